using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A giant: strikes the player on entry and then at a fixed rhythm while in reach.</summary>
public sealed class Gigante : MeleeEnemy
{
    /// <summary>The object "PlatformDestrucionPoint", found at scene start.</summary>
    public SceneObject DestrucionPoint = null!;

    /// <summary>The object "Player", found at scene start.</summary>
    public SceneObject thePlayer = null!;

    /// <summary>The shared walking sound, found at scene start.</summary>
    public SoundSource camminata = null!;

    /// <summary>The shared strike sound, found at scene start.</summary>
    public SoundSource pugno = null!;

    protected override string StrikeSoundObject => ObjectNames.GigantePugno;
    protected override string WalkSoundObject => ObjectNames.GiganteCamminata;
    protected override SoundSource StrikeSound { get => pugno; set => pugno = value; }
    protected override SoundSource WalkSound { get => camminata; set => camminata = value; }
    protected override SceneObject DestructionPoint { get => DestrucionPoint; set => DestrucionPoint = value; }
    protected override SceneObject Player { get => thePlayer; set => thePlayer = value; }
}
