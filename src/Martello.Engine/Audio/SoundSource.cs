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
    private float _pitch = 1f;
    private int _voices = 3;
    private float _position;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>A low-pass over what the source plays, 12 dB per octave from this frequency (Hz; 0: none), followed
    /// frame by frame: music that opens up as a run speeds up.</summary>
    public float LowPass
    {
        get => _lowPass;
        set => _lowPass = float.IsFinite(value) ? Math.Clamp(value, 0f, 20000f) : 0f;
    }

    private float _lowPass;

    /// <summary>For a clip of several layers: the level each layer goes to (0 to 1; null or a missing entry: full),
    /// read once a frame. A layer coming in fades in over the beat before the clip's next bar line; one going out
    /// fades at once. The game may change the values in place.</summary>
    public float[]? LayerLevels { get; set; }

    /// <summary>Versions of the sound to take turns with: each play takes the next as its <see cref="Clip"/> (null: the clip only).</summary>
    public SoundClip[]? Variants { get; set; }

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

    /// <summary>Playback speed and pitch for the next play (1: as recorded; 0.25 to 4). A higher pitch also ends the
    /// sound sooner, on the device and in <see cref="IsPlaying"/> alike.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>How many plays of a one-shot may ring at once on the device: a new play never cuts the last ones
    /// off until this many overlap. A looping source always has one.</summary>
    public int Voices
    {
        get => _voices;
        set => _voices = Math.Max(1, value);
    }

    /// <summary>
    /// For a one-shot that the game plays again each time it ends while some condition holds (footsteps): a play
    /// that follows the end continues the sound on the device without a gap, as a loop would.
    /// </summary>
    public bool Gapless { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => _position;

    /// <summary>How many times Play started the sound (tests of restart rules).</summary>
    public int PlayCount { get; private set; }

    private bool _startedOnce;
    private bool _endedLastFrame;

    /// <summary>In the scene's list of sounds whose timing advances.</summary>
    internal bool Ticking { get; set; }

    internal bool EndedLastFrame => _endedLastFrame;
    private float _overrun;

    public void Play()
    {
        if (Variants is { Length: > 0 } versions) Clip = versions[PlayCount % versions.Length];
        if (Clip is null) return;
        // A gapless sound played again right after it ended goes on from where its end ran over, so its timing
        // here keeps pace with the device, which carries it on without a break.
        _position = Gapless && _endedLastFrame ? _overrun : 0f;
        _endedLastFrame = false;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
        if (!IsAttached) return;
        Scene.Tick(this);
        Scene.Audio.Play(this);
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
        Scene.Tick(this);
        Scene.Audio.Resume(this);
    }

    /// <summary>If playing, stop; then play. A one-shot with several voices lets the last play ring out on the
    /// device (its timing here starts again all the same).</summary>
    public void Restart()
    {
        if (IsPlaying && (Loop || _voices <= 1)) Stop();
        Play();
    }

    /// <summary>Plays unless already playing.</summary>
    public void PlayIfNotPlaying()
    {
        if (!IsPlaying) Play();
    }

    internal void Advance(float realDelta)
    {
        _endedLastFrame = false;
        if (!IsPlaying || Clip is null) return;
        _position += realDelta * _pitch;
        float len = Clip.Length;
        if (_position >= len)
        {
            if (Loop && len > 0) _position %= len;
            else
            {
                IsPlaying = false;
                _overrun = len > 0 ? (_position - len) % len : 0f;
                _endedLastFrame = true;
                _position = 0f;
            }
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
        t.Clip = Clip; t.Variants = Variants; t.LayerLevels = LayerLevels; t._lowPass = _lowPass; t.Loop = Loop; t.PlayOnStart = PlayOnStart; t._volume = _volume;
        t._pitch = _pitch; t._voices = _voices; t.Gapless = Gapless;
    }
}
