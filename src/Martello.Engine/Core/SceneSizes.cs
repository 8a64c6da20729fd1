using System.Collections.Concurrent;

namespace Martello.Engine;

/// <summary>How large a scene's own lists grew the last time a scene of that name ran. A scene built again (a
/// restart builds the run anew) starts them at those sizes, not empty: growing them again by doubling made a third
/// of what they hold in garbage at every restart.</summary>
internal sealed class SceneSizes
{
    public int Objects, Components, Names, Bodies;

    /// <summary>The emptied lists of the last scene of this name that ended, for the next one to fill again.</summary>
    public SceneLists? Spare;
    public readonly ConcurrentDictionary<Type, int> Indexes = new();

    private static readonly ConcurrentDictionary<string, SceneSizes> s_byScene = new(StringComparer.Ordinal);

    public static SceneSizes For(string scene) => s_byScene.GetOrAdd(scene, static _ => new SceneSizes());

    /// <summary>Keeps the larger of the sizes known and those reached now (the hints only size lists).</summary>
    public static void Grow(ref int known, int now)
    {
        if (now > known) known = now;
    }
}

/// <summary>A scene's own lists and indexes, emptied when it ends: the scene of that name built next (the run built
/// anew at each restart) fills them again instead of making new ones.</summary>
internal sealed class SceneLists
{
    public required List<SceneObject> Objects;
    public required List<Component> Components;
    // Names stay as keys with empty lists: a look-up only reads the list.
    public required Dictionary<string, List<SceneObject>> ByName;
    public required Dictionary<Type, Scene.TypeIndex> ByType;
    public required Dictionary<Type, Scene.TypeIndex[]> IndicesOf;
    public required PhysicsWorld.Lists Physics;
}
