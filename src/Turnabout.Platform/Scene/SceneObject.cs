using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a place relative to its parent, children, and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _selfShown = true;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>A free text label that contacts compare, e.g. "Player".</summary>
    public string Tag { get; set; } = "";

    /// <summary>The scene this object lives in; null for a template, which lives outside any scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False from the moment the object is removed, although it leaves the scene only at the end of the frame.</summary>
    public bool Exists { get; internal set; } = true;

    internal bool KeptAcrossLoads { get; set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Whether this object itself is switched on, whatever its parents are.</summary>
    public bool IsSelfShown => _selfShown;

    /// <summary>Shown in the hierarchy: this object and every parent are switched on.</summary>
    public bool IsShown
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._selfShown)
                    return false;
            }
            return true;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public Matrix4x4 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get => _parent is null ? Position : Vector3.Transform(Position, _parent.WorldMatrix);
        set
        {
            if (_parent is null)
            {
                Position = value;
                return;
            }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            Position = Vector3.Transform(value, inv);
        }
    }

    public Quaternion WorldRotation
    {
        get => _parent is null ? Rotation : _parent.WorldRotation * Rotation;
        set => Rotation = _parent is null ? value : Quaternion.Inverse(_parent.WorldRotation) * value;
    }

    /// <summary>Maps a point in this object's own coordinates to world coordinates.</summary>
    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Turns the object so that its forward axis (0, 0, 1) points at <paramref name="target"/>.</summary>
    public void Face(Vector3 target, Vector3 up)
    {
        var sight = target - WorldPosition;
        if (sight.LengthSquared() < 1e-12f)
            return; // no direction to face: keep the turn it has
        WorldRotation = Angles.Facing(sight, up);
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        if (_selfShown == shown)
            return;
        var wasShown = IsShown;
        _selfShown = shown;
        if (Scene is not null && Exists && wasShown != IsShown)
            Scene.OnVisibilityChanged(this, !wasShown);
    }

    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Node = this;
        _components.Add(c);
        Scene?.OnComponentAdded(c);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? FindBelow<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !_selfShown)
            return null;
        var own = Get<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.FindBelow<T>(includeHidden);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first child with this name, or null.</summary>
    public SceneObject? Child(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
                return c;
        }
        return null;
    }

    /// <summary>Hangs this object under <paramref name="parent"/> (null: a root), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (_parent == parent)
            return;
        if (parent is not null && parent.Scene != Scene)
            throw new InvalidOperationException("An object can only hang under an object of its own scene.");
        for (var o = parent; o is not null; o = o._parent)
        {
            if (o == this)
                throw new InvalidOperationException($"\"{Name}\" cannot hang under \"{parent!.Name}\", which hangs under it.");
        }
        var wasShown = IsShown;
        _parent?._children.Remove(this);
        if (_parent is null)
            Scene?.DetachRoot(this);
        _parent = parent;
        if (parent is null)
            Scene?.AttachRoot(this);
        else
            parent._children.Add(this);
        // Moving under a hidden parent hides, and out from under one shows, like switching it.
        if (Scene is not null && Exists && wasShown != IsShown)
            Scene.OnVisibilityChanged(this, !wasShown);
    }

    /// <summary>Hangs a copied component on this object without waking it; the scene registers the whole copy at once.</summary>
    internal void AddComponentRaw(Component c)
    {
        c.Node = this;
        _components.Add(c);
    }

    internal void AddChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void RemoveChildRaw(SceneObject child) => _children.Remove(child);

    internal void ClearParentRaw() => _parent = null;

    internal void SetSelfShownRaw(bool shown) => _selfShown = shown;

    public override string ToString() => Name;
}
