using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// What the run's sound does in answer to the run: the shield's clang when it takes a hit, the sting of a new best, a
/// heartbeat while the hit points are low, the music opening up (a low-pass rising) with each speed step, thinning
/// for a moment after a hit and giving way (a few dB) to a hazard's warning, the rocket's flight included.
/// </summary>
public sealed class RunSoundReactions : Behaviour, IHazardWarning
{
    public PlayerHealthManager health = null!;
    public RunFeedback feedback = null!;
    public GameManager manager = null!;
    public PauseMenu pause = null!;
    public DifficultyRamp? ramp;

    /// <summary>The music's low-pass at each speed step (Hz; 0: open), the last holding from then on.</summary>
    public float[] lowPassBySpeedStep = { 1400f, 2200f, 3500f, 5500f, 9000f, 0f };
    public SoundSource shieldBlock = null!, newBest = null!, lowHealth = null!, warning = null!;

    /// <summary>The run's songs, at the volumes the settings gave them.</summary>
    public SoundSource[] music = Array.Empty<SoundSource>();

    /// <summary>A warning that sounds for as long as it plays (the rocket's flight).</summary>
    public SoundSource? flight;

    /// <summary>The heartbeat beats below this share of the hit points.</summary>
    public float lowBelow = 0.25f;

    /// <summary>The music under a warning, and just after a hit (dB), and how long the hit's dip takes to go.</summary>
    public float duckDb = -3.5f, thinDb = -6f, thinFor = 0.6f;

    private float[] baseVolumes = Array.Empty<float>();
    private bool hadShield;
    private float thin, duck;

    /// <summary>The music's gain now, as a factor (1: as the settings have it).</summary>
    public float MusicGain { get; private set; } = 1f;

    /// <summary>The music's low-pass now (Hz; 0: open).</summary>
    public float MusicLowPass { get; private set; }

    public override void OnStart()
    {
        health.Hurt += OnHurt;
        feedback.BestBeaten += () => newBest.Restart();
        hadShield = health.haLoScudo == 1;
    }

    private void OnHurt(HurtCause cause, int cost)
    {
        if (cost == 0 && hadShield) shieldBlock.Restart();
        else if (cost > 0) thin = thinFor;
        hadShield = health.haLoScudo == 1;
    }

    /// <summary>A hazard is coming: its warning sounds and the music gives way while it does.</summary>
    public void Warn()
    {
        warning.Restart();
        duck = Math.Max(duck, (warning.Clip?.Length ?? 0) + 0.2f);
    }

    public override void OnFrame()
    {
        hadShield = health.haLoScudo == 1;
        int hp = health.playerCurrentHealt;
        bool low = !manager.thePlayerIsDeath && !pause.Paused && hp > 0 && hp < lowBelow * health.playerMaxHealt;
        if (low && !lowHealth.IsPlaying) lowHealth.Play();
        else if (!low && lowHealth.IsPlaying) lowHealth.Stop();

        // The songs' volumes are the settings' by the first frame: the reactions scale them from there.
        if (baseVolumes.Length != music.Length)
        {
            baseVolumes = new float[music.Length];
            for (int i = 0; i < music.Length; i++) baseVolumes[i] = music[i].Volume;
        }
        float dt = Time.UnscaledDelta;
        thin = Math.Max(0, thin - dt);
        duck = Math.Max(0, duck - dt);
        bool warned = duck > 0 || (flight?.IsPlaying ?? false);
        float db = (warned ? duckDb : 0) + (thinFor > 0 ? thinDb * thin / thinFor : 0);
        MusicGain = MathF.Pow(10f, db / 20f);
        int step = Math.Clamp(ramp?.SpeedStep ?? 0, 0, Math.Max(0, lowPassBySpeedStep.Length - 1));
        float cutoff = lowPassBySpeedStep.Length > 0 ? lowPassBySpeedStep[step] : 0f;
        // Just after a hit the music closes down an octave (from the open top, to the last step's), coming back as the dip does.
        if (thin > 0 && thinFor > 0)
        {
            float from = cutoff > 0 ? cutoff : 12000f;
            cutoff = from * MathF.Pow(2f, -thin / thinFor);
        }
        MusicLowPass = cutoff;
        for (int i = 0; i < music.Length; i++)
        {
            float target = baseVolumes[i] * MusicGain;
            if (Math.Abs(music[i].Volume - target) > 0.002f) music[i].Volume = target;
            music[i].LowPass = cutoff;
        }
    }
}
