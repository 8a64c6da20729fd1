/*
 * Checks that missing graphics libraries or displays are reported as one line before the window
 * library is used. The first test calls GraphicsCheck with fake loading, environment and display
 * functions. The second runs the real program with its OpenGL libraries hidden, and is skipped
 * where that cannot be arranged.
 */
using Martello.Desktop;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class GraphicsCheckTests
{
    private readonly ITestOutputHelper _output;

    public GraphicsCheckTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("", ":0", null, null)]
    [InlineData("libX11.so.6", ":0", null, "the X11 library cannot be loaded (libX11.so.6: file too short)")]
    [InlineData("libGLX.so.0", ":0", null, null)]                             // libGL.so.1 stands in
    [InlineData("libGLX.so.0 libGL.so.1 libGL.so", ":0", null, "OpenGL cannot be loaded (libGLX.so.0: file too short)")]
    [InlineData("", "", "wayland-0", "no X server: the game needs an X server, or XWayland")]
    [InlineData("", ":5", null, "no display: cannot connect")]
    public void What_the_window_library_would_crash_on_is_one_clear_line(string broken, string display, string? wayland, string? expected)
    {
        var missing = broken.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Null means the library loads; otherwise the text is the loader's reason, which ends up
        // in brackets in the message. With all the OpenGL names broken, the reason given is that
        // of libGLX.so.0.
        string? Load(string name) => missing.Contains(name) ? name + ": file too short" : null;
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        string? Display() => display == ":5" ? "cannot connect to the X display \":5\"" : null;

        string? problem = GraphicsCheck.Problem(Load, Env, Display);

        if (expected == null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }

    [SkippableFact]
    public void In_a_mount_namespace_without_OpenGL_the_program_says_so_in_one_line_and_exits_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/unshare"), "needs root and unshare for a mount namespace");
        // Even root may be forbidden to make a mount namespace, for instance in a container, so it
        // is tried first with a harmless command.
        var probe = DesktopProgram.Run("/usr/bin/unshare", new[] { "-m", "true" }, null, TimeSpan.FromSeconds(10));
        Skip.If(probe.ExitCode != 0, "no mount namespace can be made here: " + probe.Stderr.Trim());
        // Links are resolved and duplicates dropped, because several names can lead to one file,
        // which needs to be covered only once.
        var libs = GraphicsCheck.OpenGL.Select(l => Path.Combine("/usr/lib/x86_64-linux-gnu", l)).Where(File.Exists).Select(l => new FileInfo(l).ResolveLinkTarget(true)?.FullName ?? l).Distinct().ToList();
        Skip.If(libs.Count == 0, "no OpenGL library in /usr/lib/x86_64-linux-gnu");
        // A display that answers, so that only OpenGL is missing.
        using var window = WindowRun.Open(_output, "graphics check", ownServer: true);
        // The loader calls an empty file "too short", the text checked at the end.
        string empty = Path.Combine(window.Root, "empty");
        File.WriteAllBytes(empty, Array.Empty<byte>());
        string binds = string.Join("; ", libs.Select(l => "mount --bind '" + empty + "' '" + l + "'"));

        // The mounts exist only in the child's namespace, so the system's libraries stay usable
        // outside it. After the script, sh takes the dotnet host as $0 and the program with its
        // options as $@, and exec replaces the shell with them, so the exit code is the program's
        // own.
        var r = window.RunCommand("/usr/bin/unshare",
            new[] { "-m", "sh", "-c", binds + "; exec \"$0\" \"$@\"", DesktopProgram.DotnetHost(), WindowRun.Program }.Concat(window.Options("--frames", "5")),
            TimeSpan.FromSeconds(60));

        Assert.False(r.TimedOut);
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("martello: error: OpenGL cannot be loaded (", line);
        Assert.Contains("file too short", line);
    }
}
