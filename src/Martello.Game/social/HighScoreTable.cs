using System.Globalization;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>One finished run of this installation.</summary>
public readonly record struct HighScoreEntry(string Name, int Score);

/// <summary>
/// The best runs of this installation, kept in the store under its own plain key: one line per run,
/// "score TAB name", best first, at most <see cref="Capacity"/> lines.
/// </summary>
public static class HighScoreTable
{
    public const string Key = "ClassificaLocale";
    public const int Capacity = 10;

    public static List<HighScoreEntry> Read(IStore store)
    {
        var list = new List<HighScoreEntry>();
        foreach (var line in store.GetString(Key).Split('\n'))
        {
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            if (!int.TryParse(line.AsSpan(0, tab), NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)) continue;
            list.Add(new HighScoreEntry(line[(tab + 1)..], score));
        }
        list = Sorted(list);
        if (list.Count > Capacity) list.RemoveRange(Capacity, list.Count - Capacity);
        return list;
    }

    /// <summary>Adds a run; the table keeps the best ones, an equal score after the older runs.</summary>
    public static void Record(IStore store, string name, int score)
    {
        var list = Read(store);
        list.Add(new HighScoreEntry(Clean(name), Math.Max(0, score)));
        list = Sorted(list);
        if (list.Count > Capacity) list.RemoveRange(Capacity, list.Count - Capacity);
        var sb = new StringBuilder();
        foreach (var e in list)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(e.Score.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.Name);
        }
        store.SetString(Key, sb.ToString());
    }

    /// <summary>The name a run of a player with this stored name has in the table.</summary>
    public static string TableName(string storedName) => Clean(storedName.Length > 0 ? storedName : "Player");

    // A stable sort: an equal score stays after the runs already in the table.
    private static List<HighScoreEntry> Sorted(List<HighScoreEntry> list) => list.OrderByDescending(e => e.Score).ToList();

    private static string Clean(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name) if (ch != '\n' && ch != '\r' && ch != '\t') sb.Append(ch);
        return sb.Length == 0 ? "?" : sb.ToString();
    }
}
