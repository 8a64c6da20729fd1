using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>Moves the camera right exactly as far as the player moved right; never up or down.</summary>
public sealed class CameraController : Behaviour
{
    public PlayerController myPlayer = null!;
    private Vector3 lastPlayerPosition;
    private float distanceToMove;

    public override void OnStart()
    {
        myPlayer = FindObjectOfType<PlayerController>()!;
        lastPlayerPosition = myPlayer.Transform.Position;
    }

    public override void OnFrame()
    {
        distanceToMove = myPlayer.Transform.Position.X - lastPlayerPosition.X;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + distanceToMove, p.Y, p.Z);
        lastPlayerPosition = myPlayer.Transform.Position;
    }
}
