using System.Numerics;
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Support;

/// <summary>
/// The real run scene "Run", headless: a memory store prepared as a player who went through the main menu would
/// have it (conversion done, a health value, a map), a seeded or scripted random source and a fixed frame time.
/// </summary>
public sealed class RunFixture
{
    /// <summary>The generated art and sound, made once for every test.</summary>
    public static GameContent Content => SharedContent.Content;

    private RunFixture(HeadlessRunner runner, MemoryStore store)
    {
        Runner = runner;
        Store = store;
    }

    public HeadlessRunner Runner { get; }
    public MemoryStore Store { get; }
    public Scene Scene => Runner.Scene;
    public GameHost Host => Runner.Host;
    public float Dt => Runner.FixedDelta;

    /// <summary>A store after the conversion, with the given stored health, shield and map (null: no "Map" key).</summary>
    public static MemoryStore NewStore(string? map = "jungle", int health = 100, bool shield = false)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
        store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(health));
        store.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(shield ? 1 : 0));
        if (map != null) store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(map));
        return store;
    }

    /// <summary>
    /// Builds the run scene and, unless <paramref name="frames"/> is 0, runs that many frames (the first runs the
    /// scene-start hooks). The global time scale of a fresh host is 1.
    /// </summary>
    public static RunFixture Load(MemoryStore? store = null, IRandom? random = null, float dt = 1f / 60f,
        GameOptions? options = null, int frames = 1, IAudioDevice? audio = null)
    {
        store ??= NewStore();
        options ??= new GameOptions();
        var registry = MartelloGame.CreateRegistry(Content, options);
        var runner = new HeadlessRunner(registry,
            new HostServices
            {
                Store = store, Random = random ?? new SeededRandom(7), Log = new MemoryLog(),
                Audio = audio ?? new SilentAudioDevice(),
            }, dt);
        Startup.Prepare(runner, options);
        runner.Load(MartelloGame.RunScene);
        var f = new RunFixture(runner, store);
        if (frames > 0) f.Step(frames);
        return f;
    }

    public RunFixture Step(int frames = 1)
    {
        Runner.Step(frames);
        return this;
    }

    public RunFixture Seconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Dt)));

    /// <summary>The one component of the type in the scene, active or not.</summary>
    public T Get<T>() where T : class => Scene.AllComponents<T>().First();

    /// <summary>A scene object by name, active or not.</summary>
    public SceneObject Obj(string name) => Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException("No object \"" + name + "\".");

    public GameManager Manager => Get<GameManager>();
    public PlayerController Player => Get<PlayerController>();
    public SceneObject PlayerObject => Obj("Player");
    public Rigidbody2D PlayerBody => PlayerObject.GetComponent<Rigidbody2D>()!;
    public PlayerHealthManager Health => Get<PlayerHealthManager>();
    public ScoreManager Score => Get<ScoreManager>();
    public PlatformGenerator Generator => Get<PlatformGenerator>();
    public PauseMenu Pause => Get<PauseMenu>();
    public DeathMenu Death => Get<DeathMenu>();
    public EffettoPozione Poison => Get<EffettoPozione>();
    public scroll Background => Get<scroll>();
    public scroll1 BackgroundNear => Get<scroll1>();
    public SceneObject Camera => Obj("Main Camera");

    /// <summary>The pool object of that name.</summary>
    public ObjectPooler Pool(string name) => Obj(name).GetComponent<ObjectPooler>()!;

    /// <summary>A widget by its path under a UI root, e.g. ("PausePanel", "Panel/ResumeButton").</summary>
    public SceneObject Widget(string root, string path) =>
        Obj(root).Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("No widget " + root + "/" + path + ".");

    /// <summary>Every active object that carries a platform destroyer, on the ground layer (the platforms).</summary>
    public List<SceneObject> ActivePlatforms() =>
        Scene.FindObjectsOfType<PlatformDestroyer>().Select(d => d.SceneObject).Where(o => o.Layer == Layers.Ground).ToList();

    /// <summary>Puts the player's object at a world point with no velocity.</summary>
    public void Teleport(Vector3 at)
    {
        PlayerObject.Transform.Position = at;
        PlayerBody.Velocity = Vector2.Zero;
    }

    /// <summary>A static ground slab (layer Ground), its top at <paramref name="top"/>, for tests that need
    /// floor far from the generated platforms.</summary>
    public SceneObject AddGround(float left, float right, float top, string name = "TestGround")
    {
        var o = Scene.Create(name, null, new Vector3((left + right) / 2, top - 0.5f, 0));
        o.Layer = Layers.Ground;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(right - left, 1f);
        return o;
    }
}
