using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// Tells the player in the run when a trophy unlocks: the trophies are read from the store at scene start, and
/// again (once a second at most) while this run sets a new best, and when the lifetime statistics have counted a run.
/// </summary>
public sealed class TrophyNotices : Behaviour
{
    public ScoreManager score = null!;
    public InRunNotice notice = null!;
    public float every = 1f;

    /// <summary>The picture before the notice's text.</summary>
    public Sprite? picture;

    /// <summary>Rung with each trophy announced.</summary>
    public SoundSource? sound;

    /// <summary>Counts the runs into the lifetime statistics, which some trophies read.</summary>
    public MissionTracker? tracker;

    private bool[] unlocked = Array.Empty<bool>();
    private readonly List<Achievement> read = new(12);
    private float readBest;
    private float wait;

    /// <summary>Trophies announced in this scene so far.</summary>
    public int Announced { get; private set; }

    public override void OnStart()
    {
        var list = Achievements.Read(Store);
        unlocked = new bool[list.Count];
        for (int i = 0; i < list.Count; i++) unlocked[i] = list[i].Unlocked;
        readBest = score.hiscoreCount;
        if (tracker != null) tracker.RunCounted += () => counted = true;
    }

    private bool counted;

    public override void OnFrame()
    {
        wait -= Time.UnscaledDelta;
        if (!counted && (score.hiscoreCount <= readBest || wait > 0)) return;
        counted = false;
        wait = every;
        readBest = score.hiscoreCount;
        var list = Achievements.Read(Store, read);
        for (int i = 0; i < list.Count && i < unlocked.Length; i++)
        {
            if (!list[i].Unlocked || unlocked[i]) continue;
            unlocked[i] = true;
            Announced++;
            notice.Show("Trophy: " + list[i].Title, Palette.Cyan, picture);
            sound?.Restart();
        }
    }
}
