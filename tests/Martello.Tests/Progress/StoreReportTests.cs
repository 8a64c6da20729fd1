using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Progress;

public class StoreReportTests
{
    [Fact]
    public void EveryKey_IsListedSorted_WithItsDecodedValue()
    {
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
    public void UndecodableValues_AreMarked_NotThrown(string key, string? encodedText)
    {
        var store = new MemoryStore();
        if (encodedText is null) store.SetInt(key, 12);
        else store.SetString(key, AntiCheat.CodificaStringa(encodedText));

        string line = StoreReport.Format(store).TrimEnd('\n');

        Assert.EndsWith("\t" + StoreReport.Undecodable, line);
        Assert.StartsWith(key + "\t", line);
    }

    [Fact]
    public void TabsAndLineBreaks_AreEscaped_SoEachKeyStaysOnOneLine()
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.IlNome, "a\tb\nc\\d");
        store.SetString(StoredKeys.WearKey(3), AntiCheat.CodificaStringa("lo\nha"));

        string text = StoreReport.Format(store);

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal(2, l.Count(c => c == '\t')));
        Assert.Contains(StoredKeys.IlNome + "\ta\\tb\\nc\\\\d\t", lines);
        Assert.EndsWith("\tlo\\nha", lines.Single(l => l.StartsWith(StoredKeys.WearKey(3) + "\t", StringComparison.Ordinal)));
    }
}
