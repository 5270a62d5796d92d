namespace Yukomo.Platform;

/// <summary>
/// Scenes by name: a registry of builders, the loaded scene, the root of objects that survive loads,
/// and loads requested during a frame, which happen at its end.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly SortedDictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private string? _pending;

    internal SceneDirector(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", persistent: true) { Live = true };
    }

    /// <summary>The loaded scene; an empty scene until the first load.</summary>
    public Scene Active { get; private set; } = null!;
    public string ActiveName => Active.Name;
    public Scene Persistent { get; }

    /// <summary>Scene names in the order they were registered.</summary>
    public IReadOnlyList<string> Names => _order;
    public bool Has(string name) => _builders.ContainsKey(name);
    public string? PendingLoad => _pending;

    /// <summary>Registers the builder of a scene: it creates the scene's objects and sets their fields.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
    }

    /// <summary>Loads a scene: at the end of the frame when asked during one, otherwise at once.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Line($"●エラー: scene '{name}' does not exist");
            return;
        }
        if (_engine.InFrame) _pending = name;
        else LoadNow(name);
    }

    internal void CreateEmpty() => Active = new Scene(_engine, "", persistent: false) { Live = true };

    /// <summary>Applies a load asked for during the frame (the last request wins).</summary>
    internal void ApplyPending()
    {
        if (_pending is not { } name) return;
        _pending = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        var old = Active;
        foreach (var root in old.Roots) root.Destroy();
        _engine.Life.ProcessDestroys();

        var scene = new Scene(_engine, name);
        Active = scene;
        _builders[name](scene);
        scene.Live = true;
        foreach (var canvas in CanvasesOf(scene)) canvas.Fit();
        _engine.Life.GoLive(scene);
    }

    private static List<Canvas> CanvasesOf(Scene scene)
    {
        var list = new List<Canvas>();
        scene.FindComponents(list, includeInactive: true);
        return list;
    }

    /// <summary>Moves a root object into the persistent root so that it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Scene == Persistent || obj.IsDestroyed) return;
        Persistent.AddRoot(obj);
    }
}
