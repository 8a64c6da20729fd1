using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>An armoured brute: strikes the player on entry and then at a fixed rhythm while in reach.</summary>
public sealed class PekkaScript : MeleeEnemy
{
    private SceneObject platformDestuctionPoint = null!;
    private SceneObject thePlayer = null!;

    /// <summary>The shared walking sound, found at scene start.</summary>
    public SoundSource camminata = null!;

    /// <summary>The shared strike sound, found at scene start.</summary>
    public SoundSource pugno = null!;

    protected override string StrikeSoundObject => ObjectNames.PekkaColpo;
    protected override string WalkSoundObject => ObjectNames.PekkaCamminata;
    protected override SoundSource StrikeSound { get => pugno; set => pugno = value; }
    protected override SoundSource WalkSound { get => camminata; set => camminata = value; }
    protected override SceneObject DestructionPoint { get => platformDestuctionPoint; set => platformDestuctionPoint = value; }
    protected override SceneObject Player { get => thePlayer; set => thePlayer = value; }
}
