using System.Globalization;

namespace Martello.Game.Content;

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

/// <summary>A label's text: a number between a fixed prefix and suffix, made again only when the number changes (the
/// menus set their labels in every frame).</summary>
public sealed class NumberCaption(string prefix, string suffix = "")
{
    private int _value;
    private string? _text;

    public string For(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = prefix + NumberText.Of(value) + suffix;
        }
        return _text;
    }
}
