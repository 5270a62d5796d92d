namespace Yukomo.Platform;

/// <summary>
/// A node of the scene tree: a name, an active flag, a transform (a <see cref="LayoutRect"/> for UI
/// objects), ordered children and components. An object that is in no scene is a template: its scripts
/// never run, and <see cref="Engine.Instantiate"/> makes live copies of it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new(4);
    private readonly List<Component> _components = new(4);
    private SceneObject? _parent;
    private bool _activeSelf = true;

    /// <param name="name">The object's name, used by searches.</param>
    /// <param name="ui">Give the object a <see cref="LayoutRect"/> instead of a plain transform.</param>
    public SceneObject(string name, bool ui = false)
    {
        Name = name;
        Transform = ui ? new LayoutRect(this) : new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public LayoutRect? Rect => Transform as LayoutRect;

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }
    public SceneObject? Parent => _parent;
    public ListView<SceneObject> Children => new(_children);
    public int ChildCount => _children.Count;
    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    // ---- tree -------------------------------------------------------------------------------------

    /// <summary>Adds a new child at the end of the children and returns it.</summary>
    public SceneObject CreateChild(string name, bool ui = false)
    {
        var child = new SceneObject(name, ui);
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The first direct child of that name, active or not; null if none.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (!c.IsDestroyed && c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', active or not.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>The first descendant of that name at any depth (depth first), active or not.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            if (c.FindDeep(name) is { } hit) return hit;
        }
        return null;
    }

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? 0;
        set
        {
            var list = _parent?._children ?? Scene?.RootList;
            if (list == null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Scene?.StructureChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of its own scene). By default the
    /// object keeps its place in the world. A template moved into a running scene comes to life.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        var world = Transform.WorldMatrix;

        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RootList.Remove(this);
        Scene?.StructureChanged();

        var oldScene = Scene;
        _parent = parent;
        var newScene = parent != null ? parent.Scene : oldScene;
        if (parent != null) parent._children.Add(this);
        else newScene?.RootList.Add(this);

        if (worldPositionStays) Transform.SetWorldMatrix(world);
        Transform.ParentChanged();
        MoveToScene(newScene);
        newScene?.StructureChanged();
        var comesToLife = newScene is { Live: true } && oldScene is not { Live: true };
        RefreshActive(parent?.ActiveInHierarchy ?? true, notify: !comesToLife);
        if (comesToLife) newScene!.Engine.Life.Attach(this);
    }

    /// <summary>Adds a root object to a scene (used by scene builders and by the persistent root).</summary>
    internal void JoinScene(Scene scene)
    {
        _parent?._children.Remove(this);
        Scene?.RootList.Remove(this);
        _parent = null;
        var comesToLife = scene.Live && Scene is not { Live: true };
        scene.RootList.Add(this);
        MoveToScene(scene);
        Transform.ParentChanged();
        scene.StructureChanged();
        RefreshActive(true, notify: !comesToLife);
        if (comesToLife) scene.Engine.Life.Attach(this);
    }

    private void MoveToScene(Scene? scene)
    {
        if (scene != Scene) Transform.SceneChanged();
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    // ---- activity ---------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive(_parent?.ActiveInHierarchy ?? true, notify: true);
    }

    private void RefreshActive(bool parentActive, bool notify)
    {
        var now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (notify && Scene is { Live: true } scene && !IsDestroyed)
        {
            if (now) scene.Engine.Life.Activated(this);
            else scene.Engine.Life.Deactivated(this);
        }
        foreach (var c in _children) c.RefreshActive(now, notify);
    }

    // ---- components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    internal void AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (c is TwoSided) TwoSidedCards++;
        if (Scene is { Live: true } scene) scene.Engine.Life.AttachComponent(c);
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c) && c is TwoSided) TwoSidedCards--;
    }

    /// <summary>Two-sided card components on this object: the drawing walk looks for one only where there is one.</summary>
    internal int TwoSidedCards { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>On this object or the nearest descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (!child.IsDestroyed && child.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    /// <summary>On this object or the nearest parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
            if (p.GetComponent<T>() is { } hit) return hit;
        return null;
    }

    // ---- end of life ------------------------------------------------------------------------------

    /// <summary>Destroys this object and its subtree: out of every search now, torn down at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        if (Scene is { Live: true } scene) scene.Engine.Life.QueueDestroy(this);
        else Detach();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.IsDestroyed = true;
        foreach (var child in _children) child.MarkDestroyed();
    }

    /// <summary>Takes the object out of its parent or scene; the last step of a destroy.</summary>
    internal void Detach()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RootList.Remove(this);
        Scene?.StructureChanged();
        _parent = null;
        MoveToScene(null);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
