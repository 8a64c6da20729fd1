using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// The ghost of the best run on the same map (for the daily run, the day's best attempt): drawn where that run's
/// runner was at the same moment of its run, with no collider and nothing else that could touch this run. It starts
/// again with every run of the scene, stops where the best run ended, and hides when the settings turn it off.
/// </summary>
public sealed class RunGhost : Behaviour
{
    /// <summary>The best run's places, from its start; empty for no ghost.</summary>
    public IReadOnlyList<GhostSample> trace = Array.Empty<GhostSample>();
    public SpriteRenderer look = null!;
    public SpriteClip run = null!, jump = null!, fall = null!;
    public GameManager theGameManager = null!;
    public ScoreManager theScore = null!;

    private float _time;
    private float _lastScore;
    private int _at;
    private bool _wasDead;

    /// <summary>Where the ghost is drawn now, when it is shown.</summary>
    public Vector2? Shown { get; private set; }

    public override void OnFrame()
    {
        bool dead = theGameManager.thePlayerIsDeath;
        // A new run: after the death screen, or restarted from the pause screen (the score back to 0).
        if ((_wasDead && !dead) || theScore.scoreCount < _lastScore) { _time = 0; _at = 0; }
        _lastScore = theScore.scoreCount;
        _wasDead = dead;
        if (!dead) _time += Time.Delta;

        Shown = null;
        if (Scene.Settings.Ghost && !dead && trace.Count > 1 && _time <= trace[^1].Time)
        {
            while (_at + 1 < trace.Count && trace[_at + 1].Time < _time) _at++;
            var a = trace[_at];
            var b = trace[Math.Min(_at + 1, trace.Count - 1)];
            float span = b.Time - a.Time;
            float k = span > 0 ? Math.Clamp((_time - a.Time) / span, 0f, 1f) : 0f;
            // On whole art pixels, like everything else in the world.
            var p = new Vector2(MathF.Round((a.X + (b.X - a.X) * k) * 16f) / 16f, MathF.Round((a.Y + (b.Y - a.Y) * k) * 16f) / 16f);
            float rise = b.Y - a.Y;
            var clip = rise > 0.05f ? jump : rise < -0.05f ? fall : run;
            int frame = (int)(_time * clip.FramesPerSecond) % clip.Frames.Count;
            look.Sprite = clip.Frames[frame];
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            Shown = p;
        }
        if (Shown == null) look.Sprite = null;
    }
}
