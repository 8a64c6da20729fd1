using Martello.Engine;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// Sound through one Raylib audio stream fed by the game's own <see cref="SoftwareMixer"/>: music and loops wrap
/// sample-exactly, one-shots get several voices, pauses and stops fade. A feeder thread tops the stream up in small
/// blocks so the frame loop never decides when the next samples play.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Samples per block; the stream holds two, so at most about 46 ms wait before they are heard.</summary>
    private const int BlockFrames = 1024;

    private readonly SoftwareMixer _mixer;
    private readonly AudioStream _stream;
    private readonly Thread _feeder;
    private readonly float[] _block = new float[BlockFrames];
    private volatile bool _running = true;
    private bool _disposed;

    private RaylibAudioDevice(int sampleRate)
    {
        _mixer = new SoftwareMixer(sampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib.PlayAudioStream(_stream);
        _feeder = new Thread(Feed) { IsBackground = true, Name = "Martello audio", Priority = ThreadPriority.AboveNormal };
        _feeder.Start();
    }

    /// <summary>Opens the audio device; null when there is none (then the game runs with the silent device).</summary>
    public static RaylibAudioDevice? TryOpen(int sampleRate = 44100)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetMasterVolume(1f);
        return new RaylibAudioDevice(sampleRate);
    }

    public int Voices => _mixer.ActiveVoices;

    public void Play(SoundSource source) => _mixer.Play(source);
    public void Stop(SoundSource source) => _mixer.Stop(source);
    public void Pause(SoundSource source) => _mixer.Pause(source);
    public void Resume(SoundSource source) => _mixer.Resume(source);
    public void SetVolume(SoundSource source, float volume) => _mixer.SetVolume(source, volume);

    /// <summary>Once per frame: fades out the voices of sources that left <paramref name="current"/>.</summary>
    public void Update(Scene? current) => _mixer.Update(current);

    private unsafe void Feed()
    {
        while (_running)
        {
            if (!Raylib.IsAudioStreamProcessed(_stream))
            {
                Thread.Sleep(2);
                continue;
            }
            _mixer.Render(_block);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _running = false;
        _feeder.Join();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
