using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Menu;

/// <summary>A saved progress written as the game writes it: encoded numbers and markers, plain name and volumes.</summary>
internal sealed class Save
{
    public MemoryStore Store { get; } = new();

    /// <summary>A store the one-time conversion already ran on, as after any first start; the news panel was
    /// closed unless <paramref name="newsRead"/> is false.</summary>
    public static Save Converted(int coins = 0, int gems = 0, int level = 0, string? name = "Mario", bool newsRead = true)
    {
        var save = new Save();
        var s = save.Store;
        s.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
        save.Int(StoredKeys.CoinsCount, coins).Int(StoredKeys.GemsCount, gems).Int(StoredKeys.Livello, level)
            .Int(StoredKeys.City, 0).Int(StoredKeys.Healt, 0).Int(StoredKeys.ScudoComprato, 0);
        s.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(0f));
        s.SetString(StoredKeys.Map, AntiCheat.CodificaInt(0));
        for (int n = 1; n <= StoredKeys.ConvertedPurchaseKeys; n++) s.SetString(StoredKeys.PurchaseKey(n), "");
        if (name != null) s.SetString(StoredKeys.IlNome, name);
        if (newsRead) s.SetString(StoredKeys.News, StoredKeys.Fatta16);
        return save;
    }

    public Save Int(string key, int value) { Store.SetString(key, AntiCheat.CodificaInt(value)); return this; }
    public Save Text(string key, string value) { Store.SetString(key, AntiCheat.CodificaStringa(value)); return this; }

    public int ReadInt(string key) => AntiCheat.DeCodificaInt(Store.GetString(key));
    public string ReadText(string key) => AntiCheat.DeCodificaStringa(Store.GetString(key));
}

internal static class MenuFixture
{
    /// <summary>The generated art and sound, made once for all the tests.</summary>
    public static GameContent Content => SharedContent.Content;

    /// <summary>The game's own scenes over <paramref name="store"/>, with <paramref name="scene"/> loaded and one frame run.</summary>
    public static HeadlessRunner Start(string scene, IStore store, int frames = 1)
    {
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(Content), new HostServices { Store = store });
        runner.Load(scene);
        runner.Step(frames);
        return runner;
    }

    public static HeadlessRunner MainMenu(Save save, int frames = 1) => Start(MartelloGame.MainMenuScene, save.Store, frames);

    public static T Find<T>(this HeadlessRunner runner) where T : class =>
        runner.Scene.AllComponents<T>().Single();

    public static SceneObject Object(this HeadlessRunner runner, string name) =>
        runner.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException("No object \"" + name + "\".");
}
