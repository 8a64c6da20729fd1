using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>Sends its object back to its pool once it is left of "PlatformDestrucionPoint".</summary>
public sealed class PlatformDestroyer : Behaviour
{
    /// <summary>The object "PlatformDestrucionPoint", found at scene start.</summary>
    public SceneObject platformDestuctionPoint = null!;

    public override void OnStart() => platformDestuctionPoint = FindRequired(ObjectNames.PlatformDestrucionPoint);

    public override void OnFrame()
    {
        if (Transform.Position.X < platformDestuctionPoint.Transform.Position.X) SceneObject.SetActive(false);
    }
}
