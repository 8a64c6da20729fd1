using System.Globalization;

namespace Martello.Game;

/// <summary>Decimal text of whole numbers for labels rebuilt in every frame, without making a new string each time.</summary>
public static class NumberText
{
    private const int Cached = 10000;

    [ThreadStatic] private static string?[]? s_texts;

    /// <summary>The number in decimal, "-" for negatives, no grouping.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        var texts = s_texts ??= new string?[Cached];
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
