/*
 * Adds a gem point when the player touches the gem, then switches the gem off; OnStart looks up
 * the shared objects that OnTriggerEnter needs.
 */
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>A gem: collected by an object tagged "Player".</summary>
public sealed class GemScript : Behaviour
{
    private ScoreManager theScoreManager = null!;
    private SoundSource gemSound = null!;

    private IRunFeedback? feedback;

    public override void OnStart()
    {
        feedback = FindObjectOfType<IRunFeedback>();
        theScoreManager = FindObjectOfType<ScoreManager>()!;
        gemSound = FindRequired<SoundSource>(ObjectNames.GemmaSuonoNuova);
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        theScoreManager.AddGemsPoint();
        feedback?.Picked(PickupKind.Gem, Transform.Position);
        // Deactivated rather than destroyed, since GemsGenerator places gems from a pool and
        // reactivates them.
        SceneObject.SetActive(false);
        gemSound.Play();
    }
}
