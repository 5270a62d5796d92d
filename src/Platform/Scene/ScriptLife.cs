namespace Yukomo.Platform;

/// <summary>
/// The life of components: registration in creation order, the created / enabled / started / disabled
/// / destroyed steps, and destroys applied at the end of the frame.
/// </summary>
internal sealed class ScriptLife
{
    private readonly Engine _engine;
    private readonly List<SceneScript> _scripts = new();
    // The scripts with a GUI, in creation order: the pass walks these only, not every script.
    private readonly List<SceneScript> _guiScripts = new();
    private List<SceneScript> _toStart = new();
    private List<SceneScript> _startSpare = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private long _seq;
    private bool _scriptsRemoved;

    public ScriptLife(Engine engine) => _engine = engine;

    /// <summary>Scripts in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneScript> Scripts => _scripts;

    // ---- joining a running scene ------------------------------------------------------------------

    /// <summary>A freshly built scene goes live: register everything, then wake the objects in build order.</summary>
    public void GoLive(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Register(root);
        foreach (var root in scene.Roots.ToArray()) Wake(root);
    }

    /// <summary>A template (or a copy of one) joined a running scene.</summary>
    public void Attach(SceneObject obj)
    {
        Register(obj);
        Wake(obj);
    }

    /// <summary>A component added at run time to an object of a running scene.</summary>
    public void AttachComponent(Component c)
    {
        RegisterComponent(c);
        if (c is SceneScript s && c.SceneObject.ActiveInHierarchy) WakeScript(s);
    }

    private void Register(SceneObject obj)
    {
        foreach (var c in obj.Components) RegisterComponent(c);
        for (var i = 0; i < obj.ChildCount; i++) Register(obj.GetChild(i));
    }

    private void RegisterComponent(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Seq = ++_seq;
        if (c is SceneScript s)
        {
            _scripts.Add(s);
            if (s is IGuiScript) _guiScripts.Add(s);
        }
        c.JoinedEngine(_engine);
    }

    private void Wake(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        WakeScripts(obj);
        // Children may be added or removed by the steps above; walk a stable count.
        for (var i = 0; i < obj.ChildCount; i++) Wake(obj.GetChild(i));
    }

    private void WakeScripts(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            if (comps[i] is SceneScript s) WakeScript(s);
        }
    }

    private void WakeScript(SceneScript s)
    {
        if (s.IsDestroyed) return;
        if (!s.Created)
        {
            s.Created = true;
            try { s.OnCreate(); }
            catch (Exception e) when (_engine.Faults.Caught(s, "created", e)) { }
        }
        if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy) return;
        if (s.Enabled && !s.EnabledStepDone)
        {
            s.EnabledStepDone = true;
            try { s.OnEnable(); }
            catch (Exception e) when (_engine.Faults.Caught(s, "enabled", e)) { }
        }
        if (!s.Started && !s.StartQueued)
        {
            s.StartQueued = true;
            _toStart.Add(s);
        }
    }

    // ---- activity ---------------------------------------------------------------------------------

    public void Activated(SceneObject obj) => WakeScripts(obj);

    public void Deactivated(SceneObject obj)
    {
        _engine.Sequences.StopAllOn(obj);
        foreach (var c in obj.Components)
            if (c is SceneScript s) RunDisable(s);
    }

    public void EnableScript(SceneScript s) => WakeScript(s);

    public void DisableScript(SceneScript s) => RunDisable(s);

    private void RunDisable(SceneScript s)
    {
        if (!s.EnabledStepDone) return;
        s.EnabledStepDone = false;
        try { s.OnDisable(); }
        catch (Exception e) when (_engine.Faults.Caught(s, "disabled", e)) { }
    }

    // ---- the per-frame steps ----------------------------------------------------------------------

    /// <summary>Started steps of scripts that became active since the last frame, in creation order.</summary>
    public void RunStarts()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart;
        _toStart = _startSpare;
        batch.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        foreach (var s in batch)
        {
            if (s.IsDestroyed || s.Started) { s.StartQueued = false; continue; }
            if (!s.IsActiveAndEnabled) { _toStart.Add(s); continue; }
            s.StartQueued = false;
            s.Started = true;
            try { s.Start(); }
            catch (Exception e) when (_engine.Faults.Caught(s, "started", e)) { }
        }
        batch.Clear();
        _startSpare = batch;
    }

    /// <summary>Per-frame steps of every started, active and enabled script, in creation order.</summary>
    public void RunUpdates()
    {
        var count = _scripts.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _scripts[i];
            if (!s.Started || !s.IsActiveAndEnabled) continue;
            try { s.Update(); }
            catch (Exception e) when (_engine.Faults.Caught(s, "per-frame", e)) { }
        }
    }

    /// <summary>The GUI pass: <see cref="IGuiScript.OnGui"/> of every started, active and enabled script, in creation order.</summary>
    public void RunGui(ImmediateGui gui)
    {
        gui.BeginPass();
        var count = _guiScripts.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _guiScripts[i];
            if (!s.Started || !s.IsActiveAndEnabled) continue;
            gui.BeginScript();
            try
            {
                ((IGuiScript)s).OnGui(gui);
                gui.EndScript();
            }
            catch (Exception e) when (_engine.Faults.Caught(s, "GUI", e)) { }
        }
        gui.EndPass();
    }

    // ---- destroys ---------------------------------------------------------------------------------

    public void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    public void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>Applies the destroys of this frame: disabled and destroyed steps, then the objects leave the tree.</summary>
    public void ProcessDestroys()
    {
        // Destroy steps may destroy more; loop until nothing is left.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) TearDown(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                {
                    TearDown(o);
                    o.Detach();
                }
            }
        }
        if (_scriptsRemoved)
        {
            _scripts.RemoveAll(static s => s.IsDestroyed);
            _guiScripts.RemoveAll(static s => s.IsDestroyed);
            _scriptsRemoved = false;
        }
    }

    private void TearDown(SceneObject obj)
    {
        _engine.Sequences.StopAllOn(obj);
        foreach (var c in obj.Components) TearDownStep(c);
        for (var i = 0; i < obj.ChildCount; i++) TearDown(obj.GetChild(i));
    }

    private void TearDown(Component c)
    {
        TearDownStep(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void TearDownStep(Component c)
    {
        if (c.Registered) c.LeftEngine(_engine);
        if (c is not SceneScript s) return;
        _engine.Sequences.StopAll(s);
        RunDisable(s);
        _scriptsRemoved = true;
        if (!s.Created) return;
        try { s.OnDestroy(); }
        catch (Exception e) when (_engine.Faults.Caught(s, "destroyed", e)) { }
    }
}
