using System.Buffers;
using System.Globalization;
using System.Text;

namespace Martello.Game.Progress;

/// <summary>
/// What a typed name may hold: no characters that draw nothing or turn the text around (direction marks and
/// overrides, zero-width joiners and spaces, the byte-order mark, control and other format characters, fillers),
/// and no blanks around it. A name of nothing but those is no name.
/// </summary>
public static class PlayerName
{
    /// <summary>The typed text cleaned; empty when nothing visible is left.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var sb = new StringBuilder(typed.Length);
        int i = 0;
        while (i < typed.Length)
        {
            var status = Rune.DecodeFromUtf16(typed.AsSpan(i), out var rune, out int used);
            if (status == OperationStatus.Done && !IsInvisible(rune)) sb.Append(typed, i, used);
            i += used;
        }
        return sb.ToString().Trim();
    }

    /// <summary>True for a character that draws nothing and is no plain space: format and control characters,
    /// line and paragraph separators, private and unassigned ones, and the blank fillers of some scripts.</summary>
    public static bool IsInvisible(Rune r)
    {
        switch (Rune.GetUnicodeCategory(r))
        {
            case UnicodeCategory.Format:            // U+200B-U+200F, U+202A-U+202E, U+2060-U+2069, U+061C, U+FEFF ...
            case UnicodeCategory.Control:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
            case UnicodeCategory.Surrogate:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
                return true;
        }
        int c = r.Value;
        return c is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x180E or 0x2800 or 0x3164 or 0xFFA0
            or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);
    }

    /// <summary>True for a character that <c>--print-store</c> writes as an escape: anything invisible, and every
    /// blank but the plain space.</summary>
    public static bool NeedsEscape(Rune r) => IsInvisible(r) || (r.Value != ' ' && Rune.IsWhiteSpace(r));
}
