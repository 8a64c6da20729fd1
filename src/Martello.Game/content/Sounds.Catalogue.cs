using Martello.Engine;

namespace Martello.Game;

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
public sealed record SoundEntry(string Name, SoundKind Kind, bool Loops, Func<SoundClip> Get)
{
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

    /// <summary>Every clip and song, in a fixed order.</summary>
    public IReadOnlyList<SoundEntry> Catalogue =>
    [
        new("Jump", SoundKind.Effect, false, () => Jump),
        new("Hammer", SoundKind.Effect, false, () => Hammer),
        new("Coin", SoundKind.Effect, false, () => Coin),
        new("Scream0", SoundKind.Effect, false, () => Scream(0)),
        new("Scream1", SoundKind.Effect, false, () => Scream(1)),
        new("Scream2", SoundKind.Effect, false, () => Scream(2)),
        new("RunningLoop", SoundKind.Effect, true, () => RunningLoop),
        new("HotRider", SoundKind.Effect, false, () => HotRider),
        new("Gem", SoundKind.Effect, false, () => Gem),
        new("Heart", SoundKind.Effect, false, () => Heart),
        new("GlassBreak", SoundKind.Effect, false, () => GlassBreak),
        new("PoisonLoop", SoundKind.Effect, true, () => PoisonLoop),
        new("BarbarianStrike", SoundKind.Effect, false, () => BarbarianStrike),
        new("BarbarianWalk", SoundKind.Effect, true, () => BarbarianWalk),
        new("GiantPunch", SoundKind.Effect, false, () => GiantPunch),
        new("GiantWalk", SoundKind.Effect, true, () => GiantWalk),
        new("BruteHit", SoundKind.Effect, false, () => BruteHit),
        new("BruteWalk", SoundKind.Effect, true, () => BruteWalk),
        new("MageFire", SoundKind.Effect, false, () => MageFire),
        new("MageWalk", SoundKind.Effect, true, () => MageWalk),
        new("FireballImpact", SoundKind.Effect, false, () => FireballImpact),
        new("SkeletonThrow", SoundKind.Effect, false, () => SkeletonThrow),
        new("SkeletonWalk", SoundKind.Effect, true, () => SkeletonWalk),
        new("BombExplosion", SoundKind.Effect, false, () => BombExplosion),
        new("RocketFlight", SoundKind.Effect, true, () => RocketFlight),
        new("RocketExplosion", SoundKind.Effect, false, () => RocketExplosion),
        new("ButtonClick", SoundKind.Effect, false, () => ButtonClick),
        new("ArrowClick", SoundKind.Effect, false, () => ArrowClick),
        new("Upgrade", SoundKind.Effect, false, () => Upgrade),
        new("Unlock", SoundKind.Effect, false, () => Unlock),
        new("SelectAccessory", SoundKind.Effect, false, () => SelectAccessory),
        new("Convert", SoundKind.Effect, false, () => Convert),
        new("StudioLogo", SoundKind.Splash, false, () => StudioLogo),
        new("MenuTheme", SoundKind.Music, true, () => MenuTheme),
        new("RunTheme", SoundKind.Music, true, () => RunTheme),
        new("CityTheme", SoundKind.Music, true, () => CityTheme),
    ];
}
