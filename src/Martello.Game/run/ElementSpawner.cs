using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// Brings the run's elements onto the track as the generator places platforms, by the ramp's minute rows: the
/// first of each element on the first suitable platform past the point where it joins, later ones by the row's
/// chances (and, late in the run, two on one platform). Nothing is drawn on the calm opening stretch, so the
/// generator's own draws there stay as they are; after it, the draws come from the run's seeded random numbers.
/// </summary>
[StartOrder(-4)]
public sealed class ElementSpawner : Behaviour
{
    public PlatformGenerator generator = null!;
    public DifficultyRamp ramp = null!;
    public GameManager gameManager = null!;
    public RocketVolley volley = null!;
    public LowLight lowLight = null!;
    public ObjectPooler coinPool = null!;

    /// <summary>Long platforms carrying a pair of fighters, one pool per map (the map's own at scene start).</summary>
    public ObjectPooler? pairPool;

    /// <summary>The map's own hazard: a falling one or a gliding one, from this pool.</summary>
    public ObjectPooler? hazardPool;

    /// <summary>What the map's hazard is called in the sight log ("falling_rocks", "rolling_barrel").</summary>
    public string hazardKind = "";

    /// <summary>Cues played when an arc or a pair comes into view.</summary>
    public SoundSource? arcCue, pairCue;

    /// <summary>Coin arc: coins along it, and how high over the take-off it peaks (above a held jump's 6 units).</summary>
    public int arcCoins = 7;
    public float arcRise = 7f, arcMinGap = 5f;

    /// <summary>The highest a hanging hazard or an arc coin goes, as a height in the world.</summary>
    public float topOfView = 10f;

    /// <summary>Widest crumbling platform (the runner crosses it before it gives way), and the moving ones' range.</summary>
    public float crumbleMaxWidth = 8f, moveMinWidth = 6f, moveMaxWidth = 12f;

    private readonly bool[] joined = new bool[Enum.GetValues<RunElement>().Length];
    private readonly float[] joinAt = new float[Enum.GetValues<RunElement>().Length];
    private readonly List<RunElement> pool = new();
    private float prevRight = float.NaN, prevTop;
    private bool wasDead;

    /// <summary>How many of each element were brought in, by element.</summary>
    public int[] Counts { get; } = new int[Enum.GetValues<RunElement>().Length];

    public override void OnStart()
    {
        generator.Placed += OnPlaced;
        for (int i = 0; i < joinAt.Length; i++) joinAt[i] = float.MaxValue;
        foreach (var row in ramp.rows)
            if (row.Joins != RunElement.None)
                joinAt[(int)row.Joins] = ramp.DistanceOfSecond(row.Minute * 60f + DifficultyTable.JoinSecondsIntoMinute);
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead)
        {
            Array.Clear(joined);
            pool.Clear();
            prevRight = float.NaN;
        }
        wasDead = dead;
    }

    private void OnPlaced(SceneObject platform, float width)
    {
        var element = platform.GetComponent<PlatformElement>();
        element?.Place(PlatformMode.Plain);
        var box = platform.GetRequiredComponent<BoxCollider2D>();
        var at = platform.Transform.Position;
        float left = at.X - box.Size.X / 2, top = at.Y + 0.5f;
        float gapBefore = float.IsNaN(prevRight) ? 0f : left - prevRight;
        float fromTop = prevTop;
        prevRight = at.X + box.Size.X / 2;
        prevTop = top;
        if (ramp.Calm || ramp.rows.Length == 0) return;

        var ctx = new Spot(platform, element, box.Size.X, left, top, gapBefore, fromTop);
        float d = ramp.Distance;
        // The first of each, in the order they join, as soon as a platform suits it.
        for (int e = 1; e < joinAt.Length; e++)
        {
            if (joined[e] || d < joinAt[e]) continue;
            if (!Bring((RunElement)e, ref ctx)) continue;
            joined[e] = true;
            pool.Add((RunElement)e);
            return;
        }
        var row = ramp.Row;
        if (pool.Count == 0 || !(Random.Range(0f, 100f) < row.ElementChance)) return;
        var first = pool[Random.Range(0, pool.Count)];
        bool brought = Bring(first, ref ctx);
        if (!(Random.Range(0f, 100f) < row.ComboChance) || pool.Count < 2) return;
        var second = pool[Random.Range(0, pool.Count)];
        if (second != first || !brought) Bring(second, ref ctx);
    }

    private struct Spot
    {
        public SceneObject Platform;
        public PlatformElement? Element;
        public float Width, Left, Top, GapBefore, FromTop;
        public bool Taken; // the platform itself already does something

        public Spot(SceneObject platform, PlatformElement? element, float width, float left, float top, float gapBefore, float fromTop)
        {
            Platform = platform;
            Element = element;
            Width = width;
            Left = left;
            Top = top;
            GapBefore = gapBefore;
            FromTop = fromTop;
            Taken = false;
        }

        public readonly bool Plain => Element != null && Platform.Tag != Tags.Gigante
            && Platform.GetComponent<PlatformDestroyer>() != null && !HasEnemies(Platform);

        private static bool HasEnemies(SceneObject platform)
        {
            foreach (var c in platform.Transform.Children)
                if (c.SceneObject.Tag == Tags.Enemy) return true;
            return false;
        }
    }

    private bool Bring(RunElement e, ref Spot s)
    {
        bool done = e switch
        {
            RunElement.CoinArc => CoinArc(ref s),
            RunElement.CrumblingPlatform => Mode(ref s, PlatformMode.Crumbling, 0f, crumbleMaxWidth),
            RunElement.MovingPlatform => Mode(ref s, PlatformMode.Moving, moveMinWidth, moveMaxWidth),
            RunElement.EnemyPair => Pair(ref s),
            RunElement.RocketVolley => Volley(2, "rocket_volley"),
            RunElement.RocketVolleyOfThree => Volley(3, "rocket_volley_of_3"),
            RunElement.MapHazard => Hazard(ref s),
            RunElement.LowLight => Dim(),
            _ => false,
        };
        if (done) Counts[(int)e]++;
        return done;
    }

    private bool Mode(ref Spot s, PlatformMode mode, float minWidth, float maxWidth)
    {
        if (s.Taken || !s.Plain || s.Width < minWidth || s.Width > maxWidth) return false;
        if (mode == PlatformMode.Moving)
        {
            // Kept within the track's heights all the way up and down.
            var p = s.Platform.Transform.Position;
            float amp = s.Element!.moveAmplitude;
            float y = Math.Clamp(p.Y, generator.MinHeight + amp, generator.MaxHeight - amp);
            s.Platform.Transform.Position = new Vector3(p.X, y, p.Z);
        }
        s.Element!.Place(mode, mode == PlatformMode.Moving ? Random.Range(0f, 1f) : 0f);
        s.Taken = true;
        return true;
    }

    private bool Pair(ref Spot s)
    {
        if (pairPool == null || s.Taken || !s.Plain) return false;
        var template = pairPool.poolGameObject.GetRequiredComponent<BoxCollider2D>();
        if (MathF.Abs(template.Size.X - s.Width) > 0.01f) return false;
        var pair = pairPool.GetPooledObject();
        pair.Transform.Position = s.Platform.Transform.Position;
        s.Platform.SetActive(false);
        pair.SetActive(true);
        pair.GetComponent<PlatformElement>()?.Place(PlatformMode.Plain);
        pair.GetComponent<Sighting>()?.Placed("enemy_pair", pairCue, warns: true);
        s.Platform = pair;
        s.Element = pair.GetComponent<PlatformElement>();
        s.Taken = true;
        return true;
    }

    private bool Volley(int rockets, string kind)
    {
        if (volley.Busy) return false;
        volley.Launch(rockets, kind);
        return true;
    }

    private bool Dim()
    {
        if (lowLight.Active) return false;
        lowLight.Begin();
        return true;
    }

    private bool Hazard(ref Spot s)
    {
        if (hazardPool == null || s.Taken || !s.Plain || s.Width < 8f) return false;
        var o = hazardPool.GetPooledObject();
        float right = s.Left + s.Width;
        if (o.GetComponent<FallingHazard>() is { } falling)
        {
            float x = s.Left + s.Width * 0.6f;
            falling.Hang(x, s.Top, MathF.Min(s.Top + 11f, topOfView));
        }
        else if (o.GetComponent<GlidingHazard>() is { } gliding)
        {
            bool rolls = gliding.gravity > 0;
            gliding.Wait(right - 1f, s.Top + (rolls ? 0.5f : 1.3f), s.Left);
        }
        o.GetComponent<Sighting>()?.Placed(hazardKind, warns: true);
        o.SetActive(true);
        s.Taken = true;
        return true;
    }

    private bool CoinArc(ref Spot s)
    {
        if (s.GapBefore < arcMinGap) return false;
        float x0 = s.Left - s.GapBefore + 0.5f, x1 = s.Left - 0.5f;
        for (int i = 0; i < arcCoins; i++)
        {
            float t = arcCoins == 1 ? 0.5f : i / (float)(arcCoins - 1);
            float y = MathF.Min(s.FromTop + 1f + arcRise * 4f * t * (1f - t), topOfView);
            var coin = coinPool.GetPooledObject();
            coin.Transform.Position = new Vector3(x0 + (x1 - x0) * t, y, 0);
            coin.SetActive(true);
            coin.GetComponent<Sighting>()?.Placed("coin_arc", i == 0 ? arcCue : null);
        }
        return true;
    }
}
