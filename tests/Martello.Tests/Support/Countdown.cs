namespace Martello.Tests.Support;

/// <summary>How the game's countdowns run at a fixed frame time, for tests that count frames.</summary>
internal static class Countdown
{
    /// <summary>
    /// The frames a countdown of <paramref name="seconds"/> is still above zero when each frame takes
    /// <paramref name="dt"/> off it in float, as the behaviours do (so 0.1 s at 1/60 s may take 7 frames, not 6).
    /// </summary>
    public static int Frames(float seconds, float dt)
    {
        int n = 0;
        for (float t = seconds; t > 0f; t -= dt) n++;
        return n;
    }
}
