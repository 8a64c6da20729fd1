using System.Diagnostics.CodeAnalysis;

namespace Martello.Engine;

// Copies of templates are made by reflection over each component's type (see CloneMap and Scene.Instantiate): the
// published, trimmed build keeps what that needs for every component class.
/// <summary>Something attached to a scene object: a behaviour, a renderer, a collider, a sound source, a widget.</summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicMethods |
    DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public bool IsAttached => _owner != null;

    /// <summary>Creation index in the scene; ties in hook order are broken by it.</summary>
    internal long Serial { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called when the owner's active-in-hierarchy state changes (after the change).</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called once when the owner is removed from the scene for good.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>
    /// Copies this component's settings onto a fresh instance of the same type when a template is copied.
    /// The default copies public instance fields (the values the scene data sets), remapping references to objects
    /// inside the copied hierarchy. Engine components with properties override it.
    /// </summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) => CloneMap.CopyPublicFields(this, target, map);
}
