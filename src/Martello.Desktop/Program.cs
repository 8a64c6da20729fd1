using System.Globalization;
using Martello.Desktop;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine("martello: error: " + error);
    Console.Error.Write(CommandLine.Usage);
    return CommandLine.UsageExitCode;
}
if (options.Help)
{
    Console.Write(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("Martello " + Martello.Game.GameVersion.Text);
    return 0;
}
if (options.ExportIcon is { } iconFolder)
{
    Martello.Desktop.WindowIcon.Export(new Martello.Game.GameContent().Art.WindowIcon, iconFolder);
    return 0;
}

var game = new DesktopGame(options);
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception ex) CrashLog.Write(game.DataFolder, ex);
};
try
{
    return game.Run();
}
catch (Exception e)
{
    CrashLog.Write(game.DataFolder, e);
    return 1;
}
