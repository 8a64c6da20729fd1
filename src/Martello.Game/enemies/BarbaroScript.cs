using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A barbarian: strikes the player on entry and then at a fixed rhythm while in reach.</summary>
public sealed class BarbaroScript : MeleeEnemy
{
    /// <summary>The object "PlatformDestrucionPoint", found at scene start.</summary>
    public SceneObject platformDestuctionPoint = null!;
    private SoundSource spadata = null!;
    private SoundSource camminata = null!;

    /// <summary>The object "Player", found at scene start.</summary>
    public SceneObject thePlayer = null!;

    protected override string StrikeSoundObject => ObjectNames.BarbaroSpadata;
    protected override string WalkSoundObject => ObjectNames.BarbaroCamminata;
    protected override SoundSource StrikeSound { get => spadata; set => spadata = value; }
    protected override SoundSource WalkSound { get => camminata; set => camminata = value; }
    protected override SceneObject DestructionPoint { get => platformDestuctionPoint; set => platformDestuctionPoint = value; }
    protected override SceneObject Player { get => thePlayer; set => thePlayer = value; }
}
