/*
 * Checks which runs the replay folder keeps and where ghosts are read from. Small hand-made
 * replays are added to a library, and Flush must come before the folder is inspected so that the
 * files are there. A second library opened on the same folder then shows what can be recovered
 * from the files alone.
 */
using Martello.Engine;

namespace Martello.Tests.Replay;

public class ReplayLibraryTests
{
    /// <summary>
    /// Makes a finished one-frame replay. Its only ghost sample has the score as X, so a ghost read
    /// later tells which run it came from.
    /// </summary>
    private static PendingReplay Run(float score, string map, int kind = 0, int date = 0)
    {
        var replay = new Game.Replays.Replay { Ended = true, FinalScore = score, Kind = kind, DailyDate = date, Start = new RunStart { Map = map, Name = "Ada" } };
        replay.Ghost.Add(GhostSample.On(0.25f, score, 1));
        var records = new Game.Replays.Replay.FrameWriter();
        records.Add(new ReplayFrame { Delta = 1f / 60f, Input = new InputSnapshot(false, false, false, default, true, true, false, Key.None, Key.None, "") });
        return new PendingReplay(replay, records.ToArray(), new byte[1], 1);
    }

    [Fact]
    public void The_folder_keeps_the_last_ten_runs_and_the_best_ones_written_whole()
    {
        var dir = Directory.CreateTempSubdirectory("martello-replays");
        try
        {
            string folder = Path.Combine(dir.FullName, ReplayLibrary.FolderName);
            var log = new MemoryLog();
            var lib = new ReplayLibrary(folder, log);
            lib.Add(Run(1000, "jungle"), new GameOptions());
            // Runs 2 to 15 score 20 to 150. Run 1 with 1000 stays the best although it is the
            // oldest, while runs 2 to 6 are neither among the ten best nor among the last ten and
            // must go.
            for (int i = 2; i <= 15; i++) lib.Add(Run(i * 10, "jungle"), new GameOptions());
            lib.Add(Run(5, "city"), new GameOptions());
            lib.Add(Run(300, "city", kind: 1, date: 20261223), new GameOptions());
            lib.Flush();

            // The ten best normal runs (1, 7 to 15), the best on each map (16 is the only city run), the last ten (8 to 17)
            // and the day's best daily run (17).
            var expected = new[] { 1 }.Concat(Enumerable.Range(7, 11)).Select(n => "run-" + n.ToString("D6") + ReplayLibrary.Extension).ToArray();
            // The numbers are padded to six digits, so ordinal order of the names is also the
            // order of the runs.
            var files = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray();
            Assert.Equal(expected, files);
            Assert.Empty(log.Lines);

            var again = new ReplayLibrary(folder, log);
            Assert.Equal(1000f, again.BestOn("jungle")!.Header.FinalScore);
            Assert.Equal(5f, again.BestOn("city")!.Header.FinalScore);
            Assert.Equal(300f, again.BestDaily(20261223)!.Header.FinalScore);
            Assert.Equal(1000, again.Find("Ada", 1000)!.Header.TableScore);
            Assert.Equal(1, ReplayLibrary.Load(again.BestOn("jungle")!).FrameCount);
            again.Add(Run(1, "Mountain"), new GameOptions());
            again.Flush();
            // Numbering goes on from the highest file found, 17, so a reopened library does not
            // overwrite an earlier run.
            Assert.True(File.Exists(Path.Combine(folder, "run-000018" + ReplayLibrary.Extension)));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_written_best_run_keeps_its_ghost_in_memory_and_the_others_leave_it_to_their_files()
    {
        var dir = Directory.CreateTempSubdirectory("martello-replays");
        try
        {
            string folder = Path.Combine(dir.FullName, ReplayLibrary.FolderName);
            var lib = new ReplayLibrary(folder, new MemoryLog());
            lib.Add(Run(500, "jungle"), new GameOptions());
            lib.Add(Run(20, "jungle"), new GameOptions());
            lib.Add(Run(300, "city", kind: 1, date: 20261223), new GameOptions());
            lib.Flush();
            // The run with 20 is beaten by 500 on its map, so its ghost is not held in memory and
            // reading it must fail once its file is deleted.
            var lesser = lib.Entries.Single(e => e.Header.FinalScore == 20);
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);

            // The runs that come next race these two; the files are gone, so the ghosts came from memory.
            Assert.Equal(500f, Assert.Single(ReplayLibrary.GhostOf(lib.BestOn("jungle")!)).X);
            Assert.Equal(300f, Assert.Single(ReplayLibrary.GhostOf(lib.BestDaily(20261223)!)).X);
            Assert.Throws<FileNotFoundException>(() => ReplayLibrary.GhostOf(lesser));
        }
        finally { dir.Delete(recursive: true); }
    }
}
