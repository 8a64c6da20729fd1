using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// Records the run scene's one run: every frame's input and time step as the frame is simulated, and the state after
/// it, from the scene's first frame until the run ends (the runner's death, or the scene left mid-run); then the
/// recording is handed to a background writer and the recorder keeps nothing more. A restart builds the scene anew
/// with a recorder of its own. Recording changes nothing in the run.
/// </summary>
public sealed class ReplayRecorder : IFrameDriver
{
    private readonly RunSession _session;
    private readonly Replay _header;
    private readonly RunProbe _probe;
    private readonly ReplayLibrary? _library;
    private readonly GameOptions _options;
    // The frames as file records and their digests: a few bytes a frame. The buffers are the game's, handed from
    // each run's recorder to the next one, so a restart does not grow them anew.
    private Replay.FrameWriter? _records;
    private byte[] _digests;
    private readonly List<GhostSample> _ghost;
    private readonly List<ReplayCheckpoint> _checks;
    private readonly Buffers _buffers;
    private int _count;
    private float _runTime;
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
        var host = session.Scene.Host;
        _buffers = host.GetSingleton<Buffers>() ?? new Buffers();
        // Taken while this recorder records; a recorder of another game running beside it makes its own.
        host.SetSingleton<Buffers>(null);
        _buffers.Records.Clear();
        _buffers.Ghost.Clear();
        _buffers.Checks.Clear();
        _records = _buffers.Records;
        _digests = _buffers.Digests;
        _ghost = _buffers.Ghost;
        _checks = _buffers.Checks;
    }

    /// <summary>A recorder's working buffers, made once for the game and sized at the start for a run of
    /// <see cref="PlannedFrames"/> frames, so that a run that long never grows them.</summary>
    private sealed class Buffers
    {
        public readonly Replay.FrameWriter Records = new();
        public byte[] Digests = new byte[PlannedFrames];
        public readonly List<GhostSample> Ghost = new(PlannedFrames / Replay.GhostEvery);
        public readonly List<ReplayCheckpoint> Checks = new(PlannedFrames / Replay.CheckpointEvery);
    }

    /// <summary>Ten minutes at 60 frames a second (about 150 KB of buffers); a longer run grows them once or twice.</summary>
    private const int PlannedFrames = 10 * 60 * 60;

    /// <summary>The recording made in this scene, once its run is over (built on first use); at most one.</summary>
    public List<PendingReplay> Recordings { get; } = new();

    public int FrameCount => _count;

    public void Frame(GameHost host, float realDelta)
    {
        var input = host.Input.Snapshot();
        host.Simulate(realDelta);
        // The frame that left the scene is no part of the run.
        if (_finished || host.Scene != _session.Scene) return;
        // A scene left running for most of a day stops recording rather than write a file no one could read.
        if (_count >= Replay.MaxFrames) { Drop(); return; }
        bool dead = _probe.Dead;
        float score = _probe.Score, total = _probe.TotalDistance;
        // Restarted in place (a restart that did not build the scene anew): the run ended with the frame before this
        // one, and what follows depends on it, so nothing more is recorded.
        if (!dead && !_wasDead && score < _lastScore)
        {
            Close(ended: false, _lastScore, _lastTotal);
            return;
        }

        Append(new ReplayFrame { Delta = realDelta, Input = input, Digest = _probe.Digest() });
        int index = _count - 1;
        if (index % Replay.CheckpointEvery == 0) _checks.Add(new ReplayCheckpoint(index, score, _probe.X, _probe.Y, _probe.Coins));
        if (!dead)
        {
            _runTime += host.Time.Delta;
            if (index % Replay.GhostEvery == 0) _ghost.Add(GhostSample.On(_runTime, _probe.X, _probe.Y));
        }
        else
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
        if (_count > 0) Close(ended: false, _lastScore, _lastTotal);
        else Drop();
    }

    private void Append(in ReplayFrame f)
    {
        _records!.Add(f);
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
            RunNumber = _library?.NextRunNumber() ?? 1,
            Ended = ended,
            FinalScore = score,
            Distance = totalDistance,
            RunSeconds = _runTime,
        };
        replay.Ghost.AddRange(_ghost);
        replay.Checkpoints.AddRange(_checks);
        // The frames are read back by whoever builds the recording (the writer's thread).
        var pending = new PendingReplay(replay, _records!.ToArray(), _digests.AsSpan(0, _count).ToArray(), _count);
        Drop();
        Recordings.Add(pending);
        _library?.Add(pending, _options);
    }

    // The run is over: its frames leave the recorder.
    private void Drop()
    {
        if (_finished) return;
        _finished = true;
        _records = null;
        _buffers.Digests = _digests;
        _digests = Array.Empty<byte>();
        _ghost.Clear();
        _checks.Clear();
        // The buffers of a run of more than an hour are let go rather than kept for the game's life.
        if (_buffers.Digests.Length <= 1 << 18) _session.Scene.Host.SetSingleton(_buffers);
    }
}

/// <summary>A finished recording whose frames are read back from their records when it is first built.</summary>
public sealed class PendingReplay
{
    private readonly Replay _replay;
    private readonly Replay _header;
    private byte[]? _records;
    private readonly byte[] _digests;
    private readonly int _count;
    private readonly object _gate = new();

    internal PendingReplay(Replay replay, byte[] records, byte[] digests, int count)
    {
        _replay = replay;
        _header = replay.HeaderOnly(count);
        _records = records;
        _digests = digests;
        _count = count;
    }

    /// <summary>The ghost samples, readable at once.</summary>
    public IReadOnlyList<GhostSample> Ghost => _replay.Ghost;

    /// <summary>The header values, readable at once without building the frames (and holding none of them).</summary>
    public Replay Header => _header;

    /// <summary>The file's bytes, made straight from the records (the frames are not built for it).</summary>
    public byte[] Encode()
    {
        lock (_gate)
            return _records is { } records ? _replay.Encode(records, _digests, _count) : _replay.Encode();
    }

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
