using System.Globalization;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>One active mission: its row, the goal it was drawn with, how far the player has come, the number of runs
/// finished when it was drawn, and whether it is done (paid at the end of the run that did it).</summary>
public sealed class ActiveMission
{
    public required MissionRow Row { get; init; }
    public int Goal { get; init; }
    public int Progress { get; set; }
    public int Since { get; init; }
    public bool Done { get; set; }
    public int Tier { get; init; }

    public (int Coins, int Gems) Reward => MissionTable.Reward(Row, Tier);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Collect 50 coins in one run".</summary>
    public string Text => string.Format(CultureInfo.InvariantCulture, Row.Text, N(Goal));

    /// <summary>"12 / 50", with the unit of the goal.</summary>
    public string ProgressText => N(Math.Min(Progress, Goal)) + " / " + N(Goal) + MissionTable.Unit(Row.Kind);

    /// <summary>"+40 coins", "+2 gems".</summary>
    public string RewardText
    {
        get
        {
            var (c, g) = Reward;
            var parts = new List<string>(2);
            if (c > 0) parts.Add("+" + N(c) + " coins");
            if (g > 0) parts.Add("+" + N(g) + (g == 1 ? " gem" : " gems"));
            return string.Join(" ", parts);
        }
    }
}

/// <summary>A mission paid at the end of a run: the runs it took (1 when done in the run it was drawn for) and its slot.</summary>
public readonly record struct PaidMission(ActiveMission Mission, int Runs, int Slot);

/// <summary>
/// The three active missions and the number done so far, kept under the plain key "Missions" as
/// "done=N;slot;slot;slot", each slot "id,goal,progress,since,done". An older version of the game does not read the
/// key. A value that cannot be read, or a key missing from a store that has counted runs, gives three fresh missions
/// (the count done is kept when it can be read) and a warning; nothing here throws on what the store holds.
/// </summary>
public sealed class MissionSet
{
    public const string Key = StoredKeys.Missions;

    private MissionSet(List<ActiveMission> active, int done)
    {
        Active = active;
        DoneCount = done;
    }

    public List<ActiveMission> Active { get; }

    /// <summary>Missions completed (and paid) over every run.</summary>
    public int DoneCount { get; private set; }

    /// <summary>Every <see cref="MissionTable.PerTier"/> missions done the goals grow by a step.</summary>
    public int Tier => DoneCount / MissionTable.PerTier;

    /// <summary>Reads the missions; when none are stored or they cannot be read, draws fresh ones and stores them.</summary>
    public static MissionSet Load(IStore store, ILog? log, int runsFinished = 0)
    {
        string raw = store.KindOf(Key) == StoreValueKind.Text ? store.GetString(Key) : "";
        if (!store.HasKey(Key))
        {
            // A store from before the missions has none and counted no run; one that counted runs has lost them.
            if (runsFinished > 0) log?.Warning("The stored missions are missing; three new ones are drawn.");
            var fresh = Fresh(store, 0, runsFinished);
            fresh.Save(store);
            return fresh;
        }
        if (TryParse(raw, out var set, out int done)) return set!;
        log?.Warning("The stored missions cannot be read; three new ones are drawn.");
        var again = Fresh(store, done, runsFinished);
        again.Save(store);
        return again;
    }

    /// <summary>Parses the stored text; on failure <paramref name="done"/> still holds the count when it was readable.</summary>
    internal static bool TryParse(string raw, out MissionSet? set, out int done)
    {
        set = null;
        done = 0;
        var parts = raw.Split(';');
        if (!parts[0].StartsWith("done=", StringComparison.Ordinal) || !Whole(parts[0].AsSpan(5), out done)) { done = 0; return false; }
        if (parts.Length != 1 + MissionTable.Slots) return false;
        int tier = done / MissionTable.PerTier;
        var active = new List<ActiveMission>(MissionTable.Slots);
        for (int i = 1; i < parts.Length; i++)
        {
            var f = parts[i].Split(',');
            if (f.Length != 5) return false;
            if (!Whole(f[0], out int id) || !Whole(f[1], out int goal) || !Whole(f[2], out int progress) || !Whole(f[3], out int since)
                || !Whole(f[4], out int flag) || flag > 1 || goal < 1)
                return false;
            if (MissionTable.Get(id) is not { } row) return false;
            if (active.Any(a => a.Row.Id == id)) return false;
            // The tier a mission was drawn at follows from its goal.
            int drawnAt = row.Step > 0 ? Math.Max(0, (goal - row.Base) / row.Step) : tier;
            active.Add(new ActiveMission { Row = row, Goal = goal, Progress = progress, Since = since, Done = flag == 1, Tier = drawnAt });
        }
        set = new MissionSet(active, done);
        return true;
    }

    private static bool Whole(ReadOnlySpan<char> s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 0;

    private static MissionSet Fresh(IStore store, int done, int runsFinished)
    {
        var set = new MissionSet(new List<ActiveMission>(MissionTable.Slots), done);
        for (int slot = 0; slot < MissionTable.Slots; slot++) set.Active.Add(set.Draw(store, slot, runsFinished));
        return set;
    }

    public void Save(IStore store)
    {
        var sb = new StringBuilder("done=").Append(DoneCount.ToString(CultureInfo.InvariantCulture));
        foreach (var m in Active)
            sb.Append(';').Append(m.Row.Id.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(m.Goal.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(Math.Max(0, m.Progress).ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(Math.Max(0, m.Since).ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(m.Done ? '1' : '0');
        store.SetString(Key, sb.ToString());
    }

    /// <summary>
    /// Pays every done mission (coins and gems through <paramref name="pay"/>), counts it and draws the next in its
    /// place; one left undone for <see cref="MissionTable.RunsBeforeRotation"/> runs is replaced too. Returns what was
    /// paid, by mission, and the number of runs each took.
    /// </summary>
    public List<PaidMission> PayDone(IStore store, int runsFinished, Action<int, int> pay)
    {
        var paid = new List<PaidMission>();
        for (int slot = 0; slot < Active.Count; slot++)
        {
            var m = Active[slot];
            if (!m.Done) continue;
            var (c, g) = m.Reward;
            pay(c, g);
            DoneCount++;
            paid.Add(new PaidMission(m, Math.Max(1, runsFinished - m.Since), slot));
            Active[slot] = Draw(store, slot, runsFinished);
        }
        // One left undone too long makes way for another, so no slot waits for ever on what the player does not do.
        bool rotated = false;
        for (int slot = 0; slot < Active.Count; slot++)
        {
            if (Active[slot].Done || runsFinished - Active[slot].Since < MissionTable.RunsBeforeRotation) continue;
            Active[slot] = Draw(store, slot, runsFinished);
            rotated = true;
        }
        if (paid.Count > 0 || rotated) Save(store);
        return paid;
    }

    /// <summary>
    /// The mission for <paramref name="slot"/>: one whose kind no other active mission has, on a map the player owns
    /// (and only one at a time that asks for another map than the chosen one, or for the daily run),
    /// chosen by the count done and the slot alone (no random numbers: a run's replay must not depend on it).
    /// </summary>
    private ActiveMission Draw(IStore store, int slot, int runsFinished)
    {
        var kinds = new HashSet<MissionKind>();
        var ids = new HashSet<int>();
        string here = ChosenMap(store);
        bool away = false;
        for (int i = 0; i < Active.Count; i++)
            if (i != slot) { kinds.Add(Active[i].Row.Kind); ids.Add(Active[i].Row.Id); away |= Away(Active[i].Row, here); }
        int previous = slot < Active.Count ? Active[slot].Row.Id : 0;
        // One mission at a time may ask for another map than the one the player plays, or for the daily run.
        var candidates = MissionTable.All.Where(r => !kinds.Contains(r.Kind) && r.Id != previous && Owned(store, r.Map)
            && !(away && Away(r, here))).ToList();
        if (candidates.Count == 0) candidates = MissionTable.All.Where(r => !ids.Contains(r.Id)).ToList();
        uint h = Mix((uint)DoneCount * 2654435761u ^ (uint)(slot + 1) * 40503u);
        var row = candidates[(int)(h % (uint)candidates.Count)];
        int tier = Tier;
        return new ActiveMission { Row = row, Goal = MissionTable.Goal(row, tier), Since = runsFinished, Tier = tier };
    }

    private static uint Mix(uint h)
    {
        unchecked
        {
            h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
            return h;
        }
    }

    private static bool Away(MissionRow row, string here) => (row.Map != null && row.Map != here) || row.Kind == MissionKind.DailyRuns;

    private static string ChosenMap(IStore store)
    {
        try { return AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)); }
        catch (Exception e) when (e is FormatException or ArgumentException) { return ""; }
    }

    /// <summary>A mission bound to a map is drawn only once the player owns the map.</summary>
    private static bool Owned(IStore store, string? map) =>
        map == null || (MapTable.Find(map) is { } entry && entry.IsOwned(store, key => ReadInt(store, key)));

    private static int ReadInt(IStore store, string key)
    {
        try { return store.HasKey(key) ? AntiCheat.DeCodificaInt(store.GetString(key)) : 0; }
        catch (Exception e) when (e is FormatException or OverflowException) { return 0; }
    }
}
