using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>What the built-in player does in one frame: Space held or not, and the pointer.</summary>
public readonly record struct AutoplayInput(bool ActionHeld, bool PointerHeld, Vector2 PointerPosition);

/// <summary>How well the built-in player plays.</summary>
public enum Skill
{
    /// <summary>Sees what the view shows 0.15 s late; presses and releases off by a normal noise of 0.02 s.</summary>
    Expert,

    /// <summary>Sees what the view shows 0.20 s late; presses and releases off by 0.04 s.</summary>
    Casual,

    /// <summary>Sees what the view shows 0.30 s late; presses and releases off by 0.08 s; the air jump only to rescue a fall.</summary>
    Novice,

    /// <summary>Sees the whole track ahead and the runner exactly, at once, and presses on the frame it means to: no
    /// person plays like this; it shows whether a spot can be passed at all.</summary>
    Perfect,
}

/// <summary>
/// The built-in player. Before every frame it looks at the run and decides whether Space is held, the way a person
/// would press it. It plans each jump by working out where a press now, held for a while and perhaps followed by
/// the air jump, would land, and presses when a good landing is reachable. When the player is dead it presses the
/// death screen's restart button with the pointer, so long runs go on. Outside the run scene it does nothing.
/// </summary>
/// <remarks>
/// The novice, casual and expert players stand for people (see Autoplayer.Sight.cs): they see only what the view
/// shows, all of it one reaction time late, their own runner included, and know the jump from a table of what a
/// player learns by playing. The perfect player reads the whole track and the runner's physics exactly.
/// </remarks>
public sealed partial class Autoplayer
{
    private const float HalfWidth = 0.75f, Height = 2f;
    private const float SideMargin = 0.1f, TopMargin = 0.12f, EnemyMargin = 0.15f;
    private const float Horizon = 2.8f;
    private const float RestartDelay = 0.8f;

    private struct Box
    {
        public float L, R, B, T;
        public bool Ground;

        // Honest players: an enemy's kind (0 ground, 1 a fighter's body or reach, 2 a thrower, beaten by touch), the
        // hit points its strike costs, which enemy it is, and a platform that goes on past the view's edge.
        public byte Kind;
        public int Damage, Id;
        public bool Open;
    }

    private struct Plan
    {
        public int Hold1;      // frames of the first hold (0: no press)
        public float AirAt;    // time of the air jump, or -1
        public int Hold2;
        public float Score;    // 0 fails, 1 lands badly, 2 lands well; plus small preferences
    }

    private struct Mover
    {
        public float X, Y, Vx, Vy, G, R;

        // Honest players: when a falling projectile (a bomb) meets a platform, where, and that it bursts there.
        public float Burst, BurstX, BurstY;
        public int Damage;
    }

    private readonly Skill _skill;
    private readonly float _seeLate, _noise;
    private readonly bool _airJumpToRescueOnly, _honest;
    private readonly System.Random _hand;

    // What the player saw in the last frames, oldest first around the ring: the planner works on the view of
    // _seeLate seconds ago.
    private Box[][] _seenBoxes = Array.Empty<Box[]>();
    private int[] _seenBoxCount = Array.Empty<int>();
    private Mover[][] _seenMovers = Array.Empty<Mover[]>();
    private int[] _seenMoverCount = Array.Empty<int>();
    private float[] _seenFallLimit = Array.Empty<float>();
    private int _seenNext, _seenFilled;

    // The hand: a press aimed at a later frame.
    private int _pressInFrames = -1, _pendingHold;
    private bool _pendingAir;

    /// <summary>A built-in player of the given skill; <paramref name="seed"/> drives its hand's errors.</summary>
    public Autoplayer(Skill skill = Skill.Expert, int seed = 1)
    {
        _skill = skill;
        (_seeLate, _noise, _airJumpToRescueOnly) = skill switch
        {
            Skill.Novice => (0.30f, 0.08f, true),
            Skill.Casual => (0.20f, 0.04f, false),
            Skill.Expert => (0.15f, 0.02f, false),
            _ => (0f, 0f, false),
        };
        _honest = skill != Skill.Perfect;
        _hand = new System.Random(seed);
    }

    /// <summary>The skill it plays with.</summary>
    public Skill Skill => _skill;

    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<Collider2D> _moving = new();
    private Box[] _boxes = new Box[64];
    private int _boxCount;
    private Mover[] _movers = new Mover[16];
    private int _moverCount;
    private Scene? _scene;
    private int _componentCount = -1;
    private GameManager? _gm;
    private PlayerController? _pc;
    private Rigidbody2D? _body;
    private PauseMenu? _pause;
    private PlatformGenerator? _generator;

    private int _holdLeft;
    private bool _spaceWas;
    private float _deadFor;
    private int _clickPhase;

    // The model of the current frame.
    private float _dt, _g, _v, _s, _x0, _y0, _vy0, _fallLimit, _lowestTop;
    private int _maxHold;

    /// <summary>Jumps started so far.</summary>
    public int Jumps { get; private set; }

    /// <summary>Air jumps used so far.</summary>
    public int AirJumps { get; private set; }

    /// <summary>Restart presses on the death screen so far.</summary>
    public int Restarts { get; private set; }

    /// <summary>Decides the input of the next frame of <paramref name="scene"/>.</summary>
    public AutoplayInput Next(Scene? scene)
    {
        if (scene == null || !Bind(scene)) return Release();
        var gm = _gm!;
        if (gm.thePlayerIsDeath) return DeathScreen(scene, gm);
        _deadFor = 0;
        _clickPhase = 0;
        if (_pause != null && _pause.Paused) return Release();
        var player = _pc!.SceneObject;
        if (!player.ActiveInHierarchy) return Release();

        if (_honest) ReadSight(scene);
        else ReadModel(scene);
        bool space = Decide();
        _spaceWas = space;
        if (_honest) Log(space);
        return new AutoplayInput(space, false, DefaultPointer);
    }

    private static readonly Vector2 DefaultPointer = new(Canvas.DefaultWidth / 2, Canvas.DefaultHeight / 2);

    private AutoplayInput Release()
    {
        // What was seen before a pause or a death is not carried over.
        _seenFilled = 0;
        _atSeenValid = false;
        _spaceWas = false;
        _holdLeft = 0;
        _pressInFrames = -1;
        return new AutoplayInput(false, false, DefaultPointer);
    }

    private bool Bind(Scene scene)
    {
        if (scene != _scene || _gm == null || !_gm.IsAttached || _gm.SceneObject.Scene != scene)
        {
            _scene = scene;
            _componentCount = -1;
            _gm = scene.FindObjectOfType<GameManager>();
            _pause = scene.FindObjectOfType<PauseMenu>();
            _pc = _gm?.theplayer;
            _body = _pc?.SceneObject.GetComponent<Rigidbody2D>();
            _generator = scene.FindObjectOfType<PlatformGenerator>();
            _holdLeft = 0;
        }
        return _gm != null && _pc != null && _body != null;
    }

    private AutoplayInput DeathScreen(Scene scene, GameManager gm)
    {
        _holdLeft = 0;
        _pressInFrames = -1;
        _spaceWas = false;
        _deadFor += scene.Time.UnscaledDelta;
        var screen = gm.theDeathScreen?.SceneObject;
        var button = FindButton(screen, "RestartButton");
        if (button == null || _deadFor < RestartDelay) return new AutoplayInput(false, false, DefaultPointer);
        var at = button.WorldRect.Center;
        if (_clickPhase == 0)
        {
            _clickPhase = 1;
            return new AutoplayInput(false, true, at);
        }
        _clickPhase = 0;
        _deadFor = 0;
        Restarts++;
        return new AutoplayInput(false, false, at);
    }

    private static RectTransform? FindButton(SceneObject? root, string name)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        if (root.Name == name && root.GetComponent<UIButton>() != null) return root.GetComponent<RectTransform>();
        // By index: a foreach over the children list would box its enumerator at every level, in every frame of the
        // death screen.
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindButton(t.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private void ReadModel(Scene scene)
    {
        var pc = _pc!;
        var body = _body!;
        _dt = scene.Time.UnscaledDelta;
        if (!(_dt > 0)) _dt = 1f / 60f;
        _dt = Math.Clamp(_dt, 1f / 240f, GameTime.MaxFrameTime);
        _g = -scene.Physics.Gravity.Y * body.GravityScale;
        if (_g <= 0) _g = 1f;
        _v = pc.jumpForce;
        _s = MathF.Max(pc.moveSpeed, 0.01f);
        var p = pc.Transform.Position;
        _x0 = p.X;
        _y0 = p.Y;
        _vy0 = body.Velocity.Y;
        _maxHold = Math.Max(1, (int)MathF.Floor(pc.jumpTime / _dt + 1e-3f));
        _lowestTop = (_generator?.MinHeight ?? _y0) + 0.5f;
        _grounded = pc.grounded;
        _canDouble = pc.CanDoubleJump;
        _live = new Seen { Frame = _frameNo, X = p.X, Y = p.Y, Speed = _s, Grounded = _grounded };
        CollectBoxes(scene);
    }

    private void CollectBoxes(Scene scene)
    {
        var comps = scene.Components;
        if (comps.Count != _componentCount)
        {
            _componentCount = comps.Count;
            _colliders.Clear();
            _colliderKinds.Clear();
            _moving.Clear();
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider2D c) continue;
                int layer = c.SceneObject.Layer;
                if (c is BoxCollider2D b && (layer == Layers.Ground || layer == Layers.Enemy))
                {
                    _colliders.Add(b);
                    _colliderKinds.Add((b, KindOf(b), DamageOf(b)));
                }
                // Projectiles, and rockets (moving pickups-layer bodies).
                else if (layer == Layers.Projectile || (layer == Layers.Pickup && c.SceneObject.GetComponent<Rigidbody2D>() != null))
                    _moving.Add(c);
            }
        }
        CollectMovers(scene);
        _boxCount = 0;
        float lowest = float.MaxValue;
        float from = _x0 - 4f, to = _honest ? _viewEdge : _x0 + _s * Horizon + 20f;
        foreach (var (c, kind, damage) in _colliderKinds)
        {
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            bool ground = o.Layer == Layers.Ground;
            if (ground && c.IsTrigger) continue;
            var p = o.Transform.Position;
            float cx = p.X + c.Offset.X, cy = p.Y + c.Offset.Y;
            var box = new Box
            {
                L = cx - c.Size.X / 2, R = cx + c.Size.X / 2, B = cy - c.Size.Y / 2, T = cy + c.Size.Y / 2, Ground = ground,
                Kind = kind, Damage = damage, Id = o.GetHashCode(),
            };
            if (box.R < from || box.L > to) continue;
            // Honest players: what pokes out of the view is seen as far as the edge, and goes on for all they know.
            if (_honest && box.R > to)
            {
                box.R = to;
                box.Open = true;
            }
            if (ground) lowest = MathF.Min(lowest, box.T);
            if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
            // Kept in order of the left edge, so a path check can stop at the first box still ahead.
            int at = _boxCount++;
            while (at > 0 && _boxes[at - 1].L > box.L)
            {
                _boxes[at] = _boxes[at - 1];
                at--;
            }
            _boxes[at] = box;
        }
        _fallLimit = _honest ? _lowestTop - 2.5f : (lowest == float.MaxValue ? _y0 : MathF.Min(lowest, _y0)) - 2.5f;
        if (_seeLate > 0) SeeLate();
        else _seen = _live;
    }

    /// <summary>Keeps this frame's view and puts the one of <see cref="_seeLate"/> seconds ago in its place.</summary>
    private void SeeLate()
    {
        int slots = Math.Max(1, (int)MathF.Round(_seeLate / _dt)) + 1;
        if (_seenBoxes.Length != slots)
        {
            _seenBoxes = new Box[slots][];
            _seenMovers = new Mover[slots][];
            for (int i = 0; i < slots; i++)
            {
                _seenBoxes[i] = new Box[64];
                _seenMovers[i] = new Mover[16];
            }
            _seenBoxCount = new int[slots];
            _seenMoverCount = new int[slots];
            _seenFallLimit = new float[slots];
            _seenRunner = new Seen[slots];
            _seenNext = 0;
            _seenFilled = 0;
        }
        int k = _seenNext;
        if (_seenBoxes[k].Length < _boxCount) _seenBoxes[k] = new Box[_boxes.Length];
        if (_seenMovers[k].Length < _moverCount) _seenMovers[k] = new Mover[_movers.Length];
        Array.Copy(_boxes, _seenBoxes[k], _boxCount);
        Array.Copy(_movers, _seenMovers[k], _moverCount);
        _seenBoxCount[k] = _boxCount;
        _seenMoverCount[k] = _moverCount;
        _seenFallLimit[k] = _fallLimit;
        _seenRunner[k] = _live;
        _seenNext = (k + 1) % slots;
        if (_seenFilled < slots) _seenFilled++;
        // The oldest view kept (the one just after this frame's in the ring once it is full).
        int old = _seenFilled < slots ? 0 : _seenNext;
        _boxCount = _seenBoxCount[old];
        _moverCount = _seenMoverCount[old];
        if (_boxes.Length < _boxCount) _boxes = new Box[_seenBoxes[old].Length];
        if (_movers.Length < _moverCount) _movers = new Mover[_seenMovers[old].Length];
        Array.Copy(_seenBoxes[old], _boxes, _boxCount);
        Array.Copy(_seenMovers[old], _movers, _moverCount);
        // A projectile seen a moment ago is somewhere further along its course by now, as anyone can tell.
        float late = (_seenFilled < slots ? _seenFilled - 1 : slots - 1) * _dt;
        for (int i = 0; i < _moverCount; i++)
        {
            ref var m = ref _movers[i];
            m.X += m.Vx * late;
            m.Y += m.Vy * late - 0.5f * m.G * late * late;
            m.Vy -= m.G * late;
        }
        if (_honest) FindBursts();
        _fallLimit = _seenFallLimit[old];
        _seen = _seenRunner[old];
    }

    /// <summary>A normal draw of the hand's error, in seconds.</summary>
    private float HandError()
    {
        if (_noise <= 0) return 0;
        double u1 = 1.0 - _hand.NextDouble(), u2 = _hand.NextDouble();
        return (float)(_noise * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    /// <summary>A planned hold with the release off by the hand's error.</summary>
    private int Sloppy(int hold)
    {
        if (_noise <= 0) return hold;
        return Math.Max(1, hold + (int)MathF.Round(HandError() / _dt));
    }

    private void CollectMovers(Scene scene)
    {
        _moverCount = 0;
        float gWorld = -scene.Physics.Gravity.Y;
        foreach (var c in _moving)
        {
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var body = o.GetComponent<Rigidbody2D>();
            if (body == null) continue;
            var p = o.Transform.Position;
            if (p.X < _x0 - 6f || p.X > (_honest ? _viewEdge : _x0 + 45f)) continue;
            var v = body.Velocity;
            float r = c is CircleCollider2D ci ? ci.Radius : c is BoxCollider2D bx ? 0.5f * MathF.Max(bx.Size.X, bx.Size.Y) : 0.5f;
            if (_moverCount == _movers.Length) Array.Resize(ref _movers, _movers.Length * 2);
            _movers[_moverCount++] = new Mover
            {
                X = p.X + c.Offset.X, Y = p.Y + c.Offset.Y, Vx = v.X, Vy = v.Y,
                G = body.BodyType == BodyType.Dynamic ? gWorld * body.GravityScale : 0f, R = r, Damage = MoverDamage(o), Burst = -1,
            };
        }
    }

    /// <summary>Whether the player's box at (<paramref name="px"/>, <paramref name="py"/>) meets a projectile or a
    /// rocket at time <paramref name="t"/>, each carried on along its present course.</summary>
    private bool HitsMover(float px, float py, float t) => HitsMover(px, py, t, out _);

    private bool HitsMover(float px, float py, float t, out int which)
    {
        which = -1;
        if (t > 1.5f) return false;
        for (int i = 0; i < _moverCount; i++)
        {
            ref var m = ref _movers[i];
            float hx = m.X + m.Vx * t, hy = m.Y + m.Vy * t - 0.5f * m.G * t * t;
            if (m.Burst >= 0 && t >= m.Burst)
            {
                // A bomb bursts where it comes down and its blast lingers a moment.
                if (t > m.Burst + BurstTime) continue;
                hx = m.BurstX;
                hy = m.BurstY;
            }
            float dx = MathF.Max(MathF.Abs(hx - px) - HalfWidth, 0f);
            float dy = MathF.Max(MathF.Max(py - hy, hy - (py + Height)), 0f);
            float reach = m.R + 0.2f;
            if (dx * dx + dy * dy < reach * reach)
            {
                which = i;
                return true;
            }
        }
        return false;
    }

    private bool Decide()
    {
        if (_holdLeft > 0)
        {
            _holdLeft--;
            return true;
        }
        if (_noise > 0) return DecideByHand();
        bool grounded = _pc!.grounded;
        if (grounded) return DecideOnGround();
        if (_pc.CanDoubleJump && !_spaceWas) return DecideInAir();
        return false;
    }

    /// <summary>
    /// A player whose hand is not exact does not wait for the last moment: it picks the span of press times that
    /// land well, aims at its middle, and presses when its hand gets there, a normal error early or late.
    /// </summary>
    private bool DecideByHand()
    {
        if (_pressInFrames >= 0)
        {
            // The press goes when its time comes, wherever the runner is by then.
            if (_pressInFrames-- > 0 || _spaceWas) return false;
            _pressInFrames = -1;
            _holdLeft = _pendingHold - 1;
            if (_pendingAir) AirJumps++;
            else Jumps++;
            return true;
        }
        if (_grounded) return PlanOnGround();
        if (_canDouble && !_spaceWas) return PlanInAir();
        return false;
    }

    private const int WindowFrames = 45;

    private bool PlanOnGround()
    {
        float ahead = DistanceToTrouble();
        if (ahead > _s * 0.7f + 2f) return false;
        if (_spaceWas) return false;
        int first = -1, last = -1, level = 0, hold = _maxHold;
        int reach = Math.Min(WindowFrames, (int)(ahead / (_s * _dt)) + 2);
        for (int k = 0; k <= reach; k++)
        {
            var plan = BestPlan(0f, _x0 + _s * _dt * k, _y0, 0f, airborne: false, enough: 2);
            int l = Level(plan);
            if (l > level)
            {
                level = l;
                first = last = k;
                hold = plan.Hold1 > 0 ? plan.Hold1 : _maxHold;
            }
            else if (l == level && level > 0 && last == k - 1) last = k;
            else if (level >= 2 && l < level) break;
        }
        // Nothing lands: jump at the last moment anyway, as anyone would.
        if (first < 0)
        {
            if (ahead > _s * _dt * 2f + 0.05f) return false;
            first = last = 0;
        }
        // The hold that suits the aimed moment.
        int aim = (first + last) / 2;
        if (aim != first)
        {
            var plan = BestPlan(0f, _x0 + _s * _dt * aim, _y0, 0f, airborne: false, enough: 2);
            if (plan.Hold1 > 0) hold = plan.Hold1;
        }
        return Schedule((first + last) / 2f, hold, air: false);
    }

    private bool PlanInAir()
    {
        if (_airJumpToRescueOnly)
        {
            // Only once the jump as it goes would end in a fall.
            Evaluate(new Plan { AirAt = -1 }, 0, _x0, _y0, _vy0, true);
            if (!_fellAt) return false;
        }
        var best = BestPlan(0f, _x0, _y0, _vy0, airborne: true);
        if (best.AirAt < 0)
        {
            // No landing in sight: keep the air jump for as long as it can still reach the lowest platforms.
            if (best.Score < 1f && _vy0 < 0 && _y0 < _lowestTop + 2.5f) return Schedule(0, _maxHold, air: true);
            return false;
        }
        // The span of air-jump times as good as the best, around it.
        int level = Level(best);
        float from = best.AirAt, to = best.AirAt;
        int hold = best.Hold2 > 0 ? best.Hold2 : _maxHold;
        for (float ta = best.AirAt + 0.05f; ta < 1.4f; ta += 0.05f)
        {
            if (Level(Scored(new Plan { AirAt = ta, Hold2 = hold }, _x0, _y0, _vy0)) < level) break;
            to = ta;
        }
        return Schedule((from + to) / 2f / _dt, hold, air: true);
    }

    private Plan Scored(Plan plan, float x, float y, float vy)
    {
        plan.Score = Evaluate(plan, 0, x, y, vy, true);
        return plan;
    }

    /// <summary>Aims a press <paramref name="frames"/> frames from now; the hand adds its error to the press and to
    /// the release.</summary>
    private bool Schedule(float frames, int hold, bool air)
    {
        int at = Math.Max(0, (int)MathF.Round(frames + HandError() / _dt));
        _pendingHold = Sloppy(hold);
        _pendingAir = air;
        if (at > 0)
        {
            _pressInFrames = at - 1;
            return false;
        }
        _holdLeft = _pendingHold - 1;
        if (air) AirJumps++;
        else Jumps++;
        return true;
    }

    private bool DecideOnGround()
    {
        // Nothing to decide while the way ahead is clear for a while.
        float ahead = DistanceToTrouble();
        if (ahead > _s * 0.7f + 2f) return false;

        bool lastChance = ahead <= _s * _dt * 2f + 0.05f;
        int waitLevel = lastChance ? -1 : Level(BestPlan(_dt, _x0 + _s * _dt, _y0, 0f, airborne: false, enough: 2));
        if (waitLevel >= 2) return false;
        var now = BestPlan(0f, _x0, _y0, 0f, airborne: false, enough: 3);
        bool press = lastChance || Level(now) > waitLevel;
        if (!press) return false;
        if (_spaceWas) return false;
        int hold = now.Hold1 > 0 ? now.Hold1 : _maxHold;
        _holdLeft = hold - 1;
        Jumps++;
        return true;
    }

    private bool DecideInAir()
    {
        // The air jump goes at the moment of the best plan (the earliest among equals), not at the last moment
        // that still works.
        var best = BestPlan(0f, _x0, _y0, _vy0, airborne: true);
        bool press = best.AirAt >= 0 && best.AirAt < _dt * 1.5f;
        // No landing in sight (the platforms ahead may not be placed yet): keep the air jump for as long as it can
        // still reach the lowest platforms.
        if (!press && best.Score < 1f && best.AirAt < 0 && _vy0 < 0 && _y0 < _lowestTop + 2.5f)
        {
            press = true;
            best.Hold2 = _maxHold;
        }
        if (!press) return false;
        int hold = best.Hold2 > 0 ? best.Hold2 : _maxHold;
        _holdLeft = hold - 1;
        AirJumps++;
        return true;
    }

    private static int Level(Plan p) => (int)MathF.Floor(p.Score);

    private static readonly int[] HoldChoices = { 1, 3, 6, 9, 12, 15 };
    private static readonly int[] AirHoldChoices = { 1, 6, 15 };

    /// <summary>
    /// The best plan from a state: on the ground a press at <paramref name="start"/> (one frame after it the push
    /// begins) with one of the hold lengths, with or without a later air jump; in the air the air jump now (or
    /// later, or never).
    /// </summary>
    /// <remarks>Plans without the air jump come first and win ties; the search stops once a plan reaches the level
    /// <paramref name="enough"/> (the single jumps are always all tried, to pick the roomiest landing).</remarks>
    private Plan BestPlan(float start, float x, float y, float vy, bool airborne, int enough = 3)
    {
        var best = new Plan { Score = -1 };
        if (!airborne)
        {
            foreach (int h in HoldChoices)
            {
                Consider(ref best, new Plan { Hold1 = Math.Min(h, _maxHold), AirAt = -1 }, start, x, y, vy, false);
                if (Level(best) >= enough) return best;
            }
            if (Level(best) >= 2 || _airJumpToRescueOnly) return best;
            foreach (int h in HoldChoices)
            {
                int hold = Math.Min(h, _maxHold);
                for (float ta = start + hold * _dt + 0.15f; ta < start + 1.4f; ta += 0.1f)
                    foreach (int h2 in AirHoldChoices)
                    {
                        Consider(ref best, new Plan { Hold1 = hold, AirAt = ta, Hold2 = Math.Min(h2, _maxHold) }, start, x, y, vy, false);
                        if (Level(best) >= Math.Min(enough, 2)) return best;
                    }
            }
        }
        else
        {
            Consider(ref best, new Plan { AirAt = -1 }, 0, x, y, vy, true);
            foreach (int h2 in HoldChoices)
                Consider(ref best, new Plan { AirAt = _dt, Hold2 = Math.Min(h2, _maxHold) }, 0, x, y, vy, true);
            for (float ta = _dt * 2; ta < 1.4f; ta += 0.05f)
                foreach (int h2 in AirHoldChoices)
                    Consider(ref best, new Plan { AirAt = ta, Hold2 = Math.Min(h2, _maxHold) }, 0, x, y, vy, true);
        }
        return best;
    }

    private void Consider(ref Plan best, Plan plan, float start, float x, float y, float vy, bool airborne)
    {
        plan.Score = Evaluate(plan, start, x, y, vy, airborne);
        if (plan.AirAt < 0 && plan.Score >= 1) plan.Score += 0.3f;
        if (plan.Score > best.Score) best = plan;
    }

    // The path: ballistic, with upward pushes at the press (start + dt, Hold1 frames) and at the air jump.
    private float _p1, _h1, _p2, _h2, _py, _pvy;
    private bool _onGround;

    private float Y(float t, out float vy)
    {
        if (_honest) return YSeen(t, out vy);
        // Standing on the platform until the push begins.
        if (_onGround && t <= _p1)
        {
            vy = 0;
            return _py;
        }
        float y = _py, v0 = _pvy, tc = 0f;
        for (int k = 0; k < 2; k++)
        {
            float ti = k == 0 ? _p1 : _p2, hi = k == 0 ? _h1 : _h2;
            if (ti < 0) continue;
            if (t <= ti)
            {
                float d = t - tc;
                vy = v0 - _g * d;
                return y + v0 * d - 0.5f * _g * d * d;
            }
            float dd = ti - tc;
            y += v0 * dd - 0.5f * _g * dd * dd;
            // Held: the speed is set back to the jump force after every frame's physics, which loses a little.
            float held = _v - 0.5f * _g * _dt;
            if (t <= ti + hi)
            {
                vy = _v;
                return y + held * (t - ti);
            }
            y += held * hi;
            v0 = _v;
            tc = ti + hi;
        }
        float e = t - tc;
        vy = v0 - _g * e;
        return y + v0 * e - 0.5f * _g * e * e;
    }

    /// <summary>0 when the path hits something or falls, 1 when it lands where the next move is cramped, 2 when it
    /// lands well; plus up to 0.2 for room after the landing.</summary>
    private float Evaluate(Plan plan, float start, float x, float y, float vy, bool airborne, float horizon = Horizon)
    {
        _py = y;
        _pvy = vy;
        _onGround = !airborne && plan.Hold1 > 0;
        _p1 = plan.Hold1 > 0 ? start + _dt : -1;
        // A press sets the speed in its own frame; each further held frame sets it again.
        _h1 = Math.Max(plan.Hold1 - 1, 0) * _dt;
        _p2 = plan.AirAt;
        _h2 = Math.Max(plan.Hold2 - 1, 0) * _dt;
        if (_p1 >= 0 && _p2 >= 0 && _p2 < _p1 + _h1) return 0;
        _pathAirborne = airborne;
        ResetHits();

        float step = 1f / 60f;
        float prevY = y;
        _failedAt = -1f;
        _fellAt = false;
        for (float t = step; t <= horizon; t += step)
        {
            float py = Y(t, out float pvy);
            float px = x + _s * t;
            if (py < _fallLimit)
            {
                _fellAt = true;
                return Fail(t);
            }
            if (_moverCount > 0 && HitsMover(px, py, t, out int mover))
            {
                if (!_honest || !TakeHit(-1 - mover, _movers[mover].Damage)) return Fail(t);
            }
            for (int i = 0; i < _boxCount; i++)
            {
                ref var b = ref _boxes[i];
                if (b.L >= px + HalfWidth + EnemyMargin) break;
                if (b.Ground)
                {
                    if (px + HalfWidth + SideMargin <= b.L || px - HalfWidth - SideMargin >= b.R) continue;
                    if (py >= b.T - 0.02f || py + Height <= b.B) continue;
                    // Inside the platform's box: a landing only when already over it and above its top a moment ago;
                    // reaching it from the side, even near the top, is a hit on its edge.
                    float prevX = px - _s * step;
                    bool wasOver = prevX + HalfWidth > b.L && prevX - HalfWidth < b.R && prevY >= b.T - 0.02f;
                    if (!wasOver || pvy > 0)
                    {
                        // Against the side of a platform: down into the pit.
                        _fellAt = true;
                        return Fail(t);
                    }
                    return Weighed(Landing(b, px));
                }
                else
                {
                    if (px + HalfWidth + EnemyMargin <= b.L || px - HalfWidth - EnemyMargin >= b.R) continue;
                    if (py >= b.T + TopMargin || py + Height <= b.B - TopMargin) continue;
                    // Honest players weigh a fighter's strike by what it costs.
                    // Honest players run into a thrower to beat it, but not down onto its head: that stops the fall
                    // for a moment and throws the jump off.
                    if (_honest && b.Kind == KindThrower)
                    {
                        if (prevY >= b.T - 0.05f && pvy < 0) return Fail(t);
                        continue;
                    }
                    if (!_honest || !TakeHit(b.Id, b.Damage)) return Fail(t);
                }
            }
            prevY = py;
        }
        // Still in the air at the horizon: not a plan to rely on.
        return Weighed(0.5f);
    }

    private float Landing(in Box platform, float x)
    {
        // Only a landing with the feet on the top counts; on a corner the body slides off.
        if (x < platform.L - 0.3f || (!platform.Open && x > platform.R - 0.3f)) return 0.5f;
        // The runway after the landing: up to the platform's end or the reach of the next enemy on it.
        float runwayEnd = platform.Open ? platform.R + 20f : platform.R;
        float climb = 0f;
        for (int i = 0; i < _boxCount; i++)
        {
            ref var e = ref _boxes[i];
            if (e.Ground || (_honest && e.Kind == KindThrower) || e.R < x - HalfWidth || e.L > platform.R || e.B > platform.T + 0.6f || e.T < platform.T) continue;
            float zone = e.L - HalfWidth - EnemyMargin;
            if (zone < runwayEnd)
            {
                runwayEnd = zone;
                climb = e.T + TopMargin - platform.T;
            }
        }
        float runway = runwayEnd - x;
        if (runway < 0) return 0;
        // Room for a few frames on the ground before the next take-off, more when an enemy must be cleared.
        float need = climb > 0 ? _s * (2 * _dt + RiseTime(climb)) + 0.2f : _s * 3 * _dt;
        float score = runway >= need ? 2f : 1f;
        return score + MathF.Min(runway - need, 2f) * 0.1f * (runway >= need ? 1 : 0);
    }

    /// <summary>Time for a held jump from the ground to rise by <paramref name="h"/>.</summary>
    private float RiseTime(float h)
    {
        if (_honest) return RiseTimeSeen(h);
        float hold = _maxHold * _dt;
        if (h <= _v * hold) return h / _v;
        float rest = h - _v * hold;
        float disc = _v * _v - 2 * _g * rest;
        if (disc < 0) return 10f;
        return hold + (_v - MathF.Sqrt(disc)) / _g;
    }

    /// <summary>How far the player can run on before it must leave the ground: the end of its platform or the next
    /// enemy's reach.</summary>
    private float DistanceToTrouble()
    {
        float feet = _y0;
        float best = float.MaxValue;
        for (int i = 0; i < _boxCount; i++)
        {
            ref var b = ref _boxes[i];
            if (b.Ground)
            {
                // The platform under the feet: its right end.
                if (_x0 >= b.L - 0.2f && _x0 <= b.R + 0.2f && MathF.Abs(b.T - feet) < 0.3f)
                {
                    if (!b.Open) best = MathF.Min(best, b.R + 0.1f - _x0);
                }
                // A higher platform ahead that the body would run into.
                else if (b.L > _x0 && b.T > feet + 0.05f && b.B < feet + Height)
                    best = MathF.Min(best, b.L - HalfWidth - _x0);
            }
            else if (b.R > _x0 && b.B < feet + Height && b.T > feet && !(_honest && b.Kind == KindThrower))
            {
                best = MathF.Min(best, b.L - HalfWidth - EnemyMargin - _x0);
            }
        }
        // Something flying at the body: as far as the player runs before it arrives.
        for (float t = 0.05f; t < 1.2f; t += 0.05f)
            if (HitsMover(_x0 + _s * t, feet, t))
            {
                best = MathF.Min(best, _s * t);
                break;
            }
        return best;
    }

    private float _failedAt;
    private bool _fellAt;

    /// <summary>A failing path scores below every landing, more the longer it lasts (more time to put it right).</summary>
    private float Fail(float t)
    {
        _failedAt = t;
        return 0.4f * MathF.Min(t / Horizon, 1f);
    }

    private const float BurstTime = 0.4f;

    /// <summary>Where each falling projectile seen comes down on a platform of the view, as a player can tell from
    /// its flight.</summary>
    private void FindBursts()
    {
        for (int i = 0; i < _moverCount; i++)
        {
            ref var m = ref _movers[i];
            m.Burst = -1;
            if (m.G <= 0) continue;
            float prevY = m.Y;
            for (float t = 0; t <= 1.5f && m.Burst < 0; t += 1f / 30f)
            {
                float x = m.X + m.Vx * t, y = m.Y + m.Vy * t - 0.5f * m.G * t * t;
                for (int b = 0; b < _boxCount; b++)
                {
                    ref var box = ref _boxes[b];
                    if (!box.Ground || x < box.L || x > box.R || y - m.R > box.T || prevY - m.R < box.T - 0.6f) continue;
                    m.Burst = t;
                    m.BurstX = x;
                    m.BurstY = box.T + m.R;
                    break;
                }
                prevY = y;
            }
        }
    }

    private static byte KindOf(BoxCollider2D c)
    {
        var o = c.SceneObject;
        if (o.Layer != Layers.Enemy) return KindGround;
        if (o.GetComponent<FireBallGenerator>() != null || o.GetComponent<ScheletroScript>() != null) return KindThrower;
        return KindFighter;
    }

    private static int DamageOf(BoxCollider2D c)
    {
        foreach (var comp in c.SceneObject.Components)
            if (comp is MeleeEnemy m) return m.damageToGive;
        return 10;
    }

    private static int MoverDamage(SceneObject o) =>
        o.GetComponent<FireBallScript>()?.damageToGive ?? o.GetComponent<BombScript>()?.damageToGive ?? o.GetComponent<RazzoSchript>()?.damageToGive ?? 10;
}
