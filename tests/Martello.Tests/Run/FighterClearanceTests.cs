using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

/// <summary>
/// A fighter's platform must leave room: landed on its left end, the runner has at least a quarter of a second of
/// press times that take it over the fighter's reach and onto the next platform, at every speed step and for the
/// nearest and farthest next platform, higher, level or lower. Worked out with the game's own jump (the measured
/// jump table) on the giant's, the barbarian's and the brute's platforms as the run scene builds them.
/// </summary>
public class FighterClearanceTests
{
    private const float HalfWidth = 0.75f, Height = 2f;
    private static readonly JumpTable Table = JumpTable.Run;

    private readonly record struct Rect(float L, float R, float B, float T)
    {
        public bool Hits(float x, float y) => x + HalfWidth > L && x - HalfWidth < R && y + Height > B && y < T;
    }

    /// <summary>A fighter platform's left and right ends, its fighter's reach and body, relative to its top.</summary>
    private static (float L, float R, Rect Reach, Rect Body) FighterPlatform(string pool)
    {
        var f = RunFixture.Load(RunFixture.NewStore("Mountain"));
        var platform = f.Pool(pool).poolGameObject;
        var origin = platform.Transform.Position;
        float top = origin.Y + platform.GetComponent<BoxCollider2D>()!.Size.Y / 2;
        float half = platform.GetComponent<BoxCollider2D>()!.Size.X / 2;
        var giant = platform.GetComponentInChildren<MeleeEnemy>()!.SceneObject;
        Rect reach = default, body = default;
        foreach (var box in giant.Components.OfType<BoxCollider2D>())
        {
            var p = giant.Transform.Position;
            float cx = p.X + box.Offset.X - origin.X, cy = p.Y + box.Offset.Y - top;
            var r = new Rect(cx - box.Size.X / 2, cx + box.Size.X / 2, cy - box.Size.Y / 2, cy + box.Size.Y / 2);
            if (box.IsTrigger) reach = r;
            else body = r;
        }
        return (-half, half, reach, body);
    }

    private static readonly int[] AirHolds = { 1, 5, 10, 15 };

    /// <summary>Whether a press <paramref name="pressFrame"/> frames after landing at the left end clears the fighter and
    /// lands on a platform <paramref name="gap"/> beyond the right end and <paramref name="rise"/> higher.</summary>
    private static bool Clears((float L, float R, Rect Reach, Rect Body) g, float speed, int pressFrame, float gap, float rise)
    {
        float dt = Table.Dt, x0 = g.L + speed * pressFrame * dt;
        if (x0 > g.R) return false;
        for (int hold = 1; hold <= Table.MaxHold; hold++)
        {
            if (Path(g, speed, x0, hold, -1, 0, gap, rise)) return true;
            for (int air = hold + 1; air < 150; air++)
                foreach (int h2 in AirHolds)
                    if (Path(g, speed, x0, hold, air, Math.Min(h2, Table.MaxHold), gap, rise)) return true;
        }
        return false;
    }

    private static bool Path((float L, float R, Rect Reach, Rect Body) g, float speed, float x0, int hold, int air, int h2, float gap, float rise)
    {
        float dt = Table.Dt, y = 0, airY = 0;
        float nextL = g.R + gap;
        for (int n = 1; n < 400; n++)
        {
            float x = x0 + speed * n * dt;
            float ny = air > 0 && n > air ? airY + Table.Rise(h2, n - air) : Table.Rise(hold, n);
            if (air > 0 && n == air) airY = ny;
            if (g.Reach.Hits(x, ny) || g.Body.Hits(x, ny)) return false;
            // Down on the fighter's own platform again, or on the next one.
            if (ny < y && ny <= 0 && y >= 0 && x + HalfWidth > g.L && x - HalfWidth < g.R) return false;
            if (ny < y && ny <= rise && y >= rise && x + HalfWidth > nextL) return true;
            // Against the next platform's side, or down in the gap.
            if (x + HalfWidth > nextL && ny < rise - 0.05f && ny + Height > rise - 1f) return false;
            if (ny < MathF.Min(rise, 0) - 4f) return false;
            y = ny;
        }
        return false;
    }

    [Theory]
    [InlineData("Pool_Mountain_PlatformGigante")]
    [InlineData("Pool_Mountain_PlatformBarbaro")]
    [InlineData("Pool_Mountain_PlatformPekka")]
    public void Every_speed_leaves_a_quarter_second_of_press_times_to_clear_a_fighter(string pool)
    {
        var g = FighterPlatform(pool);
        float speed = RunScene.StartSpeed;
        for (int step = 0; step < RunScene.GapMaxBySpeedStep.Length; step++, speed *= RunScene.SpeedMultiplier)
        {
            float up = RunScene.HeightChangeBySpeedStep[step];
            foreach (float gap in new[] { RunScene.GapMin, RunScene.GapMaxBySpeedStep[step] })
                foreach (float rise in new[] { -up, 0f, up })
                {
                    int frames = 0;
                    while (Clears(g, speed, frames, gap, rise)) frames++;
                    float slack = frames * Table.Dt;
                    Assert.True(slack >= 0.25f, $"speed {speed:F1}, gap {gap}, next platform {rise:+0.0;-0.0} higher: {slack:F2} s of press times");
                }
        }
    }
}
