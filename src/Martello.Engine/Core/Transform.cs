using System.Numerics;

namespace Martello.Engine;

/// <summary>
/// Position (x right, y up, z depth), rotation as Euler angles in degrees (2D uses z) and scale, relative to the
/// parent. World values compose through the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner, int children = 0)
    {
        SceneObject = owner;
        _children = new List<Transform>(children);
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;

    // When this transform last changed, on its scene's count of transform changes.
    private long _stamp;

    /// <summary>Changes with every change here or in an ancestor; lets physics notice moves made by code. It is the
    /// latest change along the parent chain, so a move touches one transform, not each of its descendants.</summary>
    internal long Version
    {
        get
        {
            long v = _stamp;
            for (var p = Parent; p != null; p = p.Parent)
                if (p._stamp > v) v = p._stamp;
            return v;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            var p = Parent;
            var s = p.LossyScale;
            var scaled = new Vector3(_localPosition.X * s.X, _localPosition.Y * s.Y, _localPosition.Z * s.Z);
            float rz = p.WorldRotationZ;
            if (rz != 0f)
            {
                float r = rz * (MathF.PI / 180f), c = MathF.Cos(r), si = MathF.Sin(r);
                scaled = new Vector3(scaled.X * c - scaled.Y * si, scaled.X * si + scaled.Y * c, scaled.Z);
            }
            return p.Position + scaled;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var p = Parent;
            var d = value - p.Position;
            float rz = p.WorldRotationZ;
            if (rz != 0f)
            {
                float r = -rz * (MathF.PI / 180f), c = MathF.Cos(r), si = MathF.Sin(r);
                d = new Vector3(d.X * c - d.Y * si, d.X * si + d.Y * c, d.Z);
            }
            var s = p.LossyScale;
            LocalPosition = new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
        }
    }

    /// <summary>World rotation as Euler degrees (angles add up along the chain; enough for 2D).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : Parent.EulerAngles + _localEuler;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    public float WorldRotationZ => Parent is null ? _localEuler.Z : Parent.WorldRotationZ + _localEuler.Z;

    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            var p = Parent.LossyScale;
            return new Vector3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    /// <summary>Rotates about the depth axis by <paramref name="degrees"/>.</summary>
    public void RotateZ(float degrees) => LocalEulerAngles = _localEuler with { Z = _localEuler.Z + degrees };

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or null. A '/' separated path looks deeper.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>The child at this name or path; throws <see cref="MissingObjectException"/> naming it when there is none.</summary>
    public Transform FindRequired(string name) =>
        Find(name) ?? throw new MissingObjectException($"Object \"{SceneObject.Name}\" has no child \"{name}\".");

    /// <summary>Attaches to a new parent; with <paramref name="keepWorld"/> the world position stays.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        bool wasInUI = SceneObject.InUI;
        var world = Position;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) Position = world;
        Touch();
        if (wasInUI || SceneObject.InUI) SceneObject.Scene.TouchUILayout();
        SceneObject.OnParentChanged();
    }

    private void Touch() => _stamp = ++SceneObject.Scene.TransformChanges;

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
