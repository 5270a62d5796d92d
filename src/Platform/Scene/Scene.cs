namespace Yukomo.Platform;

/// <summary>
/// A loaded scene: its root objects in order. While a builder fills it the scene is not live and no
/// script runs; when it goes live every object gets its created and enabled steps in build order.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(Engine engine, string name, bool persistent = false)
    {
        Engine = engine;
        Name = name;
        IsPersistent = persistent;
    }

    public Engine Engine { get; }
    public string Name { get; }
    /// <summary>The root of the objects that survive scene loads.</summary>
    public bool IsPersistent { get; }
    public bool Live { get; internal set; }
    public ListView<SceneObject> Roots => new(RootList);
    internal int StructureVersion { get; private set; }

    /// <summary>Counts the changes of layout rectangles' sizes, anchors and pivots in this scene (rare in play).</summary>
    internal long LayoutChanges;

    private long _transformChanges;
    private bool _transformChanged;

    /// <summary>A transform of this scene changed (see <see cref="Transform"/>); only a flag, as writes come many to a read.</summary>
    internal void TransformChanged() => _transformChanged = true;

    /// <summary>Counts the reads of transforms that came after a change: unchanged while nothing in the scene changes.</summary>
    internal long TransformChanges
    {
        get
        {
            if (_transformChanged)
            {
                _transformChanges++;
                _transformChanged = false;
            }
            return _transformChanges;
        }
        set
        {
            _transformChanges = value;
            _transformChanged = false;
        }
    }

    /// <summary>Adds a new root object at the end of the roots.</summary>
    public SceneObject CreateRoot(string name, bool ui = false)
    {
        var obj = new SceneObject(name, ui);
        obj.JoinScene(this);
        return obj;
    }

    /// <summary>Makes <paramref name="obj"/> (a template or an object of another scene) a root of this scene.</summary>
    public void AddRoot(SceneObject obj) => obj.JoinScene(this);

    internal int IndexOfRoot(SceneObject obj) => RootList.IndexOf(obj);

    internal void StructureChanged() => StructureVersion++;

    /// <summary>The first object of that name, depth first over the roots; destroyed objects never match.</summary>
    public SceneObject? Find(string name, bool includeInactive)
    {
        foreach (var root in RootList)
        {
            var hit = FindIn(root, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject node, string name, bool includeInactive)
    {
        if (node.IsDestroyed || (!includeInactive && !node.ActiveInHierarchy)) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var hit = FindIn(c, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in RootList) Collect(root, results, includeInactive);
    }

    private static void Collect<T>(SceneObject node, List<T> results, bool includeInactive) where T : class
    {
        if (node.IsDestroyed || (!includeInactive && !node.ActiveInHierarchy)) return;
        node.GetComponents(results);
        foreach (var c in node.Children) Collect(c, results, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var root in RootList)
        {
            var hit = root.IsDestroyed || (!includeInactive && !root.ActiveInHierarchy)
                ? null
                : root.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => $"Scene '{Name}'";
}
