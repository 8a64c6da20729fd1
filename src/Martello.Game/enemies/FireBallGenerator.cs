using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A mage: throws a fireball at a fixed interval; defeated when the player touches it.</summary>
public sealed class FireBallGenerator : ThrowingEnemy
{
    /// <summary>Unused; fireballs come from the pool.</summary>
    public SceneObject? theFireBall;

    /// <summary>The shared throw sound ("MageFire").</summary>
    public SoundSource lanciaMagia = null!;

    /// <summary>The shared walking sound ("MageCamminata").</summary>
    public SoundSource magoCamminata = null!;

    protected override string PoolObject => ObjectNames.ObjectPoolerFireBall;

    protected override void FindSounds()
    {
        lanciaMagia = FindRequired<SoundSource>(ObjectNames.MageFire);
        magoCamminata = FindRequired<SoundSource>(ObjectNames.MageCamminata);
    }

    // The mage is heard walking from the start, whenever the run is live.
    protected override void EveryFrame()
    {
        if (RunIsLive && !magoCamminata.IsPlaying) SoundVariety.Play(magoCamminata, SoundVariety.StepSpread);
    }

    protected override void Throw()
    {
        lanciaMagia.Play();
        TakeProjectile().SetActive(true);
    }

    protected override void CountDefeat(ScoreManager score) => score.MagoMorto();
}
