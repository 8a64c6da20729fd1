/*
 * Tests what the later minutes of a run add: crumbling and moving platforms, rocket volleys,
 * warnings, and the sky that turns from day to night. Most tests start from Quiet, a run without
 * new platforms or ramp events, and place the one thing they look at by hand. The sight tests
 * check how SightLog decides whether a hit came with enough warning, and the longer runs at the
 * end let the built-in player play and read those logs. The sky tests set the Clock and compare
 * pixels, often with a scene built anew through RunRequest, which paints its first sky whole.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class ElementsTests
{
    /// <summary>A plain platform of the pool, placed with its top at <paramref name="top"/> under the player's x.</summary>
    private static (SceneObject Platform, PlatformElement Element) PlainUnderPlayer(RunFixture f, int width, float top)
    {
        var pool = f.Pool("Pool_jungle_" + width);
        var o = pool.GetPooledObject();
        var x = f.PlayerObject.Transform.Position.X;
        // The left end lies one unit behind the player whatever the width: with width 8 the centre
        // is at x + 3 and the platform reaches from x - 1 to x + 7. The half unit in y puts the
        // top of a platform one unit high at `top`.
        o.Transform.Position = new Vector3(x + width / 2f - 1f, top - 0.5f, 0);
        o.SetActive(true);
        return (o, o.GetComponent<PlatformElement>()!);
    }

    private static RunFixture Quiet()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"));
        // With the ramp and the generator off, no new platform or hazard gets in the way of what a
        // test places itself.
        f.Obj("DifficultyRamp").SetActive(false);
        f.Obj("PlatformGenerator").SetActive(false);
        return f;
    }

    [Fact]
    public void A_crumbling_platform_holds_the_runner_for_its_delay_after_the_landing_then_gives_way()
    {
        var f = Quiet();
        // The start platform has to go, or it would still carry the player after the crumbling one
        // gives way.
        f.Obj("StartPlatform").SetActive(false);
        var (o, e) = PlainUnderPlayer(f, 8, 0f);
        e.Place(PlatformMode.Crumbling);
        f.Player.moveSpeed = 0f;
        // Set down just above the top, so that the player lands within the next 0.2 seconds and
        // the landing starts the delay.
        f.Teleport(new Vector3(f.PlayerObject.Transform.Position.X, 0.05f, 0));
        f.Seconds(0.2f);
        Assert.True(f.Player.grounded);
        Assert.Same(e.cracked, o.GetComponent<SpriteRenderer>()!.Sprite);
        // Together with the 0.2 s above this comes to 0.05 s short of the delay, counted from the
        // teleport. The 0.3 s that follow pass it by 0.25 s, so both sides of the moment are
        // checked.
        f.Seconds(e.crumbleDelay - 0.25f);
        Assert.False(e.Gone);
        Assert.True(f.Player.grounded);
        f.Seconds(0.3f);
        Assert.True(e.Gone);
        f.Seconds(0.3f);
        Assert.False(f.Player.grounded);
        Assert.True(f.PlayerObject.Transform.Position.Y < -0.5f);
        // Placed again plainly, it is whole.
        e.Place(PlatformMode.Plain);
        Assert.False(o.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.Same(e.plain, o.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_moving_platform_rises_and_sinks_by_its_amplitude_about_where_it_was_placed()
    {
        var f = Quiet();
        f.Player.moveSpeed = 0f;
        var (o, e) = PlainUnderPlayer(f, 10, -2f);
        // Read before Place, as the platform leaves this height once it moves.
        float placedY = o.Transform.Position.Y;
        e.Place(PlatformMode.Moving);
        float low = float.MaxValue, high = float.MinValue;
        // One whole period at 60 frames a second, so both the highest and the lowest point are
        // passed wherever in the cycle the motion starts.
        for (int i = 0; i < (int)(e.movePeriod * 60); i++)
        {
            f.Step();
            low = MathF.Min(low, o.Transform.Position.Y);
            high = MathF.Max(high, o.Transform.Position.Y);
        }
        Assert.Equal(placedY - e.moveAmplitude, low, 0.05f);
        Assert.Equal(placedY + e.moveAmplitude, high, 0.05f);
    }

    [Fact]
    public void A_hit_counts_as_unwarned_only_from_a_thing_in_view_for_less_than_a_second()
    {
        var f = Quiet();
        var sight = f.Get<SightLog>();
        var cam = f.Camera.Transform.Position;
        var inView = f.Scene.Create("Thing", null, new Vector3(cam.X + 5f, 0, 0));
        inView.AddComponent<Sighting>().kind = "thing";
        var hidden = f.Scene.Create("Hidden", null, new Vector3(cam.X + 500f, 0, 0));
        hidden.AddComponent<Sighting>().kind = "hidden";
        f.Step(2);
        f.Seconds(0.5f);
        f.Health.HurtPlayer(1, HurtCause.Other, inView);
        // About half a second in view is too short a warning, so this hit counts. After 0.6 s more
        // the thing has been seen for over a second and the same hit adds nothing.
        Assert.Equal(1, sight.UnwarnedHits);
        f.Seconds(0.6f);
        f.Health.HurtPlayer(1, HurtCause.Other, inView);
        Assert.Equal(1, sight.UnwarnedHits);
        f.Health.HurtPlayer(1, HurtCause.Other, hidden);
        f.Health.HurtPlayer(1, HurtCause.Fall, null);
        // The two hits above add just one between them: one comes from a thing that was never in
        // view, the other is a fall with no source object.
        Assert.Equal(2, sight.UnwarnedHits);
        Assert.Contains(sight.FirstSeen, k => k.Kind == "thing");
        Assert.DoesNotContain(sight.FirstSeen, k => k.Kind == "hidden");
    }

    [Fact]
    public void A_projectile_striking_before_its_first_frame_hook_counts_from_its_thrower_not_its_last_throw()
    {
        var f = Quiet();
        var sight = f.Get<SightLog>();
        var cam = f.Camera.Transform.Position;
        var thrower = f.Scene.Create("Thrower", null, new Vector3(cam.X + 5f, 0, 0));
        var t = thrower.AddComponent<Sighting>();
        t.kind = "skeleton";
        t.thrower = true;
        // Its last throw burst out of sight and was never seen.
        var bomb = f.Scene.Create("Bomb", null, new Vector3(cam.X + 500f, 0, 0));
        var b = bomb.AddComponent<Sighting>();
        b.kind = "bomb";
        b.thrown = true;
        // Long enough for the thrower to have been in view for more than the second a fair warning
        // needs, while the bomb stays 500 units away.
        f.Seconds(1.5f);
        bomb.SetActive(false);
        f.Step(3);
        // Thrown again from the thrower's hand; the hit comes in the physics step before the bomb's frame hook.
        bomb.Transform.Position = thrower.Transform.Position;
        bomb.SetActive(true);
        // There must be no step between switching the bomb on and this hit; a step would run the
        // bomb's frame hook first and the case would be lost.
        f.Health.HurtPlayer(1, HurtCause.Bomb, bomb);
        Assert.Equal(0, sight.UnwarnedHits);
        // The hit gives the bomb its thrower's time of first sight, which is why it counts as
        // warned.
        Assert.Equal(t.SeenAt, b.SeenAt);
    }

    [Fact]
    public void A_volley_signs_each_rocket_at_its_height_before_it_flies_in_one_after_another()
    {
        var f = Quiet();
        var volley = f.Get<RocketVolley>();
        var rockets = f.Pool("ObjectPoolerRazzo");
        volley.Launch(3, "rocket_volley_of_3");
        // Zero stands for a sign not yet shown. That is safe to use as a mark here because t
        // starts at 1/60.
        var signed = new float[3];
        var flown = new List<(float At, float Y)>();
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 240; i++)
        {
            f.Step();
            float t = (i + 1) / 60f;
            for (int s = 0; s < 3; s++)
                if (signed[s] == 0 && volley.signs[s].SceneObject.ActiveSelf) signed[s] = t;
            // The set notes each rocket only when it is first found active, so its time and height
            // are those of its launch and not of a later frame.
            foreach (var r in rockets.PooledObjects)
                if (r.ActiveSelf && seen.Add(r)) flown.Add((t, r.Transform.Position.Y));
        }
        Assert.Equal(3, flown.Count);
        Assert.True(signed[0] < signed[1] && signed[1] < signed[2]);
        for (int s = 0; s < 3; s++)
        {
            Assert.True(flown[s].At - signed[s] >= 1f, $"rocket {s} signed only {flown[s].At - signed[s]:F2} s before");
            // The sign must stand at the height at which its rocket came in, or it would warn of
            // the wrong place.
            Assert.Equal(volley.signs[s].SceneObject.Transform.Position.Y, flown[s].Y, 0.01f);
        }
        Assert.True(flown[1].Y > flown[0].Y + 2f);
        Assert.False(volley.Busy);
    }

    [Fact]
    public void Every_hazard_of_the_later_run_sounds_the_warning_cue_as_its_warning_shows()
    {
        // Every element joins at once, and every platform brings one.
        var f = RunFixture.Load(RunFixture.NewStore("city"), options: new GameOptions { Autoplay = true, Unhurt = true }, frames: 0);
        var ramp = f.Get<DifficultyRamp>();
        ramp.calmDistance = 0f;
        // One row for each element but the lowest enum value, all at minute 0. The rows are
        // replaced before the first step, so the run has them from its first frame.
        ramp.rows = Enum.GetValues<RunElement>().Skip(1).Select(e => new RampRow(0, 0f, 100f, 0f, e)).ToArray();
        f.Step();
        var sight = f.Get<SightLog>();
        var cue = f.Obj("HazardWarningSound").GetComponent<SoundSource>()!;
        var warnedAt = new HashSet<int>();
        int seen = 0, plays = cue.PlayCount;
        var firstSeenFrame = new Dictionary<string, int>();
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            f.Step();
            if (cue.PlayCount > plays) warnedAt.Add(frame);
            plays = cue.PlayCount;
            // `seen` carries on from frame to frame, so only the entries added in this frame are
            // read and each gets this frame's number.
            for (; seen < sight.FirstSeen.Count; seen++) firstSeenFrame[sight.FirstSeen[seen].Kind] = frame;
        }
        string[] hazards = { "crumbling_platform", "moving_platform", "enemy_pair", "rocket_volley", "rocket_volley_of_3", "drone", "low_light" };
        foreach (var kind in hazards)
        {
            Assert.True(firstSeenFrame.TryGetValue(kind, out int at), kind + " never came: " + sight.FirstSeenLine());
            // A volley's first sign shows in the frame after the spawner starts it.
            Assert.True(warnedAt.Contains(at) || warnedAt.Contains(at + 1), kind + " came at frame " + at + " unannounced");
        }
    }

    /// <summary>
    /// `i` is the byte offset of a pixel, not its index. Red, green and blue must all match one
    /// palette colour; alpha is not compared.
    /// </summary>
    private static bool InPalette(byte[] rgba, int i) =>
        Palette.All.Any(p => p.R8 == rgba[i] && p.G8 == rgba[i + 1] && p.B8 == rgba[i + 2]);

    [Fact]
    public void The_sky_turns_from_day_to_night_on_the_palette_and_back_to_the_map_picture_at_a_restart()
    {
        var f = Quiet();
        var sky = f.Get<SkyTimeOfDay>();
        var far = f.Obj("Background").GetComponent<QuadRenderer>()!.Material;
        var day = far.MainTexture!;
        sky.Clock = 400f;
        f.Step();
        var night = far.MainTexture!;
        Assert.NotSame(day, night);
        Assert.Equal(2f, sky.Stage);
        int changed = 0;
        // Four bytes a pixel times seven: every seventh pixel is looked at, which keeps the
        // palette search short.
        for (int i = 0; i < night.Rgba.Length; i += 4 * 7)
        {
            Assert.True(InPalette(night.Rgba, i), "off the palette at " + i / 4);
            if (night.Rgba[i] != day.Rgba[i] || night.Rgba[i + 1] != day.Rgba[i + 1] || night.Rgba[i + 2] != day.Rgba[i + 2]) changed++;
        }
        // Length / 4 / 7 is about the number of pixels looked at, and more than half must have
        // changed. Of 70 pixels 10 are looked at, so at least 6 have to differ.
        Assert.True(changed > night.Rgba.Length / 4 / 7 / 2, "the night changed only " + changed + " pixels");
        f.Manager.RestartGame();
        f.Step();
        f.Manager.Reset();
        f.Step(2);
        Assert.Same(day, far.MainTexture);
    }

    [Fact]
    public void A_run_scene_built_anew_for_a_restart_paints_the_night_into_the_copies_of_the_run_before()
    {
        var f = Quiet();
        f.Get<SkyTimeOfDay>().Clock = 400f;
        f.Step();
        var night = f.Obj("Background").GetComponent<QuadRenderer>()!.Material.MainTexture!;
        // A copy is needed because the next scene paints into this same array; without it the last
        // check would compare the array with itself.
        var pixels = (byte[])night.Rgba.Clone();
        // A picture left half painted by the run before must not show through.
        for (int i = 0; i < night.Rgba.Length / 2; i += 4) night.Rgba[i] = night.Rgba[i + 1] = night.Rgba[i + 2] = 0;
        // The new scene has to paint over the blacked-out pixels. If it took the kept picture for
        // finished, they would still show in the comparison below.
        RunRequest.Load(f.Scene, new RunRequest { Restarted = true });
        f.Step();
        f.Get<SkyTimeOfDay>().Clock = 400f;
        f.Step();
        var again = f.Obj("Background").GetComponent<QuadRenderer>()!.Material.MainTexture!;
        Assert.Same(night, again);
        Assert.Equal(pixels, again.Rgba);
    }

    [Fact]
    public void The_sky_painted_step_by_step_through_a_day_matches_the_same_sky_painted_whole()
    {
        var f = Quiet();
        var sky = f.Get<SkyTimeOfDay>();
        var far = f.Obj("Background").GetComponent<QuadRenderer>()!.Material;
        // Forward one dither step at a time, by jumps, and back again: each painting repaints only what changes.
        float[] clocks = { 100f, 140f, 141f, 142f, 150f, 190f, 230f, 231f, 300f, 420f, 260f, 180f, 181f, 215f };
        var seen = new List<float>();
        foreach (float c in clocks)
        {
            sky.Clock = c;
            f.Step();
            seen.Add(sky.Stage);
        }
        // Of the 14 clocks at least 8 must give different stages; otherwise the test would have
        // repainted too little to prove anything.
        Assert.True(seen.Distinct().Count() >= 8, "the stages seen: " + string.Join(" ", seen));
        var stepwise = (byte[])far.MainTexture!.Rgba.Clone();
        // The time is read back from the sky and not taken from the list, so the new scene starts
        // from where this one really stands.
        float last = sky.Clock;
        // A scene built anew paints its first sky whole.
        RunRequest.Load(f.Scene, new RunRequest { Restarted = true });
        f.Step();
        f.Get<SkyTimeOfDay>().Clock = last;
        f.Step();
        var whole = f.Obj("Background").GetComponent<QuadRenderer>()!.Material.MainTexture!;
        Assert.Equal(stepwise, whole.Rgba);
    }

    [Theory]
    [InlineData(150f, 158f, "one step of the dusk")]
    [InlineData(150f, 165f, "two steps between two frames")]
    public void A_small_step_of_the_time_of_day_is_painted_behind_the_frames_and_shown_only_once_it_is_whole(float from, float to, string what)
    {
        var f = Quiet();
        var sky = f.Get<SkyTimeOfDay>();
        var far = f.Obj("Background").GetComponent<QuadRenderer>()!.Material;
        sky.Clock = from;
        f.Step();
        var copy = far.MainTexture!;
        var before = (byte[])copy.Rgba.Clone();
        // The texture object stays the same when a step is shown, so the change is seen by its
        // Version and not by its reference.
        int version = copy.Version;
        sky.Clock = to;
        int frames = 0;
        // Painted behind the frames: the picture shown takes the step at a later frame, not in the step's own.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The limit is in real seconds and not in frames, because the painting runs beside the
        // frames and takes its own time.
        while (copy.Version == version && waited.Elapsed.TotalSeconds < 10)
        {
            // Held at the step: however long the painting takes, no later step starts meanwhile.
            sky.Clock = to;
            f.Step();
            frames++;
        }
        // The count includes the frame that shows the new picture, so 1 would mean that the step
        // was painted and shown at once.
        Assert.True(frames >= 2, "shown in the frame of the step itself");
        Assert.NotEqual(version, copy.Version);
        Assert.Same(copy, far.MainTexture);
        // Copied before the scene is built anew, since that scene may paint into the same pixels.
        var stepwise = (byte[])copy.Rgba.Clone();
        Assert.NotEqual(before, stepwise);
        // The same clock in a scene built anew, whose first sky is painted whole at once.
        float clock = sky.Clock;
        RunRequest.Load(f.Scene, new RunRequest { Restarted = true });
        f.Step();
        f.Get<SkyTimeOfDay>().Clock = clock;
        f.Step();
        Assert.True(stepwise.AsSpan().SequenceEqual(f.Obj("Background").GetComponent<QuadRenderer>()!.Material.MainTexture!.Rgba), what);
    }

    [Fact]
    public void The_village_sun_sets_through_the_dusk_and_the_moon_takes_its_place_at_night()
    {
        var f = RunFixture.Load(RunFixture.NewStore("standard"));
        var sky = f.Get<SkyTimeOfDay>();
        var sun = sky.sun!;
        var day = sun.Sprite;
        Assert.Equal(0f, sun.Offset.Y);
        sky.Clock = 170f;
        f.Step();
        Assert.Same(day, sun.Sprite);
        // At 170 the sun is still the sun but already more than one unit below its daytime place;
        // only by 400 has the moon's sprite replaced it.
        Assert.True(sun.Offset.Y < -1f);
        sky.Clock = 400f;
        f.Step();
        Assert.Same(sky.moon, sun.Sprite);
    }

    [Fact]
    public void Over_an_unhurt_run_something_new_first_shows_in_every_minute_from_one_to_eight()
    {
        var f = RunFixture.Load(RunFixture.NewStore("standard"), options: new GameOptions { Autoplay = true, Unhurt = true });
        // 545 seconds is just past the end of minute eight, which runs from 480 to 540.
        f.Seconds(545f);
        var sight = f.Get<SightLog>();
        // The cast cuts off the fraction: something first seen at 59 s belongs to minute 0, at 61
        // s to minute 1.
        var minutes = sight.FirstSeen.Select(k => (int)(k.Seconds / 60f)).ToHashSet();
        for (int m = 1; m <= 8; m++) Assert.True(minutes.Contains(m), "nothing new in minute " + m + ": " + sight.FirstSeenLine());
        // Full health at the end shows that Unhurt held, so the minutes are those of one unbroken
        // run.
        Assert.Equal(0, f.Get<PlayerHealthManager>().playerMaxHealt - f.Get<PlayerHealthManager>().playerCurrentHealt);
        Assert.Equal(0, f.Host.Failures);
    }

    [Fact]
    public void Every_hit_of_five_minutes_on_the_mountain_comes_from_a_thing_in_view_for_a_second_or_more()
    {
        var f = RunFixture.Load(RunFixture.NewStore("Mountain"), options: new GameOptions { Autoplay = true });
        f.Seconds(300f);
        // Taken from the host and not from the scene's SightLog, because a death within the five
        // minutes leads to a restart that builds a new scene.
        var all = SightTotals.For(f.Host);
        // Without a single hit the next check would pass and prove nothing.
        Assert.True(all.Hits > 0);
        Assert.True(all.UnwarnedHits == 0, "unwarned: " + f.Get<SightLog>().UnwarnedLine());
    }
}
