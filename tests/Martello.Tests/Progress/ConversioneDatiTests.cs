/*
 * Tests the one-time conversion of a plain store into encoded values, which ConversioneDati
 * carries out at scene start. Each test prepares a store, passes it to Launch, which runs one
 * frame of a scene holding the conversion, and then inspects what the store contains. The marker
 * under StoredKeys.Conversione steers it: without the marker, values are encoded, missing ones are
 * created and the marker is set; with it, the store stays untouched. Launching twice on one store
 * stands for a later start of the game.
 */
using Martello.Engine;

namespace Martello.Tests.Progress;

public class ConversioneDatiTests
{
    /// <summary>
    /// Keys expected to hold an encoded int zero after a first launch. The high score is a float
    /// and the map is read as text, so both are checked separately.
    /// </summary>
    private static readonly string[] s_intKeys =
    {
        StoredKeys.CoinsCount, StoredKeys.GemsCount, StoredKeys.Livello, StoredKeys.City, StoredKeys.Healt, StoredKeys.ScudoComprato,
    };

    /// <summary>Reads "Livello" at scene start, as the main menu does once a name is stored.</summary>
    private sealed class LevelReader : Behaviour
    {
        /// <summary>
        /// Stays null if OnStart never ran, which a plain int could not tell apart from level 0.
        /// </summary>
        public int? level;
        public override void OnStart() => level = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.Livello));
    }

    /// <summary>Loads a scene holding the conversion (after another behaviour) and runs its first frame.</summary>
    private static HeadlessRunner Launch(IStore store, Action<Scene>? more = null)
    {
        var reg = new SceneRegistry().Register("Start", s =>
        {
            // Extra objects are created before the conversion, so a test of the running order
            // cannot pass merely because the conversion was created first.
            more?.Invoke(s);
            s.Create("Conversione").AddComponent<ConversioneDati>();
        });
        var runner = new HeadlessRunner(reg, new HostServices { Store = store });
        runner.Load("Start").Step();
        Assert.Equal(0, runner.Host.Failures);
        return runner;
    }

    [Fact]
    public void A_new_installation_gets_encoded_zeros_and_empty_purchases()
    {
        var store = new MemoryStore();

        Launch(store);

        foreach (string key in s_intKeys) Assert.Equal(0, AntiCheat.DeCodificaInt(store.GetString(key)));
        Assert.Equal(0f, AntiCheat.DeCodificaFloat(store.GetString(StoredKeys.HightScore)));
        Assert.Equal("0", AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)));
        for (int n = 1; n <= StoredKeys.ConvertedPurchaseKeys; n++)
        {
            // HasKey separates a key stored with empty text from one that was never written.
            Assert.True(store.HasKey(StoredKeys.PurchaseKey(n)));
            Assert.Equal("", store.GetString(StoredKeys.PurchaseKey(n)));
        }
        // Purchase keys above the converted range must not appear at all, not even empty.
        for (int n = StoredKeys.ConvertedPurchaseKeys + 1; n <= AccessoryCatalogue.Count; n++) Assert.False(store.HasKey(StoredKeys.PurchaseKey(n)));
        Assert.False(store.HasKey(StoredKeys.Mountain));
        Assert.False(store.HasKey(StoredKeys.IlNome));
        Assert.Equal(StoredKeys.Lezza, store.GetString(StoredKeys.Conversione));
    }

    [Fact]
    public void A_store_written_without_the_codec_decodes_to_the_same_values()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.CoinsCount, 250);
        store.SetInt(StoredKeys.GemsCount, 12);
        store.SetInt(StoredKeys.Livello, 3);
        store.SetFloat(StoredKeys.HightScore, 152.5f);
        store.SetString(StoredKeys.PurchaseKey(1), StoredKeys.Comprato);
        // Purchase key 1 lies inside the converted range and 16 beyond it, so one store shows both
        // treatments.
        store.SetString(StoredKeys.PurchaseKey(16), StoredKeys.Comprato);
        store.SetInt(StoredKeys.Map, 2);
        store.SetInt(StoredKeys.City, 1);
        store.SetString(StoredKeys.IlNome, "Anna");
        store.SetFloat(StoredKeys.VolumeMenu, 0.7f);

        Launch(store);

        Assert.Equal(250, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
        Assert.Equal(12, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.GemsCount)));
        Assert.Equal(3, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Livello)));
        Assert.Equal(1, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.City)));
        Assert.Equal(152.5f, AntiCheat.DeCodificaFloat(store.GetString(StoredKeys.HightScore)));
        Assert.Equal(StoredKeys.Comprato, AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.PurchaseKey(1))));
        // Together with the line above, this shows that the word was really encoded and not just
        // left in place.
        Assert.NotEqual(StoredKeys.Comprato, store.GetString(StoredKeys.PurchaseKey(1)));
        // A map stored as a number names no map afterwards.
        Assert.Equal("2", AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)));
        // Not converted: later purchase keys, the name and the volumes.
        Assert.Equal(StoredKeys.Comprato, store.GetString(StoredKeys.PurchaseKey(16)));
        Assert.Equal("Anna", store.GetString(StoredKeys.IlNome));
        Assert.Equal(0.7f, store.GetFloat(StoredKeys.VolumeMenu));
    }

    [Fact]
    public void A_second_launch_changes_nothing()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.CoinsCount, 250);
        store.SetString(StoredKeys.PurchaseKey(2), StoredKeys.Comprato);
        Launch(store);
        var afterFirst = store.Entries();

        // Without regard for the marker, this launch would encode the already encoded 250 once
        // more. Comparing all entries also catches keys that are added or dropped.
        Launch(store);

        Assert.Equal(afterFirst, store.Entries());
        Assert.Equal(250, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
    }

    [Fact]
    public void A_store_already_marked_is_left_as_it_is()
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
        // A plain number beside the marker shows that the marker alone decides, not the form of
        // the values.
        store.SetInt(StoredKeys.CoinsCount, 40);
        var before = store.Entries();

        Launch(store);

        Assert.Equal(before, store.Entries());
    }

    [Fact]
    public void It_runs_before_other_scene_start_hooks_that_decode_converted_keys()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.Livello, 4);
        LevelReader? reader = null;

        // The reader is created before the conversion yet must see the encoded level. If its start
        // hook ran first, it would try to decode the plain 4.
        Launch(store, s => reader = s.Create("Menu").AddComponent<LevelReader>());

        Assert.Equal(4, reader!.level);
    }

    [Fact]
    public void The_converted_store_is_committed_with_its_marker_in_one_write()
    {
        using var dir = new TempFolder();
        var log = new MemoryLog();
        double now = 0;
        // The store reads its time through this delegate, so assigning now moves its clock without
        // waiting.
        var store = new FileStore(dir.Path, log, () => now);
        store.SetInt(StoredKeys.CoinsCount, 250);
        // Puts the plain value on disk first, so that this write is already part of the count
        // taken next.
        store.Flush(true);
        long before = store.Writes;
        now = 1;

        Launch(store);
        // Writing happens in the background, so the count is final only after this wait.
        store.WaitForWriter();

        // The frame's end flush: every converted key and the marker in one snapshot.
        Assert.Equal(before + 1, store.Writes);
        // A second store on the same folder shows what reached the disk, not what the first holds
        // in memory. Both use one log, so a warning from either fails the last check.
        var reopened = new FileStore(dir.Path, log);
        Assert.Equal(StoredKeys.Lezza, reopened.GetString(StoredKeys.Conversione));
        Assert.Equal(250, AntiCheat.DeCodificaInt(reopened.GetString(StoredKeys.CoinsCount)));
        Assert.Equal(0, log.Warnings);
    }
}
