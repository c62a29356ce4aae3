using System.Numerics;

namespace LearningTrain.Engine.Core;

/// <summary>
/// An entity of a scene: name, tag, transform (position, scale, rotation about z), active flag,
/// parent and children, and its components. Positions are 3-vectors; z only orders drawing.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private bool _activeSelf = true;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Id = runtime.NextObjectId();
    }

    public GameRuntime Runtime { get; }

    /// <summary>Creation order, used to break ties when drawing and picking.</summary>
    public long Id { get; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept alive across scene loads (the train, the backdrop, the ad component).</summary>
    public bool KeepAlive { get; private set; }

    /// <summary>True once destroyed: gone from lookups and from every later call.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Every per-frame step any of its components has had (never narrowed: only a quick filter).</summary>
    internal ComponentSteps Steps { get; private set; }

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now) Runtime.OnActiveChanged(this, now);
    }

    public void MarkKeepAlive()
    {
        // Only a root object survives a load on its own; a child is taken along with its root.
        var root = this;
        while (root.Parent != null) root = root.Parent;
        root.KeepAlive = true;
    }

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    /// <summary>Scale of the object in the world: its own scale times its parents'.</summary>
    public Vector3 WorldScale => Parent == null ? _localScale : Parent.WorldScale * _localScale;

    public float WorldRotation => (Parent?.WorldRotation ?? 0f) + _localRotation;

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var (position, scale, rotation) = WorldPlacement();
        return Place(local, position, scale, rotation);
    }

    /// <summary>
    /// The object's world position, scale and rotation found in one walk up its parents (asking for each
    /// on its own walks the parents again at every level), by the same sums and products.
    /// </summary>
    private (Vector3 Position, Vector3 Scale, float Rotation) WorldPlacement()
    {
        if (Parent == null) return (_localPosition, _localScale, 0f + _localRotation);
        var (position, scale, rotation) = Parent.WorldPlacement();
        return (Place(_localPosition, position, scale, rotation), scale * _localScale, rotation + _localRotation);
    }

    /// <summary>A local point placed by a world position, scale and rotation.</summary>
    private static Vector3 Place(Vector3 local, Vector3 position, Vector3 scale, float rotation)
    {
        var scaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        var rotated = Rotate(scaled, rotation);
        return new Vector3(position.X + rotated.X, position.Y + rotated.Y, position.Z + local.Z * scale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Position;
        var s = WorldScale;
        var d = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -WorldRotation);
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(world.Z - p.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Re-parents this object; with <paramref name="keepWorldPosition"/> it stays where it is and as big as it is.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent!.Name}");
        var world = Position;
        var worldScale = WorldScale;
        bool wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = newParent;
        newParent?._children.Add(this);
        if (keepWorldPosition)
        {
            var ps = newParent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = world;
        }
        if (newParent != null) KeepAlive = false;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.OnActiveChanged(this, nowActive);
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        var before = Steps;
        Steps |= component.Steps;
        if (before == ComponentSteps.None && Steps != ComponentSteps.None && !IsDestroyed) Runtime.OnSteppingObject(this);
        Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
        => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type T on this object or its descendants (depth first, active ones).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and all its descendants, parents first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    internal void DetachFromParentForDestroy() => Parent?._children.Remove(this);

    public override string ToString() => Name;
}
