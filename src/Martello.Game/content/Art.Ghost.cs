using Martello.Engine;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>The ghost of the best run: the runner's run, jump and fall frames as a solid pale silhouette in a dark
    /// one-pixel outline, both drawn through a checkerboard that leaves every other art pixel out, so it reads on a
    /// pale sky and a dark one alike and the run behind it shows through without a blended colour. Each frame is one
    /// pixel larger on every side than the runner's, for the outline, with the same pivot point.</summary>
    public SpriteClip GhostRun => CachedClip("ghost.run", () => Ghostly("GhostRun", RunnerRun));
    public SpriteClip GhostJump => CachedClip("ghost.jump", () => Ghostly("GhostJump", RunnerJump));
    public SpriteClip GhostFall => CachedClip("ghost.fall", () => Ghostly("GhostFall", RunnerFall));

    /// <summary>The ghost's fill and outline colours.</summary>
    public static readonly Color GhostFill = Palette.Ice, GhostOutline = Palette.Night;

    private static SpriteClip Ghostly(string name, SpriteClip clip)
    {
        var frames = new List<Sprite>();
        for (int i = 0; i < clip.Frames.Count; i++)
        {
            var s = clip.Frames[i];
            var src = s.Texture;
            int w = s.Width + 2, h = s.Height + 2;
            bool Body(int x, int y) =>
                (uint)(x - 1) < (uint)s.Width && (uint)(y - 1) < (uint)s.Height && src.Rgba[((s.Y + y - 1) * src.Width + s.X + x - 1) * 4 + 3] != 0;
            var tex = new Texture(name + i, w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (((x + y) & 1) != 0) continue;
                    if (Body(x, y)) tex.SetPixel(x, y, GhostFill);
                    else if (Body(x - 1, y) || Body(x + 1, y) || Body(x, y - 1) || Body(x, y + 1)) tex.SetPixel(x, y, GhostOutline);
                }
            float pivotX = (s.PivotX * s.Width + 1) / w, pivotY = (s.PivotY * s.Height + 1) / h;
            frames.Add(new Sprite(tex, 0, 0, w, h, pivotX, pivotY, s.PixelsPerUnit, name + i));
        }
        return new SpriteClip(name, frames, clip.FramesPerSecond, clip.Loop);
    }
}
