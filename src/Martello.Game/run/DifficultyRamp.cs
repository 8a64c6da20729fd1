using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The run's difficulty as scene values that change over the run (<see cref="DifficultyTable"/>): the widest gap the
/// generator may draw follows the runner's speed step, along the first stretch of each run the track carries no
/// rockets, no throwers and no giants (such a platform placed there comes without its enemy), and the rocket chance
/// and the elements' density follow the minute row the generator is in. It only sets the generator's tuning fields
/// and holds back enemies; how the generator draws stays as it is.
/// </summary>
[StartOrder(-5)]
public sealed class DifficultyRamp : Behaviour
{
    public PlatformGenerator generator = null!;
    public PlayerController player = null!;

    /// <summary>The widest gap at each speed step (index 0: the start speed); the last entry holds from then on.</summary>
    public float[] gapMaxBySpeedStep = Array.Empty<float>();

    /// <summary>The largest height step from one platform to the next at each speed step (none: left as it is).</summary>
    public float[] heightChangeBySpeedStep = Array.Empty<float>();

    /// <summary>The narrowest gap; never above the widest of the step.</summary>
    public float gapMin;

    /// <summary>How far past its start point the generator places the first rocket or thrower.</summary>
    public float calmDistance;

    /// <summary>The rocket chance once the calm stretch is behind.</summary>
    public float rocketChance;

    /// <summary>The pools of the platform kinds whose enemy waits for the end of the calm stretch: the throwers and the giants.</summary>
    public ObjectPooler[] throwerKinds = Array.Empty<ObjectPooler>();

    /// <summary>The minute rows (none: the rocket chance stays <see cref="rocketChance"/> after the calm stretch).</summary>
    public RampRow[] rows = Array.Empty<RampRow>();

    /// <summary>The speed ramp the rows' minutes are turned into distance with.</summary>
    public float startSpeed = 10f, speedMultiplier = 1.0845f, firstMilestone = 800f, topSpeed = 15f;

    private float[] rowStarts = Array.Empty<float>();
    private int appliedRow = -1;
    private float startX;
    private int appliedStep = -1;
    private int appliedCalm = -1;

    /// <summary>The speed step the runner is at.</summary>
    public int SpeedStep { get; private set; }

    /// <summary>The generator is on the calm stretch.</summary>
    public bool Calm { get; private set; }

    /// <summary>Where the calm stretch ends.</summary>
    public float CalmEnd => startX + calmDistance;

    /// <summary>The minute row the generator is in (row 0 when there are no rows).</summary>
    public RampRow Row => rows.Length == 0 ? default : rows[Math.Max(appliedRow, 0)];

    /// <summary>How far the generator is past its start point.</summary>
    public float Distance => generator.Transform.Position.X - startX;

    /// <summary>Where a minute of the speed ramp lies, as distance past the generator's start point.</summary>
    public float DistanceOfSecond(float seconds) => DifficultyTable.DistanceAt(seconds, startSpeed, speedMultiplier, firstMilestone, topSpeed);

    public override void OnStart()
    {
        startX = generator.Transform.Position.X;
        rowStarts = new float[rows.Length];
        for (int i = 0; i < rows.Length; i++) rowStarts[i] = DistanceOfSecond(rows[i].Minute * 60f);
        generator.Placed += OnPlaced;
        Apply();
    }

    public override void OnFrame()
    {
        Apply();
        HoldBackThrowers();
    }

    // The thrower platforms out on the calm stretch, as (kind, copy) in the order the pools list them. A platform stays
    // where the generator put it and comes out only when the generator places it, so the copies out on the stretch are
    // among those placed there since they last were seen put away, and the walk looks at those alone.
    private readonly List<(long Place, SceneObject Platform)> onCalmStretch = new();
    private bool allCopiesChecked;

    /// <summary>Looks at every copy in every walk, as before the copies on the stretch were noted (tests compare).</summary>
    internal bool WalkEveryCopy { get; set; }

    private void OnPlaced(SceneObject platform, float width)
    {
        for (int k = 0; k < throwerKinds.Length; k++)
        {
            var copies = throwerKinds[k].PooledObjects;
            for (int i = 0; i < copies.Count; i++)
            {
                if (copies[i] != platform) continue;
                Note(k, i, platform, CalmEnd);
                return;
            }
        }
    }

    private void Note(int kind, int copy, SceneObject platform, float end)
    {
        long place = ((long)kind << 32) | (uint)copy;
        int at = FindPlace(place);
        bool on = platform.ActiveSelf && !(platform.Transform.Position.X > end);
        if (on && at < 0) onCalmStretch.Insert(~at, (place, platform));
        else if (!on && at >= 0) onCalmStretch.RemoveAt(at);
    }

    private int FindPlace(long place)
    {
        int lo = 0, hi = onCalmStretch.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long p = onCalmStretch[mid].Place;
            if (p == place) return mid;
            if (p < place) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    // Writes only when the step or the stretch changes, so the player's own narrowing of the range still holds
    // between two steps.
    private void Apply()
    {
        int step = 0;
        float s = player.theRealSpeed;
        while (step < 32 && s * 1.001f < player.moveSpeed && player.speedMultiplier > 1f)
        {
            s *= player.speedMultiplier;
            step++;
        }
        SpeedStep = step;
        if (step != appliedStep && gapMaxBySpeedStep.Length > 0)
        {
            appliedStep = step;
            float max = gapMaxBySpeedStep[Math.Min(step, gapMaxBySpeedStep.Length - 1)];
            generator.distanceBetweenMax = max;
            generator.distanceBetweenMin = MathF.Min(gapMin, max);
            if (heightChangeBySpeedStep.Length > 0)
                generator.maxHeightChange = heightChangeBySpeedStep[Math.Min(step, heightChangeBySpeedStep.Length - 1)];
        }
        Calm = generator.Transform.Position.X - startX < calmDistance;
        int row = 0;
        while (row + 1 < rows.Length && Distance >= rowStarts[row + 1]) row++;
        if ((Calm ? 1 : 0) == appliedCalm && row == appliedRow) return;
        appliedCalm = Calm ? 1 : 0;
        appliedRow = row;
        generator.randomRazzoThreshold = Calm ? 0f : rows.Length > 0 ? rows[row].RocketChance : rocketChance;
    }

    private void HoldBackThrowers()
    {
        float end = CalmEnd;
        if (!allCopiesChecked || WalkEveryCopy)
        {
            // The first walk sees every copy: those out before the scene's first placement are noted too.
            allCopiesChecked = true;
            for (int k = 0; k < throwerKinds.Length; k++)
                for (int i = 0; i < throwerKinds[k].PooledObjects.Count; i++)
                    Note(k, i, throwerKinds[k].PooledObjects[i], end);
        }
        int kept = 0;
        for (int n = 0; n < onCalmStretch.Count; n++)
        {
            var platform = onCalmStretch[n].Platform;
            // Put away: it comes out again only through a placement, which notes it again if it is on the stretch.
            if (!platform.ActiveSelf || platform.Transform.Position.X > end) continue;
            onCalmStretch[kept++] = onCalmStretch[n];
            var children = platform.Transform.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var enemy = children[c].SceneObject;
                if (enemy.ActiveSelf && enemy.Tag == "Enemy") enemy.SetActive(false);
            }
        }
        onCalmStretch.RemoveRange(kept, onCalmStretch.Count - kept);
    }
}
