using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Pickups;

/// <summary>
/// The run helper's <see cref="RunFixture"/> (the real run scene, headless, a prepared store with a chosen map,
/// health and shield) at a step that is exact in binary and a seeded random source, plus the handles the pickup and
/// enemy tests need. After construction one frame has run, so every scene object has started and the pools are filled.
/// </summary>
internal sealed class HazardScene
{
    /// <summary>A step that is exact in binary, so countdowns land where the arithmetic says.</summary>
    public const float Dt = 1f / 64f;

    public HazardScene(string map = "Mountain", int health = 1000, bool shield = false, bool autoplay = false)
    {
        Fixture = RunFixture.Load(RunFixture.NewStore(map, health, shield), new SeededRandom(11), Dt,
            new GameOptions { Autoplay = autoplay });
    }

    public RunFixture Fixture { get; }
    public HeadlessRunner Runner => Fixture.Runner;
    public MemoryStore Store => Fixture.Store;
    public Scene Scene => Runner.Scene;

    public SceneObject Player => Fixture.PlayerObject;
    public Collider2D PlayerCollider => Player.GetComponent<BoxCollider2D>()!;
    public PlayerController Controller => Fixture.Player;
    public PlayerHealthManager Health => Fixture.Health;
    public ScoreManager Score => Fixture.Score;
    public GameManager Game => Fixture.Manager;
    public PauseMenu Pause => Fixture.Pause;
    public PlatformGenerator Generator => Fixture.Generator;
    public scroll Scroll => Fixture.Background;
    public SceneObject Camera => Fixture.Camera;
    public SceneObject DestructionPoint => Fixture.Obj("PlatformDestrucionPoint");
    public SceneObject Templates => Fixture.Obj("Templates");

    /// <summary>The fastest the milestones make the player.</summary>
    public static float TopSpeed => RunScene.TopSpeedReached();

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
        Controller.moveSpeed = 0f;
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
        foreach (var t in Templates.Transform.Children)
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
