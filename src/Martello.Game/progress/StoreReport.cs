using System.Globalization;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>The listing printed by <c>--print-store</c>.</summary>
public static class StoreReport
{
    /// <summary>Written in the decoded column when an encoded key's value does not decode.</summary>
    public const string Undecodable = "<undecodable>";

    /// <summary>
    /// Every stored key, sorted ordinally, one per line: key, TAB, stored value, TAB, decoded value (empty for plain
    /// and unknown keys). Backslashes, tabs and line breaks are escaped so that every entry stays on its own line,
    /// and every other character that does not print (controls, direction marks, zero-width and other format
    /// characters, blanks but the space) as \uXXXX (\UXXXXXXXX above U+FFFF), so that what is shown is what is stored.
    /// </summary>
    public static string Format(IStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var entries = store.Entries().ToList();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder();
        foreach (var (key, kind, value) in entries)
        {
            Escape(sb, key);
            sb.Append('\t');
            Escape(sb, value);
            sb.Append('\t');
            Escape(sb, Decode(key, kind, value));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Decode(string key, StoreValueKind kind, string value)
    {
        var form = StoredKeys.FormOf(key);
        if (form is null or StoredForm.PlainText or StoredForm.PlainFloat) return "";
        // An encoded key always holds text; a number there was stored without the codec.
        if (kind != StoreValueKind.Text) return Undecodable;
        try
        {
            return form switch
            {
                StoredForm.EncodedInt => AntiCheat.IntText(AntiCheat.DeCodificaInt(value)),
                StoredForm.EncodedFloat => AntiCheat.FloatText(AntiCheat.DeCodificaFloat(value)),
                _ => AntiCheat.DeCodificaStringa(value),
            };
        }
        catch (FormatException) { return Undecodable; }
        catch (OverflowException) { return Undecodable; }
    }

    private static void Escape(StringBuilder sb, string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); i++; continue;
                case '\t': sb.Append("\\t"); i++; continue;
                case '\n': sb.Append("\\n"); i++; continue;
                case '\r': sb.Append("\\r"); i++; continue;
            }
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate: its code unit.
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                i++;
                continue;
            }
            if (!PlayerName.NeedsEscape(rune)) sb.Append(s, i, used);
            else if (rune.Value <= 0xFFFF) sb.Append("\\u").Append(rune.Value.ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append("\\U").Append(rune.Value.ToString("x8", CultureInfo.InvariantCulture));
            i += used;
        }
    }
}
