/*
 * Passes the arguments on and returns the exit code.
 */
using Martello.Bench;

return BenchMain.Run(args);
