namespace Martello.Engine;

/// <summary>
/// The platform side of sound. The engine keeps the truth about what plays (so logic behaves the same when silent);
/// a device only mirrors it.
/// </summary>
public interface IAudioDevice
{
    void Play(SoundSource source);
    void Stop(SoundSource source);
    void Pause(SoundSource source);
    void Resume(SoundSource source);
    void SetVolume(SoundSource source, float volume);
}

/// <summary>No sound at all: tests, the headless runner, a machine without an audio device, --mute.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public int Plays { get; private set; }
    public void Play(SoundSource source) => Plays++;
    public void Stop(SoundSource source) { }
    public void Pause(SoundSource source) { }
    public void Resume(SoundSource source) { }
    public void SetVolume(SoundSource source, float volume) { }
}

/// <summary>A playable sound on a scene object. Playback runs in real time, untouched by the time scale.</summary>
public sealed class SoundSource : Component
{
    private float _volume = 1f;
    private float _position;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts playing when the object first becomes active (music that starts with its scene).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (IsAttached) Scene.Audio.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => _position;

    /// <summary>How many times Play started the sound (tests of restart rules).</summary>
    public int PlayCount { get; private set; }

    private bool _startedOnce;

    public void Play()
    {
        if (Clip is null) return;
        _position = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
        if (IsAttached) Scene.Audio.Play(this);
    }

    public void Stop()
    {
        bool was = IsPlaying || IsPaused;
        IsPlaying = false;
        IsPaused = false;
        _position = 0f;
        if (was && IsAttached) Scene.Audio.Stop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Scene.Audio.Pause(this);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Scene.Audio.Resume(this);
    }

    /// <summary>If playing, stop; then play.</summary>
    public void Restart()
    {
        if (IsPlaying) Stop();
        Play();
    }

    /// <summary>Plays unless already playing.</summary>
    public void PlayIfNotPlaying()
    {
        if (!IsPlaying) Play();
    }

    internal void Advance(float realDelta)
    {
        if (!IsPlaying || Clip is null) return;
        _position += realDelta;
        float len = Clip.Length;
        if (_position >= len)
        {
            if (Loop && len > 0) _position %= len;
            else { IsPlaying = false; _position = 0f; }
        }
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            if (PlayOnStart && !_startedOnce) { _startedOnce = true; Play(); }
        }
        else
        {
            Stop();
            IsPaused = false;
        }
    }

    internal override void OnRemoved() => Stop();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (SoundSource)target;
        t.Clip = Clip; t.Loop = Loop; t.PlayOnStart = PlayOnStart; t._volume = _volume;
    }
}
