/*
 * Holds the drawn characters, accessories and window icon to their rules: size, pivot, looping,
 * palette, hard edges, and body parts that sit where the anchors say. Most tests read one shared
 * Art, while the tests for determinism and caching build their own. Small helpers turn a sprite,
 * which may be a region of a larger texture, into local pixels, and Everything feeds the rules
 * that hold for all these pictures. The anchor tests redraw the head and torso at a frame's anchor
 * and measure through SitsInPlace and Matching how much of them the frame shows. A further test
 * shifts a frame by one pixel to prove that this measure can fail.
 */
using System.Reflection;
using Martello.Engine;

namespace Martello.Tests.Content;

public class CharacterArtTests
{
    /// <summary>
    /// Shared by the tests to avoid painting the art for each case, so tests must only read from
    /// it.
    /// </summary>
    private static readonly Art Shared = new();

    // name, frames, width, height, pivot x, pivot y, loops
    public static TheoryData<string, int, int, int, float, float, bool> Clips => new()
    {
        { nameof(Art.RunnerRun), 6, 24, 32, 0.5f, 0f, true },
        { nameof(Art.RunnerJump), 2, 24, 32, 0.5f, 0f, false },
        { nameof(Art.RunnerApex), 2, 24, 32, 0.5f, 0f, true },
        { nameof(Art.RunnerFall), 2, 24, 32, 0.5f, 0f, true },
        { nameof(Art.RunnerLand), 2, 24, 32, 0.5f, 0f, false },
        { nameof(Art.RunnerDeath), 3, 24, 32, 0.5f, 0f, false },
        { nameof(Art.RunnerHammer), 4, 24, 32, 0.5f, 0f, false },
        { nameof(Art.RunnerIdle), 2, 24, 32, 0.5f, 0f, true },
        { nameof(Art.BarbarianWalk), 4, 28, 32, 0.5f, 0f, true },
        { nameof(Art.BarbarianStrike), 3, 28, 32, 0.5f, 0f, false },
        { nameof(Art.GiantWalk), 4, 40, 56, 0.5f, 0f, true },
        { nameof(Art.GiantStrike), 3, 40, 56, 0.5f, 0f, false },
        { nameof(Art.BruteWalk), 4, 32, 40, 0.5f, 0f, true },
        { nameof(Art.BruteStrike), 3, 32, 40, 0.5f, 0f, false },
        { nameof(Art.MageIdle), 4, 24, 34, 0.5f, 0f, true },
        { nameof(Art.MageThrow), 3, 24, 34, 0.5f, 0f, false },
        { nameof(Art.SkeletonIdle), 4, 24, 32, 0.5f, 0f, true },
        { nameof(Art.SkeletonThrow), 3, 24, 32, 0.5f, 0f, false },
        { nameof(Art.Fireball), 3, 14, 12, 0.5f, 0.5f, true },
        { nameof(Art.Bomb), 3, 12, 14, 0.5f, 0.5f, true },
        { nameof(Art.Explosion), 6, 32, 32, 0.5f, 0.5f, false },
    };

    public static TheoryData<int> AccessoryNumbers => new(Enumerable.Range(1, AccessoryCatalogue.Count));

    /// <summary>
    /// Finds the property by name through reflection. The names come from nameof, so renaming a
    /// property without its row fails at compile time, not with a null here.
    /// </summary>
    private static SpriteClip Clip(Art art, string name) =>
        (SpriteClip)typeof(Art).GetProperty(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(art)!;

    /// <summary>Every picture of this part: all clip frames, the portrait, the accessories and the window icon.</summary>
    private static IEnumerable<(string Name, Sprite Sprite)> Everything(Art art)
    {
        // Only the clip's name is taken from each row, so a clip added to Clips is also covered by
        // the palette, determinism and transparency tests.
        foreach (var row in Clips)
        {
            var name = (string)row[0];
            var clip = Clip(art, name);
            for (int i = 0; i < clip.Frames.Count; i++) yield return ($"{name}[{i}]", clip.Frames[i]);
        }
        yield return (nameof(Art.RunnerPortrait), art.RunnerPortrait);
        for (int n = 1; n <= AccessoryCatalogue.Count; n++) yield return ($"Accessory({n})", art.Accessory(n));
        // The icon is a bare texture; wrapping it in a sprite lets the callers treat it like the
        // other pictures.
        yield return (nameof(Art.WindowIcon), new Sprite(art.WindowIcon));
    }

    /// <summary>
    /// Copies the sprite's region row by row into a tightly packed RGBA array, so that frames can
    /// be compared wherever they lie in their textures. For a 24-pixel-wide frame at X 24, Y 0 in a
    /// texture 144 wide, row 1 is read from byte (144 + 24) * 4 = 672 and written at byte 96.
    /// </summary>
    private static byte[] Pixels(Sprite s)
    {
        var bytes = new byte[s.Width * s.Height * 4];
        for (int y = 0; y < s.Height; y++)
            Array.Copy(s.Texture.Rgba, ((s.Y + y) * s.Texture.Width + s.X) * 4, bytes, y * s.Width * 4, s.Width * 4);
        return bytes;
    }

    /// <summary>
    /// Takes coordinates local to the sprite; the 3 added at the end picks the alpha byte of the
    /// four RGBA bytes.
    /// </summary>
    private static int Alpha(Sprite s, int x, int y) => s.Texture.Rgba[((s.Y + y) * s.Texture.Width + s.X + x) * 4 + 3];

    private static Color At(Sprite s, int x, int y) => s.Texture.GetPixel(s.X + x, s.Y + y);

    /// <summary>
    /// Yields each pixel with an alpha above 0, so a half-transparent one counts too. The scan runs
    /// again at each enumeration, so callers that need the result several times should keep it in a
    /// list.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Opaque(Sprite s)
    {
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (Alpha(s, x, y) > 0) yield return (x, y);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_documented_shape_and_distinct_visible_frames(string name, int frames, int w, int h,
        float pivotX, float pivotY, bool loops)
    {
        var clip = Clip(Shared, name);
        Assert.Equal(frames, clip.Frames.Count);
        Assert.Equal(loops, clip.Loop);
        Assert.True(clip.FramesPerSecond > 0);
        foreach (var f in clip.Frames)
        {
            Assert.Equal((w, h), (f.Width, f.Height));
            Assert.Equal((pivotX, pivotY), (f.PivotX, f.PivotY));
            Assert.Equal(Sprite.DefaultPixelsPerUnit, f.PixelsPerUnit);
            // The limit is an integer division: a 24 by 32 frame gives 768 / 20 = 38, so at least
            // 39 pixels must show.
            Assert.True(Opaque(f).Count() > w * h / 20, $"{name}: a frame is (nearly) empty");
        }
        // Compares each pair of frames once, not just neighbours, so a frame repeated later in the
        // clip is found too. Six frames make 15 pairs.
        var bytes = clip.Frames.Select(Pixels).ToArray();
        for (int i = 0; i < bytes.Length; i++)
            for (int j = i + 1; j < bytes.Length; j++)
                Assert.False(bytes[i].AsSpan().SequenceEqual(bytes[j]), $"{name}: frames {i} and {j} are identical");
    }

    [Theory]
    [InlineData(nameof(Art.RunnerRun))]
    [InlineData(nameof(Art.RunnerLand))]
    [InlineData(nameof(Art.RunnerDeath))]
    [InlineData(nameof(Art.RunnerHammer))]
    [InlineData(nameof(Art.RunnerIdle))]
    [InlineData(nameof(Art.BarbarianWalk))]
    [InlineData(nameof(Art.BarbarianStrike))]
    [InlineData(nameof(Art.GiantWalk))]
    [InlineData(nameof(Art.GiantStrike))]
    [InlineData(nameof(Art.BruteWalk))]
    [InlineData(nameof(Art.BruteStrike))]
    [InlineData(nameof(Art.SkeletonIdle))]
    [InlineData(nameof(Art.SkeletonThrow))]
    public void Standing_characters_touch_the_bottom_row_in_every_frame(string name)
    {
        // Rows count downwards, so Height - 1 is the row at the feet. With the pivot at the bottom
        // edge, an empty last row would make the character float above the ground. One fully
        // opaque pixel is enough.
        foreach (var f in Clip(Shared, name).Frames)
            Assert.Contains(Enumerable.Range(0, f.Width), x => Alpha(f, x, f.Height - 1) == 255);
    }

    [Fact]
    public void Every_colour_comes_from_the_palette()
    {
        // The set holds 8-bit red, green and blue only; alpha is left out here because another
        // test checks it.
        var allowed = Palette.All.Select(c => (c.R8, c.G8, c.B8)).ToHashSet();
        foreach (var (name, s) in Everything(Shared))
            foreach (var (x, y) in Opaque(s))
            {
                var c = At(s, x, y);
                Assert.True(allowed.Contains((c.R8, c.G8, c.B8)), $"{name} has a colour outside the palette at ({x},{y})");
            }
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        // Two separate Art instances are needed, as a single one would hand back its cached
        // pictures and prove nothing.
        var a = Everything(new Art()).ToList();
        var b = Everything(new Art()).ToList();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
            Assert.True(Pixels(a[i].Sprite).AsSpan().SequenceEqual(Pixels(b[i].Sprite)), $"{a[i].Name} differs between runs");
    }

    [Fact]
    public void Members_are_cached()
    {
        var art = new Art();
        Assert.Same(art.RunnerRun, art.RunnerRun);
        Assert.Same(art.Accessory(5), art.Accessory(5));
        Assert.Same(art.WindowIcon, art.WindowIcon);
        // The portrait is the first idle frame itself, not a copy.
        Assert.Same(art.RunnerIdle.Frames[0], art.RunnerPortrait);
    }

    /// <summary>
    /// Taken from the clips' own names, not the property names, because the test below finds its
    /// clip by that name. Single() there also fails if two runner clips share one.
    /// </summary>
    public static TheoryData<string> RunnerClipNames => new(Shared.RunnerClips.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(RunnerClipNames))]
    public void Head_and_torso_sit_where_each_frames_anchor_says(string name)
    {
        // Limbs and the hammer may pass in front, but head and torso are exactly where the anchor puts the
        // accessories, or a hat slips off a bobbing head.
        var clip = Shared.RunnerClips.Single(c => c.Name == name);
        for (int i = 0; i < clip.Frames.Count; i++)
        {
            var a = Shared.AnchorOf(clip.Frames[i]);
            // Both faces are prepared since a frame may show the eyes open or closed; matching one
            // of them is enough.
            var head = Moved(Art.RunnerHead(blink: false), a.HeadX, a.HeadY);
            var blink = Moved(Art.RunnerHead(blink: true), a.HeadX, a.HeadY);
            var torso = Moved(Art.RunnerTorso(), a.TorsoX, a.TorsoY);
            Assert.True(SitsInPlace(clip.Frames[i], head, 0.85) || SitsInPlace(clip.Frames[i], blink, 0.85), $"{name}[{i}]: the head is off its anchor");
            // The torso needs a smaller share than the head, which leaves room for limbs and
            // hammer drawn over it.
            Assert.True(SitsInPlace(clip.Frames[i], torso, 0.55), $"{name}[{i}]: the torso is off its anchor");
        }
    }

    /// <summary>
    /// Draws the part, shifted, onto an empty canvas of the runner's frame size, so canvas and
    /// frame coordinates agree and the comparison can start from offset (0, 0).
    /// </summary>
    private static FigureCanvas Moved(FigureCanvas part, int dx, int dy) => new FigureCanvas(24, 32).Over(part, dx, dy);

    [Fact]
    public void The_run_bobs_and_leans_the_menu_figure_stands_still_and_jump_and_fall_look_apart()
    {
        var run = Shared.RunnerRun.Frames.Select(Shared.AnchorOf).ToList();
        // The bob is read from the anchors: the torso must take at least two different heights
        // over the cycle.
        Assert.True(run.Select(a => a.TorsoY).Distinct().Count() >= 2, "the run cycle should bob");
        Assert.All(run, a => Assert.True(a.HeadX > 0, "the runner leans into the run"));
        Assert.All(Shared.RunnerIdle.Frames, f => Assert.Equal(default, Shared.AnchorOf(f)));
        // A sprite that is no runner frame gets the default anchor, not an exception.
        Assert.Equal(default, Shared.AnchorOf(Shared.GemIcon));

        // Every rising frame differs from every falling frame in a good share of its pixels.
        foreach (var up in Shared.RunnerJump.Frames.Concat(Shared.RunnerApex.Frames))
            foreach (var down in Shared.RunnerFall.Frames)
            {
                var a = Pixels(up);
                var b = Pixels(down);
                int differ = 0, shown = 0;
                for (int i = 0; i < a.Length; i += 4)
                {
                    // Pixels clear in both frames are skipped, or the empty background would
                    // dilute the share that differs.
                    if (a[i + 3] == 0 && b[i + 3] == 0) continue;
                    shown++;
                    // Alpha is compared as well, so a pixel shown in one frame and clear in the
                    // other counts as different.
                    if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3]) differ++;
                }
                // With 300 pixels shown in either frame, more than 75 must differ.
                Assert.True(differ > shown / 4, $"{up.Name} and {down.Name} look nearly alike");
            }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(-1, -1)]
    public void Placement_check_notices_a_part_one_pixel_off(int dx, int dy)
    {
        // The idle frames have the default anchor, so the head and torso can be tested against
        // this one without moving them first.
        var frame = Shared.RunnerIdle.Frames[0];
        var tex = new Texture("moved", 24, 32);
        var moved = new FigureCanvas(24, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 24; x++)
                if (Alpha(frame, x, y) > 0) moved.Set(x, y, At(frame, x, y));
        // The frame is rebuilt on a canvas because Over can shift a canvas; the result goes back
        // into a texture so it can be checked as a sprite.
        new FigureCanvas(24, 32).Over(moved, dx, dy).CopyInto(tex, 0, 0);
        var shifted = new Sprite(tex, 0.5f, 0f);
        // The unshifted frame must pass first, otherwise the failures below would say nothing
        // about the shift.
        Assert.True(SitsInPlace(frame, Art.RunnerHead(blink: false), 0.85));
        Assert.False(SitsInPlace(shifted, Art.RunnerHead(blink: false), 0.85));
        Assert.False(SitsInPlace(shifted, Art.RunnerTorso(), 0.55));
    }

    /// <summary>The frame shows at least <paramref name="least"/> of the part's pixels unchanged, and clearly more than
    /// it would with the part one pixel off in any direction.</summary>
    private static bool SitsInPlace(Sprite frame, FigureCanvas part, double least)
    {
        // A high share alone doesn't prove the place, since a part with large areas of one colour
        // also matches well one pixel off. So each of the eight neighbouring offsets must score at
        // least 0.1 lower: with 0.90 here, a neighbour at 0.82 fails the check and one at 0.78
        // doesn't.
        double here = Matching(frame, part, 0, 0);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx, dy) != (0, 0) && Matching(frame, part, dx, dy) > here - 0.1) return false;
        return here >= least;
    }

    /// <summary>The share of the part's pixels, moved by (dx, dy), that the frame shows unchanged.</summary>
    private static double Matching(Sprite frame, FigureCanvas part, int dx, int dy)
    {
        int total = 0, same = 0;
        for (int y = 0; y < part.Height; y++)
            for (int x = 0; x < part.Width; x++)
            {
                if (!part.IsSet(x, y)) continue;
                // Counted before the bounds check, so a pixel that falls outside the frame lowers
                // the share.
                total++;
                int fx = x + dx, fy = y + dy;
                if (fx < 0 || fy < 0 || fx >= frame.Width || fy >= frame.Height) continue;
                // A pixel covered by a limb or another part has a different colour and so isn't
                // counted as the same.
                if (Alpha(frame, fx, fy) == 255 && At(frame, fx, fy) == part.Get(x, y)) same++;
            }
        // A part without any set pixel gives 0 / 0, which is NaN; the final comparison in
        // SitsInPlace is then false.
        return (double)same / total;
    }

    [Theory]
    [MemberData(nameof(AccessoryNumbers))]
    public void Accessories_fit_the_runner_canvas_and_sit_on_their_part(int n)
    {
        var s = Shared.Accessory(n);
        // Accessories share the size and pivot of the runner's frames, so one laid over a frame
        // lines up and needs only the anchor's shift.
        Assert.Equal((24, 32), (s.Width, s.Height));
        Assert.Equal((0.5f, 0f), (s.PivotX, s.PivotY));
        // Kept in a list because the assertions below go through the pixels several times.
        var px = Opaque(s).ToList();
        Assert.NotEmpty(px);
        var head = Art.RunnerHeadBox;
        var torso = Art.RunnerTorsoBox;
        // Each slot is tested both ways: some pixel must lie on its own part, and none may reach
        // rows that belong to another slot. This is what lets a hat, an outfit and the chain be
        // worn together.
        switch (AccessoryCatalogue.Get(n).Slot)
        {
            case AccessorySlot.Head:
                Assert.Contains(px, p => head.Contains(p.X, p.Y));
                // Clear of the chest, so any outfit and the chain still show.
                Assert.DoesNotContain(px, p => p.Y > torso.Y);
                break;
            case AccessorySlot.Body:
                Assert.Contains(px, p => torso.Contains(p.X, p.Y));
                // Below the face, so any hat or helmet still fits.
                Assert.DoesNotContain(px, p => p.Y < head.Bottom);
                break;
            default:
                // The chain hangs at the neck: the top rows of the torso.
                Assert.Contains(px, p => torso.Contains(p.X, p.Y) && p.Y <= torso.Y + 2);
                // Looks at rows only, so the chain may be wider than the torso's box.
                Assert.DoesNotContain(px, p => p.Y < torso.Y || p.Y > torso.Bottom);
                break;
        }
    }

    [Fact]
    public void Accessory_slots_follow_the_shop_groups()
    {
        // A piece worn on the body is drawn on the body, a hat on the head, and the one piece of no group at the neck.
        foreach (var a in AccessoryCatalogue.All)
        {
            // The group and the slot are set separately for an accessory; a new group would fall
            // to the neck here until it gets its own case.
            var slot = a.Group switch { AccessoryGroup.Head => AccessorySlot.Head, AccessoryGroup.Body => AccessorySlot.Body, _ => AccessorySlot.Neck };
            Assert.True(slot == a.Slot, a.Label + " is drawn at " + a.Slot + " but is of the group " + a.Group);
        }
    }

    [Fact]
    public void Accessory_names_are_distinct_english_labels()
    {
        // Catalogue numbers run from 1 to Count, not from 0.
        var names = Enumerable.Range(1, AccessoryCatalogue.Count).Select(n => AccessoryCatalogue.Get(n).Label).ToList();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        // The shop shows a name, never a stored key.
        Assert.All(AccessoryCatalogue.All, a => Assert.DoesNotContain(a.Label, new[] { a.PurchaseKey, a.WearKey }));
    }

    /// <summary>
    /// The values just below and just above the valid range, and a negative one.
    /// </summary>
    public static TheoryData<int> OutsideTheCatalogue => new() { 0, AccessoryCatalogue.Count + 1, -3 };

    [Theory]
    [MemberData(nameof(OutsideTheCatalogue))]
    public void Accessory_numbers_outside_the_catalogue_are_refused(int n)
    {
        // Both ways in must refuse the number: asking for the picture and asking for the catalogue
        // entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => Shared.Accessory(n));
        Assert.Throws<ArgumentOutOfRangeException>(() => AccessoryCatalogue.Get(n));
    }

    [Fact]
    public void Window_icon_is_a_round_32px_badge()
    {
        var icon = Shared.WindowIcon;
        Assert.Equal((32, 32), (icon.Width, icon.Height));
        var s = new Sprite(icon);
        // Opposite corners must be clear while the centre and a point near the top edge are shown.
        // A disc filling the 32-pixel square does just this: the corners lie about 22 pixels from
        // the centre, beyond its radius of 16.
        Assert.Equal(0, Alpha(s, 0, 0));
        Assert.Equal(0, Alpha(s, 31, 31));
        Assert.Equal(255, Alpha(s, 16, 16));
        Assert.Equal(255, Alpha(s, 16, 1));
    }

    [Fact]
    public void Every_pixel_is_either_fully_shown_or_fully_clear()
    {
        // Crisp pixel art on one palette: glows, glass, swooshes and smoke are dithered, never blended.
        foreach (var (name, s) in Everything(Shared))
            Assert.All(Opaque(s), p => Assert.True(Alpha(s, p.X, p.Y) == 255, $"{name} is see-through at ({p.X},{p.Y})"));
    }
}
