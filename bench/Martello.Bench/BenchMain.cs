/*
 * Turns the command line into one command's run and its exit code. Without a command it prints the
 * usage and returns 2, with a help flag it returns 0; `sim` is dispatched here and other names go
 * on to RunExtra.
 */
namespace Martello.Bench;

/// <summary>The bench's commands. Each prints `name: value` lines that tools read.</summary>
public static partial class BenchMain
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Martello.Bench <command> [options]");
            Console.WriteLine("  sim        [--scene NAME] [--seconds N] [--seed N] [--data-dir DIR] [--autoplay] [--map NAME] [--fixed-dt S] [--click WIDGET] [--paced] [--record DIR]");
            foreach (var (name, help) in ExtraCommands()) Console.WriteLine("  " + name.PadRight(10) + " " + help);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            return args[0] switch
            {
                "sim" => SimCommand.Run(args[1..]),
                _ => RunExtra(args[0], args[1..]),
            };
        }
        catch (ArgumentException e)
        {
            // Commands report bad options by throwing ArgumentException, which ends here as one
            // line on stderr; other exceptions pass through.
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }
}
