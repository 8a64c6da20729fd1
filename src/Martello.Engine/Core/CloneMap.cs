using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Martello.Engine;

/// <summary>
/// The correspondence between a template's hierarchy and its copy. References that point inside the template are
/// remapped to the copy; references to anything else are kept.
/// </summary>
public sealed class CloneMap
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    internal void Clear() => _map.Clear();

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied hierarchy, else the original.</summary>
    public T Remap<T>(T original) where T : class?
    {
        if (original is null) return original;
        return _map.TryGetValue(original, out var c) ? (T)c : original;
    }

    internal static void CopyPublicFields(Component from, Component to, CloneMap map)
    {
        FieldInfo[] fields;
        lock (s_fields)
        {
            var t = from.GetType();
            if (!s_fields.TryGetValue(t, out fields!))
            {
                fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance);
                s_fields[t] = fields;
            }
        }
        foreach (var f in fields)
        {
            if (f.IsInitOnly) continue;
            f.SetValue(to, map.RemapValue(f.GetValue(from)));
        }
    }

    /// <summary>Remaps a field value: scene references and arrays or lists of them get copies inside the hierarchy.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "List<T> keeps its parameterless constructor whenever the program constructs any List<T>, which it does.")]
    public object? RemapValue(object? v)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject or Component or Transform: return Remap(v);
            case Array arr when IsReferenceArray(arr.GetType().GetElementType()!):
                {
                    var copy = Array.CreateInstanceFromArrayType(arr.GetType(), arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i)), i);
                    return copy;
                }
            case Array arr:
                return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) copy.Add(e is SceneObject or Component or Transform ? Remap(e) : e);
                    return copy;
                }
            default: return v;
        }
    }

    private static bool IsReferenceArray(Type element) =>
        typeof(SceneObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element) ||
        typeof(Transform).IsAssignableFrom(element) || element == typeof(object);
}
