namespace Martello.Game.Run;

/// <summary>Choices made on the command line that the scenes honour.</summary>
public sealed class GameOptions
{
    /// <summary>The built-in player plays the run (attract screen, soak tests, benchmarks).</summary>
    public bool Autoplay { get; init; }

    /// <summary>How well the built-in player plays.</summary>
    public Skill Skill { get; init; }

    /// <summary>Each run's recording is also written to this file (the latest one wins).</summary>
    public string? RecordFile { get; init; }

    /// <summary>Each run's recording is also written into this folder, named <see cref="RecordPrefix"/> and the run's
    /// number in its scene.</summary>
    public string? RecordFolder { get; init; }

    public string RecordPrefix { get; init; } = "run-";

    /// <summary>The runs count towards the missions and the lifetime statistics. The game's own runs do; the bench's
    /// and the built-in player's only when asked; a watched replay never.</summary>
    public bool CountProgress { get; init; }

    /// <summary>A measuring run: the player takes no damage and a fall puts it back on the next platform.</summary>
    public bool Unhurt { get; init; }
}
