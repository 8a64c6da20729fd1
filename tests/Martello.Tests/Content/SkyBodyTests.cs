/*
 * Checks that the sun or moon is an object of its own that moves with the camera, and isn't
 * painted into the sky texture. That texture scrolls and repeats, so a sun drawn in it would slide
 * along and could be cut at the seam.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Content;

public sealed class SkyBodyTests
{
    [Theory]
    [InlineData("standard", true)]
    [InlineData("city", true)]
    [InlineData("jungle", false)]
    public void The_sun_or_moon_rides_with_the_view_over_the_scrolling_sky(string map, bool hasOne)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map));
        var body = f.Scene.FindIncludingInactive(RunScene.SkyBodyName);
        Assert.Equal(hasOne, body != null);
        // For a map without a sky body, its absence was the whole test.
        if (body == null) return;
        Assert.Same(f.Camera.Transform, body.Transform.Parent);
        var renderer = body.GetComponent<SpriteRenderer>()!;
        // Between the far layer and the near one.
        Assert.InRange(renderer.Order, f.Background.a.Order + 1, f.BackgroundNear.a.Order - 1);
        var at = body.Transform.LocalPosition;
        float offset = f.Background.a.Material.MainTextureOffset.X;
        f.Seconds(2);
        // Proves that the sky really scrolled in those two seconds; otherwise the unchanged
        // position below would mean little.
        Assert.NotEqual(offset, f.Background.a.Material.MainTextureOffset.X);
        Assert.Equal(at, body.Transform.LocalPosition);
    }

    [Fact]
    public void The_village_sky_itself_holds_no_sun_that_could_wrap_round_its_edges()
    {
        var far = new Art().Background(MapLook.Village);
        // Only the upper 140 rows are searched.
        for (int y = 0; y < 140; y++)
            for (int x = 0; x < far.Width; x++)
            {
                var c = far.GetPixel(x, y);
                Assert.False((c.R8, c.G8, c.B8) == (Palette.Yellow.R8, Palette.Yellow.G8, Palette.Yellow.B8), $"sun pixel at ({x},{y})");
            }
    }
}
