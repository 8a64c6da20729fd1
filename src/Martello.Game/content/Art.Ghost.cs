using Martello.Engine;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>The ghost of the best run: the runner's run, jump and fall frames as a silhouette of one palette
    /// colour with every other art pixel left out (a checkerboard), so the run behind it shows through without a
    /// blended colour.</summary>
    public SpriteClip GhostRun => CachedClip("ghost.run", () => Ghostly("GhostRun", RunnerRun));
    public SpriteClip GhostJump => CachedClip("ghost.jump", () => Ghostly("GhostJump", RunnerJump));
    public SpriteClip GhostFall => CachedClip("ghost.fall", () => Ghostly("GhostFall", RunnerFall));

    private static SpriteClip Ghostly(string name, SpriteClip clip)
    {
        var frames = new List<Sprite>();
        var c = Palette.Ice;
        byte r = (byte)MathF.Round(c.R * 255), g = (byte)MathF.Round(c.G * 255), b = (byte)MathF.Round(c.B * 255);
        for (int i = 0; i < clip.Frames.Count; i++)
        {
            var s = clip.Frames[i];
            var src = s.Texture;
            var px = new byte[s.Width * s.Height * 4];
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    int from = ((s.Y + y) * src.Width + s.X + x) * 4;
                    if (src.Rgba[from + 3] == 0 || ((x + y) & 1) != 0) continue;
                    int to = (y * s.Width + x) * 4;
                    px[to] = r; px[to + 1] = g; px[to + 2] = b; px[to + 3] = 255;
                }
            var tex = new Texture(name + i, s.Width, s.Height, px);
            frames.Add(new Sprite(tex, 0, 0, s.Width, s.Height, s.PivotX, s.PivotY, s.PixelsPerUnit, name + i));
        }
        return new SpriteClip(name, frames, clip.FramesPerSecond, clip.Loop);
    }
}
