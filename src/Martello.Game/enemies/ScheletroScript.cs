using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A skeleton: throws a bomb at a fixed interval; defeated when the player touches it.</summary>
public sealed class ScheletroScript : ThrowingEnemy
{
    private SoundSource lanciaBombaAud = null!;
    private SoundSource camminata = null!;

    protected override string PoolObject => ObjectNames.ObjectPoolerBoomb;

    protected override void FindSounds()
    {
        camminata = FindRequired<SoundSource>(ObjectNames.ScheletroCamminata);
        lanciaBombaAud = FindRequired<SoundSource>(ObjectNames.ScheletroLanciaBomba);
    }

    protected override void Throw()
    {
        // The skeleton's walk is heard only from its first throw on.
        if (!camminata.IsPlaying) SoundVariety.Play(camminata, SoundVariety.StepSpread);
        var bomb = TakeProjectile();
        // A throw that finds the last throw's sound still going only cuts it off.
        if (lanciaBombaAud.IsPlaying) lanciaBombaAud.Stop();
        else lanciaBombaAud.Play();
        bomb.SetActive(true);
        var script = bomb.GetRequiredComponent<BombScript>();
        script.ricicla = true;
        script.timeForTheEsplosion = script.timeEsplosion;
        script.esplosione = false;
    }
}
