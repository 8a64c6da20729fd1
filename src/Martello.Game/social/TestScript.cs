using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>One entry of the high-score list.</summary>
public sealed class TestScript : Behaviour
{
    // The class-wide instance is never set by the game, so the accessor always answers none.
    private static readonly TestScript? instance5 = null;

    public string UniqueID = "";
    public string Name = "";
    public int Score;

    /// <summary>The single instance; nothing sets it.</summary>
    public static TestScript? Instance => instance5;
}
