using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// A node of the open scene: name, tag, shown flag, place in the hierarchy, local transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _shownSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World transform kept from the last read; a change here or above marks this object and its subtree.
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private bool _worldDirty = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Scene Scene { get; internal set; }
    public World World => Scene.World;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoads { get; set; }

    /// <summary>
    /// On a template: its copies, once destroyed, are kept and made over into later copies instead of new
    /// objects (a launcher firing all game long then makes nothing new). Only for templates whose copies
    /// nobody keeps hold of, or of their parts, after they are gone.
    /// </summary>
    public bool ReuseCopies { get; set; }

    // On a copy's root: the template it was made from, when that template's copies are reused.
    internal SceneObject? CopyOf;
    // On a template: destroyed copies waiting to be made over.
    internal List<SceneObject>? Spares;
    // On a reusable copy's root: the lists and arrays the copier made for it (the only ones it may refill).
    internal List<object>? Made;
    // Where the last turn by angles left this object (the next such turn starts from there).
    internal LastTurn Turn;

    // A destroyed copy takes a template's place in the hierarchy and its state again; its own children and
    // component lists stay (they are made over one by one).
    internal void RemakeFrom(SceneObject src, Scene scene, bool isRoot)
    {
        Name = src.Name;
        Tag = src.Tag;
        Scene = scene;
        IsDestroyed = false;
        DestroyRequested = false;
        SurvivesLoads = false;
        ReuseCopies = false;
        Spares = null;
        CopyOf = null;
        Turn = default;
        if (isRoot) _parent = null;
        _shownSelf = src._shownSelf;
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _worldDirty = true;
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // ---- shown / hidden ----

    public bool ShownSelf => _shownSelf;

    public bool ShownInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._shownSelf) return false;
            return !IsDestroyed;
        }
    }

    public void Show() => SetShown(true);
    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        if (_shownSelf == shown) return;
        var wasShown = ShownInHierarchy;
        _shownSelf = shown;
        var isShown = ShownInHierarchy;
        if (wasShown != isShown && Scene.IsActive) NotifyShownChanged(isShown);
    }

    internal void NotifyShownChanged(bool shown)
    {
        // Components of this object first, then the children that follow the change.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (shown) c.InternalShown(); else c.InternalHidden();
        }
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._shownSelf) _children[i].NotifyShownChanged(shown);
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var world = keepWorldPosition ? WorldPosition : default;
        var wasShown = ShownInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        else Scene.AddRoot(this);
        MarkWorldDirty();
        if (keepWorldPosition) WorldPosition = world;
        var isShown = ShownInHierarchy;
        if (wasShown != isShown && Scene.IsActive) NotifyShownChanged(isShown);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    internal void AttachChild(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkWorldDirty();
    }

    public SceneObject? Child(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject? FindChildPath(string path)
    {
        SceneObject? o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o?.Child(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>Whether this object stands somewhere below <paramref name="ancestor"/>; an object is not below itself.</summary>
    public bool IsBelow(SceneObject ancestor)
    {
        for (var p = _parent; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _worldMatrix;
        }
    }

    public Vector3 WorldPosition
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.WorldRotation) * value;
    }

    // A dirty object's subtree is dirty already (a child is only refreshed after its parent), so marking stops there.
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    private void RefreshWorld()
    {
        if (_parent == null)
        {
            _worldMatrix = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = LocalMatrix * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.WorldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, WorldRotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);
    public Vector3 Up => Vector3.Transform(new Vector3(0, 1, 0), WorldRotation);

    /// <summary>Turns the object about one of its own axes by degrees.</summary>
    public void Rotate(Vector3 axis, float degrees)
    {
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
    }

    // ---- components ----

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component component)
    {
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("A component belongs to one scene object.");
        component.Attach(this);
        _components.Add(component);
        if (Scene.IsActive) component.InternalCreated();
        return component;
    }

    internal void AddDetached(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Scene object '{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of a class on this object or below it, depth first (walked without an enumerator).</summary>
    public T? GetInChildren<T>() where T : class
    {
        if (Get<T>() is { } t) return t;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GetInChildren<T>() is { } found) return found;
        return null;
    }

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) yield return t;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Removes the object with its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;
}
