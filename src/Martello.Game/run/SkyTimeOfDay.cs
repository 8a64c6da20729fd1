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
        Scene.Host.SetSingleton(new Copies(originals, painted, indices));
    }

    /// <summary>The painted copies of one map's layers, with each pixel's palette index.</summary>
    private sealed record Copies(Texture[] Originals, Texture[] Painted, byte[][] Indices)
    {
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
        Paint();
        PaintSlice(RowsPerFrame);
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
        PaintCopies(stage, gloom, spread: shownBefore);
    }

    // What this run's behaviour last painted into the copies (-1: nothing yet: the first painting is whole, whatever
    // a run before left in them).
    private int paintedStage = -1, paintedGloom = -1;
    private readonly byte[] oldMap = new byte[Palette.All.Length], newMap = new byte[Palette.All.Length];
    private readonly byte[] red = new byte[Palette.All.Length], green = new byte[Palette.All.Length], blue = new byte[Palette.All.Length];

    /// <summary>A step of the time of day alone that changes this many dither places or fewer is painted over the next
    /// frames, <see cref="RowsPerFrame"/> pixel rows a frame; a larger change, and every step of the low light (they
    /// follow one another within a fraction of a second as it fades), at once.</summary>
    private const int SpreadPlaces = 2;

    /// <summary>Pixel rows of one dither place (every fourth pixel of a row) painted per frame while a step is painted
    /// over several frames: the rows are cold in the caches, each costs a few microseconds; a step of one place takes
    /// a second and a half of frames, a fifth of the time between two steps.</summary>
    private const int RowsPerFrame = 2;

    // The places of the step being painted over several frames (thresholds), and how far it has come: the place, and
    // the row counted over the layers one after the other.
    private readonly int[] pendingPlaces = new int[16];
    private int pendingCount, pendingAt, pendingRow;

    /// <summary>Paints the copies for a stage and a gloom in dither steps. A pixel's colour follows its palette index and
    /// its place in the 4x4 dither pattern; the next dither step changes the colours of one place of the sixteen, so
    /// only the places whose colours change are painted again (a sixteenth of the pixels, in place of all of them).
    /// With <paramref name="spread"/>, a step of the time of day of a place or two is painted a few rows per frame, and
    /// the copies are marked changed (the picture shown takes them) once it is whole; until then the step before shows.</summary>
    private void PaintCopies(int stage, int gloom, bool spread)
    {
        // A step still being painted is finished first: what the copies hold is then exactly the stage painted last.
        PaintSlice(int.MaxValue);
        bool whole = paintedStage < 0;
        spread &= gloom == paintedGloom;
        int count = 0;
        for (int t = 0; t < 16; t++)
        {
            Mapping(stage, gloom, t, newMap);
            if (!whole)
            {
                Mapping(paintedStage, paintedGloom, t, oldMap);
                if (newMap.AsSpan().SequenceEqual(oldMap)) continue;
            }
            pendingPlaces[count++] = t;
        }
        paintedStage = stage;
        paintedGloom = gloom;
        pendingCount = count;
        pendingAt = pendingRow = 0;
        if (!spread || whole || count > SpreadPlaces) PaintSlice(int.MaxValue);
    }

    /// <summary>Paints up to <paramref name="rows"/> pixel rows of the step being painted; once it is whole, marks the
    /// copies changed.</summary>
    private void PaintSlice(int rows)
    {
        if (pendingAt >= pendingCount) return;
        while (rows > 0 && pendingAt < pendingCount)
        {
            int t = pendingPlaces[pendingAt];
            Mapping(paintedStage, paintedGloom, t, newMap);
            int done = PaintPlace(t, newMap, pendingRow, rows);
            rows -= done;
            pendingRow += done;
            if (pendingRow >= PlaceRows)
            {
                pendingAt++;
                pendingRow = 0;
            }
        }
        if (pendingAt < pendingCount) return;
        for (int l = 0; l < painted.Length; l++) painted[l].MarkChanged();
    }

    /// <summary>Pixel rows of one place over all the layers.</summary>
    private int PlaceRows
    {
        get
        {
            int rows = 0;
            foreach (var t in painted) rows += (t.Height + 3) / 4;
            return rows;
        }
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

    /// <summary>Paints the pixels at one place of the dither pattern (every fourth row and column): <paramref name="count"/>
    /// of its rows from row <paramref name="first"/> on, counted over the layers one after the other. Returns the rows
    /// painted.</summary>
    private int PaintPlace(int threshold, byte[] map, int first, int count)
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
        int painted0 = 0, skip = first;
        for (int l = 0; l < painted.Length && painted0 < count; l++)
        {
            var t = painted[l];
            var idx = indices[l];
            var rgba = t.Rgba;
            int w = t.Width, h = t.Height;
            int layerRows = (h + 3) / 4;
            if (skip >= layerRows)
            {
                skip -= layerRows;
                continue;
            }
            for (int r = skip; r < layerRows && painted0 < count; r++, painted0++)
                for (int y = row0 + 4 * r, i = y * w + col0, end = y < h ? y * w + w : 0; i < end; i += 4)
                {
                    int k = idx[i];
                    if (k == byte.MaxValue) continue;
                    rgba[i * 4] = red[k];
                    rgba[i * 4 + 1] = green[k];
                    rgba[i * 4 + 2] = blue[k];
                }
            skip = 0;
        }
        return painted0;
    }
}
