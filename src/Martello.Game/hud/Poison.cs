using Martello.Engine;

namespace Martello.Game.Hud;

/// <summary>A poison flask: spins, and turns the poison effect on when the player touches it.</summary>
public sealed class Poison : Behaviour
{
    private EffettoPozione effettoPozione = null!;

    public override void OnStart() => effettoPozione = FindObjectOfType<EffettoPozione>()!;

    public override void OnFrame() => Transform.RotateZ(100f * Time.Delta);

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        effettoPozione.AttivaEffetto();
        SceneObject.SetActive(false);
    }
}
