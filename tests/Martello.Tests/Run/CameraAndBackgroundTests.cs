/*
 * Tests how the view moves with the run. The camera keeps its starting distance to the player in
 * x, stands still at a death and is back at that distance after a reset, together with the points
 * where platforms are made and removed. The two background layers do not follow the camera's
 * distance: their texture offset is the game time multiplied by a rate. For the main layer that
 * rate is thespeed, which a death sets to zero and a restart sets back to speed.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class CameraAndBackgroundTests
{
    [Theory]
    [InlineData("standard")]
    [InlineData("jungle")]
    [InlineData("city")]
    [InlineData("Mountain")]
    public void Both_background_layers_show_one_texel_per_art_pixel_over_the_whole_view(string map)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map));
        foreach (var layer in new[] { f.Background.a, f.BackgroundNear.a })
        {
            var tex = layer.Material.MainTexture!;
            var scale = layer.Material.MainTextureScale;
            // Each quad must be exactly as large as the view, twice the half extents. The last
            // argument is the number of decimal places compared.
            Assert.Equal(2 * RunScene.ViewHalfWidth, layer.Size.X, 3);
            Assert.Equal(2 * RunScene.ViewHalfHeight, layer.Size.Y, 3);
            // texels across the quad = its art pixels across
            Assert.Equal(layer.Size.X * Sprite.DefaultPixelsPerUnit, tex.Width * scale.X, 3);
            Assert.Equal(layer.Size.Y * Sprite.DefaultPixelsPerUnit, tex.Height * scale.Y, 3);
            // The offset grows without limit as time passes, so the texture has to repeat to keep
            // the quad filled.
            Assert.True(tex.Repeat);
        }
    }

    [Fact]
    public void The_camera_follows_the_run_to_the_right_but_not_a_jump()
    {
        var f = RunFixture.Load();
        var cam = f.Camera.Transform;
        // The distance is measured from the loaded scene and not written as a number, so the test
        // holds wherever the camera is set up.
        float offset = cam.Position.X - f.PlayerObject.Transform.Position.X;
        float y = cam.Position.Y, z = cam.Position.Z;
        f.Seconds(0.3f);
        f.Runner.SetAction(true);
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            Assert.Equal(offset, cam.Position.X - f.PlayerObject.Transform.Position.X, 3);
            Assert.Equal(y, cam.Position.Y);
            Assert.Equal(z, cam.Position.Z);
        }
        // Proves that the player really was in the air; without it the unchanged camera height
        // above would show nothing.
        Assert.True(f.PlayerObject.Transform.Position.Y > RunScene.MinPlatformY + 2f);
    }

    [Fact]
    public void The_camera_stands_while_the_player_is_dead_and_jumps_back_after_a_reset()
    {
        var f = RunFixture.Load();
        var cam = f.Camera.Transform;
        float offset = cam.Position.X - f.PlayerObject.Transform.Position.X;
        f.Seconds(2f);
        f.Manager.RestartGame();
        f.Step();
        float at = cam.Position.X;
        f.Step(20);
        Assert.Equal(at, cam.Position.X);
        // How far the player got from the start, which is about how far the camera has to come
        // back.
        float ran = f.PlayerObject.Transform.Position.X - RunScene.PlayerStartX;

        f.Manager.Reset();
        f.Step();
        Assert.Equal(offset, cam.Position.X - f.PlayerObject.Transform.Position.X, 2);
        // One unit of slack allows for the step after the reset, in which the run already moves on
        // again.
        Assert.True(at - cam.Position.X > ran - 1f);
        // What moves with the view came back with it.
        Assert.Equal(cam.Position.X + RunScene.GenerationAhead, f.Obj("GenerationPoint").Transform.Position.X, 3);
        Assert.Equal(cam.Position.X + RunScene.DestructionBehind, f.Obj("PlatformDestrucionPoint").Transform.Position.X, 3);
    }

    [Fact]
    public void The_background_offsets_follow_the_game_time_stop_at_the_death_and_come_back_where_the_time_says()
    {
        var f = RunFixture.Load();
        var main = f.Background;
        var near = f.BackgroundNear;
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            float t = f.Host.Time.GameSeconds;
            // The offset is worked out from the total time and not added up frame by frame, so it
            // can be compared exactly.
            Assert.Equal(new Vector2(t * main.thespeed, 0), main.a.Material.MainTextureOffset);
            Assert.Equal(new Vector2(t * near.speed, 0), near.a.Material.MainTextureOffset);
        }
        Assert.Equal(main.speed, main.thespeed);
        Assert.NotEqual(0f, main.speed);

        f.Manager.RestartGame();
        f.Step(10);
        // With thespeed at zero the product is zero, so the main layer goes back to its start and
        // does not freeze where it was. The near layer uses speed directly and keeps moving.
        Assert.Equal(Vector2.Zero, main.a.Material.MainTextureOffset);
        Assert.Equal(f.Host.Time.GameSeconds * near.speed, near.a.Material.MainTextureOffset.X);

        f.Manager.Reset();
        f.Step();
        // After the reset the layer jumps to where the whole game time puts it, the time spent
        // dead included.
        Assert.Equal(f.Host.Time.GameSeconds * main.speed, main.a.Material.MainTextureOffset.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.05f)]
    [InlineData(0.1f)]
    public void The_background_rate_is_taken_as_set(float speed)
    {
        // No frame has run yet, so the rates are set before the layers are first stepped. A zero
        // or negative rate must be used as it stands, with no default put in its place.
        var f = RunFixture.Load(frames: 0);
        f.Background.speed = speed;
        f.BackgroundNear.speed = speed;
        f.Step(30);
        float expected = f.Host.Time.GameSeconds * speed;
        Assert.Equal(expected, f.Background.a.Material.MainTextureOffset.X);
        Assert.Equal(expected, f.BackgroundNear.a.Material.MainTextureOffset.X);
        Assert.Equal(0f, f.Background.a.Material.MainTextureOffset.Y);
    }

    [Fact]
    public void PauseDeath_and_Restart_stop_and_restore_the_main_background()
    {
        var f = RunFixture.Load();
        f.Background.PauseDeath();
        Assert.Equal(0f, f.Background.thespeed);
        f.Background.Restart();
        Assert.Equal(f.Background.speed, f.Background.thespeed);
    }
}
