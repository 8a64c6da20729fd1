using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>A coin: collected by the object named "Player".</summary>
public sealed class PickUpPoints : Behaviour
{
    private ScoreManager theScoreManager = null!;
    private SoundSource coinSound = null!;
    private CoinChime? chime;

    private IRunFeedback? feedback;

    public override void OnStart()
    {
        feedback = FindObjectOfType<IRunFeedback>();
        theScoreManager = FindObjectOfType<ScoreManager>()!;
        coinSound = FindRequired<SoundSource>(ObjectNames.CoinSound);
        chime = coinSound.SceneObject.GetComponent<CoinChime>();
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        // Coins go by the name, gems and hearts by the tag.
        if (other.SceneObject.Name != "Player") return;
        theScoreManager.AddCoinPoint();
        feedback?.Picked(PickupKind.Coin, Transform.Position);
        SceneObject.SetActive(false);
        if (chime != null) chime.Ring(coinSound);
        else coinSound.Restart();
    }
}
