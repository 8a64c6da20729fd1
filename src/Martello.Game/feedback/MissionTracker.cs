using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// Follows a run for the missions and the lifetime statistics: what it picked up and beat, how far it went with and
/// without a hit, the gaps cleared with the air jump. A mission reached shows a notice with its sound; when the run
/// ends (the death, a restart, leaving through the pause screen) the statistics count it and the missions done are
/// paid, the next ones drawn in their place. Only a real run counts: never a watched replay, and in the bench only
/// when asked for.
/// </summary>
[StartOrder(10)]
public sealed class MissionTracker : Behaviour
{
    public PlayerController player = null!;
    public PlayerHealthManager health = null!;
    public ScoreManager score = null!;
    public GameManager manager = null!;
    public EffettoPozione poison = null!;
    public RunFeedback feedback = null!;
    public InRunNotice? notice;

    /// <summary>The picture before a mission's notice.</summary>
    public Sprite? picture;
    public SoundSource? doneSound;

    /// <summary>False for a replay and for the bench unless asked: nothing is read, counted or stored.</summary>
    public bool counting = true;

    /// <summary>The scene is the day's daily run.</summary>
    public bool daily;

    private MissionSet? missions;
    private LifetimeStats? stats;
    private int[] startProgress = Array.Empty<int>();
    private bool live;
    private bool wasDead;
    private float lastX;
    private int lastCoins, lastGems, lastHearts;
    private bool wasPoisoned;
    private bool wasGrounded = true, couldAirJump = true, airJumped;
    private SceneObject? tookOffFrom;
    private float noHitFrom;

    /// <summary>This run so far.</summary>
    public RunTally Run { get; private set; } = new();
    public int Foes { get; private set; }
    public int Flasks { get; private set; }
    public int Hearts { get; private set; }
    public int AirJumpGaps { get; private set; }
    public float BestNoHit { get; private set; }
    public int BestFlaskFoes { get; private set; }
    private int flaskFoes;

    /// <summary>The active missions (null when nothing counts).</summary>
    public MissionSet? Missions => missions;

    /// <summary>The statistics as of the last run's end (null when nothing counts).</summary>
    public LifetimeStats? Stats => stats;

    /// <summary>The missions the last finished run completed and was paid for, with the runs each took.</summary>
    public List<PaidMission> LastPaid { get; private set; } = new();

    /// <summary>Every mission paid in this scene, with the runs each took (the bench's figures).</summary>
    public List<PaidMission> AllPaid { get; } = new();

    /// <summary>Raised once a finished run is in the statistics.</summary>
    public event Action? RunCounted;

    /// <summary>Missions reached in this scene, notice shown.</summary>
    public int Reached { get; private set; }

    public override void OnStart()
    {
        if (!counting) return;
        stats = LifetimeStats.Load(Store, Log);
        missions = MissionSet.Load(Store, Log, stats.RunCount);
        // A run that was stopped before paying (the game closed mid-run) pays now, at the next start.
        Pay(missions.PayDone(Store, stats.RunCount, PayThroughScore));
        health.Hurt += OnHurt;
        feedback.Beaten += OnBeaten;
        Scene.Host.SceneUnloading += OnUnloading;
        StartRun();
    }

    private void StartRun()
    {
        live = true;
        LastPaid = new();
        Run = new RunTally { Map = manager.mappa };
        Foes = Flasks = Hearts = AirJumpGaps = flaskFoes = BestFlaskFoes = 0;
        BestNoHit = noHitFrom = 0;
        lastX = player.Transform.Position.X;
        lastCoins = score.coinCount;
        lastGems = score.gemsCount;
        lastHearts = feedback.Hearts;
        wasPoisoned = poison.attivaEffetto;
        tookOffFrom = null;
        airJumped = false;
        var active = missions!.Active;
        if (startProgress.Length != active.Count) startProgress = new int[active.Count];
        for (int i = 0; i < active.Count; i++) startProgress[i] = active[i].Progress;
    }

    public override void OnFrame()
    {
        if (missions == null) return;
        bool dead = manager.thePlayerIsDeath;
        var p = player.Transform.Position;
        // A restart puts the runner back at its start: the run before it has ended.
        if (!dead && p.X < lastX - 5f && player.SceneObject.ActiveInHierarchy)
        {
            if (live) EndRun(null);
            StartRun();
        }
        if (dead && !wasDead && live) EndRun(LifetimeStats.Causes[CauseIndex(health.LastHurt)]);
        wasDead = dead;
        if (!live || !player.SceneObject.ActiveInHierarchy)
        {
            lastX = p.X;
            return;
        }

        if (p.X > lastX) Run.Distance += p.X - lastX;
        lastX = p.X;
        Run.Seconds += Time.Delta;
        Run.Score = (int)ScoreManager.RoundHalfEven(score.scoreCount);
        if (score.coinCount > lastCoins) Run.Coins += score.coinCount - lastCoins;
        lastCoins = score.coinCount;
        if (score.gemsCount > lastGems) Run.Gems += score.gemsCount - lastGems;
        lastGems = score.gemsCount;
        // The feedback's count starts again at a restart; only a rise is a heart.
        if (feedback.Hearts > lastHearts) Hearts += feedback.Hearts - lastHearts;
        lastHearts = feedback.Hearts;

        bool poisoned = poison.attivaEffetto;
        if (poisoned && !wasPoisoned) { Flasks++; flaskFoes = 0; }
        wasPoisoned = poisoned;

        BestNoHit = MathF.Max(BestNoHit, Run.Distance - noHitFrom);
        WatchAirJumps();
        Advance();
    }

    // A gap cleared with the air jump: the runner used it in the air and came down on another platform than the one
    // it left.
    private void WatchAirJumps()
    {
        bool grounded = player.grounded;
        if (!grounded && couldAirJump && !player.CanDoubleJump) airJumped = true;
        if (grounded && !wasGrounded)
        {
            var feet = player.groundcheck.Transform.Position;
            var ground = Scene.Physics.OverlapCircle(new Vector2(feet.X, feet.Y), player.groundCheckRadius, player.whatIsGround)?.SceneObject;
            if (airJumped && ground != null && tookOffFrom != null && ground != tookOffFrom) AirJumpGaps++;
            if (ground != null) tookOffFrom = ground;
            airJumped = false;
        }
        wasGrounded = grounded;
        couldAirJump = player.CanDoubleJump;
    }

    private void OnHurt(HurtCause cause, int cost)
    {
        if (!live) return;
        noHitFrom = Run.Distance;
    }

    private void OnBeaten(SceneObject enemy)
    {
        if (!live) return;
        Foes++;
        if (enemy.GetComponent<FireBallGenerator>() != null) Run.Mages++;
        else if (enemy.GetComponent<ScheletroScript>() != null) Run.Skeletons++;
        if (poison.attivaEffetto) BestFlaskFoes = Math.Max(BestFlaskFoes, ++flaskFoes);
    }

    /// <summary>What the run has done towards a mission of <paramref name="row"/>'s kind.</summary>
    public int ValueFor(MissionRow row) => row.Map != null && row.Map != Run.Map ? 0 : row.Kind switch
    {
        MissionKind.CoinsInRun or MissionKind.CoinsTotal => Run.Coins,
        MissionKind.MagesInRun or MissionKind.MagesTotal => Run.Mages,
        MissionKind.SkeletonsInRun or MissionKind.SkeletonsTotal => Run.Skeletons,
        MissionKind.FoesInRun or MissionKind.FoesTotal => Foes,
        MissionKind.NoHitDistance => (int)BestNoHit,
        MissionKind.FlaskFoes => BestFlaskFoes,
        MissionKind.FlasksTotal => Flasks,
        MissionKind.AirJumpGapsInRun or MissionKind.AirJumpGapsTotal => AirJumpGaps,
        MissionKind.DistanceInRun or MissionKind.DistanceTotal => (int)Run.Distance,
        MissionKind.DistanceOnMap => (int)Run.Distance,
        MissionKind.ScoreInRun => Run.Score,
        MissionKind.GemsTotal => Run.Gems,
        MissionKind.HeartsTotal => Hearts,
        MissionKind.SecondsInRun => (int)Run.Seconds,
        // Counted when the run ends.
        MissionKind.DailyRuns or MissionKind.RunsTotal => 0,
        _ => 0,
    };

    private void Advance()
    {
        var active = missions!.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var m = active[i];
            if (m.Done) continue;
            int v = ValueFor(m.Row);
            m.Progress = m.Row.InOneRun ? Math.Max(startProgress[i], v) : startProgress[i] + v;
            if (m.Progress >= m.Goal) Complete(m);
        }
    }

    private void Complete(ActiveMission m)
    {
        m.Done = true;
        m.Progress = m.Goal;
        Reached++;
        missions!.Save(Store);
        doneSound?.Restart();
        notice?.Show("Mission done: " + m.Text, Palette.Lime, picture);
    }

    private void EndRun(string? death)
    {
        live = false;
        Run.Death = death;
        var active = missions!.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var m = active[i];
            if (m.Done) continue;
            bool counts = m.Row.Kind == MissionKind.RunsTotal || (m.Row.Kind == MissionKind.DailyRuns && daily && death != null);
            if (counts) m.Progress = startProgress[i] + 1;
            if (m.Progress >= m.Goal) Complete(m);
        }
        stats!.Count(Run);
        LastPaid = missions.PayDone(Store, stats.RunCount, PayThroughScore);
        Pay(LastPaid);
        missions.Save(Store);
        stats.Save(Store);
        RunCounted?.Invoke();
    }

    private void Pay(List<PaidMission> paid)
    {
        foreach (var (m, _, _) in paid)
        {
            var (c, g) = m.Reward;
            stats!.CountMission(c, g);
        }
        AllPaid.AddRange(paid);
        if (paid.Count > 0) stats!.Save(Store);
    }

    // The score manager keeps the counts in memory and writes them back on every pickup: rewards go through it.
    private void PayThroughScore(int coins, int gems)
    {
        if (coins > 0)
        {
            score.coinCount += coins;
            Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(score.coinCount));
        }
        if (gems > 0)
        {
            score.gemsCount += gems;
            Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(score.gemsCount));
        }
        lastCoins = score.coinCount;
        lastGems = score.gemsCount;
    }

    // Leaving the run through the pause screen ends it too.
    private void OnUnloading(Scene scene)
    {
        if (scene != Scene) return;
        Scene.Host.SceneUnloading -= OnUnloading;
        if (live && missions != null) EndRun(null);
    }

    private static int CauseIndex(HurtCause c) => c switch
    {
        HurtCause.Fall => 0,
        HurtCause.Melee => 1,
        HurtCause.Fireball => 2,
        HurtCause.Bomb => 3,
        HurtCause.Rocket => 4,
        _ => 5,
    };
}
