using System.Globalization;

namespace Martello.Game.Progress;

/// <summary>
/// The reversible text codec most stored values pass through: a value's text form with every character shifted by a
/// constant that depends on whether its zero-based position is even or odd. Not a cipher, just not readable as is.
/// </summary>
public static class AntiCheat
{
    /// <summary>Added to the characters at even positions (the first, third, ...).</summary>
    public const int EvenShift = 3;

    /// <summary>Added to the characters at odd positions.</summary>
    public const int OddShift = 5;

    // The largest character of the words the game encodes is a "y" (121), in a map name; both shifts keep it at or
    // below 126.

    /// <summary>The encoded form of <paramref name="valore"/>.</summary>
    public static string CodificaStringa(string valore) => Shift(valore, +1);

    /// <summary>The text that <paramref name="valore"/> encodes.</summary>
    public static string DeCodificaStringa(string valore)
    {
        ArgumentNullException.ThrowIfNull(valore);
        // Menus decode the same stored texts in every frame: remembered per thread, the answer is the same.
        var memo = s_decoded ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (memo.TryGetValue(valore, out var known)) return known;
        if (memo.Count >= MemoSize) memo.Clear();
        var text = Shift(valore, -1);
        memo[valore] = text;
        return text;
    }

    private const int MemoSize = 512;

    [ThreadStatic] private static Dictionary<string, string>? s_decoded;
    [ThreadStatic] private static Dictionary<string, int>? s_ints;

    /// <summary>The encoded form of the integer's decimal text.</summary>
    public static string CodificaInt(int valore)
    {
        Span<char> text = stackalloc char[16];
        return valore.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)
            ? Shifted(text[..n], +1) : CodificaStringa(IntText(valore));
    }

    /// <summary>The integer whose encoded text is <paramref name="valore"/>; throws on text that is no 32-bit integer.</summary>
    public static int DeCodificaInt(string valore)
    {
        var memo = s_ints ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (valore != null && memo.TryGetValue(valore, out int known)) return known;
        int v = int.Parse(DeCodificaStringa(valore!), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (memo.Count >= MemoSize) memo.Clear();
        memo[valore!] = v;
        return v;
    }

    /// <summary>The encoded form of "True" or "False".</summary>
    public static string CodificaBool(bool valore) => CodificaStringa(valore ? bool.TrueString : bool.FalseString);

    /// <summary>The bool whose encoded text is <paramref name="valore"/> (any letter case); throws on other text.</summary>
    public static bool DeCodificaBool(string valore) => bool.Parse(DeCodificaStringa(valore));

    /// <summary>The encoded form of the float's text, rounded to 7 significant digits.</summary>
    public static string CodificaFloat(float valore)
    {
        // Formatted on the stack: the best score is written in every frame in which it rises.
        Span<char> text = stackalloc char[32];
        return valore.TryFormat(text, out int n, "G7", CultureInfo.InvariantCulture)
            ? Shifted(text[..n], +1) : CodificaStringa(FloatText(valore));
    }

    /// <summary>The float whose encoded text is <paramref name="valore"/>; throws on text that is no number.</summary>
    public static float DeCodificaFloat(string valore)
    {
        ArgumentNullException.ThrowIfNull(valore);
        if (valore.Length > 64) return float.Parse(DeCodificaStringa(valore), NumberStyles.Float, CultureInfo.InvariantCulture);
        // Decoded on the stack: a rising best score is a new text at every reading.
        Span<char> text = stackalloc char[valore.Length];
        ShiftInto(valore, -1, text);
        return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The text form of an integer that <see cref="CodificaInt"/> encodes.</summary>
    public static string IntText(int valore) => valore.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text form of a float that <see cref="CodificaFloat"/> encodes: at most 7 significant digits, fixed notation
    /// for decimal exponents from -4 to 6, else scientific ("1.5E+07", "1E-05"). Always with "." whatever the device's
    /// number format, so a save stays readable after the device's language changes.
    /// </summary>
    public static string FloatText(float valore) => valore.ToString("G7", CultureInfo.InvariantCulture);

    private static string Shift(string valore, int sign)
    {
        ArgumentNullException.ThrowIfNull(valore);
        return Shifted(valore, sign);
    }

    private static string Shifted(ReadOnlySpan<char> text, int sign)
    {
        if (text.Length == 0) return "";
        Span<char> span = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        ShiftInto(text, sign, span);
        return new string(span);
    }

    private static void ShiftInto(ReadOnlySpan<char> text, int sign, Span<char> into)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c > 127) c = '?';
            int b = (c + sign * ((i & 1) == 0 ? EvenShift : OddShift)) & 0xFF;
            into[i] = b > 127 ? '?' : (char)b;
        }
    }
}
