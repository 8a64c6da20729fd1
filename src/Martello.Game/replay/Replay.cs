using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>One simulated frame of a recorded run: its time step, its input, and a one-byte digest of the state after it.</summary>
public struct ReplayFrame
{
    public float Delta;
    public InputSnapshot Input;
    public byte Digest;
}

/// <summary>The runner's place at a moment of a run (seconds of run time since the run's start), for the ghost. Kept
/// to the millisecond and to the art pixel.</summary>
public readonly record struct GhostSample(float Time, float X, float Y)
{
    public static GhostSample On(float time, float x, float y) =>
        new(MathF.Round(time * 1000f) / 1000f, MathF.Round(x * 16f) / 16f, MathF.Round(y * 16f) / 16f);
}

/// <summary>Full values of the state at a frame, compared when a replay is checked.</summary>
public readonly record struct ReplayCheckpoint(int Frame, float Score, float X, float Y, int Coins);

/// <summary>What decides a run before its first frame, as read from the progress when it started.</summary>
public sealed record RunStart
{
    public string Map { get; init; } = "";
    /// <summary>The worn accessories, by number (1 to 21).</summary>
    public int[] Worn { get; init; } = Array.Empty<int>();
    public int Level { get; init; }
    /// <summary>The stored maximum hit points (before accessory bonuses).</summary>
    public int Health { get; init; }
    public int Shield { get; init; }
    public float BestScore { get; init; }
    public int Coins { get; init; }
    public int Gems { get; init; }
    public string Name { get; init; } = "";
}

/// <summary>
/// A recorded run: its seed (the random generator's state when the run scene was built), what it started from, each
/// frame's time step and input from the scene's first frame, and the state it reached, for checking. The frames before
/// <see cref="RunStartFrame"/> are the earlier runs of the same scene, restarted in place: the run depends on them.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "MRPL"u8;

    /// <summary>Ghost positions are kept every this many frames of the run.</summary>
    public const int GhostEvery = 4;

    /// <summary>The most frames a file may hold (some 18 hours at 60 frames a second); a file claiming more is refused
    /// before anything is made for it.</summary>
    public const int MaxFrames = 4_000_000;

    /// <summary>Full checkpoints every this many frames.</summary>
    public const int CheckpointEvery = 600;

    /// <summary>The version of the game that made the file.</summary>
    public string GameVersion { get; set; } = CurrentGameVersion;

    /// <summary>Normal runs 0, the daily run 1.</summary>
    public int Kind { get; set; }
    /// <summary>The UTC date of a daily run as yyyymmdd, else 0.</summary>
    public int DailyDate { get; set; }
    public int Seed { get; set; }
    public (uint A, uint B, uint C, uint D) RandomState { get; set; }
    public RunStart Start { get; set; } = new();

    /// <summary>The first frame of this run (after its in-place restart), and which run of the scene it is (1 = first).</summary>
    public int RunStartFrame { get; set; }
    public int RunNumber { get; set; } = 1;

    /// <summary>True when the run ended by the runner's death; false when it was left or the game quit.</summary>
    public bool Ended { get; set; }
    public float FinalScore { get; set; }
    public float Distance { get; set; }
    public float RunSeconds { get; set; }

    public List<ReplayFrame> Frames { get; } = new();
    public List<GhostSample> Ghost { get; } = new();
    public List<ReplayCheckpoint> Checkpoints { get; } = new();

    public int FrameCount => Frames.Count;

    /// <summary>The score as the best-runs table keeps it.</summary>
    public int TableScore => (int)MathF.Round(FinalScore);

    public static string CurrentGameVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0";

    // ---- Writing -----------------------------------------------------------------------------------------------

    public byte[] Encode() => Encode(null, null, FrameCount);

    /// <summary>Encodes with the frames given as a recorder's records and digests instead of <see cref="Frames"/>.</summary>
    internal byte[] Encode(byte[]? records, byte[]? digests, int frameCount)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write7BitEncodedInt(FormatVersion);
        w.Write(GameVersion);
        w.Write7BitEncodedInt(Kind);
        w.Write7BitEncodedInt(DailyDate);
        w.Write(Seed);
        w.Write(RandomState.A); w.Write(RandomState.B); w.Write(RandomState.C); w.Write(RandomState.D);
        var s = Start;
        w.Write(s.Map);
        w.Write7BitEncodedInt(s.Worn.Length);
        foreach (int n in s.Worn) w.Write7BitEncodedInt(n);
        w.Write7BitEncodedInt(s.Level);
        w.Write7BitEncodedInt(s.Health);
        w.Write7BitEncodedInt(s.Shield);
        w.Write(s.BestScore);
        w.Write7BitEncodedInt(s.Coins);
        w.Write7BitEncodedInt(s.Gems);
        w.Write(s.Name);
        w.Write7BitEncodedInt(RunStartFrame);
        w.Write7BitEncodedInt(RunNumber);
        w.Write7BitEncodedInt(frameCount);
        w.Write(Ended);
        w.Write(FinalScore);
        w.Write(Distance);
        w.Write(RunSeconds);

        var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var bw = new BinaryWriter(z, Encoding.UTF8);
            if (records != null && digests != null)
            {
                bw.Write(records);
                bw.Write(digests, 0, frameCount);
            }
            else
            {
                WriteFrames(bw);
                for (int i = 0; i < Frames.Count; i++) bw.Write(Frames[i].Digest);
            }
            WriteGhost(bw);
            bw.Write7BitEncodedInt(Checkpoints.Count);
            foreach (var c in Checkpoints)
            {
                bw.Write7BitEncodedInt(c.Frame);
                bw.Write(c.Score); bw.Write(c.X); bw.Write(c.Y);
                bw.Write7BitEncodedInt(c.Coins);
            }
            bw.Flush();
        }
        w.Write7BitEncodedInt((int)body.Length);
        w.Write(body.GetBuffer(), 0, (int)body.Length);
        w.Flush();
        return ms.ToArray();
    }

    // Frame records: a mask of what changed since the previous frame, then the changed parts; a mask of 0 is a
    // run of frames equal to the previous one. Time steps on a 1/16384 s grid and pointer positions on a 1/16 unit
    // grid are written as small differences, anything else as it is.
    private const int TimeGrid = 16384, PointerGrid = 16;

    private void WriteFrames(BinaryWriter w)
    {
        var frames = new FrameWriter();
        foreach (var f in Frames) frames.Add(f);
        w.Write(frames.ToArray());
    }

    /// <summary>Writes frame records one by one as they come (a recording in progress keeps only these bytes).</summary>
    internal sealed class FrameWriter
    {
        private readonly MemoryStream _ms = new();
        private readonly BinaryWriter _w;
        private ReplayFrame _prev;
        private int _run;

        public FrameWriter() => _w = new BinaryWriter(_ms, Encoding.UTF8);

        public int Count { get; private set; }

        /// <summary>Empties the writer for another recording, keeping its buffer.</summary>
        public void Clear()
        {
            _w.Flush();
            _ms.SetLength(0);
            _prev = default;
            _run = 0;
            Count = 0;
        }

        public void Add(in ReplayFrame f)
        {
            Count++;
            if (Same(f, _prev)) { _run++; return; }
            EndRun(_w, ref _run);
            var a = f.Input;
            var b = _prev.Input;
            int mask = 0;
            if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(_prev.Delta)) mask |= 1;
            if (Buttons(a) != Buttons(b)) mask |= 2;
            if (!SamePosition(a.PointerPosition, b.PointerPosition)) mask |= 4;
            if (a.KeysDown != b.KeysDown) mask |= 8;
            if (a.KeysHeld != b.KeysHeld) mask |= 16;
            if (a.TypedText.Length > 0) mask |= 32;
            _w.Write((byte)mask);
            if ((mask & 1) != 0) WriteDelta(_w, f.Delta, _prev.Delta);
            if ((mask & 2) != 0) _w.Write(Buttons(a));
            if ((mask & 4) != 0) WritePosition(_w, a.PointerPosition, b.PointerPosition);
            if ((mask & 8) != 0) _w.Write7BitEncodedInt((int)a.KeysDown);
            if ((mask & 16) != 0) _w.Write7BitEncodedInt((int)a.KeysHeld);
            if ((mask & 32) != 0) _w.Write(a.TypedText);
            _prev = f;
        }

        private static void EndRun(BinaryWriter w, ref int run)
        {
            if (run == 0) return;
            w.Write((byte)0);
            w.Write7BitEncodedInt(run - 1);
            run = 0;
        }

        /// <summary>The records so far, a run of equal frames still going included.</summary>
        public byte[] ToArray()
        {
            _w.Flush();
            if (_run == 0) return _ms.ToArray();
            var tail = new MemoryStream();
            var tw = new BinaryWriter(tail);
            int run = _run;
            EndRun(tw, ref run);
            tw.Flush();
            var all = new byte[_ms.Length + tail.Length];
            _ms.GetBuffer().AsSpan(0, (int)_ms.Length).CopyTo(all);
            tail.GetBuffer().AsSpan(0, (int)tail.Length).CopyTo(all.AsSpan((int)_ms.Length));
            return all;
        }
    }

    /// <summary>Fills <see cref="Frames"/> from frame records and digests kept by a recorder.</summary>
    internal void FillFrames(byte[] records, byte[] digests, int count)
    {
        Frames.Clear();
        using (var r = new BinaryReader(new MemoryStream(records), Encoding.UTF8)) ReadFrames(r, count, keep: true);
        var span = CollectionsMarshal(Frames);
        for (int i = 0; i < count; i++) span[i].Digest = digests[i];
    }

    private static bool Same(in ReplayFrame f, in ReplayFrame prev)
    {
        var a = f.Input;
        var b = prev.Input;
        return BitConverter.SingleToInt32Bits(f.Delta) == BitConverter.SingleToInt32Bits(prev.Delta)
            && Buttons(a) == Buttons(b) && SamePosition(a.PointerPosition, b.PointerPosition)
            && a.KeysDown == b.KeysDown && a.KeysHeld == b.KeysHeld && a.TypedText.Length == 0;
    }

    private static bool SamePosition(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static byte Buttons(in InputSnapshot s) => (byte)(
        (s.PointerDown ? 1 : 0) | (s.PointerHeld ? 2 : 0) | (s.PointerUp ? 4 : 0) |
        (s.ActionDown ? 8 : 0) | (s.ActionHeld ? 16 : 0) | (s.ActionUp ? 32 : 0) | (s.FocusLost ? 64 : 0));

    private static bool OnGrid(float v, int grid, out int k)
    {
        k = 0;
        float scaled = v * grid;
        if (!float.IsFinite(scaled) || MathF.Abs(scaled) >= 1 << 23 || scaled != MathF.Round(scaled)) return false;
        k = (int)scaled;
        return BitConverter.SingleToInt32Bits(k / (float)grid) == BitConverter.SingleToInt32Bits(v);
    }

    private static int GridOf(float v, int grid) => OnGrid(v, grid, out int k) ? k : (int)Math.Clamp(MathF.Round(v * grid), -(1 << 23), 1 << 23);

    private static void WriteDelta(BinaryWriter w, float v, float prev)
    {
        if (OnGrid(v, TimeGrid, out int k))
        {
            w.Write((byte)1);
            WriteZigZag(w, k - GridOf(prev, TimeGrid));
        }
        else
        {
            w.Write((byte)0);
            w.Write(v);
        }
    }

    private static void WritePosition(BinaryWriter w, Vector2 v, Vector2 prev)
    {
        if (OnGrid(v.X, PointerGrid, out int x) && OnGrid(v.Y, PointerGrid, out int y))
        {
            w.Write((byte)1);
            WriteZigZag(w, x - GridOf(prev.X, PointerGrid));
            WriteZigZag(w, y - GridOf(prev.Y, PointerGrid));
        }
        else
        {
            w.Write((byte)0);
            w.Write(v.X);
            w.Write(v.Y);
        }
    }

    private void WriteGhost(BinaryWriter w)
    {
        w.Write7BitEncodedInt(Ghost.Count);
        int pt = 0, px = 0, py = 0;
        foreach (var g in Ghost)
        {
            int t = (int)MathF.Round(g.Time * 1000f), x = (int)MathF.Round(g.X * PointerGrid), y = (int)MathF.Round(g.Y * PointerGrid);
            WriteZigZag(w, t - pt); WriteZigZag(w, x - px); WriteZigZag(w, y - py);
            pt = t; px = x; py = y;
        }
    }

    private static void WriteZigZag(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));
    private static int ReadZigZag(BinaryReader r) { int u = r.Read7BitEncodedInt(); return (int)((uint)u >> 1) ^ -(u & 1); }

    // ---- Reading -----------------------------------------------------------------------------------------------

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> for anything that is not one.</summary>
    public static Replay Decode(byte[] data) => Decode(data, withFrames: true);

    /// <summary>Reads a recording without keeping its frames: the header, the ghost and the checkpoints.</summary>
    public static Replay DecodeWithoutFrames(byte[] data) => Decode(data, withFrames: false);

    private static Replay Decode(byte[] data, bool withFrames)
    {
        try { return DecodeUnchecked(data, withFrames); }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or OverflowException or FormatException
                                      or IndexOutOfRangeException or IOException)
        {
            throw new InvalidDataException("not a readable replay: " + e.Message, e);
        }
    }

    /// <summary>Reads only what comes before the frames (for lists of replays).</summary>
    public static Replay DecodeHeader(byte[] data)
    {
        try
        {
            var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            return ReadHeader(r, out _);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or OverflowException or FormatException or IOException)
        {
            throw new InvalidDataException("not a readable replay: " + e.Message, e);
        }
    }

    private static Replay ReadHeader(BinaryReader r, out int frames)
    {
        if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a replay file");
        int version = r.Read7BitEncodedInt();
        if (version != FormatVersion) throw new InvalidDataException("replay format " + version + " is not known (this game reads " + FormatVersion + ")");
        var p = new Replay { GameVersion = r.ReadString(), Kind = r.Read7BitEncodedInt(), DailyDate = r.Read7BitEncodedInt(), Seed = r.ReadInt32() };
        p.RandomState = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        string map = r.ReadString();
        int worn = Count(r.Read7BitEncodedInt(), AccessoryCatalogue.Count);
        var wornList = new int[worn];
        for (int i = 0; i < worn; i++) wornList[i] = r.Read7BitEncodedInt();
        p.Start = new RunStart
        {
            Map = map,
            Worn = wornList,
            Level = r.Read7BitEncodedInt(),
            Health = r.Read7BitEncodedInt(),
            Shield = r.Read7BitEncodedInt(),
            BestScore = r.ReadSingle(),
            Coins = r.Read7BitEncodedInt(),
            Gems = r.Read7BitEncodedInt(),
            Name = r.ReadString(),
        };
        p.RunStartFrame = r.Read7BitEncodedInt();
        p.RunNumber = r.Read7BitEncodedInt();
        frames = Count(r.Read7BitEncodedInt(), MaxFrames);
        p.Ended = r.ReadBoolean();
        p.FinalScore = r.ReadSingle();
        p.Distance = r.ReadSingle();
        p.RunSeconds = r.ReadSingle();
        p._headerFrames = frames;
        return p;
    }

    private int _headerFrames;

    /// <summary>A copy of the values before the frames, without frames, ghost or checkpoints.</summary>
    internal Replay HeaderOnly(int frames) => new()
    {
        GameVersion = GameVersion,
        Kind = Kind,
        DailyDate = DailyDate,
        Seed = Seed,
        RandomState = RandomState,
        Start = Start,
        RunStartFrame = RunStartFrame,
        RunNumber = RunNumber,
        Ended = Ended,
        FinalScore = FinalScore,
        Distance = Distance,
        RunSeconds = RunSeconds,
        _headerFrames = frames,
    };

    /// <summary>The frame count the header gives (also when only the header was read).</summary>
    public int RecordedFrames => Frames.Count > 0 ? Frames.Count : _headerFrames;

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException("a count out of range: " + n);

    private static Replay DecodeUnchecked(byte[] data, bool withFrames)
    {
        var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        var p = ReadHeader(r, out int frames);
        int bodyLength = Count(r.Read7BitEncodedInt(), data.Length);
        var body = r.ReadBytes(bodyLength);
        if (body.Length != bodyLength) throw new InvalidDataException("the file is cut short");
        using var z = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        var br = new BinaryReader(z, Encoding.UTF8);
        if (withFrames)
        {
            p.Frames.Capacity = frames;
            p.ReadFrames(br, frames, keep: true);
            var span = CollectionsMarshal(p.Frames);
            for (int i = 0; i < frames; i++) span[i].Digest = br.ReadByte();
        }
        else
        {
            p.ReadFrames(br, frames, keep: false);
            for (int i = 0; i < frames; i++) br.ReadByte();
        }
        int ghosts = Count(br.Read7BitEncodedInt(), frames + 1);
        // Sized to fit: the ghost of the best run is kept while a run races it.
        p.Ghost.Capacity = ghosts;
        int pt = 0, px = 0, py = 0;
        for (int i = 0; i < ghosts; i++)
        {
            pt += ReadZigZag(br); px += ReadZigZag(br); py += ReadZigZag(br);
            p.Ghost.Add(new GhostSample(pt / 1000f, px / (float)PointerGrid, py / (float)PointerGrid));
        }
        int checks = Count(br.Read7BitEncodedInt(), frames + 1);
        for (int i = 0; i < checks; i++)
            p.Checkpoints.Add(new ReplayCheckpoint(br.Read7BitEncodedInt(), br.ReadSingle(), br.ReadSingle(), br.ReadSingle(), br.Read7BitEncodedInt()));
        if (p.RunStartFrame > frames) throw new InvalidDataException("the run starts after the last frame");
        return p;
    }

    private static Span<ReplayFrame> CollectionsMarshal(List<ReplayFrame> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    // Without keep the frames are only read past (for the ghost alone).
    private void ReadFrames(BinaryReader r, int count, bool keep)
    {
        var prev = default(ReplayFrame);
        prev.Input = prev.Input with { TypedText = "" };
        int read = 0;
        while (read < count)
        {
            int mask = r.ReadByte();
            if (mask == 0)
            {
                int run = r.Read7BitEncodedInt() + 1;
                if (run <= 0 || run > count - read) throw new InvalidDataException("a run of frames past the end");
                read += run;
                if (!keep) continue;
                var same = prev;
                same.Input = same.Input with { TypedText = "" };
                for (int k = 0; k < run; k++) Frames.Add(same);
                continue;
            }
            var f = prev;
            var s = prev.Input;
            if ((mask & 1) != 0) f.Delta = ReadDelta(r, prev.Delta);
            if ((mask & 2) != 0)
            {
                int b = r.ReadByte();
                s = s with
                {
                    PointerDown = (b & 1) != 0,
                    PointerHeld = (b & 2) != 0,
                    PointerUp = (b & 4) != 0,
                    ActionDown = (b & 8) != 0,
                    ActionHeld = (b & 16) != 0,
                    ActionUp = (b & 32) != 0,
                    FocusLost = (b & 64) != 0,
                };
            }
            if ((mask & 4) != 0) s = s with { PointerPosition = ReadPosition(r, prev.Input.PointerPosition) };
            if ((mask & 8) != 0) s = s with { KeysDown = (Key)r.Read7BitEncodedInt() };
            if ((mask & 16) != 0) s = s with { KeysHeld = (Key)r.Read7BitEncodedInt() };
            s = s with { TypedText = (mask & 32) != 0 ? r.ReadString() : "" };
            f.Input = s;
            if (keep) Frames.Add(f);
            read++;
            prev = f;
        }
    }

    private static float ReadDelta(BinaryReader r, float prev) => r.ReadByte() switch
    {
        1 => (GridOf(prev, TimeGrid) + ReadZigZag(r)) / (float)TimeGrid,
        0 => r.ReadSingle(),
        _ => throw new InvalidDataException("an unknown time step code"),
    };

    private static Vector2 ReadPosition(BinaryReader r, Vector2 prev)
    {
        switch (r.ReadByte())
        {
            case 1:
                int x = GridOf(prev.X, PointerGrid) + ReadZigZag(r);
                int y = GridOf(prev.Y, PointerGrid) + ReadZigZag(r);
                return new Vector2(x / (float)PointerGrid, y / (float)PointerGrid);
            case 0:
                return new Vector2(r.ReadSingle(), r.ReadSingle());
            default:
                throw new InvalidDataException("an unknown pointer code");
        }
    }

    /// <summary>Edits the recording as a cheat would: Space held at one frame where it was not, or the other way round
    /// (the presses and releases of that frame and the next follow). The recorded states are left as they were.</summary>
    public void FlipSpace(int frame)
    {
        var span = CollectionsMarshal(Frames);
        bool before = frame > 0 && span[frame - 1].Input.ActionHeld;
        bool held = !span[frame].Input.ActionHeld;
        span[frame].Input = span[frame].Input with { ActionHeld = held, ActionDown = held && !before, ActionUp = !held && before };
        if (frame + 1 < span.Length)
        {
            bool next = span[frame + 1].Input.ActionHeld;
            span[frame + 1].Input = span[frame + 1].Input with { ActionDown = next && !held, ActionUp = !next && held };
        }
    }

    /// <summary>Times the jump input (Space or the pointer) went down from the run's first frame on.</summary>
    public int PressesOfTheRun()
    {
        int n = 0;
        for (int i = Math.Max(0, RunStartFrame); i < Frames.Count; i++)
            if (Frames[i].Input.ActionDown || Frames[i].Input.PointerDown) n++;
        return n;
    }

    /// <summary>Frames as a player would count the run's time: simulated seconds of all frames.</summary>
    public double SimulatedSeconds()
    {
        double s = 0;
        foreach (var f in Frames) s += Math.Clamp(float.IsFinite(f.Delta) ? f.Delta : 0f, 0f, GameTime.MaxFrameTime);
        return s;
    }
}
