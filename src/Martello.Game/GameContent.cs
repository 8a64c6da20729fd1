namespace Martello.Game;

/// <summary>The generated art and sound of the game, made once per process and shared by every scene.</summary>
public sealed class GameContent
{
    public Art Art { get; } = new();
    public Sounds Sounds { get; } = new();
}

/// <summary>Choices made on the command line that the scenes honour.</summary>
public sealed class GameOptions
{
    /// <summary>The built-in player plays the run (attract screen, soak tests, benchmarks).</summary>
    public bool Autoplay { get; init; }
}
