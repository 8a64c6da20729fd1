/*
 * Copies the install scripts into a temporary game folder with an awkward name, installs from
 * there, and reads the desktop entry back to see that its Exec line still leads to the program. Sh
 * points the home and XDG folders into the same temporary folder, so the scripts' results are
 * looked for there. The uninstall step then runs on what the install left, which is why both are
 * in one test.
 */
using System.Text;
using Martello.Tests.Progress;

namespace Martello.Tests.Desktop;

/// <summary>build/linux/install.sh and uninstall.sh, run as a user would from the unpacked package's folder.</summary>
public class LinuxInstallTests
{
    private static string? Repository()
    {
        // Climbs from the test binaries' folder until the install script is found; null makes the
        // caller skip.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "build", "linux", "install.sh"))) return dir.FullName;
        return null;
    }

    /// <summary>The program an Exec line names, read by the desktop-entry quoting rules: the string's escapes
    /// first, then the double-quoted argument's.</summary>
    private static string ExecProgram(string exec)
    {
        var s = new StringBuilder();
        // ++i consumes the character after a backslash, so an escaped backslash cannot start
        // another escape.
        for (int i = 0; i < exec.Length; i++)
            s.Append(exec[i] == '\\' && i + 1 < exec.Length ? exec[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c } : exec[i]);
        // A doubled percent stands for one literal percent in an Exec line, where a single one
        // would begin a field code.
        string v = s.ToString().Replace("%%", "%");
        Assert.True(v.Length >= 2 && v[0] == '"' && v[^1] == '"', "Exec is not one quoted argument: " + exec);
        var arg = new StringBuilder();
        for (int i = 1; i < v.Length - 1; i++)
        {
            // Second layer of quoting: a dollar sign written as \\$ in the file is \$ after the
            // first loop and $ after this one.
            if (v[i] == '\\' && "\"`$\\".Contains(v[i + 1])) arg.Append(v[++i]);
            else
            {
                // These characters must be escaped inside the quotes, so a bare one means the
                // installer wrote an invalid entry.
                Assert.False(v[i] is '"' or '`' or '$' or '\\', "unescaped " + v[i] + " in " + exec);
                arg.Append(v[i]);
            }
        }
        return arg.ToString();
    }

    private static DesktopProgram.Result Sh(string script, string home, string? input = null)
    {
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "share"), ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"), ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"), ["XDG_STATE_HOME"] = Path.Combine(home, "state") };
        return DesktopProgram.Run("/bin/sh", new[] { script }, env, TimeSpan.FromSeconds(30));
    }

    [SkippableTheory]
    [InlineData("Games & $Fun")]
    [InlineData("it's \"100%\" `odd` \\ here")]
    [InlineData("plain")]
    public void The_entry_is_valid_and_names_the_installed_program_whatever_the_folders_name(string folderName)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/bin/sh"), "the installer is for Linux");
        string repo = Repository() ?? throw new SkipException("the repository's build folder is not above the tests");
        using var tmp = new TempFolder();
        string game = Directory.CreateDirectory(Path.Combine(tmp.Path, folderName)).FullName;
        foreach (var f in new[] { "install.sh", "uninstall.sh", "martello.desktop" }) File.Copy(Path.Combine(repo, "build", "linux", f), Path.Combine(game, f));
        // Only the start of a PNG signature: the test needs the icon to exist, not to be a
        // readable picture.
        File.WriteAllBytes(Path.Combine(game, "martello.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        File.WriteAllText(Path.Combine(game, "Martello"), "#!/bin/sh\n");

        var r = Sh(Path.Combine(game, "install.sh"), tmp.Path);

        Assert.True(r.ExitCode == 0, r.Stderr);
        string entry = Path.Combine(tmp.Path, "share", "applications", "martello.desktop");
        // Single also fails the test when the entry has no Exec line or more than one.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal(Path.Combine(game, "Martello"), ExecProgram(exec));
        Assert.Contains("StartupWMClass=Martello", File.ReadAllLines(entry));
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            // Runs only where the validator is installed. Output counts as failure too, so a
            // warning with exit code 0 does not pass.
            var v = DesktopProgram.Run("/usr/bin/desktop-file-validate", new[] { entry }, null, TimeSpan.FromSeconds(30));
            Assert.True(v.ExitCode == 0 && v.Stdout.Trim().Length == 0, v.Stdout + v.Stderr);
        }

        // Uninstalled without a terminal to answer: the entry and icon go, the saved progress stays.
        string progress = Directory.CreateDirectory(Path.Combine(tmp.Path, "share", "Martello")).FullName;
        // A known text in the progress folder lets the check after uninstalling tell an untouched
        // file from a recreated one.
        File.WriteAllText(Path.Combine(progress, "store.dat"), "kept");
        var u = Sh(Path.Combine(game, "uninstall.sh"), tmp.Path);
        Assert.True(u.ExitCode == 0, u.Stderr);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(tmp.Path, "share", "icons", "hicolor", "256x256", "apps", "martello.png")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(progress, "store.dat")));
        Assert.Contains("kept", u.Stdout);
    }
}
