using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.StartupChecks;

public class StartupTests
{
    [Theory]
    [InlineData("jungle")]
    [InlineData("Mountain")]
    public void MapChosenOnANewInstallation_SurvivesTheFirstConversion(string map)
    {
        var store = new MemoryStore();
        Assert.True(Startup.ApplyMap(store, map));
        // The conversion of a later scene start must not read the encoded text as a plain number.
        ConversioneDati.Convert(store);
        Assert.Equal(map, AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map)));
        Assert.Equal(0, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
    }

    [Fact]
    public void UnknownMap_ChangesNothing()
    {
        var store = new MemoryStore();
        Assert.False(Startup.ApplyMap(store, "moon"));
        Assert.Empty(store.Entries());
    }

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(3, 0, 165)]
    [InlineData(3, 250, 250)]
    public void StartingStraightInTheRun_GivesTheLevelsHealth_OnlyWhenNoneIsStored(int level, int stored, int expected)
    {
        var store = new MemoryStore();
        ConversioneDati.Convert(store);
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(level));
        store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(stored));
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        Assert.Equal(expected, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Healt)));
    }

    [Fact]
    public void StartingStraightInTheRun_StoresTheMenusDefaultVolumes_KeepingChosenOnes()
    {
        var store = new MemoryStore();
        store.SetFloat(StoredKeys.VolumeCanzone, 0.2f);
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        Assert.Equal(0.5f, store.GetFloat(StoredKeys.VolumeGenerale));
        Assert.Equal(1f, store.GetFloat(StoredKeys.VolumeMenu));
        Assert.Equal(0.2f, store.GetFloat(StoredKeys.VolumeCanzone));
    }

    [Fact]
    public void OtherFirstScenes_LeaveTheStoreAlone()
    {
        var store = new MemoryStore();
        Startup.PrepareFirstScene(store, MartelloGame.SplashScene);
        Assert.Empty(store.Entries());
    }
}
