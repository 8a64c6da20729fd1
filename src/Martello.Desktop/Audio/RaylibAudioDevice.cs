using Martello.Engine;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once; each sound source plays through its own alias of
/// it, so sources overlap and keep their own volume. Raylib sounds do not loop: <see cref="Update"/> restarts a
/// looping source's sound when it has run out while the engine still says it plays.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public required SoundClip Clip;
        public Sound Sound;
    }

    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = new();
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the audio device; null when there is none (then the game runs with the silent device, since
    /// Raylib would crash loading sounds without one).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetMasterVolume(1f);
        return new RaylibAudioDevice();
    }

    public int Voices => _voices.Count;

    public void Play(SoundSource source)
    {
        var v = VoiceFor(source);
        if (v == null) return;
        Raylib.SetSoundVolume(v.Sound, source.Volume);
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(SoundSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.StopSound(v.Sound);
    }

    public void Pause(SoundSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.PauseSound(v.Sound);
    }

    public void Resume(SoundSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(SoundSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Once per frame: loops what should loop and frees the voices of sources that left
    /// <paramref name="current"/> (a scene change, a destroyed object).</summary>
    public void Update(Scene? current)
    {
        _gone.Clear();
        foreach (var (source, v) in _voices)
        {
            if (!source.IsAttached || source.SceneObject.IsDestroyed || source.Scene != current)
            {
                _gone.Add(source);
                continue;
            }
            if (source.Loop && source.IsPlaying && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
        foreach (var s in _gone)
        {
            var v = _voices[s];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.Remove(s);
        }
    }

    private Voice? VoiceFor(SoundSource source)
    {
        if (_disposed || source.Clip is not { } clip || clip.Samples.Length == 0) return null;
        if (_voices.TryGetValue(source, out var v))
        {
            if (v.Clip == clip) return v;
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.Remove(source);
        }
        v = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(BaseSound(clip)) };
        _voices[source] = v;
        return v;
    }

    private unsafe Sound BaseSound(SoundClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var s)) return s;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // The sound keeps its own copy of the samples, converted to the device's format.
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip.Id] = s;
        return s;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
