using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>What the name field takes as it is typed: characters the typeface draws, up to <see cref="Limit"/>.</summary>
public static class NameField
{
    /// <summary>Most characters in a name.</summary>
    public const int Limit = 16;

    /// <summary>A typed character the name takes: one with a glyph, and no soft hyphen (it draws nothing).</summary>
    public static bool Accepts(char c) => Typeface.HasGlyph(c) && c != '\u00ad';

    /// <summary>The line shown when a key is turned away.</summary>
    public static string Refusal(InputRefusal why, int limit) => why == InputRefusal.Limit
        ? "A name holds at most " + limit + " letters."
        : "That character cannot be used in a name.";
}
