using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>Which slider a sound plays under.</summary>
public enum SoundKind
{
    /// <summary>An effect: its source takes the Effects volume ("VolumeGenerale").</summary>
    Effect,
    /// <summary>A song: the Music volume ("VolumeCanzone"; the menu's own song follows "VolumeMenu", of the same default).</summary>
    Music,
    /// <summary>The splash sound, which plays at full volume before any slider is applied.</summary>
    Splash,
}

/// <summary>One sound of the game, as the audio bench lists it.</summary>
public sealed record SoundEntry(string Name, SoundKind Kind, Func<SoundClip> Get)
{
    /// <summary>Whether it repeats seamlessly (songs and loops).</summary>
    public bool Loops => Sounds.IsLoop(Name);

    /// <summary>The volume the game plays it at for a new player.</summary>
    public float DefaultGain => Kind switch
    {
        SoundKind.Effect => Sounds.DefaultEffectsVolume,
        SoundKind.Music => Sounds.DefaultMusicVolume,
        _ => 1f,
    };
}

public sealed partial class Sounds
{
    /// <summary>The Effects volume the menu stores at a first start.</summary>
    public const float DefaultEffectsVolume = 0.5f;

    /// <summary>The menu and song volumes the menu stores at a first start.</summary>
    public const float DefaultMusicVolume = 1.0f;

    /// <summary>
    /// The mix. Each clip's loudness (loudest 50 ms RMS, dBFS) as stored in its samples, so that with the volumes a
    /// new player has (effects at <see cref="DefaultEffectsVolume"/>, about −6 dB; songs at full) the runner's own
    /// jump, coin and hammer sit with the music, hurt cries match, and what enemies and hazards do sits under it.
    /// </summary>
    internal static double DesignedLoudnessDb(string key) => BaseName(key) switch
    {
        // Songs, heard at full volume.
        nameof(MenuTheme) => -15,
        nameof(CityTheme) or nameof(RunTheme) or nameof(JungleTheme) or nameof(MountainTheme) => -14,
        // The runner: heard about −14.5 dB, with the music.
        nameof(Jump) or nameof(AirJump) or nameof(Coin) => -8.5,
        nameof(Hammer) => -8,
        "Scream0" or "Scream1" or "Scream2" => -9.5,
        nameof(Landing) => -15,
        nameof(RunningLoop) => -19,
        nameof(DeathSting) or nameof(HotRider) => -9.5,
        // Pickups.
        nameof(Gem) => -9,
        nameof(Heart) or nameof(GlassBreak) => -10,
        nameof(PoisonLoop) => -18,
        // Enemies and hazards: blows a little under the runner, footsteps and flight well under the hammer.
        nameof(EnemyFall) or nameof(GiantPunch) or nameof(FireballImpact) => -10,
        nameof(BarbarianStrike) or nameof(BruteHit) or nameof(MageFire) => -11,
        nameof(SkeletonThrow) => -12,
        nameof(BombExplosion) or nameof(RocketExplosion) => -9,
        nameof(BarbarianWalk) or nameof(GiantWalk) or nameof(BruteWalk) or nameof(MageWalk) or nameof(SkeletonWalk) => -21,
        // The rocket's flight is a warning: heard within a few dB of the songs.
        nameof(RocketFlight) => -12,
        // The run's moments: a blocked hit, a new best, a trophy and a mission done sit with the runner; the
        // heartbeat under the music; a hazard's warning clear over it.
        nameof(ShieldBlock) => -9.5,
        nameof(NewBest) or nameof(Trophy) or nameof(MissionComplete) => -10,
        nameof(LowHealth) => -17,
        nameof(HazardWarning) => -10,
        // Menus.
        nameof(ButtonClick) or nameof(SelectAccessory) => -12,
        nameof(ArrowClick) => -14,
        nameof(Refuse) => -11,
        nameof(Upgrade) or nameof(Unlock) or nameof(Convert) => -10,
        // The splash sound plays at full volume, before any slider.
        nameof(StudioLogo) => -15,
        _ when ElementLoudnessDb(key) is { } element => element,
        _ => throw new ArgumentException("No designed loudness for the sound \"" + key + "\".", nameof(key)),
    };

    /// <summary>Whether the clip made under <paramref name="key"/> repeats seamlessly (songs and loops).</summary>
    internal static bool IsLoop(string key)
    {
        key = BaseName(key);
        return key.EndsWith("Loop", StringComparison.Ordinal) || key.EndsWith("Walk", StringComparison.Ordinal)
            || key.EndsWith("Theme", StringComparison.Ordinal) || key == nameof(RocketFlight) || key == nameof(LowHealth);
    }

    /// <summary>Every clip and song, in a fixed order.</summary>
    public IReadOnlyList<SoundEntry> Catalogue =>
    [
        new("Jump", SoundKind.Effect, () => Jump),
        new("AirJump", SoundKind.Effect, () => AirJump),
        new("Landing", SoundKind.Effect, () => Landing),
        new("Hammer", SoundKind.Effect, () => Hammer),
        new("EnemyFall", SoundKind.Effect, () => EnemyFall),
        new("DeathSting", SoundKind.Effect, () => DeathSting),
        new("Coin", SoundKind.Effect, () => Coin),
        new("Scream0", SoundKind.Effect, () => Scream(0)),
        new("Scream1", SoundKind.Effect, () => Scream(1)),
        new("Scream2", SoundKind.Effect, () => Scream(2)),
        new("RunningLoop", SoundKind.Effect, () => RunningLoop),
        new("HotRider", SoundKind.Effect, () => HotRider),
        new("Gem", SoundKind.Effect, () => Gem),
        new("Heart", SoundKind.Effect, () => Heart),
        new("GlassBreak", SoundKind.Effect, () => GlassBreak),
        new("PoisonLoop", SoundKind.Effect, () => PoisonLoop),
        new("BarbarianStrike", SoundKind.Effect, () => BarbarianStrike),
        new("BarbarianWalk", SoundKind.Effect, () => BarbarianWalk),
        new("GiantPunch", SoundKind.Effect, () => GiantPunch),
        new("GiantWalk", SoundKind.Effect, () => GiantWalk),
        new("BruteHit", SoundKind.Effect, () => BruteHit),
        new("BruteWalk", SoundKind.Effect, () => BruteWalk),
        new("MageFire", SoundKind.Effect, () => MageFire),
        new("MageWalk", SoundKind.Effect, () => MageWalk),
        new("FireballImpact", SoundKind.Effect, () => FireballImpact),
        new("SkeletonThrow", SoundKind.Effect, () => SkeletonThrow),
        new("SkeletonWalk", SoundKind.Effect, () => SkeletonWalk),
        new("BombExplosion", SoundKind.Effect, () => BombExplosion),
        new("RocketFlight", SoundKind.Effect, () => RocketFlight),
        new("RocketExplosion", SoundKind.Effect, () => RocketExplosion),
        new("ButtonClick", SoundKind.Effect, () => ButtonClick),
        new("ArrowClick", SoundKind.Effect, () => ArrowClick),
        new("Upgrade", SoundKind.Effect, () => Upgrade),
        new("Unlock", SoundKind.Effect, () => Unlock),
        new("SelectAccessory", SoundKind.Effect, () => SelectAccessory),
        new("Convert", SoundKind.Effect, () => Convert),
        new("Refuse", SoundKind.Effect, () => Refuse),
        new("ShieldBlock", SoundKind.Effect, () => ShieldBlock),
        new("NewBest", SoundKind.Effect, () => NewBest),
        new("Trophy", SoundKind.Effect, () => Trophy),
        new("MissionComplete", SoundKind.Effect, () => MissionComplete),
        new("LowHealth", SoundKind.Effect, () => LowHealth),
        new("HazardWarning", SoundKind.Effect, () => HazardWarning),
        new("StudioLogo", SoundKind.Splash, () => StudioLogo),
        new("MenuTheme", SoundKind.Music, () => MenuTheme),
        new("RunTheme", SoundKind.Music, () => RunTheme),
        new("JungleTheme", SoundKind.Music, () => JungleTheme),
        new("MountainTheme", SoundKind.Music, () => MountainTheme),
        new("CityTheme", SoundKind.Music, () => CityTheme),
        .. ElementSounds,
    ];
}
