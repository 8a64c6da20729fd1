using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// Plays a replay in the run scene: each frame gets the recorded input and time step instead of the live ones, and
/// the state after it is compared with the recorded one. Watched in the window, the live input only works the
/// viewer's controls (pause, 2x speed, leave) and the earlier runs of the recorded scene are wound through silently
/// first; checked headless, every frame is played one by one.
/// </summary>
public sealed class ReplayPlayer : IFrameDriver
{
    private readonly RunSession _session;
    private readonly Replay _replay;
    private readonly RunProbe _probe;
    private readonly ReplayBanner? _banner;
    private int _next;
    private int _checkIndex;
    private bool _wound, _endShown;

    internal ReplayPlayer(RunSession session, Replay replay, RunProbe probe, ReplayBanner? banner)
    {
        _session = session;
        _replay = replay;
        _probe = probe;
        _banner = banner;
        _wound = banner == null;
    }

    public Replay Replay => _replay;
    public RunProbe Probe => _probe;
    public bool Paused { get; set; }
    public bool Fast { get; set; }

    /// <summary>Frames played so far.</summary>
    public int Played => _next;
    public bool Finished => _next >= _replay.FrameCount;

    /// <summary>The first frame after which the state differs from the recorded one, or -1.</summary>
    public int FirstDifference { get; private set; } = -1;

    public void Frame(GameHost host, float realDelta)
    {
        if (_banner != null)
        {
            var c = _banner.Controls(host.Input);
            if (c.Leave)
            {
                _session.Close();
                host.Load(SceneNames.MainMenu);
                return;
            }
            if (c.Pause) Paused = !Paused;
            if (c.Speed) Fast = !Fast;
        }
        if (!_wound)
        {
            WindToRunStart(host);
            _wound = true;
        }
        int steps = _banner == null ? 1 : Paused ? 0 : Fast ? 2 : 1;
        for (int i = 0; i < steps && !Finished; i++) PlayOne(host);
        if (_banner != null && Finished && !_endShown && host.Scene == _session.Scene)
        {
            // The recording stops on the frame of the death: the results it showed are filled in to stay.
            _endShown = true;
            _session.Scene.FindObjectOfType<RunResults>()?.ShowEnd();
        }
        _banner?.Show(this);
    }

    private void PlayOne(GameHost host)
    {
        var f = _replay.Frames[_next];
        host.Input.Apply(f.Input);
        host.Simulate(f.Delta);
        if (host.Scene != _session.Scene) { _next = _replay.FrameCount; return; }
        if (FirstDifference < 0 && _probe.Digest() != f.Digest) FirstDifference = _next;
        var checks = _replay.Checkpoints;
        while (_checkIndex < checks.Count && checks[_checkIndex].Frame < _next) _checkIndex++;
        if (_checkIndex < checks.Count && checks[_checkIndex].Frame == _next)
        {
            var c = checks[_checkIndex];
            bool same = c.Score.Equals(_probe.Score) && c.X.Equals(_probe.X) && c.Y.Equals(_probe.Y) && c.Coins == _probe.Coins;
            if (!same && (FirstDifference < 0 || FirstDifference > _next)) FirstDifference = _next;
        }
        _next++;
        if (_next == _replay.RunStartFrame) DistanceAtRunStart = _probe.TotalDistance;
    }

    // The earlier runs of the recorded scene, played at once with the sound off.
    private void WindToRunStart(GameHost host)
    {
        if (_replay.RunStartFrame <= 0) return;
        var scene = _session.Scene;
        scene.UseAudio(new SilentAudioDevice());
        while (_next < _replay.RunStartFrame && !Finished) PlayOne(host);
        scene.UseAudio(null);
        foreach (var s in scene.AllComponents<SoundSource>())
            if (s.IsPlaying && s.Loop) host.Audio.Play(s);
    }

    /// <summary>The verdict once every frame was played: the same states, score, distance and frame count.</summary>
    public ReplayCheck Check()
    {
        float distance = _probe.TotalDistance - DistanceAtRunStart;
        bool identical = Finished && FirstDifference < 0
            && _probe.Score.Equals(_replay.FinalScore) && distance.Equals(_replay.Distance) && _probe.Dead == _replay.Ended;
        int first = FirstDifference >= 0 ? FirstDifference : identical ? -1 : Math.Max(0, _next - 1);
        return new ReplayCheck(identical, first, _probe.Score, distance, _next, _replay);
    }

    /// <summary>The distance counted before this run started (the earlier runs of the scene), noted when passing it.</summary>
    internal float DistanceAtRunStart { get; set; }
}

/// <summary>The outcome of playing a replay through: whether the game reached the recorded state again.</summary>
public readonly record struct ReplayCheck(bool Identical, int FirstDifferenceFrame, float Score, float Distance, int Frames, Replay Replay);
