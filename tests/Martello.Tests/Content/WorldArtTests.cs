/*
 * Inspects generated pixel art through its RGBA bytes. The table s_items gives each picture a
 * name, a getter and its expected size, pivot and frame count; the table-driven tests look a row
 * up by name, flatten the result with Frames and cut out its bytes with Pixels. The remaining
 * tests read chosen pixels or regions to hold rules of looks and play, such as seamless tiling,
 * platforms that stand out from the scenery, and a clear box around the runner. Most share one
 * static Art that hands out cached objects, so they only read the pictures they get.
 */
using Martello.Engine;

namespace Martello.Tests.Content;

/// <summary>The scenery, platforms, pickups, HUD pieces, widgets and logos.</summary>
public sealed class WorldArtTests
{
    /// <summary>
    /// Accepts null because the fallback test passes it on; an unknown name must lead to the
    /// standard map's pictures.
    /// </summary>
    private static MapLook L(string? map) => MapTable.LookOf(map);

    /// <summary>
    /// xUnit builds a new test class instance for each case, so the field is static to let the
    /// cases reuse pictures that are already painted.
    /// </summary>
    private static readonly Art Shared = new();

    /// <summary>
    /// Get runs only when a test calls it, so listing the names paints nothing. The defaults
    /// describe a single sprite with its pivot in the centre; a clip has to state its frame counts.
    /// </summary>
    private sealed record Item(string Name, Func<Art, object> Get, int Width, int Height,
        float PivotX = 0.5f, float PivotY = 0.5f, int MinFrames = 1, int MaxFrames = 1);

    /// <summary>
    /// Names must be unique, because the tests fetch a row with Single, which throws on a second
    /// match. A new picture gets the size, palette and repeatability checks by being added here.
    /// </summary>
    private static readonly Item[] s_items =
    {
        new("bg.standard", a => a.Background(L("standard")), 640, 360),
        new("bg.jungle", a => a.Background(L("jungle")), 640, 360),
        new("bg.city", a => a.Background(L("city")), 640, 360),
        new("bg.Mountain", a => a.Background(L("Mountain")), 640, 360),
        new("near.standard", a => a.BackgroundNear(L("standard")), 640, 360),
        new("near.jungle", a => a.BackgroundNear(L("jungle")), 640, 360),
        new("near.city", a => a.BackgroundNear(L("city")), 640, 360),
        new("near.Mountain", a => a.BackgroundNear(L("Mountain")), 640, 360),
        new("platform.standard.5", a => a.Platform(L("standard"), 5), 80, 32, 0.5f, 0.75f),
        new("platform.city.16.giant", a => a.Platform(L("city"), 16, giant: true), 256, 32, 0.5f, 0.75f),
        new("CoinSpin", a => a.CoinSpin, 12, 12, MinFrames: 6, MaxFrames: 6),
        new("Gem", a => a.Gem, 12, 12, MinFrames: 4, MaxFrames: 4),
        new("Heart", a => a.Heart, 12, 12, MinFrames: 2, MaxFrames: 4),
        new("PoisonFlask", a => a.PoisonFlask, 10, 14),
        new("Rocket", a => a.Rocket, 24, 10, MinFrames: 3, MaxFrames: 3),
        new("CoinIcon", a => a.CoinIcon, 12, 12),
        new("GemIcon", a => a.GemIcon, 12, 12),
        new("HeartIcon", a => a.HeartIcon, 12, 12),
        new("ShieldOff", a => a.ShieldOff, 16, 16),
        new("ShieldOn", a => a.ShieldOn, 16, 16),
        new("ShieldSpent", a => a.ShieldSpent, 16, 16),
        new("ShieldFlames", a => a.ShieldFlames, 40, 48, 0.5f, 0f, MinFrames: 4, MaxFrames: 4),
        new("HpBarFrame", a => a.HpBarFrame, 64, 8),
        new("HpBarTrack", a => a.HpBarTrack, 64, 8),
        new("HpBarFill", a => a.HpBarFill, 62, 6),
        new("SliderTrack", a => a.SliderTrack, 64, 6),
        new("SliderFill", a => a.SliderFill, 62, 4),
        new("SliderKnob", a => a.SliderKnob, 8, 12),
        new("PoisonOverlay", a => a.PoisonOverlay, 640, 360),
        new("PauseIcon", a => a.PauseIcon, 12, 12),
        new("Panel", a => a.Panel(120, 80), 120, 80),
        new("Button.Normal", a => a.Button(64, 20, ButtonLook.Normal), 64, 20),
        new("Button.Hover", a => a.Button(64, 20, ButtonLook.Hover), 64, 20),
        new("Button.Pressed", a => a.Button(64, 20, ButtonLook.Pressed), 64, 20),
        new("Button.Disabled", a => a.Button(64, 20, ButtonLook.Disabled), 64, 20),
        new("InputField", a => a.InputField(100, 18), 100, 18),
        new("PageDot.on", a => a.PageDot(true), 8, 8),
        new("PageDot.off", a => a.PageDot(false), 8, 8),
        new("ArrowLeft", a => a.ArrowLeft, 12, 12),
        new("ArrowRight", a => a.ArrowRight, 12, 12),
        new("CloseIcon", a => a.CloseIcon, 12, 12),
        new("Lock", a => a.Lock, 10, 12),
        new("Check", a => a.Check, 10, 10),
        new("MapThumbnail.standard", a => a.MapThumbnail(L("standard")), 64, 36),
        new("MapThumbnail.jungle", a => a.MapThumbnail(L("jungle")), 64, 36),
        new("MapThumbnail.city", a => a.MapThumbnail(L("city")), 64, 36),
        new("MapThumbnail.Mountain", a => a.MapThumbnail(L("Mountain")), 64, 36),
        new("StudioLogo", a => a.StudioLogo, 128, 64),
        new("TitleLogo", a => a.TitleLogo, 200, 48),
    };

    /// <summary>
    /// Hands out names rather than rows: xUnit can show and serialize a string for each case, which
    /// it cannot do with the delegate inside an Item.
    /// </summary>
    public static TheoryData<string> ItemNames()
    {
        var d = new TheoryData<string>();
        foreach (var i in s_items) d.Add(i.Name);
        return d;
    }

    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        // A row counts as a clip when it allows more than one frame. A clip entered with the
        // default maximum of 1 would be missing here, but would fail the frame count check in the
        // size test.
        foreach (var i in s_items.Where(i => i.MaxFrames > 1)) d.Add(i.Name);
        return d;
    }

    /// <summary>
    /// Alpha is left out of the key, so a half-transparent pixel still matches its palette colour.
    /// </summary>
    private static readonly HashSet<int> s_palette = Palette.All.Select(Rgb).ToHashSet();

    /// <summary>
    /// Packs the channels as 0xRRGGBB: 18, 52, 86 becomes 0x123456.
    /// </summary>
    private static int Rgb(Color c) => c.R8 << 16 | c.G8 << 8 | c.B8;

    /// <summary>The frames of an item: a clip's frames, or one sprite, or a whole texture (then without a pivot).</summary>
    private static IReadOnlyList<(Texture tex, int x, int y, int w, int h, Sprite? sprite)> Frames(object o) => o switch
    {
        SpriteClip c => c.Frames.Select(s => (s.Texture, s.X, s.Y, s.Width, s.Height, (Sprite?)s)).ToList(),
        Sprite s => new[] { (s.Texture, s.X, s.Y, s.Width, s.Height, (Sprite?)s) },
        Texture t => new[] { (t, 0, 0, t.Width, t.Height, (Sprite?)null) },
        _ => throw new InvalidOperationException("Not a picture: " + o.GetType()),
    };

    /// <summary>
    /// Copies the frame row by row, since its texture may be wider than the frame. For a 12 px wide
    /// frame at x = 12 in a 24 px wide sheet, row 1 is read from byte (24 + 12) * 4 = 144 and
    /// written at byte 48.
    /// </summary>
    private static byte[] Pixels((Texture tex, int x, int y, int w, int h, Sprite? sprite) f)
    {
        var bytes = new byte[f.w * f.h * 4];
        for (int y = 0; y < f.h; y++)
            Array.Copy(f.tex.Rgba, ((f.y + y) * f.tex.Width + f.x) * 4, bytes, y * f.w * 4, f.w * 4);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(ItemNames))]
    public void Every_picture_has_its_documented_size_and_pivot_is_not_blank_and_uses_only_palette_colours(string name)
    {
        var item = s_items.Single(i => i.Name == name);
        var frames = Frames(item.Get(Shared));
        Assert.InRange(frames.Count, item.MinFrames, item.MaxFrames);
        foreach (var f in frames)
        {
            Assert.Equal((item.Width, item.Height), (f.w, f.h));
            // A whole texture carries no sprite and skips these checks, so the pivot values in its
            // table row are not tested.
            if (f.sprite is { } s)
            {
                Assert.Equal(item.PivotX, s.PivotX);
                Assert.Equal(item.PivotY, s.PivotY);
                Assert.Equal(Sprite.DefaultPixelsPerUnit, s.PixelsPerUnit);
            }
            var px = Pixels(f);
            int opaque = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                // The colour of a fully transparent pixel is never seen, so it may be anything.
                // Partly transparent pixels do count and must use a palette colour.
                if (px[i + 3] == 0) continue;
                opaque++;
                int rgb = px[i] << 16 | px[i + 1] << 8 | px[i + 2];
                Assert.True(s_palette.Contains(rgb), $"{name}: colour #{rgb:x6} is not in the palette");
            }
            Assert.True(opaque > 0, name + " is fully transparent");
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Animation_frames_all_differ_from_each_other(string name)
    {
        // Comparing copied bytes catches equal frames even when they sit at different places in a
        // sheet. Every pair is tried, 15 pairs for a clip of six, so a repeat that is not adjacent
        // is found too.
        var frames = Frames(s_items.Single(i => i.Name == name).Get(Shared)).Select(Pixels).ToList();
        for (int a = 0; a < frames.Count; a++)
            for (int b = a + 1; b < frames.Count; b++)
                Assert.False(frames[a].AsSpan().SequenceEqual(frames[b]), $"{name}: frames {a} and {b} are identical");
    }

    [Fact]
    public void Two_art_instances_generate_identical_pixels()
    {
        // Painting must depend on nothing that varies between instances; an unseeded random number
        // reaching a pixel would fail here.
        var other = new Art();
        foreach (var item in s_items)
        {
            var a = Frames(item.Get(Shared)).Select(Pixels).ToList();
            var b = Frames(item.Get(other)).Select(Pixels).ToList();
            // Equal counts come first, because the loop runs over a alone: extra frames in b would
            // go unnoticed and missing ones would throw.
            Assert.Equal(a.Count, b.Count);
            for (int i = 0; i < a.Count; i++) Assert.True(a[i].AsSpan().SequenceEqual(b[i]), item.Name + " differs between instances");
        }
    }

    [Fact]
    public void Repeated_requests_return_the_cached_object()
    {
        // Assert.Same compares references, so a repaint with identical pixels would still fail.
        Assert.Same(Shared.Background(L("city")), Shared.Background(L("city")));
        Assert.Same(Shared.Platform(L("jungle"), 7), Shared.Platform(L("jungle"), 7));
        Assert.Same(Shared.Button(50, 16, ButtonLook.Hover), Shared.Button(50, 16, ButtonLook.Hover));
        // The look of a button and the order of width and height must both tell requests apart.
        // The two panels have the same area, so a key built from w * h would mix them up.
        Assert.NotSame(Shared.Button(50, 16, ButtonLook.Hover), Shared.Button(50, 16, ButtonLook.Normal));
        Assert.NotSame(Shared.Panel(40, 30), Shared.Panel(30, 40));
    }

    // ---- backgrounds ----

    [Theory]
    [InlineData("nowhere")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Standard")]
    public void Unknown_map_names_fall_back_to_the_standard_pictures(string? map)
    {
        // The same object is demanded, not just equal pixels, so an unknown name must end up at
        // the standard map's cached picture instead of painting a copy.
        Assert.Same(Shared.Background(L("standard")), Shared.Background(L(map)));
        Assert.Same(Shared.BackgroundNear(L("standard")), Shared.BackgroundNear(L(map)));
        Assert.Same(Shared.Platform(L("standard"), 4), Shared.Platform(L(map), 4));
        Assert.Same(Shared.MapThumbnail(L("standard")), Shared.MapThumbnail(L(map)));
    }

    [Fact]
    public void Every_map_has_a_look_of_its_own()
    {
        var looks = MapTable.All.Select(m => m.Look).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Distinct looks could still paint the same picture, so the far layers are compared byte
        // by byte as well.
        var far = MapTable.Names.Select(m => Shared.Background(L(m)).Rgba).ToList();
        for (int a = 0; a < far.Count; a++)
            for (int b = a + 1; b < far.Count; b++)
                Assert.False(far[a].AsSpan().SequenceEqual(far[b]));
    }

    [Theory]
    [InlineData("standard")]
    [InlineData("jungle")]
    [InlineData("city")]
    [InlineData("Mountain")]
    public void Far_layer_is_opaque_and_repeating_near_layer_is_clear_above_and_solid_below(string map)
    {
        var far = Shared.Background(L(map));
        var near = Shared.BackgroundNear(L(map));
        Assert.True(far.Repeat);
        Assert.True(near.Repeat);
        // Starting at 3 and stepping by 4 visits just the alpha byte of each pixel.
        for (int i = 3; i < far.Rgba.Length; i += 4) Assert.Equal(255, far.Rgba[i]);

        // Returns the share of fully transparent pixels in rows y0 up to but not including y1. The
        // range must not be empty, or the result is 0 / 0, which is NaN and fails both comparisons
        // below.
        double Clear(int y0, int y1)
        {
            int n = 0, clear = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < near.Width; x++, n++)
                    if (near.GetPixel(x, y).A8 == 0) clear++;
            return clear / (double)n;
        }
        // With a height of 360 the two checks cover rows 0 to 179 and rows 320 to 359.
        int h = Art.BackgroundHeight;
        Assert.True(Clear(0, h / 2) > 0.7, $"{map}: the near layer's upper half should be mostly clear");
        Assert.True(Clear(h * 8 / 9, h) < 0.25, $"{map}: the near layer's bottom should be mostly covered by scenery");
    }

    [Theory]
    [InlineData("standard", false)]
    [InlineData("jungle", false)]
    [InlineData("city", false)]
    [InlineData("Mountain", false)]
    [InlineData("standard", true)]
    [InlineData("jungle", true)]
    [InlineData("city", true)]
    [InlineData("Mountain", true)]
    public void Backgrounds_tile_seamlessly_column_zero_is_what_the_column_after_the_last_would_be(string map, bool nearLayer)
    {
        // Painting one column more than the period must continue the strip: the extra column equals column 0.
        var look = L(map);
        var real = nearLayer ? Shared.BackgroundNear(L(map)) : Shared.Background(L(map));
        // Calls the painter directly, because Art offers no way here to ask for another width. The
        // strip gets columns 0 to 640 when the period is 640.
        var wide = nearLayer ? SceneryPainter.Near(look, Art.BackgroundWidth + 1) : SceneryPainter.Far(look, Art.BackgroundWidth + 1);
        // The inner loop proves that the wider strip is the real picture plus one column. Without
        // that, matching column 0 against the extra column would say nothing about the picture the
        // game shows.
        for (int y = 0; y < Art.BackgroundHeight; y++)
        {
            for (int x = 0; x < Art.BackgroundWidth; x++)
                Assert.Equal(real.GetPixel(x, y), wide.GetPixel(x, y));
            Assert.True(real.GetPixel(0, y) == wide.GetPixel(Art.BackgroundWidth, y), $"{map} seam breaks at row {y}");
        }
    }

    /// <summary>
    /// The weights are the usual luma weights and add up to 1, so a grey yields its own channel
    /// value.
    /// </summary>
    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Theory]
    [InlineData("standard")]
    [InlineData("jungle")]
    [InlineData("city")]
    [InlineData("Mountain")]
    public void Scenery_behind_the_platforms_is_darker_than_their_tops_and_the_pit_is_darkest(string map)
    {
        // Falling onto the background ends the run, so nothing behind the platforms may look like one.
        var top = Shared.Platform(L(map), 8).Texture;
        // One pixel stands for the whole edge, since the platform test below requires the top row
        // to have a single colour between its corners.
        float edge = Luma(top.GetPixel(top.Width / 2, 0));
        var far = Shared.Background(L(map));
        var near = Shared.BackgroundNear(L(map));
        // The near layer covers the far one wherever it has any alpha; a partly transparent pixel
        // is taken at its full colour, without blending.
        Color Shown(int x, int y) => near.GetPixel(x, y).A8 != 0 ? near.GetPixel(x, y) : far.GetPixel(x, y);
        // Sums in double, because a band of 40 rows by 640 columns adds up 25,600 values, where a
        // float would gather rounding error.
        float Mean(int y0, int y1)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < far.Width; x++, n++) sum += Luma(Shown(x, y));
            return (float)(sum / n);
        }
        const int pitTop = 308;
        // The ground band is rows 268 to 307 and the pit band starts at row 320. The 12 rows
        // between them belong to neither, so a gradual change at the pit's edge does not blur the
        // two means.
        float ground = Mean(pitTop - 40, pitTop);
        float pit = Mean(pitTop + 12, Art.BackgroundHeight);
        // The limit is relative to each map's own edge: with an edge of 0.80 the ground must stay
        // below 0.48.
        Assert.True(ground < edge * 0.6f, $"{map}: the band under the platforms ({ground:F2}) is too bright beside their tops ({edge:F2})");
        Assert.True(pit < ground, $"{map}: the pit ({pit:F2}) is not darker than the ground above it ({ground:F2})");
        Assert.True(pit < 0.15f, $"{map}: the pit ({pit:F2}) does not read as a drop");
    }

    // ---- platforms ----
    [Theory]
    [InlineData("standard", false)]
    [InlineData("jungle", false)]
    [InlineData("city", false)]
    [InlineData("Mountain", false)]
    [InlineData("standard", true)]
    [InlineData("Mountain", true)]
    public void Platform_top_row_is_one_bright_line_above_a_darker_body(string map, bool giant)
    {
        // The smallest, a middle and the largest width are sampled, as the constants define the
        // ends.
        foreach (int units in new[] { Art.PlatformMinUnits, 7, Art.PlatformMaxUnits })
        {
            var t = Shared.Platform(L(map), units, giant).Texture;
            var edge = t.GetPixel(t.Width / 2, 0);
            // Averages rows 2 to 15, the slab without its edge, and skips two columns at either
            // side where the corners are cut. A platform of 7 units is 112 px wide, so this covers
            // 108 * 14 = 1512 pixels.
            double body = 0;
            int n = 0;
            for (int y = 2; y < 16; y++)
                for (int x = 2; x < t.Width - 2; x++, n++) body += Luma(t.GetPixel(x, y));
            for (int x = 2; x < t.Width - 2; x++) Assert.Equal(edge, t.GetPixel(x, 0));
            Assert.True(Luma(edge) > body / n + 0.25f, $"{map} {units}: top edge {Luma(edge):F2} against body {body / n:F2}");
        }
    }


    /// <summary>
    /// Both end widths are included. The limits come from Art, so a changed range is followed here,
    /// though the refusal test below has its own fixed numbers.
    /// </summary>
    public static TheoryData<string, int> EveryPlatform()
    {
        var d = new TheoryData<string, int>();
        foreach (var m in MapTable.Names)
            for (int u = Art.PlatformMinUnits; u <= Art.PlatformMaxUnits; u++) d.Add(m, u);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void Platform_is_16_px_per_unit_wide_with_a_solid_slab_over_a_thinning_underside(string map, int units)
    {
        // The giant form must keep the same size and pivot as the plain one, so both go through
        // every check.
        foreach (bool giant in new[] { false, true })
        {
            var p = Shared.Platform(L(map), units, giant);
            Assert.Equal(16 * units, p.Width);
            Assert.Equal(Art.PlatformHeight, p.Height);
            Assert.Equal((0.5f, 0.75f), (p.PivotX, p.PivotY));
            // the pivot lies in the middle of the 16 px slab: 24 px from the bottom
            Assert.Equal(24f, p.PivotY * p.Height);

            // The limits for 5 units, 80 px wide: at most 16 clear pixels in the whole slab, which
            // is 4 for each corner; 1 to 639 painted pixels in the 16 rows underneath; and at most
            // 19 in the last row.
            int slabClear = 0, underOpaque = 0, bottomOpaque = 0;
            for (int x = 0; x < p.Width; x++)
            {
                for (int y = 0; y < 16; y++)
                    if (p.Texture.GetPixel(x, y).A8 == 0) slabClear++;
                for (int y = 16; y < 32; y++)
                    if (p.Texture.GetPixel(x, y).A8 != 0) underOpaque++;
                if (p.Texture.GetPixel(x, 31).A8 != 0) bottomOpaque++;
            }
            // only the rounded corners of the slab are cut away
            Assert.InRange(slabClear, 0, 16);
            Assert.True(underOpaque > 0, "the underside should be decorated");
            Assert.True(underOpaque < p.Width * 16 / 2, "the underside should be mostly clear");
            Assert.True(bottomOpaque < p.Width / 4, "the underside should fade out towards the bottom");
        }
    }

    [Fact]
    public void Platforms_differ_per_map_and_the_giant_one_is_reinforced()
    {
        // All are 6 units wide, so the arrays have equal length. Otherwise SequenceEqual would
        // report a difference from the length alone.
        var sets = MapTable.Names.Select(m => Shared.Platform(L(m), 6).Texture.Rgba).ToList();
        for (int a = 0; a < sets.Count; a++)
            for (int b = a + 1; b < sets.Count; b++)
                Assert.False(sets[a].AsSpan().SequenceEqual(sets[b]));
        foreach (var m in MapTable.Names)
            Assert.False(Shared.Platform(L(m), 6).Texture.Rgba.AsSpan().SequenceEqual(Shared.Platform(L(m), 6, giant: true).Texture.Rgba));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(17)]
    public void Platform_outside_two_to_sixteen_units_is_refused(int units)
    {
        // The cases 1 and 17 lie directly outside the allowed range, so a limit that slips by one
        // is noticed.
        Assert.Throws<ArgumentOutOfRangeException>(() => Shared.Platform(L("city"), units));
    }

    // ---- pickups and HUD ----

    [Fact]
    public void Rocket_points_left_with_a_flickering_flame_on_its_right_end()
    {
        var frames = Shared.Rocket.Frames;
        // Holds one signature for each frame, built from the flame columns only, so that a change
        // elsewhere on the rocket cannot pass for a flicker.
        var flames = new List<string>();
        foreach (var f in frames)
        {
            var flame = new System.Text.StringBuilder();
            bool hot = false;
            // The picture is 24 px wide with the flame at its right end, so columns 21 to 23 are
            // scanned.
            for (int x = 21; x < 24; x++)
                for (int y = 0; y < 10; y++)
                {
                    // Coordinates go straight to the texture without the frame's own offset, so
                    // each frame has to start at 0,0 of its texture.
                    var c = f.Texture.GetPixel(x, y);
                    // Writes a dot for a clear pixel and otherwise a letter for the palette index,
                    // 'a' for 0 and 'b' for 1. A colour outside the palette has index -1 and gives
                    // the character before 'a'.
                    flame.Append(c.A8 == 0 ? '.' : (char)('a' + Array.IndexOf(Palette.All, c)));
                    hot |= c == Palette.Yellow || c == Palette.Orange;
                }
            Assert.True(hot, "the flame should burn yellow or orange");
            flames.Add(flame.ToString());
            // the nose: red at the leftmost painted column's side
            bool redNose = Enumerable.Range(0, 10).Any(y => f.Texture.GetPixel(1, y) == Palette.Red || f.Texture.GetPixel(1, y) == Palette.Rose);
            Assert.True(redNose, "the nose cone should be at the left");
        }
        Assert.Equal(frames.Count, flames.Distinct().Count());
    }

    [Fact]
    public void ShieldFlames_leave_the_runner_box_clear()
    {
        // In a 40x48 frame the box starts at row 48 - 8 - 32 = 8 and column (40 - 24) / 2 = 8. The
        // area that must stay clear is then rows 14 to 27 and columns 12 to 27.
        foreach (var f in Shared.ShieldFlames.Frames)
        {
            // the runner box is 24x32 px, centred across, its bottom 8 px above the frame's bottom
            int boxTop = f.Height - Art.ShieldFlamesFootOffset - Art.RunnerHeight, boxLeft = (f.Width - Art.RunnerWidth) / 2;
            // the front flames may lick up over the feet; from the head to the waist it stays clear
            for (int y = boxTop + 6; y < boxTop + 20; y++)
                for (int x = boxLeft + 4; x < boxLeft + Art.RunnerWidth - 4; x++)
                    Assert.Equal(0, f.Texture.GetPixel(x, y).A8);
        }
    }

    [Fact]
    public void PoisonOverlay_is_white_over_the_whole_picture_densest_at_the_bottom_corners_and_sparse_over_the_hud()
    {
        // The alpha ranges do not overlap: 60 to 130 over the HUD, 150 to 220 in the middle and
        // above 230 in the bottom corners. Passing them all therefore proves the order of density
        // as well, and the middle stays partly see-through.
        var t = Shared.PoisonOverlay;
        // The middle, where the runner and the platforms are, is covered too.
        Assert.InRange(t.GetPixel(320, 180).A8, 150, 220);
        Assert.InRange(t.GetPixel(320, 250).A8, 150, 220);
        foreach (var (x, y) in new[] { (0, 359), (639, 359) })
        {
            var c = t.GetPixel(x, y);
            Assert.True(c.A8 > 230, $"corner ({x},{y}) alpha {c.A8}");
            Assert.Equal(Rgb(Palette.White), Rgb(c));
        }
        // Over the HUD's band along the top it is half as dense, still there but leaving the figures their strokes.
        foreach (var (x, y) in new[] { (0, 0), (639, 0), (320, 10) })
            Assert.InRange(t.GetPixel(x, y).A8, 60, 130);
        // alpha rises from the centre to the edge
        Assert.True(t.GetPixel(480, 180).A8 <= t.GetPixel(560, 180).A8 && t.GetPixel(560, 180).A8 <= t.GetPixel(639, 180).A8);
    }

    [Fact]
    public void ShieldOn_is_brighter_than_ShieldOff_and_ShieldSpent()
    {
        // Averages over painted pixels, so shields of different outline remain comparable. A blank
        // sprite would give NaN, which fails the comparisons below.
        static double Light(Sprite s)
        {
            double sum = 0;
            int n = 0;
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    var c = s.Texture.GetPixel(x, y);
                    if (c.A8 == 0) continue;
                    // saturation plus value: a grey shield scores low, a coloured one high
                    float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
                    // A grey of 0.5 scores 0.5, while a red of 0.9, 0.2, 0.2 scores 0.9 + 0.7 =
                    // 1.6.
                    sum += max + (max - min);
                    n++;
                }
            return sum / n;
        }
        Assert.True(Light(Shared.ShieldOn) > Light(Shared.ShieldOff));
        Assert.True(Light(Shared.ShieldOn) > Light(Shared.ShieldSpent));
    }

    // ---- widgets ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(33, 17)]
    [InlineData(301, 203)]
    public void Widgets_are_made_at_exactly_the_requested_size(int w, int h)
    {
        // The button looks are taken from the enum, so a newly added look is tested without a
        // change here.
        foreach (var s in new[] { Shared.Panel(w, h), Shared.InputField(w, h) }
                     .Concat(Enum.GetValues<ButtonLook>().Select(l => Shared.Button(w, h, l))))
        {
            Assert.Equal((w, h), (s.Width, s.Height));
            // The texture must have the requested size too, so a widget may not be a cut-out of a
            // larger sheet.
            Assert.Equal((w, h), (s.Texture.Width, s.Texture.Height));
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-4, 10)]
    public void Widgets_of_no_size_are_refused(int w, int h)
    {
        // A zero or negative side is refused even when the other side is valid, and all three
        // widgets must throw the same exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => Shared.Panel(w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shared.Button(w, h, ButtonLook.Normal));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shared.InputField(w, h));
    }

    [Fact]
    public void Pressed_button_sits_one_pixel_lower_with_a_darker_face()
    {
        var normal = Shared.Button(60, 20, ButtonLook.Normal).Texture;
        var pressed = Shared.Button(60, 20, ButtonLook.Pressed).Texture;
        // The pressed picture keeps the size of the normal one. Its face moves down inside it,
        // which leaves row 0 clear and keeps the button's place in a layout.
        for (int x = 0; x < 60; x++) Assert.Equal(0, pressed.GetPixel(x, 0).A8);
        Assert.Equal(255, normal.GetPixel(30, 0).A8);
        // the face outline's top edge moves from row 0 to row 1
        Assert.Equal(Palette.Night, normal.GetPixel(30, 0));
        Assert.Equal(Palette.Night, pressed.GetPixel(30, 1));

        static float Value(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));
        // Pixel 30,8 lies inside the face, away from the outline; brightness is taken as the
        // strongest channel.
        Assert.True(Value(pressed.GetPixel(30, 8)) < Value(normal.GetPixel(30, 8)));
    }

    [Fact]
    public void Thumbnails_are_made_from_their_maps_pictures()
    {
        // the commonest colour of a thumbnail appears in its own map's layers
        foreach (var m in MapTable.Names)
        {
            var thumb = Shared.MapThumbnail(L(m)).Texture;
            // Colours of both layers are pooled, as the thumbnail may show either. Fully
            // transparent pixels are skipped, because their colour is not visible in the map.
            var mapColours = new HashSet<int>();
            foreach (var t in new[] { Shared.Background(L(m)), Shared.BackgroundNear(L(m)) })
                for (int i = 0; i < t.Rgba.Length; i += 4)
                    if (t.Rgba[i + 3] != 0) mapColours.Add(t.Rgba[i] << 16 | t.Rgba[i + 1] << 8 | t.Rgba[i + 2]);
            // Each pixel inside a one-pixel border has to use a colour of the map, so shrinking
            // may pick pixels but not blend them into new colours. The border itself is free to
            // differ.
            for (int y = 1; y < thumb.Height - 1; y++)
                for (int x = 1; x < thumb.Width - 1; x++)
                    Assert.Contains(Rgb(thumb.GetPixel(x, y)), mapColours);
        }
        Assert.False(Shared.MapThumbnail(L("city")).Texture.Rgba.AsSpan().SequenceEqual(Shared.MapThumbnail(L("jungle")).Texture.Rgba));
    }

    // ---- lettering ----

    [Fact]
    public void PixelFont_has_a_distinct_glyph_for_every_letter_and_digit()
    {
        const string set = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        var shapes = new HashSet<string>();
        foreach (char ch in set)
        {
            Assert.True(PixelFont.HasGlyph(ch), $"no glyph for {ch}");
            // Reads the glyph row by row into one string: with a width of 5, i = 7 is column 2 of
            // row 1.
            var shape = string.Concat(Enumerable.Range(0, PixelFont.GlyphWidth * PixelFont.GlyphHeight)
                .Select(i => PixelFont.IsInk(ch, i % PixelFont.GlyphWidth, i / PixelFont.GlyphWidth) ? '#' : '.'));
            Assert.Contains('#', shape);
            Assert.True(shapes.Add(shape), $"{ch} looks like another glyph");
        }
        // Small letters are sampled at a single pixel, which must agree with the capital's.
        Assert.True(PixelFont.IsInk('a', 0, 3) == PixelFont.IsInk('A', 0, 3));
    }

    [Theory]
    [InlineData("VELMORO", 2, 3)]
    [InlineData("MARTELLO", 3, 2)]
    [InlineData("A", 1, 1)]
    public void PixelFont_draws_within_the_measured_width(string text, int scale, int spacing)
    {
        int w = PixelFont.Measure(text, scale, spacing);
        // Spacing is not scaled and is not added after the last letter: VELMORO at scale 2 and
        // spacing 3 is 7 * 5 * 2 + 6 * 3 = 88.
        Assert.Equal(text.Length * 5 * scale + (text.Length - 1) * spacing, w);
        // The margin of 2 px on all sides lets ink that spills over the measure land in the
        // texture, where the scan can find it.
        var t = new Texture("font", w + 4, PixelFont.GlyphHeight * scale + 4);
        PixelFont.Draw(t, text, 2, 2, Palette.White, scale, spacing);
        // The limits start inverted, so the first ink pixel sets them all. With no ink at all they
        // pass the two range checks, and the exact comparison at the end is what fails.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A8 != 0) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        Assert.True(minX >= 2 && maxX <= w + 1, $"ink spans {minX}..{maxX}");
        Assert.True(minY >= 2 && maxY <= PixelFont.GlyphHeight * scale + 1);
        // every glyph here has ink in its first and last column, so the ink spans the whole measure
        Assert.Equal((2, w + 1), (minX, maxX));
    }
}
