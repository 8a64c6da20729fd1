using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Martello.Game;

/// <summary>The generated art and sound of the game, made once per process and shared by every scene.</summary>
public sealed class GameContent
{
    public Art Art { get; } = new();
    public Sounds Sounds { get; } = new();

    /// <summary>The typeface of every text on screen.</summary>
    public Typeface Typeface { get; } = new();

    /// <summary>
    /// Generates everything in the background, what the splash screen shows first, so that the window opens while
    /// the first pictures and sounds are made and no later scene waits for its songs or platforms. Generation is
    /// pure and cached, so a scene that asks for something not made yet simply makes it itself.
    /// </summary>
    public Task WarmUpInBackground() => Task.Run(WarmUp);

    private void WarmUp()
    {
        _ = Art.StudioLogo;
        _ = Sounds.StudioLogo;
        _ = Art.WindowIcon;
        Touch(Sounds);
        _ = Art.TitleLogo;
        foreach (var map in MartelloGame.Maps)
        {
            _ = Art.Background(map);
            _ = Art.BackgroundNear(map);
            for (int w = 2; w <= 16; w++) _ = Art.Platform(map, w);
        }
        foreach (var accessory in AccessoryCatalogue.All) _ = Art.Accessory(accessory.Number);
        Touch(Art);
    }

    // Every picture or sound that is a property without arguments.
    private static void Touch<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(T library)
    {
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && !p.PropertyType.IsValueType) _ = p.GetValue(library);
    }
}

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
}
