/*
 * Takes the package through the steps a player's copy goes through: build, unpack, play, and read
 * the saved progress back. Each step works on what the previous one left in a single temporary
 * folder, and a failed exit code stops the test there. The published program is started twice,
 * once in a window to play and once to print its store, with both starts using the window's data
 * folder.
 */
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// Makes the Linux package with the release script, unpacks it into a fresh folder and plays an autoplayed run with
/// the published program: trimming and ahead-of-time compilation must leave the game whole. Linux x64 only; without
/// an X server it reports Skipped (on CI that is a failure).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildTest
{
    /// <summary>
    /// Publishing gets minutes because it compiles the whole program; a run that hangs is given up
    /// much sooner.
    /// </summary>
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(8), RunTimeout = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _output;

    public PublishedBuildTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_published_Linux_package_plays_a_run_and_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64,
            "the package made here is for Linux x64");
        string root = RepositoryRoot();
        string work = Directory.CreateTempSubdirectory("martello-package-").FullName;
        try
        {
            var made = DesktopProgram.Run("bash", new[] { Path.Combine(root, "build", "publish.sh"), "--out", work, "linux-x64" },
                null, PublishTimeout);
            // Written before the assertion so that the script's output is in the log when
            // publishing fails.
            _output.WriteLine(made.Stdout + made.Stderr);
            Assert.True(made.ExitCode == 0, "build/publish.sh failed:\n" + made.Stderr);
            // Single demands exactly one archive, so a script that makes none or several fails
            // here.
            string archive = Directory.EnumerateFiles(work, "Martello-*-linux-x64.tar.gz").Single();
            // The limit is 30 * 1024 * 1024 = 31,457,280 bytes, and an archive of exactly that
            // size still passes.
            Assert.True(new FileInfo(archive).Length <= 30L * 1024 * 1024, "The Linux archive is over 30 MB.");

            string unpacked = Directory.CreateDirectory(Path.Combine(work, "unpacked")).FullName;
            var untar = DesktopProgram.Run("tar", new[] { "-xzf", archive, "-C", unpacked }, null, TimeSpan.FromMinutes(1));
            Assert.Equal(0, untar.ExitCode);
            // The search covers subfolders, so the test does not depend on the archive's top
            // folder name.
            string program = Directory.EnumerateFiles(unpacked, "Martello", SearchOption.AllDirectories).Single();
            Assert.False(Directory.EnumerateFiles(unpacked, "*.pdb", SearchOption.AllDirectories).Any(), "The package carries debug symbols.");

            using var window = WindowRun.Open(_output, "published build");
            // 900 frames of 1/60 s make 15 s of play, and the fixed seed and step keep the run
            // from depending on the machine's speed.
            var result = window.RunCommand(program, window.Options(
                "--scene", "Run", "--autoplay", "--map", "jungle", "--seed", "4", "--fixed-dt", "0.0166667",
                "--frames", "900", "--screenshot", window.Screenshot), RunTimeout);
            WindowRun.AssertEnded(result, RunTimeout);
            Assert.DoesNotContain("error", result.Stderr, StringComparison.OrdinalIgnoreCase);
            Assert.True(File.Exists(window.Screenshot), "The published program wrote no screenshot.");

            // A second process reads the store, so the score must have reached the disk and not
            // just the first program's memory.
            var printed = DesktopProgram.Run(program, new[] { "--print-store", "--data-dir", window.Data }, window.Environment, TimeSpan.FromSeconds(30));
            Assert.Equal(0, printed.ExitCode);
            // The score grows with the distance run, so a saved best shows the run reached the store.
            var best = printed.Stdout.Split('\n').Select(l => l.Split('\t')).FirstOrDefault(f => f[0] == "HightScore");
            // A line must have three tab-separated fields with the score in the third. A missing
            // line leaves best null, which fails the pattern instead of throwing. The invariant
            // culture keeps the decimal point independent of the machine's locale.
            Assert.True(best is { Length: 3 } && float.TryParse(best[2], System.Globalization.CultureInfo.InvariantCulture, out float score) && score > 0,
                "The run's best score was not saved:\n" + printed.Stdout);
        }
        finally
        {
            // Runs after a failure too. The window is declared inside the try block, so it is
            // disposed before its folder's neighbours are deleted here.
            Directory.Delete(work, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the one holding the solution file. Unlike a
        // skip, not finding it is an error.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Martello.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Martello.slnx) is not above " + AppContext.BaseDirectory);
    }
}
