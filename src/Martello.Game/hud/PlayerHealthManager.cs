using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Hud;

/// <summary>The player's hit points and one-hit shield; reports the death to the run manager after a delay.</summary>
[StartOrder(-30)]
public sealed class PlayerHealthManager : Behaviour
{
    /// <summary>Maximum hit points: the stored "Healt" plus the worn accessories' bonuses.</summary>
    public int playerMaxHealt;
    public IRunManager theGameManager = null!;

    /// <summary>Current hit points; may go below zero.</summary>
    public int playerCurrentHealt;
    private float TimeCounter;

    /// <summary>The death delay, in seconds.</summary>
    public float time;

    /// <summary>Set when the death has been reported.</summary>
    public bool morte;

    /// <summary>The HUD image of the shield state.</summary>
    public UIImage LoScudo = null!;

    /// <summary>Element 0 without a shield, element 1 with one, element 2 (optional) for an owned shield used up.</summary>
    public Sprite[] gliScudi = Array.Empty<Sprite>();

    /// <summary>1 while the shield is held, else 0.</summary>
    public int haLoScudo;
    /// <summary>The player owns a shield (held at some point of this scene), spent or not.</summary>
    public bool scudoPosseduto;

    /// <summary>Active exactly while the shield is held.</summary>
    public SceneObject leFiammelleCheGirano = null!;
    private EffettoPozione effettoPozione = null!;

    /// <summary>Copy of the poison effect's flag; while true hits are ignored.</summary>
    public bool effPozione;

    /// <summary>One of them plays on every hit that costs hit points.</summary>
    public SoundSource[] ScreamColpi = Array.Empty<SoundSource>();

    /// <summary>What is left of the death delay.</summary>
    public float DeathCountdown => TimeCounter;

    public override void OnStart()
    {
        effPozione = false;
        effettoPozione = FindObjectOfType<EffettoPozione>()!;
        // The references and the death delay come before the decodes: a stored value that fails to decode ends this
        // hook, and a manager without them could never report the death (the run would go on for ever).
        theGameManager = FindObjectOfType<IRunManager>()!;
        TimeCounter = time;
        haLoScudo = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.ScudoComprato)) == 1 ? 1 : 0;
        scudoPosseduto = haLoScudo == 1;
        playerMaxHealt = playerCurrentHealt = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.Healt));
    }

    public override void OnFrame()
    {
        effPozione = effettoPozione.attivaEffetto;
        // An owned shield used up in this run shows spent (the third picture), not the padlock of one never bought.
        if (haLoScudo == 1) scudoPosseduto = true;
        LoScudo.Sprite = haLoScudo == 0 && scudoPosseduto && gliScudi.Length > 2 ? gliScudi[2] : gliScudi[haLoScudo];
        leFiammelleCheGirano.SetActive(haLoScudo == 1);
        if (playerCurrentHealt > 0) return;

        morte = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, -10f);

        if (TimeCounter > 0f)
        {
            TimeCounter -= Time.Delta;
            return;
        }
        theGameManager.RestartGame();
        morte = true;
        TimeCounter = time;
    }

    /// <summary>What took hit points last (a fall included); the cause of a death.</summary>
    public HurtCause LastHurt { get; private set; }

    /// <summary>Raised on every hit that is not ignored: its cause, the hit points it cost (0 when the shield took it).</summary>
    public event Action<HurtCause, int>? Hurt;

    /// <summary>One hit: ignored under poison, taken whole by a held shield, else subtracted with a scream.</summary>
    public void HurtPlayer(int DamageToGive) => HurtPlayer(DamageToGive, HurtCause.Other);

    /// <summary>One hit from a known cause.</summary>
    public void HurtPlayer(int DamageToGive, HurtCause cause) => HurtPlayer(DamageToGive, cause, null);

    /// <summary>Raised on every hit that is not ignored, with the object that dealt it (null when not known).</summary>
    public event Action<SceneObject?>? HurtBy;

    /// <summary>Takes no damage at all (a measuring run of the bench); hits are still reported to <see cref="HurtBy"/>.</summary>
    public bool Unhurt { get; set; }

    /// <summary>One hit from a known cause dealt by <paramref name="source"/>.</summary>
    public void HurtPlayer(int DamageToGive, HurtCause cause, SceneObject? source)
    {
        if (effPozione) return;
        HurtBy?.Invoke(source);
        if (Unhurt) return;
        int cost = 0;
        if (haLoScudo != 1)
        {
            playerCurrentHealt -= DamageToGive;
            cost = DamageToGive;
            LastHurt = cause;
            ScreamColpi[Random.Range(0, ScreamColpi.Length)].Play();
        }
        haLoScudo = 0;
        Hurt?.Invoke(cause, cost);
    }

    /// <summary>The fall into the kill zone: the hit points go to 0 whatever the shield or the poison.</summary>
    public void FallOut()
    {
        if (playerCurrentHealt <= 0) return;
        playerCurrentHealt = 0;
        LastHurt = HurtCause.Fall;
        Hurt?.Invoke(HurtCause.Fall, 0);
    }

    /// <summary>Adds hit points without a cap.</summary>
    public void AggiungiVita(int life) => playerCurrentHealt += life;

    /// <summary>Refills the hit points.</summary>
    public void SetMaxHealt() => playerCurrentHealt = playerMaxHealt;
}

/// <summary>What hurt the player.</summary>
public enum HurtCause
{
    Other,
    Fall,
    Melee,
    Fireball,
    Bomb,
    Rocket,
    /// <summary>A map's own hazard: a falling rock or coconut, a rolling barrel, a drone.</summary>
    Hazard,
}
