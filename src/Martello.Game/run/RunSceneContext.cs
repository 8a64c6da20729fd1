using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// What the run scene's builder hands to the parts that add pickups and enemies: the core objects, the tuning
/// values the hazards need, and helpers to add shared sounds, pools and platform kinds.
/// </summary>
public sealed class RunSceneContext
{
    private readonly Dictionary<string, List<ObjectPooler>> _kinds = new(StringComparer.Ordinal);

    internal RunSceneContext(Scene scene, GameContent content, GameOptions options, string storedMap)
    {
        Scene = scene;
        Content = content;
        Options = options;
        StoredMap = storedMap;
        Templates = scene.Create("Templates");
        Templates.SetActive(false);
        Pools = scene.Create("Pools");
        SoundBank = scene.Create("SoundBank");
        foreach (var map in MapTable.Names) _kinds[map] = new List<ObjectPooler>();
    }

    public Scene Scene { get; }
    public GameContent Content { get; }
    public GameOptions Options { get; }

    /// <summary>The map name stored when the scene was built ("" or another value when none is chosen); the run
    /// manager reads the same value at scene start.</summary>
    public string StoredMap { get; }

    /// <summary>An inactive container for templates; make templates as its children (and inactive themselves).</summary>
    public SceneObject Templates { get; }

    /// <summary>The active parent of every pool object.</summary>
    public SceneObject Pools { get; }

    /// <summary>The active parent of the shared sound objects.</summary>
    public SceneObject SoundBank { get; }

    public SceneObject Player { get; internal set; } = null!;
    public PlayerController PlayerController { get; internal set; } = null!;
    public GameManager GameManager { get; internal set; } = null!;
    public PlatformGenerator Generator { get; internal set; } = null!;
    public ScoreManager ScoreManager { get; internal set; } = null!;
    public PlayerHealthManager PlayerHealthManager { get; internal set; } = null!;
    public PauseMenu PauseMenu { get; internal set; } = null!;
    public EffettoPozione EffettoPozione { get; internal set; } = null!;
    public scroll Scroll { get; internal set; } = null!;

    /// <summary>The camera's object; things that move with the view can be made its children.</summary>
    public SceneObject Camera { get; internal set; } = null!;

    /// <summary>The death screen's results behaviour and its lines, filled in by the feedback part.</summary>
    internal (Behaviour Behaviour, UILabel[] Lines) Results { get; set; }

    /// <summary>"PlatformDestrucionPoint" (a child of the camera, behind the player).</summary>
    public SceneObject DestructionPoint { get; internal set; } = null!;

    /// <summary>"MaxHeightPoint": its y is the highest platform height.</summary>
    public SceneObject MaxHeightPoint { get; internal set; } = null!;

    // Tuning values the hazards can rely on (world units, seconds).

    /// <summary>Where the player starts, its feet on the start platform.</summary>
    public float PlayerStartX { get; internal set; }
    public float PlayerStartY { get; internal set; }

    /// <summary>The running speed at a run's start, and the fastest the milestones make it.</summary>
    public float StartSpeed { get; internal set; }
    public float TopSpeed { get; internal set; }

    /// <summary>Centre height of the lowest and highest platforms; a platform's top is half a unit above its centre.</summary>
    public float MinPlatformY { get; internal set; }
    public float MaxPlatformY { get; internal set; }

    /// <summary>Half the view's width and height, in world units.</summary>
    public float ViewHalfWidth { get; internal set; }
    public float ViewHalfHeight { get; internal set; }

    /// <summary>The camera's x minus the player's x at the start (the player's distance from the view's centre, negative).</summary>
    public float PlayerOffsetFromCamera { get; internal set; }

    /// <summary>How far right of the camera's centre new platforms are placed from (the generation point).</summary>
    public float GenerationAhead { get; internal set; }

    /// <summary>Draw orders used in the run: background layers, platforms, pickups, enemies, player, effects.</summary>
    public const int OrderPlatform = DrawOrder.Platform, OrderPickup = DrawOrder.Pickup, OrderEnemy = DrawOrder.Enemy,
        OrderProjectile = DrawOrder.Projectile, OrderPlayer = DrawOrder.Player, OrderEffect = DrawOrder.Effect;

    /// <summary>The platform kinds of each map so far, in the order added.</summary>
    public IReadOnlyList<ObjectPooler> PlatformKinds(string map) => _kinds[map];

    /// <summary>An active object named exactly <paramref name="objectName"/> under the sound bank, with one sound source
    /// (silent without a <paramref name="clip"/>).</summary>
    public SoundSource AddSharedSound(string objectName, SoundClip? clip, bool loop = false, float volume = 1f)
    {
        var o = Scene.Create(objectName, SoundBank);
        var s = o.AddComponent<SoundSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        // A sound heard over and over takes turns with its other versions.
        if (clip != null && Array.IndexOf(Sounds.Varied, clip.Name) >= 0) s.Variants = [.. Content.Sounds.Variants(clip.Name)];
        return s;
    }

    /// <summary>A pool object named <paramref name="name"/> that makes <paramref name="amount"/> copies of the template at scene start.</summary>
    public ObjectPooler AddPool(string name, SceneObject template, int amount)
    {
        var o = Scene.Create(name, Pools);
        var pool = o.AddComponent<ObjectPooler>();
        pool.poolGameObject = template;
        pool.pooledAmmount = amount;
        return pool;
    }

    /// <summary>
    /// An inactive platform template under <see cref="Templates"/>: a box <paramref name="widthUnits"/> x 1 on the
    /// ground layer centred on the object (its top half a unit above the object's y), a platform destroyer, and the
    /// map's platform sprite (the reinforced look when tagged "Gigante"). Enemies can be added as children.
    /// </summary>
    public SceneObject MakePlatformTemplate(string map, int widthUnits, string name, string tag = Tags.Untagged)
    {
        var o = Scene.Create(name, Templates);
        o.SetActive(false);
        o.Tag = tag;
        o.Layer = Layers.Ground;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(widthUnits, 1f);
        o.AddComponent<PlatformDestroyer>();
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Content.Art.Platform(MapTable.LookOf(map), widthUnits, tag == "Gigante");
        r.Order = OrderPlatform;
        return o;
    }

    /// <summary>Adds a platform kind to the list of a map of the map table.</summary>
    public void AddPlatformKind(string map, ObjectPooler pool)
    {
        if (!_kinds.TryGetValue(map, out var list)) throw new ArgumentException("No map named \"" + map + "\".", nameof(map));
        list.Add(pool);
    }
}
