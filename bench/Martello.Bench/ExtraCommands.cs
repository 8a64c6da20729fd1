namespace Martello.Bench;

public static partial class BenchMain
{
    private static partial IEnumerable<(string Name, string Help)> ExtraCommands()
    {
        yield break;
    }

    private static partial int RunExtra(string command, string[] args)
    {
        Console.Error.WriteLine("error: unknown command \"" + command + "\"");
        return 2;
    }
}
