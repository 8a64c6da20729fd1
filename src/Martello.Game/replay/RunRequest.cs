using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// What the next build of the run scene is to be, left on the game by whoever loads it: a replay to watch (or to check
/// without a window), or the daily run. Taken, and forgotten, by the scene's builder; without one the run is a normal
/// run of the stored progress.
/// </summary>
public sealed class RunRequest
{
    /// <summary>A replay to play instead of the player's input.</summary>
    public Replay? Watch { get; init; }

    /// <summary>With a replay: a banner and the viewer's keys (pause, 2x speed, leave); false when checked headless.</summary>
    public bool Interactive { get; init; } = true;

    /// <summary>The UTC date (yyyymmdd) of the daily run to play, or 0.</summary>
    public int DailyDate { get; init; }

    /// <summary>The scene is built again for a restart of the run (the restart's sound plays).</summary>
    public bool Restarted { get; init; }

    /// <summary>Leaves the request and loads the run scene at the end of the frame.</summary>
    public static void Load(Scene scene, RunRequest request)
    {
        scene.Host.SetSingleton(request);
        scene.LoadScene(SceneNames.Run);
    }

    internal static RunRequest? Take(GameHost host)
    {
        var r = host.GetSingleton<RunRequest>();
        host.SetSingleton<RunRequest>(null);
        return r;
    }
}
