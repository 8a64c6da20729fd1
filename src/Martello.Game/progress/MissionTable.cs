namespace Martello.Game.Progress;

/// <summary>What a mission counts. "In one run" kinds keep the best single run; the others add up over runs.</summary>
public enum MissionKind
{
    CoinsInRun,
    CoinsTotal,
    MagesInRun,
    SkeletonsInRun,
    FoesInRun,
    MagesTotal,
    SkeletonsTotal,
    FoesTotal,
    NoHitDistance,
    FlaskFoes,
    FlasksTotal,
    AirJumpGapsInRun,
    AirJumpGapsTotal,
    DistanceInRun,
    DistanceTotal,
    DistanceOnMap,
    ScoreInRun,
    GemsTotal,
    HeartsTotal,
    DailyRuns,
    RunsTotal,
    SecondsInRun,
}

/// <summary>
/// One mission of the pool. Its goal is <see cref="Base"/> plus <see cref="Step"/> for every tier the player has
/// reached (a tier is <see cref="MissionTable.PerTier"/> missions done); the reward grows by half of itself per tier.
/// <see cref="Text"/> holds {0} where the goal goes. A mission with a <see cref="Map"/> counts only on that map.
/// </summary>
public sealed record MissionRow(int Id, MissionKind Kind, int Base, int Step, int Coins, int Gems, string Text, string? Map = null)
{
    public bool InOneRun => MissionTable.IsInOneRun(Kind);
}

/// <summary>
/// The pool of missions, three of which are active at a time. Ids are kept in the store: never reuse one. The goals
/// of a single run sit at what a casual player does in one run of the village out of four or five (an average run:
/// some 1,120 m, 31 coins, three mages, 18 gaps cleared with the air jump, 520 m between hits), so most take a few
/// tries. The village has no flasks and no hearts: their missions send the player to the jungle.
/// </summary>
public static class MissionTable
{
    /// <summary>Missions done before the goals of every mission grow by one step.</summary>
    public const int PerTier = 3;

    /// <summary>Active at a time.</summary>
    public const int Slots = 3;

    /// <summary>A mission left undone this many runs after it was drawn makes way for another (not counted as done).</summary>
    public const int RunsBeforeRotation = 12;

    public static readonly MissionRow[] All =
    {
        new(1, MissionKind.CoinsInRun, 42, 6, 40, 0, "Collect {0} coins in one run"),
        new(2, MissionKind.CoinsTotal, 150, 100, 30, 0, "Collect {0} coins"),
        new(3, MissionKind.MagesInRun, 4, 1, 30, 0, "Beat {0} mages in one run"),
        new(4, MissionKind.SkeletonsInRun, 3, 1, 40, 0, "Beat {0} skeletons in a jungle run", MapNames.Jungle),
        new(5, MissionKind.FoesInRun, 5, 1, 50, 0, "Beat {0} foes in one run"),
        new(6, MissionKind.MagesTotal, 10, 5, 40, 0, "Beat {0} mages"),
        new(7, MissionKind.SkeletonsTotal, 10, 5, 40, 0, "Beat {0} skeletons in the jungle", MapNames.Jungle),
        new(8, MissionKind.FoesTotal, 20, 10, 0, 2, "Beat {0} foes"),
        new(9, MissionKind.NoHitDistance, 600, 80, 50, 0, "Run {0} m without a hit"),
        new(10, MissionKind.FlaskFoes, 1, 1, 0, 2, "Beat {0} foes under one flask in the jungle", MapNames.Jungle),
        new(11, MissionKind.FlasksTotal, 3, 2, 30, 0, "Pick up {0} flasks in the jungle", MapNames.Jungle),
        new(12, MissionKind.AirJumpGapsInRun, 23, 3, 40, 0, "Air-jump {0} gaps in one run"),
        new(13, MissionKind.AirJumpGapsTotal, 60, 30, 30, 0, "Clear {0} gaps with the air jump"),
        new(14, MissionKind.DistanceInRun, 1300, 100, 50, 0, "Run {0} m in one run"),
        new(15, MissionKind.DistanceTotal, 4000, 2500, 40, 0, "Run {0} m"),
        new(16, MissionKind.DistanceOnMap, 1250, 100, 50, 0, "Reach {0} m in the Village", MapNames.Standard),
        new(17, MissionKind.DistanceOnMap, 1000, 150, 50, 0, "Reach {0} m in the jungle", MapNames.Jungle),
        new(18, MissionKind.DistanceOnMap, 1000, 150, 0, 2, "Reach {0} m in the city", MapNames.City),
        new(19, MissionKind.DistanceOnMap, 1000, 150, 0, 2, "Reach {0} m on the Mountain", MapNames.Mountain),
        new(20, MissionKind.ScoreInRun, 1450, 100, 50, 0, "Score {0} in one run"),
        new(21, MissionKind.GemsTotal, 4, 2, 40, 0, "Pick up {0} gems"),
        new(22, MissionKind.HeartsTotal, 3, 2, 30, 0, "Pick up {0} hearts in the jungle", MapNames.Jungle),
        new(23, MissionKind.DailyRuns, 1, 1, 0, 3, "Finish {0} daily runs"),
        new(24, MissionKind.RunsTotal, 4, 2, 25, 0, "Play {0} runs"),
        new(25, MissionKind.SecondsInRun, 125, 10, 40, 0, "Last {0} s in one run"),
        new(26, MissionKind.CoinsInRun, 40, 6, 30, 0, "Collect {0} coins in one run"),
        new(27, MissionKind.NoHitDistance, 680, 80, 0, 2, "Run {0} m without a hit"),
        new(28, MissionKind.MagesInRun, 5, 1, 0, 2, "Beat {0} mages in one run"),
        new(29, MissionKind.SkeletonsInRun, 2, 1, 30, 0, "Beat {0} skeletons in a city run", MapNames.City),
        new(30, MissionKind.FoesTotal, 15, 10, 40, 0, "Beat {0} foes"),
        new(31, MissionKind.CoinsTotal, 300, 150, 0, 2, "Collect {0} coins"),
        new(32, MissionKind.DistanceInRun, 1500, 150, 0, 2, "Run {0} m in one run"),
        new(33, MissionKind.ScoreInRun, 1650, 150, 0, 2, "Score {0} in one run"),
        new(34, MissionKind.FlaskFoes, 2, 1, 50, 0, "Beat {0} foes under one flask in the city", MapNames.City),
    };

    private static readonly Dictionary<int, MissionRow> s_byId = All.ToDictionary(r => r.Id);

    public static MissionRow? Get(int id) => s_byId.TryGetValue(id, out var r) ? r : null;

    public static bool IsInOneRun(MissionKind kind) => kind is MissionKind.CoinsInRun or MissionKind.MagesInRun or MissionKind.SkeletonsInRun
        or MissionKind.FoesInRun or MissionKind.NoHitDistance or MissionKind.FlaskFoes or MissionKind.AirJumpGapsInRun
        or MissionKind.DistanceInRun or MissionKind.DistanceOnMap or MissionKind.ScoreInRun or MissionKind.SecondsInRun;

    /// <summary>The goal of <paramref name="row"/> at <paramref name="tier"/>.</summary>
    public static int Goal(MissionRow row, int tier) => row.Base + row.Step * Math.Clamp(tier, 0, 1000);

    /// <summary>The coins and gems <paramref name="row"/> pays at <paramref name="tier"/>.</summary>
    public static (int Coins, int Gems) Reward(MissionRow row, int tier)
    {
        int t = Math.Clamp(tier, 0, 1000);
        return (row.Coins + row.Coins * t / 2, row.Gems + row.Gems * t / 2);
    }

    /// <summary>The unit shown after a goal: metres and seconds.</summary>
    public static string Unit(MissionKind kind) => kind switch
    {
        MissionKind.NoHitDistance or MissionKind.DistanceInRun or MissionKind.DistanceTotal or MissionKind.DistanceOnMap => " m",
        MissionKind.SecondsInRun => " s",
        _ => "",
    };
}
