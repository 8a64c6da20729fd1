using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// Paints a bar chart of the last runs into a texture, in the palette: one bar per run, oldest on the left, the best
/// in its own colour with a mark above it, faint lines at quarters of the tallest bar.
/// </summary>
public static class StatsChart
{
    /// <summary>Paints <paramref name="values"/> (at most <see cref="LifetimeStats.Recent"/>) and returns the index of
    /// the best, or -1 when there is none.</summary>
    public static int Paint(Texture t, IReadOnlyList<int> values, Color bar, Color best)
    {
        int w = t.Width, h = t.Height;
        PixelArt.FillRect(t, 0, 0, w, h, Palette.Night);
        int top = 6, bottom = h - 2;
        // Quarter lines, dotted, and the base line.
        for (int q = 1; q <= 4; q++)
        {
            int y = bottom - (bottom - top) * q / 4;
            for (int x = 0; x < w; x += 3) t.SetPixel(x, y, Palette.Indigo);
        }
        PixelArt.FillRect(t, 0, bottom, w, 2, Palette.Slate);
        int bestAt = -1, max = 0;
        for (int i = 0; i < values.Count; i++)
            if (values[i] > max) { max = values[i]; bestAt = i; }
        if (values.Count == 0 || max <= 0)
        {
            t.MarkChanged();
            return values.Count == 0 ? -1 : bestAt;
        }
        int slot = w / LifetimeStats.Recent;
        for (int i = 0; i < values.Count && i < LifetimeStats.Recent; i++)
        {
            int height = (int)Math.Round((double)values[i] * (bottom - top) / max);
            if (values[i] > 0) height = Math.Max(1, height);
            int x = i * slot;
            PixelArt.FillRect(t, x, bottom - height, slot - 1, height, i == bestAt ? best : bar);
        }
        // The best's mark: a small arrow above its bar.
        int mx = bestAt * slot + (slot - 1) / 2;
        for (int row = 0; row < 3; row++) PixelArt.FillRect(t, mx - 2 + row, top - 5 + row, 5 - 2 * row, 1, best);
        t.MarkChanged();
        return bestAt;
    }
}
