using System.Numerics;
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Pickups;

/// <summary>
/// The real run scene, headless, with a fixed step, a seeded random source and a store holding a chosen map, health
/// and shield; plus the handles the pickup and enemy tests need. After construction one frame has run, so every
/// scene object has started and the pools are filled.
/// </summary>
internal sealed class HazardScene
{
    /// <summary>A step that is exact in binary, so countdowns land where the arithmetic says.</summary>
    public const float Dt = 1f / 64f;

    private static readonly GameContent s_content = new();
    private RunSceneContext? _ctx;

    public HazardScene(string map = "Mountain", int health = 1000, bool shield = false, float dt = Dt)
    {
        var store = new MemoryStore();
        store.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
        store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(map));
        store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(health));
        store.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(shield ? 1 : 0));
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(0));
        store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(0));
        Store = store;

        var registry = new SceneRegistry();
        registry.Register(MartelloGame.RunScene, s => _ctx = RunScene.Build(s, s_content, new GameOptions()));
        Runner = new HeadlessRunner(registry, new HostServices { Store = store, Random = new SeededRandom(11) }, dt);
        Runner.Load(MartelloGame.RunScene);
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public MemoryStore Store { get; }
    public Scene Scene => Runner.Scene;
    public RunSceneContext Ctx => _ctx!;

    public SceneObject Player => Ctx.Player;
    public Collider2D PlayerCollider => Player.GetComponent<BoxCollider2D>()!;
    public PlayerHealthManager Health => Ctx.PlayerHealthManager;
    public ScoreManager Score => Ctx.ScoreManager;
    public GameManager Game => Ctx.GameManager;
    public PauseMenu Pause => Ctx.PauseMenu;

    public HazardScene Step(int frames = 1)
    {
        Runner.Step(frames);
        return this;
    }

    /// <summary>The shared sound on the object of that name.</summary>
    public SoundSource Sound(string objectName) => Scene.Find(objectName)!.GetComponent<SoundSource>()!;

    public ObjectPooler Pool(string objectName) => Scene.Find(objectName)!.GetComponent<ObjectPooler>()!;

    public T Only<T>() where T : class => Scene.FindObjectOfType<T>()!;

    /// <summary>
    /// Nothing else moves or comes: the generator stops, every pooled object in play goes back to its pool, and the
    /// player stands still on the start platform (its controller runs at speed 0).
    /// </summary>
    public HazardScene Quiet()
    {
        Scene.Find("PlatformGenerator")!.SetActive(false);
        foreach (var d in Scene.FindObjectsOfType<PlatformDestroyer>()) d.SceneObject.SetActive(false);
        Ctx.PlayerController.moveSpeed = 0f;
        return this;
    }

    /// <summary><see cref="Quiet"/>, and the player out of the physics and the frame loop; its health manager still
    /// takes hits. What finds the player's behaviours by type at its start must start before this.</summary>
    public HazardScene Park()
    {
        Quiet();
        return ParkPlayer();
    }

    public HazardScene ParkPlayer()
    {
        Player.SetActive(false);
        return this;
    }

    /// <summary>The enemy object (a child of an enemy platform template) that carries <typeparamref name="T"/>.</summary>
    public SceneObject EnemyTemplate<T>() where T : class
    {
        foreach (var t in Ctx.Templates.Transform.Children)
            foreach (var child in t.Children)
                if (child.SceneObject.GetComponent<T>() != null) return child.SceneObject;
        throw new InvalidOperationException("No enemy template carries " + typeof(T).Name + " on this map.");
    }

    /// <summary>A top-level copy of the enemy (without its platform), at <paramref name="at"/>, not yet started:
    /// set its fields, then step.</summary>
    public SceneObject SpawnEnemy<T>(Vector3 at) where T : class => Scene.Instantiate(EnemyTemplate<T>(), at);

    /// <summary>A copy from the pool, placed and activated as a thrower or spawner would.</summary>
    public SceneObject Take(string poolName, Vector3 at)
    {
        var o = Pool(poolName).GetPooledObject();
        o.Transform.Position = at;
        o.SetActive(true);
        return o;
    }

    /// <summary>A contact as the physics would deliver it to <paramref name="own"/>'s behaviours.</summary>
    public static Contact ContactOf(SceneObject own, Collider2D other) =>
        new(own.GetComponent<Collider2D>()!, other, Vector2.Zero, Vector2.UnitX);

    /// <summary>A solid static box in the scene, for bodies to run into.</summary>
    public SceneObject Block(string name, Vector3 at, Vector2 size, int layer, string tag = "Untagged")
    {
        var o = Scene.Create(name, null, at);
        o.Layer = layer;
        o.Tag = tag;
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>A point just beside the player's body, at its middle height.</summary>
    public Vector3 BesidePlayer(float dx) => Player.Transform.Position + new Vector3(dx, 1f, 0);
}
