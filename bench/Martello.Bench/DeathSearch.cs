using Martello.Engine;

namespace Martello.Bench;

/// <summary>
/// Whether a death could have been avoided from the last solid ground. Along a run it keeps, from each moment the
/// runner lands, the track around it (platforms, the enemies on them, their reach and strike) and every projectile
/// and rocket frame by frame; at the death it tries every press frame from that ground, each hold, with or without
/// the air jump at each later frame and hold, under the game's own jump (the measured jump table), the run's speed,
/// the hit points, shield and poison the runner had there. A death no such try avoids, landing on a later platform
/// with hit points left, is a spot the track should not make.
/// </summary>
internal sealed class DeathSearch
{
    private const float HalfWidth = 0.75f, Height = 2f, FeetRadius = 0.15f;
    private const int MaxFrames = 320;

    private struct Box
    {
        public float L, R, B, T;
        public byte Kind; // 0 platform, 1 a fighter's reach, 2 a fighter's body, 3 a thrower
        public int Damage, Id;
        public float ReHit;
    }

    private struct Shot
    {
        public float X, Y, R;
        public int Damage, Id;
    }

    /// <summary>What was there when the runner landed: where it stood, how fast it ran, what it had left, and the
    /// track around it.</summary>
    private sealed class Ground
    {
        public long Frame;
        public float X0, Y0, Speed, FallLimit;
        public int Hp, Platform = -1;
        public bool Shield, Immune;
        public readonly List<Box> Boxes = new();
    }

    private readonly JumpTable _table = JumpTable.Run;
    // Every frame's projectiles since the ground before the last one.
    private readonly List<Shot[]> _shots = new();
    private long _shotsFrom, _frame;
    private Ground? _last, _before;
    private Ground _g = null!;
    private float _dt;
    private bool _wasGrounded;

    /// <summary>Notes the frame about to run; a landing starts a new record of the ground.</summary>
    public void Record(Scene scene, PlayerController pc, PlayerHealthManager health, float dt)
    {
        _dt = dt;
        bool grounded = pc.grounded;
        if (grounded && (!_wasGrounded || _last == null))
        {
            var p = pc.Transform.Position;
            var g = new Ground
            {
                Frame = _frame, X0 = p.X, Y0 = p.Y, Speed = pc.moveSpeed, Hp = health.playerCurrentHealt,
                Shield = health.haLoScudo == 1, Immune = health.effPozione,
            };
            Gather(scene, g);
            // Touching down again on the same platform (a hop, a runner pinned against a fighter) is the same ground.
            if (_last == null || g.Platform < 0 || _last.Platform < 0 || g.Boxes[g.Platform].Id != _last.Boxes[_last.Platform].Id)
            {
                _before = _last;
                _last = g;
            }
            long keep = (_before ?? _last).Frame;
            int drop = (int)Math.Min(_shots.Count, keep - _shotsFrom);
            _shots.RemoveRange(0, drop);
            _shotsFrom += drop;
        }
        _wasGrounded = grounded;
        _shots.Add(Shots(scene));
        _frame++;
    }

    private static void Gather(Scene scene, Ground g)
    {
        float lowest = float.MaxValue;
        foreach (var c in scene.AllComponents<BoxCollider2D>())
        {
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy || (o.Layer != Layers.Ground && o.Layer != Layers.Enemy)) continue;
            if (o.Layer == Layers.Ground && c.IsTrigger) continue;
            var p = o.Transform.Position;
            float cx = p.X + c.Offset.X, cy = p.Y + c.Offset.Y;
            var box = new Box { L = cx - c.Size.X / 2, R = cx + c.Size.X / 2, B = cy - c.Size.Y / 2, T = cy + c.Size.Y / 2, Id = o.GetHashCode() };
            if (box.R < g.X0 - 4f || box.L > g.X0 + 90f) continue;
            if (o.Layer == Layers.Enemy)
            {
                var melee = o.GetComponent<MeleeEnemy>();
                if (o.GetComponent<FireBallGenerator>() != null || o.GetComponent<ScheletroScript>() != null) box.Kind = 3;
                else if (melee == null) continue;
                else
                {
                    box.Kind = c.IsTrigger ? (byte)1 : (byte)2;
                    box.Damage = melee.damageToGive;
                    box.ReHit = melee.timeToReHit;
                }
            }
            else
            {
                lowest = MathF.Min(lowest, box.T);
                if (MathF.Abs(box.T - g.Y0) < 0.1f && g.X0 >= box.L - FeetRadius && g.X0 <= box.R + FeetRadius) g.Platform = g.Boxes.Count;
            }
            g.Boxes.Add(box);
        }
        g.FallLimit = (lowest == float.MaxValue ? g.Y0 : lowest) - 2f;
    }

    private static Shot[] Shots(Scene scene)
    {
        var list = new List<Shot>();
        foreach (var c in scene.AllComponents<CircleCollider2D>())
        {
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            int damage;
            if (o.GetComponent<FireBallScript>() is { } f) damage = f.damageToGive;
            else if (o.GetComponent<BombScript>() is { } b) damage = b.damageToGive;
            else continue;
            var p = o.Transform.Position;
            list.Add(new Shot { X = p.X + c.Offset.X, Y = p.Y + c.Offset.Y, R = c.Radius, Damage = damage, Id = o.GetHashCode() });
        }
        foreach (var c in scene.AllComponents<BoxCollider2D>())
        {
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy || o.GetComponent<RazzoSchript>() is not { } r || r.esplosione) continue;
            var p = o.Transform.Position;
            list.Add(new Shot { X = p.X + c.Offset.X, Y = p.Y + c.Offset.Y, R = 0.5f * MathF.Max(c.Size.X, c.Size.Y), Damage = r.damageToGive, Id = o.GetHashCode() });
        }
        return list.ToArray();
    }

    private static readonly int[] Holds = { 1, 2, 3, 4, 5, 7, 9, 11, 13, 15 };
    private static readonly int[] AirHolds = { 1, 4, 8, 12, 15 };

    /// <summary>Whether some press and release times from the last ground would have avoided the death. A landing
    /// that was lost already as it touched down (pinned against a fighter, in its reach with the hit points of one
    /// strike left, too close to the edge) gave no say there: then the ground before it, where the landing was
    /// chosen, is searched too, and a landing on any later platform out of reach counts.</summary>
    public bool Avoidable()
    {
        if (_last == null) return true;
        if (From(_last)) return true;
        return _before != null && From(_before);
    }

    private bool From(Ground g)
    {
        if (g.Platform < 0) return true;
        _g = g;
        int maxHold = _table.MaxHold;
        // Press frames while on the ground (or, after running off its end, the air jump instead).
        var ground = g.Boxes[g.Platform];
        int standFrames = (int)MathF.Ceiling((ground.R + FeetRadius - g.X0) / (g.Speed * _dt)) + 1;
        for (int p = 0; p <= standFrames + 40; p++)
            foreach (int h in Holds)
            {
                int hold = Math.Min(h, maxHold);
                if (Survives(p, hold, -1, 0)) return true;
                for (int a = p + hold + 1; a < p + hold + 140; a += 2)
                    foreach (int h2 in AirHolds)
                        if (Survives(p, hold, a, Math.Min(h2, maxHold))) return true;
            }
        return false;
    }

    private readonly HashSet<int> _struck = new();

    /// <summary>One try: a press at frame <paramref name="p"/> after the landing held <paramref name="h"/> frames,
    /// and the air jump at frame <paramref name="a"/> (or none) held <paramref name="h2"/>.</summary>
    private bool Survives(int p, int h, int a, int h2)
    {
        var g0 = _g;
        var boxes = g0.Boxes;
        float x = g0.X0, y = g0.Y0, anchorY = y;
        bool grounded = true, canDouble = true;
        int anchorFrame = 0, anchorHold = 0, cost = 0;
        bool shield = g0.Shield;
        int shotsAt = (int)(g0.Frame - _shotsFrom), recorded = (int)(_frame - g0.Frame);
        _struck.Clear();
        float inReach = 0f;
        int reachId = 0;
        for (int n = 0; n < MaxFrames; n++)
        {
            if (n == p || (n == a && a >= 0))
            {
                int hold = n == p ? h : h2;
                if (grounded || canDouble)
                {
                    if (!grounded) canDouble = false;
                    grounded = false;
                    anchorFrame = n;
                    anchorHold = hold;
                    anchorY = y;
                }
            }
            x += g0.Speed * _dt;
            if (grounded)
            {
                var g = boxes[g0.Platform];
                if (x > g.R + FeetRadius || x < g.L - FeetRadius)
                {
                    grounded = false;
                    anchorFrame = n;
                    anchorHold = 0;
                    anchorY = y;
                }
            }
            if (!grounded)
            {
                float ny = anchorY + _table.Rise(anchorHold, n - anchorFrame + 1);
                for (int i = 0; i < boxes.Count; i++)
                {
                    var b = boxes[i];
                    if (b.Kind != 0 || x + HalfWidth <= b.L || x - HalfWidth >= b.R || ny >= b.T || ny + Height <= b.B) continue;
                    if (y >= b.T - 0.05f && ny <= y)
                    {
                        if (i != g0.Platform && b.L > boxes[g0.Platform].L) return Landed(x, b, cost);
                        grounded = true;
                        ny = b.T;
                        canDouble = true;
                        break;
                    }
                    return false;
                }
                y = ny;
                if (y < g0.FallLimit) return false;
            }
            // Enemies and projectiles against the body.
            float l = x - HalfWidth, r = x + HalfWidth, bot = y, top = y + Height;
            bool inside = false;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                if (b.Kind == 0 || b.Kind == 3 || r <= b.L || l >= b.R || top <= b.B || bot >= b.T) continue;
                if (b.Kind == 2) return false;
                inside = true;
                if (_struck.Add(b.Id) || (reachId == b.Id && inReach > 2 * b.ReHit))
                {
                    if (!Hit(b.Damage, ref cost, ref shield)) return false;
                    if (reachId == b.Id) inReach = 0;
                }
                reachId = b.Id;
            }
            inReach = inside ? inReach + _dt : 0f;
            // Projectiles as they flew in the run, up to its end.
            if (n + 1 < recorded)
                foreach (var s in _shots[shotsAt + n + 1])
                {
                    float dx = MathF.Max(MathF.Max(l - s.X, s.X - r), 0f), dy = MathF.Max(MathF.Max(bot - s.Y, s.Y - top), 0f);
                    if (dx * dx + dy * dy < s.R * s.R && _struck.Add(s.Id) && !Hit(s.Damage, ref cost, ref shield)) return false;
                }
        }
        return false;

        bool Hit(int damage, ref int spent, ref bool held)
        {
            if (_g.Immune) return true;
            if (held)
            {
                held = false;
                return true;
            }
            spent += damage;
            return spent < _g.Hp;
        }
    }

    /// <summary>A landing on a later platform counts when it is not inside a fighter's reach.</summary>
    private bool Landed(float x, Box platform, int cost)
    {
        if (cost >= _g.Hp && !_g.Immune) return false;
        foreach (var b in _g.Boxes)
            if (b.Kind == 1 && x + HalfWidth > b.L && x - HalfWidth < b.R && platform.T + 0.1f > b.B && platform.T < b.T) return false;
        return true;
    }
}
