/*
 * Checks how the store is prepared before the first scene and how older plain values are converted
 * to encoded ones. ApplyMap stores a map chosen at start, PrepareFirstScene fills in what a run
 * needs when the menu is skipped, and Convert encodes the save and sets its marker. The tests call
 * these on memory stores and decode the results. Their common rule is that a value already chosen
 * or encoded is kept.
 */
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.StartupChecks;

public class StartupTests
{
    /// <summary>
    /// The map is stored encoded before any conversion has run, so Convert meets a store that is
    /// partly encoded and has no marker. "Mountain" also shows that the capital letter is kept.
    /// </summary>
    [Theory]
    [InlineData("jungle")]
    [InlineData("Mountain")]
    public void Map_chosen_on_a_new_installation_survives_the_first_conversion(string map)
    {
        var store = new MemoryStore();
        Assert.True(Startup.ApplyMap(store, map));
        // The conversion of a later scene start must not read the encoded text as a plain number.
        ConversioneDati.Convert(store);
        Assert.Equal(map, AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)));
        // Shows that the conversion did run: a store without coins now holds an encoded 0.
        Assert.Equal(0, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
    }

    [Fact]
    public void Unknown_map_changes_nothing()
    {
        var store = new MemoryStore();
        Assert.False(Startup.ApplyMap(store, "moon"));
        Assert.Empty(store.Entries());
    }

    /// <summary>
    /// A stored health of 0 counts as none and is replaced by the level's value, 100 at level 0 and
    /// 165 at level 3. The stored 250 stays, although it is above the 165 of its level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(3, 0, 165)]
    [InlineData(3, 250, 250)]
    public void Starting_straight_in_the_run_gives_the_levels_health_only_when_none_is_stored(int level, int stored, int expected)
    {
        var store = new MemoryStore();
        // Converting first gives the store its encoded defaults, which the level and health below
        // then overwrite.
        ConversioneDati.Convert(store);
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(level));
        store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(stored));
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        Assert.Equal(expected, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Healt)));
    }

    [Fact]
    public void Starting_straight_in_the_run_stores_the_menus_default_volumes_keeping_chosen_ones()
    {
        var store = new MemoryStore();
        // Only the song volume is chosen beforehand. The two missing volumes get their defaults,
        // and volumes are stored as plain floats, not encoded.
        store.SetFloat(StoredKeys.VolumeCanzone, 0.2f);
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        Assert.Equal(Sounds.DefaultEffectsVolume, store.GetFloat(StoredKeys.VolumeGenerale));
        Assert.Equal(Sounds.DefaultMusicVolume, store.GetFloat(StoredKeys.VolumeMenu));
        Assert.Equal(0.2f, store.GetFloat(StoredKeys.VolumeCanzone));
    }

    [Fact]
    public void Other_first_scenes_leave_the_store_alone()
    {
        var store = new MemoryStore();
        Startup.PrepareFirstScene(store, MartelloGame.SplashScene);
        Assert.Empty(store.Entries());
    }
}

/// <summary>
/// Runs the conversion on a store whose marker does not hold the expected value although its data
/// is already encoded. Each value then has to be judged by itself, because encoding it a second
/// time would lose the player's progress.
/// </summary>
public class DamagedMarkerTests
{
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_damaged_conversion_marker_keeps_the_progress_already_encoded(string marker)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(250));
        store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(12));
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(3));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(152.5f));
        store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa("city"));
        store.SetString(StoredKeys.PurchaseKey(1), AntiCheat.CodificaStringa(StoredKeys.Comprato));
        // The one plain value among encoded ones; it proves that the conversion still does its
        // work and does not just skip the store.
        store.SetString(StoredKeys.PurchaseKey(2), StoredKeys.Comprato);
        store.SetString(StoredKeys.Conversione, marker);

        ConversioneDati.Convert(store);

        Assert.Equal(250, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
        Assert.Equal(12, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.GemsCount)));
        Assert.Equal(3, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Livello)));
        Assert.Equal(152.5f, AntiCheat.DeCodificaFloat(store.GetString(StoredKeys.HightScore)));
        Assert.Equal("city", AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)));
        // Already encoded stays, plain gets encoded: both read as bought.
        Assert.Equal(StoredKeys.Comprato, AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.PurchaseKey(1))));
        Assert.Equal(StoredKeys.Comprato, AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.PurchaseKey(2))));
        // The marker is repaired as well, so the store counts as converted from now on.
        Assert.Equal(StoredKeys.Lezza, store.GetString(StoredKeys.Conversione));
    }
}
