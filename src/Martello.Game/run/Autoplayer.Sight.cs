using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// What the novice, casual and expert players may see and know, as a person at the screen does:
/// <list type="bullet">
/// <item>What the view shows and nothing right of its edge: the platforms (a platform that runs past the edge is
/// known to go on, not where it ends), the enemies standing on them, projectiles and rockets in sight.</item>
/// <item>All of it one reaction time late, the runner included: where the runner is, whether it stands, how fast
/// the track scrolls, the hit points, the shield and the poison on the HUD, as they were that long ago.</item>
/// <item>Their own hand: when they pressed and released (a player knows what they did), and from the jump table
/// where such presses take a runner. With it they carry what they saw forward to now.</item>
/// <item>What playing teaches: the jump table (heights per hold time, lengths per speed), that a fighter's strike
/// reaches a little in front of it and what it costs, that running into a mage or a skeleton beats it, how far
/// down the lowest platforms lie.</item>
/// </list>
/// They never read the physics (gravity, the jump force, velocities), the runner's live position or anything
/// beyond the view.
/// </summary>
public sealed partial class Autoplayer
{
    private const byte KindGround = 0, KindFighter = 1, KindThrower = 2;
    private const int LogSize = 256;

    /// <summary>The runner as the screen shows it in one frame.</summary>
    private struct Seen
    {
        public long Frame;
        public float X, Y, Speed;
        public bool Grounded;
        public int Hp;
        public bool Shield, Immune;
    }

    private static readonly JumpTable Table = JumpTable.Run;

    private Seen[] _seenRunner = Array.Empty<Seen>();
    private Seen _live, _seen, _seenPrev;
    private readonly bool[] _heldLog = new bool[LogSize];
    private long _frameNo;

    // The believed state now: grounded, air jump left, and the jump under way (its anchor).
    private bool _grounded, _canDouble;
    private long _anchorFrame;
    private int _anchorHold;
    private float _anchorY;
    private int _hp;
    private bool _shield, _immune;
    private float _viewEdge;

    private readonly List<(BoxCollider2D Collider, byte Kind, int Damage)> _colliderKinds = new();

    /// <summary>The farthest right anything in the view the player works on reaches (a platform, an enemy, a projectile).</summary>
    internal float SeenFarthest
    {
        get
        {
            float far = float.MinValue;
            for (int i = 0; i < _boxCount; i++) far = MathF.Max(far, _boxes[i].R);
            for (int i = 0; i < _moverCount; i++) far = MathF.Max(far, _movers[i].X);
            return far;
        }
    }

    /// <summary>Where the player saw its runner, in the view it works on.</summary>
    internal System.Numerics.Vector2 SeenRunner => new(_seen.X, _seen.Y);

    /// <summary>Where the player believes its runner is now.</summary>
    internal System.Numerics.Vector2 BelievedRunner => new(_x0, _y0);

    /// <summary>The honest players' model of this frame: the late view, carried forward with their own presses.</summary>
    private void ReadSight(Scene scene)
    {
        var pc = _pc!;
        _dt = scene.Time.UnscaledDelta;
        if (!(_dt > 0)) _dt = 1f / 60f;
        _dt = Math.Clamp(_dt, 1f / 240f, GameTime.MaxFrameTime);
        _maxHold = Table.MaxHold;
        var p = pc.Transform.Position;
        var health = pc.SceneObject.GetComponent<PlayerHealthManager>();
        _live = new Seen
        {
            Frame = _frameNo, X = p.X, Y = p.Y, Speed = MathF.Max(pc.moveSpeed, 0.01f), Grounded = pc.grounded,
            Hp = health?.playerCurrentHealt ?? 100, Shield = health?.haLoScudo == 1, Immune = health?.effPozione == true,
        };
        var camera = scene.FindObjectOfType<CameraController>();
        _viewEdge = (camera?.Transform.Position.X ?? p.X - RunTuning.PlayerStartX) + RunTuning.ViewHalfWidth;
        // The boxes are gathered around the runner as it is on screen now, up to the view's edge.
        _x0 = p.X;
        _y0 = p.Y;
        _s = _live.Speed;
        _lowestTop = (_generator?.MinHeight ?? _y0) + 0.5f;
        CollectBoxes(scene);
        _s = _seen.Speed;
        _hp = _seen.Hp;
        _shield = _seen.Shield;
        _immune = _seen.Immune;
        Believe();
    }

    /// <summary>Notes what the hand did in this frame.</summary>
    private void Log(bool held)
    {
        _heldLog[_frameNo % LogSize] = held;
        _frameNo++;
    }

    private bool HeldAt(long frame) => frame >= 0 && frame < _frameNo && frame > _frameNo - LogSize && _heldLog[frame % LogSize];

    /// <summary>How long the press that began at <paramref name="frame"/> is held, as far as the hand knows: the frames
    /// held since, and the rest of the hold it means to give while it is still down.</summary>
    private int HoldFrom(long frame)
    {
        int n = 0;
        for (long k = frame; k < _frameNo && n < _maxHold; k++, n++)
            if (!HeldAt(k)) return n;
        return Math.Min(_maxHold, n + Math.Max(_holdLeft, 0));
    }

    /// <summary>The runner as the player believes it at one frame: where, standing or not, the air jump left, and
    /// the jump under way (pressed at a frame and held for some frames, 0: a fall from an edge, from a height).</summary>
    private struct State
    {
        public float X, Y;
        public bool Grounded, CanDouble;
        public long AnchorFrame;
        public int AnchorHold;
        public float AnchorY;
    }

    // The belief at the frame last seen, kept from frame to frame and put right by each new sight.
    private State _atSeen;
    private bool _atSeenValid;

    /// <summary>Carries the runner seen a reaction time ago forward to now with the presses made since.</summary>
    private void Believe()
    {
        var s = _seen;
        if (!_atSeenValid || _seenPrev.Frame != s.Frame - 1)
        {
            _atSeen = new State { X = s.X, Y = s.Y, Grounded = s.Grounded, CanDouble = true, AnchorFrame = s.Frame - 1, AnchorY = s.Y };
            _atSeenValid = true;
        }
        else
        {
            float was = _atSeen.Y;
            Advance(ref _atSeen, s.Frame - 1, _seenPrev.Speed);
            ref var st = ref _atSeen;
            st.X = s.X;
            // A press of the last frame or two has not lifted the runner off its platform on screen yet.
            bool justPressed = !st.Grounded && st.AnchorHold > 0 && s.Frame - 1 - st.AnchorFrame <= 2;
            if (s.Grounded && !justPressed)
            {
                st.Grounded = true;
                st.CanDouble = true;
                st.Y = s.Y;
            }
            else if (!s.Grounded && !justPressed)
            {
                float seenStep = s.Y - _seenPrev.Y, step = st.Y - was;
                if (st.Grounded || MathF.Abs(seenStep - step) > 0.05f || MathF.Abs(s.Y - st.Y) > 0.3f) Reanchor(s, ref st);
                else
                {
                    st.AnchorY += s.Y - st.Y;
                    st.Y = s.Y;
                }
            }
        }
        _seenPrev = s;
        var now = _atSeen;
        for (long k = s.Frame; k < _frameNo; k++) Advance(ref now, k, s.Speed);
        _x0 = now.X;
        _y0 = now.Y;
        _grounded = now.Grounded;
        _canDouble = now.CanDouble;
        _anchorFrame = now.AnchorFrame;
        _anchorHold = now.AnchorHold;
        _anchorY = now.AnchorY;
        _vy0 = now.Grounded ? 0f : Table.Speed(now.AnchorHold, (_frameNo - 1 - now.AnchorFrame) * _dt);
    }

    /// <summary>One frame of the believed runner: the hand's press of frame <paramref name="k"/>, if any, then the
    /// move along its platform or its jump, landing on a platform seen under it.</summary>
    private void Advance(ref State st, long k, float speed)
    {
        if (HeldAt(k) && !HeldAt(k - 1) && (st.Grounded || st.CanDouble))
        {
            if (!st.Grounded) st.CanDouble = false;
            st.Grounded = false;
            st.AnchorFrame = k;
            st.AnchorHold = HoldFrom(k);
            st.AnchorY = st.Y;
        }
        st.X += speed * _dt;
        if (st.Grounded)
        {
            if (!OverGround(st.X, st.Y))
            {
                st.Grounded = false;
                st.AnchorFrame = k;
                st.AnchorHold = 0;
                st.AnchorY = st.Y;
            }
            return;
        }
        float next = st.AnchorY + Table.Rise(st.AnchorHold, (int)(k - st.AnchorFrame));
        if (next < st.Y && LandsOn(st.X, st.Y, next, out float top))
        {
            st.Y = top;
            st.Grounded = true;
            st.CanDouble = true;
        }
        else st.Y = next;
    }

    /// <summary>
    /// The runner seen moving otherwise than the hand's last press would have it (a bump, a corner it rests on): its
    /// path is taken up from how it moved between the last two frames seen, on the free flight every jump ends in.
    /// </summary>
    private void Reanchor(in Seen s, ref State st)
    {
        float step = s.Y - _seenPrev.Y;
        st.Y = s.Y;
        if (MathF.Abs(step) < 0.005f)
        {
            // Not moving up or down: resting on something.
            st.Grounded = true;
            return;
        }
        st.Grounded = false;
        // The tap's path is a free flight after its first frame: find the frame where it moves as the runner did.
        int best = 1;
        float err = float.MaxValue;
        for (int k = 1; k < JumpTable.Frames - 1; k++)
        {
            float e = MathF.Abs(Table.Rise(1, k) - Table.Rise(1, k - 1) - step);
            if (e < err)
            {
                err = e;
                best = k;
            }
        }
        st.AnchorHold = 1;
        st.AnchorFrame = s.Frame - 1 - best;
        st.AnchorY = s.Y - Table.Rise(1, best);
    }

    private bool OverGround(float x, float y)
    {
        for (int i = 0; i < _boxCount; i++)
        {
            ref var b = ref _boxes[i];
            if (!b.Ground || MathF.Abs(b.T - y) > 0.1f) continue;
            if (x >= b.L - 0.15f && (b.Open || x <= b.R + 0.15f)) return true;
        }
        return false;
    }

    private bool LandsOn(float x, float from, float to, out float top)
    {
        for (int i = 0; i < _boxCount; i++)
        {
            ref var b = ref _boxes[i];
            if (!b.Ground || from < b.T - 0.02f || to > b.T) continue;
            if (x + HalfWidth > b.L && (b.Open || x - HalfWidth < b.R))
            {
                top = b.T;
                return true;
            }
        }
        top = 0;
        return false;
    }

    /// <summary>The honest players' path: the jump under way (or standing), then each planned press from the table.</summary>
    private float YSeen(float t, out float vy)
    {
        // Before the first planned push: standing, or the jump or fall already under way.
        float firstPush = _p1 >= 0 ? _p1 : _p2;
        if (firstPush < 0 || t <= firstPush)
        {
            if (!_pathAirborne)
            {
                // On the ground: standing until the press, or running off the edge when there is none.
                vy = _onGround ? 0 : Table.Speed(0, t);
                return _onGround ? _py : _py + Table.Rise(0, t);
            }
            float since = (_frameNo - 1 - _anchorFrame) * _dt;
            vy = Table.Speed(_anchorHold, since + t);
            return _anchorY + Table.Rise(_anchorHold, since + t);
        }
        // A later push starts again from wherever the path is when it goes.
        float pushAt = firstPush;
        int pushHold = _p1 >= 0 ? (int)MathF.Round(_h1 / _dt) + 1 : (int)MathF.Round(_h2 / _dt) + 1;
        if (_p1 >= 0 && _p2 >= 0 && t > _p2)
        {
            float y2 = YSeen(_p2, out _);
            vy = Table.Speed((int)MathF.Round(_h2 / _dt) + 1, t - _p2);
            return y2 + Table.Rise((int)MathF.Round(_h2 / _dt) + 1, t - _p2);
        }
        float y0 = YSeen(pushAt, out _);
        vy = Table.Speed(pushHold, t - pushAt);
        return y0 + Table.Rise(pushHold, t - pushAt);
    }

    /// <summary>Time for a held jump from the ground to rise by <paramref name="h"/>, from the table.</summary>
    private float RiseTimeSeen(float h)
    {
        for (int k = 1; k < JumpTable.Frames; k++)
        {
            float y = Table.Rise(_maxHold, k);
            if (y >= h) return k * Table.Dt;
            if (y < Table.Rise(_maxHold, k - 1)) break;
        }
        return 10f;
    }

    // The hits a path takes: their cost in hit points, and which enemies and projectiles already struck.
    private int _pathCost, _struckCount;
    private bool _pathAirborne;
    private readonly int[] _struck = new int[16];

    private void ResetHits()
    {
        _pathCost = 0;
        _struckCount = 0;
    }

    /// <summary>Counts one strike of enemy or projectile <paramref name="id"/> (each strikes once on a path); false
    /// once the hits so far would end the run.</summary>
    private bool TakeHit(int id, int damage)
    {
        for (int i = 0; i < _struckCount; i++)
            if (_struck[i] == id) return _pathCost < HpLeft;
        if (_struckCount < _struck.Length) _struck[_struckCount++] = id;
        if (_immune) return true;
        if (_shield && _pathCost == 0 && _struckCount == 1) return true;
        _pathCost += damage;
        return _pathCost < HpLeft;
    }

    private int HpLeft => Math.Max(_hp, 1);

    /// <summary>A path's score less what its hits cost. Lost hit points do not come back, so a hit costing a quarter
    /// of those left weighs as much as a cramped landing (one that ends a run about as often).</summary>
    private float Weighed(float score)
    {
        if (!_honest || _pathCost <= 0) return score;
        return MathF.Max(score - 4f * _pathCost / HpLeft, 0.41f);
    }
}
