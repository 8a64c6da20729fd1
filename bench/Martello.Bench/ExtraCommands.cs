/*
 * Holds the usage lines and the dispatch of the commands other than `sim`. Only the spelling of
 * the names ties the two lists together: a name yielded for the usage but absent from the switch
 * ends as an unknown command, so a new command needs an entry in both.
 */
namespace Martello.Bench;

public static partial class BenchMain
{
    // The commands besides sim, with their usage lines.
    private static IEnumerable<(string Name, string Help)> ExtraCommands()
    {
        yield return ("render", RenderCommand.Help);
        yield return ("store-kill", StoreKillCommand.KillHelp);
        yield return ("fuzz", FuzzCommand.Help);
        yield return ("soak", SoakCommand.Help);
        yield return ("tamper", TamperCommand.Help);
        yield return ("audio", AudioCommand.Help);
        yield return ("memory", MemoryCommand.Help);
        yield return ("replay", ReplayCommand.Help);
    }

    private static int RunExtra(string command, string[] args)
    {
        switch (command)
        {
            case "render": return RenderCommand.Run(args);
            case "store-kill": return StoreKillCommand.RunKill(args);
            // Accepted as a command although ExtraCommands yields no usage line for it.
            case "store-writer": return StoreKillCommand.RunWriter(args);
            case "fuzz": return FuzzCommand.Run(args);
            case "soak": return SoakCommand.Run(args);
            case "tamper": return TamperCommand.Run(args);
            case "audio": return AudioCommand.Run(args);
            case "memory": return MemoryCommand.Run(args);
            case "replay": return ReplayCommand.Run(args);
            default:
                // An unknown name gives 2, as bad options do in Run.
                Console.Error.WriteLine("error: unknown command \"" + command + "\"");
                return 2;
        }
    }
}
