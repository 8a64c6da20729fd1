/*
 * Runs the game from the command line. Options that only print or export return before a
 * DesktopGame is built; otherwise its Run result becomes the exit code, and both crash handlers
 * write out its log.
 */
using System.Globalization;
using Martello.Desktop;

// Set before parsing, so culture-sensitive parsing and formatting ignore the system's regional
// settings on this thread and on later ones.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

// A window program on Windows: what it prints goes to the console it was started from.
ParentConsole.Attach();

if (!CommandLine.TryParse(args, out var options, out var error))
{
    return CommandLine.Fail(Console.Error, error);
}
if (options.Help)
{
    Console.Write(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("Martello " + Martello.Game.Content.GameVersion.Text);
    return 0;
}
if (options.ExportIcon is { } iconFolder)
{
    Martello.Desktop.WindowIcon.Export(new Martello.Game.Progress.GameContent().Art.WindowIcon, iconFolder);
    return 0;
}

// The time counts from process start, so runtime startup is included.
var game = new DesktopGame(options)
{
    FirstFramePresented = options.PrintFirstFrame
        ? () => Console.WriteLine("first_frame_ms: " + (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture))
        : null,
};
// Catches what other threads throw, which never reaches the catch below.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception ex) CrashLog.Write(ex, game.Log.Lines);
};
try
{
    return game.Run();
}
catch (Exception e)
{
    CrashLog.Write(e, game.Log.Lines);
    return 1;
}
