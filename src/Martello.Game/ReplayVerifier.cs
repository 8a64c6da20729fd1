/*
 * Re-simulates a recorded run in a temporary headless game, with an in-memory store and the
 * replay's own random state, so stored progress does not influence the result.
 */
using Martello.Engine;

namespace Martello.Game;

/// <summary>Plays a replay through headless with the current game and says whether it reaches the recorded state.</summary>
public static class ReplayVerifier
{
    public static ReplayCheck Verify(Replay replay, GameContent content)
    {
        var log = new MemoryLog();
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(content),
            new HostServices { Store = new MemoryStore(), Log = log, Random = SeededRandom.FromState(replay.RandomState) });
        var host = runner.Host;
        // Must be set before the scene loads; the check after loading throws unless a ReplayPlayer
        // now drives the frames.
        host.SetSingleton(new RunRequest { Watch = replay, Interactive = false });
        runner.Load(MartelloGame.RunScene);
        var player = host.FrameDriver as ReplayPlayer ?? throw new InvalidOperationException("the run scene did not take the replay");
        while (!player.Finished && host.FrameDriver == player) host.Frame(0f);
        var check = player.Check();
        host.Shutdown();
        return check;
    }
}
