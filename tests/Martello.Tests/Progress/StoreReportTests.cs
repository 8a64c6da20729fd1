/*
 * Checks the text that StoreReport.Format makes of a store: a line per key with the key, its
 * stored text and its decoded value, parted by tabs. Each test fills its own MemoryStore, formats
 * it and compares the text, so nothing is shared and nothing touches the disk. Keys with an
 * encoded form are filled through AntiCheat's Codifica methods, which gives the third column
 * something to decode; for the others that column is empty.
 */
using System.Globalization;
using Martello.Engine;

namespace Martello.Tests.Progress;

public class StoreReportTests
{
    [Fact]
    public void Every_key_is_listed_sorted_with_its_decoded_value()
    {
        // The keys go in with Map first, so the expected order has to come from sorting in the
        // report.
        var store = new MemoryStore();
        store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa("city"));
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(250));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(152.5f));
        store.SetString(StoredKeys.IlNome, "Anna");
        store.SetFloat(StoredKeys.VolumeMenu, 0.5f);
        store.SetInt("custom", 5);

        var lines = StoreReport.Format(store).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(new[]
        {
            StoredKeys.CoinsCount + "\t" + AntiCheat.CodificaInt(250) + "\t250",
            StoredKeys.HightScore + "\t" + AntiCheat.CodificaFloat(152.5f) + "\t152.5",
            StoredKeys.IlNome + "\tAnna\t",
            StoredKeys.Map + "\t" + AntiCheat.CodificaStringa("city") + "\tcity",
            StoredKeys.VolumeMenu + "\t" + 0.5f.ToString(CultureInfo.InvariantCulture) + "\t",
            "custom\t5\t",
        }, lines);
    }

    [Theory]
    [InlineData(StoredKeys.Livello, "zz")]          // decodes to no number
    [InlineData(StoredKeys.HightScore, "")]         // the empty text is no number
    [InlineData(StoredKeys.GemsCount, null)]        // a plain integer where the codec's text belongs
    public void Undecodable_values_are_marked_not_thrown(string key, string? encodedText)
    {
        var store = new MemoryStore();
        // A null case stores the bare integer 12, so the key holds a number where encoded text is
        // looked for.
        if (encodedText is null) store.SetInt(key, 12);
        else store.SetString(key, AntiCheat.CodificaStringa(encodedText));

        // Only the line break is trimmed; a trailing tab would stay and show an empty last column.
        string line = StoreReport.Format(store).TrimEnd('\n');

        Assert.EndsWith("\t" + StoreReport.Undecodable, line);
        Assert.StartsWith(key + "\t", line);
    }

    [Fact]
    public void Tabs_and_line_breaks_are_escaped_so_each_key_stays_on_one_line()
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.IlNome, "a\tb\nc\\d");
        store.SetString(StoredKeys.WearKey(3), AntiCheat.CodificaStringa("lo\nha"));

        string text = StoreReport.Format(store);

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal(2, l.Count(c => c == '\t')));
        // The backslash itself is doubled, so a stored backslash followed by n cannot be mistaken
        // for an escaped line break.
        Assert.Contains(StoredKeys.IlNome + "\ta\\tb\\nc\\\\d\t", lines);
        Assert.EndsWith("\tlo\\nha", lines.Single(l => l.StartsWith(StoredKeys.WearKey(3) + "\t", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("An\u202Ena", "An\\u202ena")]
    [InlineData("\u200B\u200C\u200D\u2060\uFEFF", "\\u200b\\u200c\\u200d\\u2060\\ufeff")]
    [InlineData("\u2066x\u2069\u200E\u200F\u061C", "\\u2066x\\u2069\\u200e\\u200f\\u061c")]
    [InlineData("a\u00A0b\u3000c d", "a\\u00a0b\\u3000c d")]              // blanks but the plain space
    [InlineData("\u0007\u0085\u2028", "\\u0007\\u0085\\u2028")]
    [InlineData("\U000E0001", "\\U000e0001")]                               // above U+FFFF
    [InlineData("Zoë ✓ 𝄞", "Zoë ✓ 𝄞")]                                      // what prints stays as it is
    public void Characters_that_do_not_print_are_shown_escaped(string stored, string shown)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.IlNome, stored);

        Assert.Equal(StoredKeys.IlNome + "\t" + shown + "\t\n", StoreReport.Format(store));
    }

    [Fact]
    public void A_lone_surrogate_is_shown_as_its_code_unit()
    {
        // The b keeps the two halves from pairing: side by side, DB40 and DC01 would be the one
        // character U+E0001, shown as \U000e0001 in the cases above.
        var store = new MemoryStore();
        store.SetString(StoredKeys.IlNome, "a" + (char)0xDB40 + "b" + (char)0xDC01);

        Assert.Equal(StoredKeys.IlNome + "\ta\\udb40b\\udc01\t\n", StoreReport.Format(store));
    }
}
