using System.Globalization;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>One day's best daily run.</summary>
public readonly record struct DailyEntry(int Date, int Score, string Name);

/// <summary>
/// The daily run: every installation plays the same run on a given UTC date (the seed and the map follow from the
/// date alone; no accessories). Its own list keeps each day's best score for the last <see cref="Days"/> days, under
/// a plain key of its own: one line per day, "yyyymmdd TAB score TAB name", newest first.
/// </summary>
public static class DailyRun
{
    public const string Key = "DailyRuns";
    public const int Days = 30;

    /// <summary>The date as yyyymmdd.</summary>
    public static int DateOf(DateTime utc)
    {
        var d = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc;
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }

    public static DateOnly ToDate(int date) => new(date / 10000, date / 100 % 100, date % 100);

    public static string Format(int date) => ToDate(date).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The day's seed: a hash of the date's digits.</summary>
    public static int SeedOf(int date)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in date.ToString("D8", CultureInfo.InvariantCulture)) { h ^= c; h *= 16777619; }
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
            return (int)h;
        }
    }

    /// <summary>The map of the day: the maps in turn, day by day.</summary>
    public static string MapOf(int date) => MapTable.Names[(int)(ToDate(date).DayNumber % MapTable.Count)];

    public static List<DailyEntry> Read(IStore store)
    {
        var list = new List<DailyEntry>();
        foreach (var line in store.GetString(Key).Split('\n'))
        {
            var parts = line.Split('\t', 3);
            if (parts.Length != 3) continue;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int date) || !Valid(date)) continue;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score)) continue;
            if (list.Any(e => e.Date == date)) continue;
            list.Add(new DailyEntry(date, score, parts[2]));
        }
        return Trim(list);
    }

    /// <summary>Keeps the run when it is the day's best; days older than the last <see cref="Days"/> are dropped.</summary>
    public static void Record(IStore store, int date, int score, string name)
    {
        var list = Read(store);
        int i = list.FindIndex(e => e.Date == date);
        var entry = new DailyEntry(date, Math.Max(0, score), Clean(name));
        if (i < 0) list.Add(entry);
        else if (entry.Score > list[i].Score) list[i] = entry;
        else return;
        list = Trim(list);
        var sb = new StringBuilder();
        foreach (var e in list)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(e.Date.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.Score.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.Name);
        }
        store.SetString(Key, sb.ToString());
    }

    private static List<DailyEntry> Trim(List<DailyEntry> list)
    {
        list = list.OrderByDescending(e => e.Date).ToList();
        if (list.Count == 0) return list;
        int newest = ToDate(list[0].Date).DayNumber;
        return list.Where(e => newest - ToDate(e.Date).DayNumber < Days).ToList();
    }

    private static bool Valid(int date)
    {
        int y = date / 10000, m = date / 100 % 100, d = date % 100;
        return y is >= 2000 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m);
    }

    private static string Clean(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name) if (ch != '\n' && ch != '\r' && ch != '\t') sb.Append(ch);
        return sb.Length == 0 ? "Player" : sb.ToString();
    }
}
