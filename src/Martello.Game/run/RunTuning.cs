namespace Martello.Game.Run;

/// <summary>The run's jump and view, which the run scene is built with and the built-in player plans by (the run
/// scene's own tuning notes explain the values).</summary>
public static class RunTuning
{
    public const float GravityScale = 4f;
    public const float JumpForce = 14f;
    public const float JumpTime = 0.25f;

    public const float ViewHalfHeight = 11.25f;
    public const float ViewHalfWidth = ViewHalfHeight * Martello.Engine.Canvas.DefaultWidth / Martello.Engine.Canvas.DefaultHeight;

    /// <summary>The player's start, left of the view's centre by as much as the camera keeps it.</summary>
    public const float PlayerStartX = -12f;
}
