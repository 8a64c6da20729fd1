using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>A heart: gives hit points, never beyond the maximum, to an object tagged "Player".</summary>
public sealed class HeartScript : Behaviour
{
    /// <summary>Hit points one heart gives.</summary>
    public int vitaDaDare;

    /// <summary>The shared heart sound ("HealthSound1"), found at scene start.</summary>
    public SoundSource soundOfLife = null!;

    private PlayerHealthManager theHealt = null!;

    private IRunFeedback? feedback;

    public override void OnStart()
    {
        feedback = FindObjectOfType<IRunFeedback>();
        theHealt = FindObjectOfType<PlayerHealthManager>()!;
        soundOfLife = FindRequired<SoundSource>(ObjectNames.HealthSound1);
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        // Also pulls hit points above the maximum back down to it.
        if (vitaDaDare + theHealt.playerCurrentHealt >= theHealt.playerMaxHealt)
            theHealt.playerCurrentHealt = theHealt.playerMaxHealt;
        else
            theHealt.playerCurrentHealt += vitaDaDare;
        soundOfLife.PlayIfNotPlaying();
        feedback?.Picked(PickupKind.Heart, Transform.Position);
        SceneObject.SetActive(false);
    }
}
