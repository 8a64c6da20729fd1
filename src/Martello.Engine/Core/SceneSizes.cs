using System.Collections.Concurrent;

namespace Martello.Engine;

/// <summary>How large a scene's own lists grew the last time a scene of that name ran. A scene built again (a
/// restart builds the run anew) starts them at those sizes, not empty: growing them again by doubling made a third
/// of what they hold in garbage at every restart.</summary>
internal sealed class SceneSizes
{
    public int Objects, Components, Names, Bodies;
    public readonly ConcurrentDictionary<Type, int> Indexes = new();

    private static readonly ConcurrentDictionary<string, SceneSizes> s_byScene = new(StringComparer.Ordinal);

    public static SceneSizes For(string scene) => s_byScene.GetOrAdd(scene, static _ => new SceneSizes());

    /// <summary>Keeps the larger of the sizes known and those reached now (the hints only size lists).</summary>
    public static void Grow(ref int known, int now)
    {
        if (now > known) known = now;
    }
}
