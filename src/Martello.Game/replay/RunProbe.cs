using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>Reads the state of a run that recordings keep and compare: where the runner is, the score, the coins.</summary>
public sealed class RunProbe
{
    private readonly Scene _scene;
    private readonly SceneObject _player;
    private readonly Rigidbody2D? _body;
    private readonly ScoreManager _score;
    private readonly PlayerHealthManager _health;
    private readonly GameManager _manager;
    private RunStats? _stats;

    public RunProbe(RunSceneContext ctx)
    {
        _scene = ctx.Scene;
        _player = ctx.Player;
        _body = ctx.Player.GetComponent<Rigidbody2D>();
        _score = ctx.ScoreManager;
        _health = ctx.PlayerHealthManager;
        _manager = ctx.GameManager;
    }

    public Scene Scene => _scene;
    public float X => _player.Transform.Position.X;
    public float Y => _player.Transform.Position.Y;
    public float Score => _score.scoreCount;
    public int Coins => _score.coinCount;
    public bool Dead => _manager.thePlayerIsDeath;

    /// <summary>Distance run to the right since the scene started, over every run in it.</summary>
    public float TotalDistance => (_stats ??= _scene.FindObjectOfType<RunStats>())?.Distance ?? 0f;

    /// <summary>Eight bits of the state after a frame: the runner's place and speed, score, hit points, coins and the
    /// random generator. Two runs that part show it within a frame or two.</summary>
    public byte Digest()
    {
        uint h = 2166136261;
        var p = _player.Transform.Position;
        Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
        if (_body != null)
        {
            var v = _body.Velocity;
            Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
            Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
        }
        Mix(ref h, BitConverter.SingleToInt32Bits(_score.scoreCount));
        Mix(ref h, _score.coinCount);
        Mix(ref h, _health.playerCurrentHealt);
        Mix(ref h, _manager.thePlayerIsDeath ? 1 : 0);
        if (_scene.Random is SeededRandom r) Mix(ref h, (int)r.State.A);
        return (byte)(h ^ (h >> 8) ^ (h >> 16) ^ (h >> 24));
    }

    private static void Mix(ref uint h, int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= 16777619;
            }
        }
    }
}
