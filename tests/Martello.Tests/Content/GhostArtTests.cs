/*
 * Recomputes each ghost frame from the runner frame it belongs to and compares the two pixel by
 * pixel. The ghost is one pixel larger on each side to make room for the outline, so its
 * coordinates are the runner's plus one.
 */
namespace Martello.Tests.Content;

public sealed class GhostArtTests
{
    private static readonly Art Shared = new();

    public static TheoryData<string> Clips => new() { "run", "jump", "fall" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_ghost_is_the_runners_silhouette_in_a_dark_outline_through_a_checkerboard(string which)
    {
        var (ghost, runner) = which switch
        {
            "run" => (Shared.GhostRun, Shared.RunnerRun),
            "jump" => (Shared.GhostJump, Shared.RunnerJump),
            _ => (Shared.GhostFall, Shared.RunnerFall),
        };
        Assert.Equal(runner.Frames.Count, ghost.Frames.Count);
        for (int i = 0; i < ghost.Frames.Count; i++)
        {
            var g = ghost.Frames[i];
            var r = runner.Frames[i];
            Assert.Equal((r.Width + 2, r.Height + 2), (g.Width, g.Height));
            // The pivot stays on the same art pixel of the runner.
            Assert.Equal(r.PivotX * r.Width + 1, g.PivotX * g.Width, 3);
            // For a pivot of 0 and heights of 32 and 34, the ghost's pivot must be 1/34.
            Assert.Equal(r.PivotY * r.Height + 1, g.PivotY * g.Height, 3);
            // Coordinates below the frame wrap to huge unsigned values, so one comparison rejects
            // both sides and neighbouring sheet pixels are never read.
            bool Body(int x, int y) => (uint)(x - 1) < (uint)r.Width && (uint)(y - 1) < (uint)r.Height
                && r.Texture.GetPixel(r.X + x - 1, r.Y + y - 1).A8 > 0;
            int fill = 0, outline = 0;
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                {
                    var c = g.Texture.GetPixel(g.X + x, g.Y + y);
                    bool near = Body(x - 1, y) || Body(x + 1, y) || Body(x, y - 1) || Body(x, y + 1);
                    // Only pixels with an even x + y show: (3, 5) can, (3, 4) can't. Diagonal
                    // neighbours add no outline.
                    bool expected = ((x + y) & 1) == 0 && (Body(x, y) || near);
                    Assert.True(expected == (c.A8 > 0), $"frame {i} ({x},{y})");
                    if (c.A8 == 0) continue;
                    Assert.Equal(255, c.A8);
                    var want = Body(x, y) ? Art.GhostFill : Art.GhostOutline;
                    Assert.Equal((want.R8, want.G8, want.B8), (c.R8, c.G8, c.B8));
                    if (Body(x, y)) fill++; else outline++;
                }
            Assert.True(fill > 0 && outline > 0, $"frame {i}: {fill} fill, {outline} outline pixels");
        }
    }
}
