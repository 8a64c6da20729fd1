using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The time of day over a run: the background layers are recoloured through <see cref="TimeOfDay"/>'s tables
/// from day through dusk to night (mixed by an ordered dither between two stages, so every pixel stays a palette
/// colour), and further down during a low-light stretch. The scene's own copies of the layers are painted (made
/// when the light first changes, so a short run shows the map's pictures themselves); the map's pictures stay as
/// they are.
/// </summary>
[StartOrder(5)]
public sealed class SkyTimeOfDay : Behaviour
{
    public QuadRenderer[] layers = Array.Empty<QuadRenderer>();
    public GameManager gameManager = null!;
    public LowLight? lowLight;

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
        Paint();
    }

    private void Copy()
    {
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
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead) Clock = 0;
        wasDead = dead;
        if (!dead) Clock += Time.Delta;
        Paint();
    }

    private void Paint()
    {
        int stage = (int)MathF.Round(TimeOfDay.StageAt(Clock) * stageSteps);
        int gloom = lowLight == null ? 0 : (int)MathF.Round(lowLight.Level * gloomSteps);
        if (stage == shownStage && gloom == shownGloom) return;
        shownStage = stage;
        shownGloom = gloom;
        bool plain = stage == 0 && gloom == 0;
        if (plain && painted.Length == 0) return;
        if (painted.Length == 0) Copy();
        for (int l = 0; l < layers.Length; l++) layers[l].Material.MainTexture = plain ? originals[l] : painted[l];
        if (plain) return;
        int from = Math.Min(stage / stageSteps, TimeOfDay.Night);
        int to = Math.Min(from + 1, TimeOfDay.Night);
        int mix = (stage - from * stageSteps) * 16 / stageSteps, dark = gloom * 16 / gloomSteps;
        byte[] a = TimeOfDay.Stages[from], b = TimeOfDay.Stages[to], g = TimeOfDay.Gloom;
        var all = Palette.All;
        for (int l = 0; l < painted.Length; l++)
        {
            var t = painted[l];
            var idx = indices[l];
            var rgba = t.Rgba;
            int w = t.Width;
            for (int i = 0; i < idx.Length; i++)
            {
                int k = idx[i];
                if (k == byte.MaxValue) continue;
                int threshold = s_bayer[((i / w) & 3) * 4 + (i % w & 3)];
                k = threshold < mix ? b[k] : a[k];
                if (threshold < dark) k = g[k];
                var c = all[k];
                rgba[i * 4] = c.R8;
                rgba[i * 4 + 1] = c.G8;
                rgba[i * 4 + 2] = c.B8;
            }
            t.MarkChanged();
        }
    }
}
