using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// Records the run scene: notes every frame's input and time step as the frame is simulated, and the state after it;
/// each time a run ends (the runner's death, or the scene left mid-run) the recording of that run is handed to a
/// background writer. Recording changes nothing in the run.
/// </summary>
public sealed class ReplayRecorder : IFrameDriver
{
    private readonly RunSession _session;
    private readonly Replay _header;
    private readonly RunProbe _probe;
    private readonly ReplayLibrary? _library;
    private readonly GameOptions _options;
    // The frames as file records and their digests: a few bytes a frame, however long the scene runs.
    private readonly Replay.FrameWriter _records = new();
    private byte[] _digests = new byte[4096];
    private readonly List<GhostSample> _ghost = new();
    private readonly List<ReplayCheckpoint> _checks = new();
    private int _count;
    private int _runStart;
    private int _runNumber = 1;
    private float _runTime;
    private float _distanceAtStart;
    private bool _wasDead;
    private float _lastScore, _lastTotal;
    private bool _finished;

    internal ReplayRecorder(RunSession session, Replay header, RunProbe probe, ReplayLibrary? library, GameOptions options)
    {
        _session = session;
        _header = header;
        _probe = probe;
        _library = library;
        _options = options;
    }

    /// <summary>Recordings made so far in this scene, oldest first (each is built on first use).</summary>
    public List<PendingReplay> Recordings { get; } = new();

    public int FrameCount => _count;

    public void Frame(GameHost host, float realDelta)
    {
        var input = host.Input.Snapshot();
        host.Simulate(realDelta);
        // The frame that left the scene is no part of the run.
        if (_finished || host.Scene != _session.Scene) return;
        // A scene left running for most of a day stops recording rather than write a file no one could read.
        if (_count >= Replay.MaxFrames) { _finished = true; return; }
        bool dead = _probe.Dead;
        float score = _probe.Score, total = _probe.TotalDistance;
        // Restarted from the pause screen: the run so far ended with the frame before this one.
        bool restarted = !dead && !_wasDead && score < _lastScore;
        if (restarted && _count > _runStart) Close(ended: false, _lastScore, _lastTotal);

        Append(new ReplayFrame { Delta = realDelta, Input = input, Digest = _probe.Digest() });
        int index = _count - 1;
        if (index % Replay.CheckpointEvery == 0) _checks.Add(new ReplayCheckpoint(index, score, _probe.X, _probe.Y, _probe.Coins));

        if ((!dead && _wasDead) || restarted)
        {
            // Restarted in place: the next frame is the first of a new run.
            _runStart = _count;
            _runNumber++;
            _runTime = 0;
            _ghost.Clear();
            _distanceAtStart = total;
        }
        else if (!dead)
        {
            _runTime += host.Time.Delta;
            if ((index - _runStart) % Replay.GhostEvery == 0) _ghost.Add(GhostSample.On(_runTime, _probe.X, _probe.Y));
        }
        else if (!_wasDead)
        {
            Close(ended: true, score, total);
        }
        _wasDead = dead;
        _lastScore = score;
        _lastTotal = total;
    }

    /// <summary>The scene ends (left, or the game quits): a run still going is recorded as it stands.</summary>
    internal void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (!_wasDead && _count > _runStart) Close(ended: false, _lastScore, _lastTotal);
    }

    private void Append(in ReplayFrame f)
    {
        _records.Add(f);
        if (_count == _digests.Length) Array.Resize(ref _digests, _digests.Length * 2);
        _digests[_count] = f.Digest;
        _count++;
    }

    private void Close(bool ended, float score, float totalDistance)
    {
        var h = _header;
        var replay = new Replay
        {
            Kind = h.Kind,
            DailyDate = h.DailyDate,
            Seed = h.Seed,
            RandomState = h.RandomState,
            Start = h.Start,
            RunStartFrame = _runStart,
            RunNumber = _runNumber,
            Ended = ended,
            FinalScore = score,
            Distance = totalDistance - _distanceAtStart,
            RunSeconds = _runTime,
        };
        replay.Ghost.AddRange(_ghost);
        replay.Checkpoints.AddRange(_checks);
        // The frames are read back by whoever builds the recording (the writer's thread).
        var pending = new PendingReplay(replay, _records.ToArray(), _digests.AsSpan(0, _count).ToArray(), _count);
        Recordings.Add(pending);
        _library?.Add(pending, _options);
    }
}

/// <summary>A finished recording whose frames are read back from their records when it is first built.</summary>
public sealed class PendingReplay
{
    private readonly Replay _replay;
    private byte[]? _records;
    private readonly byte[] _digests;
    private readonly int _count;
    private readonly object _gate = new();

    internal PendingReplay(Replay replay, byte[] records, byte[] digests, int count)
    {
        _replay = replay;
        _records = records;
        _digests = digests;
        _count = count;
    }

    /// <summary>The header values, readable at once without building the frames.</summary>
    public Replay Header => _replay;

    public Replay Build()
    {
        lock (_gate)
        {
            if (_records is { } records)
            {
                _replay.FillFrames(records, _digests, _count);
                _records = null;
            }
            return _replay;
        }
    }
}
