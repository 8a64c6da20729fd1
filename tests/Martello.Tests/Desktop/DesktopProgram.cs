using System.Diagnostics;

namespace Martello.Tests.Desktop;

/// <summary>Finds the built desktop program (Martello.dll) and runs it as a child process.</summary>
internal static class DesktopProgram
{
    public const string AssemblyFile = "Martello.dll";

    /// <summary>The program next to the test assembly, else in a desktop build folder above it; null when not built.</summary>
    public static string? Locate()
    {
        string here = AppContext.BaseDirectory;
        string beside = Path.Combine(here, AssemblyFile);
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Martello.runtimeconfig.json"))) return beside;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var bin = new DirectoryInfo(Path.Combine(dir.FullName, "src", "Martello.Desktop", "bin"));
            if (!bin.Exists) continue;
            return bin.EnumerateFiles(AssemblyFile, SearchOption.AllDirectories)
                .Where(f => File.Exists(Path.Combine(f.DirectoryName!, "Martello.runtimeconfig.json")))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Select(f => f.FullName)
                .FirstOrDefault();
        }
        return null;
    }

    /// <summary>The dotnet host running these tests, to start the program with.</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    /// <summary>Runs <paramref name="file"/> with <paramref name="args"/>, killing it after <paramref name="timeout"/>.</summary>
    public static Result Run(string file, IEnumerable<string> args, IDictionary<string, string>? env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                // An empty value stands for "unset", as `env -u` would leave it.
                if (v.Length == 0) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit(timeout);
        if (!done)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        else p.WaitForExit();
        return new Result(done ? p.ExitCode : -1, stdout.Result, stderr.Result, !done);
    }

    /// <summary>Runs the desktop program through the dotnet host.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, IDictionary<string, string>? env, TimeSpan timeout)
        => Run(DotnetHost(), new[] { program }.Concat(args), env, timeout);
}
