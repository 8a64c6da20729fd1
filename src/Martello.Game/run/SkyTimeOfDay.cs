using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The time of day over a run: the background layers are recoloured through <see cref="TimeOfDay"/>'s tables
/// from day through dusk to night (mixed by an ordered dither between two stages, so every pixel stays a palette
/// colour), and further down during a low-light stretch. Copies of the layers are painted (made as the first run
/// starts and kept for the next ones; until the light first changes the map's pictures themselves show); the map's
/// pictures stay as they are.
/// </summary>
[StartOrder(5)]
public sealed class SkyTimeOfDay : Behaviour
{
    public QuadRenderer[] layers = Array.Empty<QuadRenderer>();
    public GameManager gameManager = null!;
    public LowLight? lowLight;

    /// <summary>A sun that sets through the dusk (sinking by <see cref="sunsetDrop"/> units) and gives way to
    /// <see cref="moon"/> at night; none on a map whose sky shows the moon all along.</summary>
    public SpriteRenderer? sun;
    public Sprite? moon;
    public float sunsetDrop = 4f;
    private Sprite? sunLook;

    /// <summary>Dither steps between two stages, and for the low light.</summary>
    public int stageSteps = 16, gloomSteps = 8;

    private Copies? copies;
    private Texture[] painted = Array.Empty<Texture>();
    private Texture[] originals = Array.Empty<Texture>();
    private byte[][] indices = Array.Empty<byte[]>();
    private int shownStage = -1, shownGloom = -1;
    private bool wasDead;

    private static readonly int[] s_bayer = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    /// <summary>Seconds of the current run (back to 0 at each restart).</summary>
    public float Clock { get; set; }

    /// <summary>Where the sky is now, 0 (day) to 2 (night), in dither steps.</summary>
    public float Stage => shownStage / (float)stageSteps;

    public override void OnStart()
    {
        shownStage = shownGloom = 0;
        sunLook = sun?.Sprite;
        // The copies are made (or taken over from the run before) as the run starts, not in the middle of it.
        Copy();
        Paint();
    }

    private void Copy()
    {
        // A restart builds the scene anew; the copies of the same pictures are kept for the game's life and painted
        // over (every opaque pixel is painted, so what a run before left in them does not show).
        var kept = Scene.Host.GetSingleton<Copies>();
        if (kept != null && kept.Match(layers))
        {
            originals = kept.Originals;
            painted = kept.Painted;
            indices = kept.Indices;
            copies = kept;
            return;
        }
        foreach (var layer in layers)
            if (layer.Material.MainTexture == null) return;
        painted = new Texture[layers.Length];
        originals = new Texture[layers.Length];
        indices = new byte[layers.Length][];
        for (int l = 0; l < layers.Length; l++)
        {
            var source = layers[l].Material.MainTexture!;
            var copy = new Texture(source.Name + ".timeofday", source.Width, source.Height, (byte[])source.Rgba.Clone()) { Repeat = source.Repeat };
            var idx = new byte[source.Width * source.Height];
            var rgba = source.Rgba;
            for (int i = 0; i < idx.Length; i++)
                idx[i] = rgba[i * 4 + 3] == 0 ? byte.MaxValue : TimeOfDay.IndexOf(Color.FromBytes(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], 255));
            originals[l] = source;
            painted[l] = copy;
            indices[l] = idx;
        }
        copies = new Copies(originals, painted, indices);
        Scene.Host.SetSingleton(copies);
    }

    /// <summary>The painted copies of one map's layers, with each pixel's palette index.</summary>
    private sealed record Copies(Texture[] Originals, Texture[] Painted, byte[][] Indices)
    {
        /// <summary>A step being painted into them behind the frames (kept with the copies, which outlive a scene).</summary>
        public Task? Painting { get; set; }

        public bool Match(QuadRenderer[] layers)
        {
            if (layers.Length != Originals.Length) return false;
            for (int l = 0; l < layers.Length; l++)
                if (!ReferenceEquals(layers[l].Material.MainTexture, Originals[l])) return false;
            return true;
        }
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead) Clock = 0;
        wasDead = dead;
        if (!dead) Clock += Time.Delta;
        Settle(wait: false);
        Paint();
        Sunset();
    }

    private void Sunset()
    {
        if (sun == null || sunLook == null) return;
        float stage = TimeOfDay.StageAt(Clock);
        bool night = stage >= 1.5f && moon != null;
        sun.Sprite = night ? moon : sunLook;
        // Down in whole art pixels, from the middle of the afternoon to the middle of the dusk.
        float drop = night ? 0f : MathF.Round(Math.Clamp(stage - 0.5f, 0f, 1f) * sunsetDrop * 16f) / 16f;
        sun.Offset = new System.Numerics.Vector2(0, -drop);
    }

    private void Paint()
    {
        int stage = (int)MathF.Round(TimeOfDay.StageAt(Clock) * stageSteps);
        int gloom = lowLight == null ? 0 : (int)MathF.Round(lowLight.Level * gloomSteps);
        if (stage == shownStage && gloom == shownGloom) return;
        shownStage = stage;
        shownGloom = gloom;
        bool plain = stage == 0 && gloom == 0;
        if (painted.Length == 0) return;
        // The copies come into view painted whole: what they last held is not shown half repainted.
        bool shownBefore = ReferenceEquals(layers[0].Material.MainTexture, painted[0]);
        for (int l = 0; l < layers.Length; l++) layers[l].Material.MainTexture = plain ? originals[l] : painted[l];
        if (plain) return;
        PaintCopies(stage, gloom, behind: shownBefore);
    }

    // What this run's behaviour last painted into the copies (-1: nothing yet: the first painting is whole, whatever
    // a run before left in them).
    private int paintedStage = -1, paintedGloom = -1;
    private readonly byte[] oldMap = new byte[Palette.All.Length], newMap = new byte[Palette.All.Length];
    private readonly byte[] red = new byte[Palette.All.Length], green = new byte[Palette.All.Length], blue = new byte[Palette.All.Length];

    /// <summary>A step of the time of day alone that changes this many dither places or fewer is painted behind the
    /// frames; a larger change, and every step of the low light (they follow one another within a fraction of a
    /// second as it fades), at once.</summary>
    private const int BehindPlaces = 2;

    /// <summary>Paints the copies for a stage and a gloom in dither steps. A pixel's colour follows its palette index and
    /// its place in the 4x4 dither pattern; the next dither step changes the colours of one place of the sixteen, so
    /// only the places whose colours change are painted again (a sixteenth of the pixels, in place of all of them).
    /// With <paramref name="behind"/>, a step of the time of day of a place or two is painted on a worker thread (the
    /// rows are cold in the caches: about 150 us of the frame otherwise, every 7.5 s of dusk and dawn), and the copies
    /// are marked changed (the picture shown takes them) at the first frame after it is done; until then the step
    /// before shows.</summary>
    private void PaintCopies(int stage, int gloom, bool behind)
    {
        // A step still being painted behind is finished first: the copies then hold exactly the stage painted last.
        Settle(wait: true);
        bool whole = paintedStage < 0;
        behind &= gloom == paintedGloom && copies != null;
        int count = 0;
        var places = new int[16];
        for (int t = 0; t < 16; t++)
        {
            Mapping(stage, gloom, t, newMap);
            if (!whole)
            {
                Mapping(paintedStage, paintedGloom, t, oldMap);
                if (newMap.AsSpan().SequenceEqual(oldMap)) continue;
            }
            places[count++] = t;
        }
        paintedStage = stage;
        paintedGloom = gloom;
        if (!behind || whole || count > BehindPlaces)
        {
            for (int i = 0; i < count; i++)
            {
                Mapping(stage, gloom, places[i], newMap);
                PaintPlace(painted, indices, places[i], newMap, red, green, blue);
            }
            for (int l = 0; l < painted.Length; l++) painted[l].MarkChanged();
            return;
        }
        var maps = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            maps[i] = new byte[Palette.All.Length];
            Mapping(stage, gloom, places[i], maps[i]);
        }
        var (textures, idx) = (painted, indices);
        copies!.Painting = Task.Run(() =>
        {
            byte[] r = new byte[Palette.All.Length], g = new byte[Palette.All.Length], b = new byte[Palette.All.Length];
            for (int i = 0; i < maps.Length; i++) PaintPlace(textures, idx, places[i], maps[i], r, g, b);
        });
    }

    /// <summary>A step painted behind that is done (or, with <paramref name="wait"/>, once it is done) is handed to the
    /// picture shown.</summary>
    private void Settle(bool wait)
    {
        if (copies?.Painting is not { } job || (!wait && !job.IsCompleted)) return;
        copies.Painting = null;
        job.Wait();
        for (int l = 0; l < copies.Painted.Length; l++) copies.Painted[l].MarkChanged();
    }

    /// <summary>The palette index each index becomes at the dither threshold <paramref name="threshold"/>.</summary>
    private void Mapping(int stage, int gloom, int threshold, byte[] map)
    {
        int from = Math.Min(stage / stageSteps, TimeOfDay.Night);
        int to = Math.Min(from + 1, TimeOfDay.Night);
        int mix = (stage - from * stageSteps) * 16 / stageSteps, dark = gloom * 16 / gloomSteps;
        byte[] a = TimeOfDay.Stages[from], b = TimeOfDay.Stages[to], g = TimeOfDay.Gloom;
        for (int k = 0; k < map.Length; k++)
        {
            int m = threshold < mix ? b[k] : a[k];
            if (threshold < dark) m = g[m];
            map[k] = (byte)m;
        }
    }

    /// <summary>Paints the pixels at one place of the dither pattern (every fourth row and column).</summary>
    private static void PaintPlace(Texture[] painted, byte[][] indices, int threshold, byte[] map, byte[] red, byte[] green, byte[] blue)
    {
        int place = Array.IndexOf(s_bayer, threshold);
        int row0 = place / 4, col0 = place % 4;
        var all = Palette.All;
        for (int k = 0; k < map.Length; k++)
        {
            var c = all[map[k]];
            red[k] = c.R8;
            green[k] = c.G8;
            blue[k] = c.B8;
        }
        for (int l = 0; l < painted.Length; l++)
        {
            var t = painted[l];
            var idx = indices[l];
            var rgba = t.Rgba;
            int w = t.Width, h = t.Height;
            for (int y = row0; y < h; y += 4)
                for (int i = y * w + col0, end = y * w + w; i < end; i += 4)
                {
                    int k = idx[i];
                    if (k == byte.MaxValue) continue;
                    rgba[i * 4] = red[k];
                    rgba[i * 4 + 1] = green[k];
                    rgba[i * 4 + 2] = blue[k];
                }
        }
    }
}
