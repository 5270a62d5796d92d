using System.Numerics;

namespace Yukomo.Platform;

/// <summary>What an engine is made with; every part has a default fit for tests.</summary>
public sealed record EngineSetup
{
    public bool FixedStep { get; init; } = true;
    public int ScreenWidth { get; init; } = ScreenInfo.DefaultWidth;
    public int ScreenHeight { get; init; } = ScreenInfo.DefaultHeight;
    public int? Seed { get; init; }
    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public PlatformLog? Log { get; init; }
    /// <summary>Preference file; null keeps preferences in memory only.</summary>
    public string? PreferencesPath { get; init; }
    public IUrlOpener? Urls { get; init; }
    public IFolderOpener? Folders { get; init; }
    public IInputSource? Input { get; init; }
    /// <summary>What an exception from a script's step does: ends the run (tests, headless) or is logged once (the player's window).</summary>
    public ScriptFaultMode ScriptFaults { get; init; } = ScriptFaultMode.Throw;
}

/// <summary>A step the engine runs for every frame after the scripts (particles, tweens, audio state).</summary>
public interface IEngineSystem
{
    void Step(Engine engine);
}

/// <summary>Draws the frame; the headless host has none.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}

/// <summary>
/// The engine: the services scripts use and the frame loop, <see cref="RunFrame"/>, the one place
/// where the order of a frame is written down.
/// </summary>
public sealed class Engine
{
    private readonly List<IEngineSystem> _systems = new();
    private readonly PointerRouter _pointer;
    private readonly KeyRouter _keys;
    private readonly IInputSource _inputSource;
    private InputFrame _inputFrame;
    private Camera? _mainCamera;

    public Engine(EngineSetup? setup = null)
    {
        setup ??= new EngineSetup();
        Log = setup.Log ?? new PlatformLog();
        Clock = new FrameClock(setup.FixedStep);
        Screen = new ScreenInfo(setup.ScreenWidth, setup.ScreenHeight);
        Random = new GameRandom(setup.Seed);
        Prefs = new PreferenceStore(setup.PreferencesPath, Log);
        App = new AppServices(setup.Urls ?? new RecordingUrlOpener(Log), setup.Language, folders: setup.Folders ?? new RecordingFolderOpener(Log));
        _inputSource = setup.Input ?? NoInput.Instance;
        Faults = new ScriptFaults(Log) { Mode = setup.ScriptFaults };
        Life = new ScriptLife(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneDirector(this);
        Scenes.CreateEmpty();
        Gui = new ImmediateGui(Input, Screen);
        _pointer = new PointerRouter(this);
        _keys = new KeyRouter(this, _pointer);
        Particles = new ParticleSimulation();
        AddSystem(Particles);
        // The tweens' own generator: a seeded run gets the same shakes, apart from the game's numbers.
        Tweens = new TweenSystem(setup.Seed is { } seed ? unchecked(seed * 31 + 7) : null);
        AddSystem(Tweens);
        // The link and folder openers report what failed, once a frame.
        AddSystem(App);
    }

    public FrameClock Clock { get; }
    public DateClock Dates { get; } = new();
    public Input Input { get; } = new();
    public ScreenInfo Screen { get; }
    public SceneDirector Scenes { get; }
    public GameRandom Random { get; }
    public PlatformLog Log { get; }
    public PreferenceStore Prefs { get; }
    public AppServices App { get; }
    public ResourceFolders Resources { get; } = new();
    public AudioSystem Audio { get; } = new();
    public ParticleSimulation Particles { get; }
    public TweenSystem Tweens { get; }
    /// <summary>The immediate-mode GUI; its last pass's draw commands are in <see cref="ImmediateGui.Commands"/>.</summary>
    public ImmediateGui Gui { get; }
    /// <summary>The dialogs shown now, and the rules that keep them one at a time.</summary>
    public Modals Modals { get; } = new();

    internal ScriptLife Life { get; }
    internal ScriptFaults Faults { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>True from the start of <see cref="RunFrame"/> until its scene load; loads asked for meanwhile wait for the end of the frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Whether the host should stop: the game quit, or the input asked for it.</summary>
    public bool ShouldStop => App.QuitRequested || _inputFrame.Quit;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. input is sampled once, and the dialogs shown at that moment noted (they own this frame's back press);
    /// 2. scripts that became active since the last frame get their started step, in creation order;
    /// 3. pointer events: a press on a button of the last GUI pass is the GUI's; others go to colliders
    ///    first, then UI clicks; then the keys and the wheel, as presses on the controls they stand for
    ///    (<see cref="KeyBinding"/>, <see cref="Modal.Primary"/>), and a <see cref="KeyShake"/> key as a shake;
    /// 4. per-frame steps of every active, enabled script, in creation order;
    /// 5. timed sequences waiting one frame or N seconds resume;
    /// 6. engine systems: particles, tweens, audio state (the master gain's focus fade), the openers' failures;
    /// 7. the GUI pass: <see cref="IGuiScript.OnGui"/> of every active, enabled script, in creation order;
    /// 8. drawing (none without a renderer), the GUI's commands over everything;
    /// 9. timed sequences waiting for the end of the frame resume (a screen read-back sees this frame);
    /// 10. destroys take effect, then a scene load asked for during the frame happens.
    /// </summary>
    /// <param name="realSeconds">Real time since the last frame; ignored with a fixed step.</param>
    public void RunFrame(float realSeconds = FrameClock.FixedStepSeconds, IRenderer? renderer = null)
    {
        InFrame = true;
        Clock.Advance(realSeconds);

        _inputFrame.PointerDown = _inputFrame.PointerUp = false;
        _inputFrame.BackDown = _inputFrame.BackUp = false;
        _inputFrame.KeysDown = _inputFrame.KeysUp = default;
        _inputFrame.Wheel = 0;
        _inputFrame.Quit = false;
        _inputSource.Sample(Clock.FrameCount, ref _inputFrame);
        Input.Set(_inputFrame);
        Modals.FrameStart(Input);

        Life.RunStarts();
        _pointer.Route();
        _keys.Route();
        Life.RunUpdates();
        Sequences.ResumeTimed();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Step(this);
        Audio.Step(Clock.UnscaledDeltaTime);
        Life.RunGui(Gui);

        renderer?.Render(this);

        Sequences.ResumeEndOfFrame();
        Life.ProcessDestroys();
        InFrame = false;
        Scenes.ApplyPending();
    }

    /// <summary>Loads the first scene before the first frame.</summary>
    public void Start(string sceneName)
    {
        if (!Scenes.Has(sceneName)) throw new ArgumentException($"no scene named '{sceneName}'");
        Scenes.Load(sceneName);
    }

    // ---- searches over the loaded scene and the objects that survive loads --------------------------

    /// <summary>The first active object of that name.</summary>
    public SceneObject? Find(string name) =>
        Scenes.Active.Find(name, includeInactive: false) ?? Scenes.Persistent.Find(name, includeInactive: false);

    /// <summary>The first component of type T on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Scenes.Active.FindComponent<T>(includeInactive) ?? Scenes.Persistent.FindComponent<T>(includeInactive);

    /// <summary>Every component of type T on an active object, loaded scene first.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Scenes.Active.FindComponents(list, includeInactive);
        Scenes.Persistent.FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>The camera the pointer is read through: the first active camera of the loaded scene, else of the persistent root.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsActiveAndEnabled: true } c && (c.SceneObject.Scene == Scenes.Active || c.SceneObject.Scene == Scenes.Persistent))
                return c;
            _mainCamera = FindObjectOfType<Camera>();
            return _mainCamera;
        }
    }

    /// <summary>Whether a tap could reach this control (a button or a collider) now, as a key standing for it needs.</summary>
    public bool Reachable(SceneObject control) => _keys.Reachable(control);

    /// <summary>
    /// The collider that a press at this screen point (logical pixels, origin bottom-left) would reach now,
    /// or null when something else is on top there.
    /// </summary>
    public Collider2D? ColliderAt(Vector2 screenPoint)
    {
        if (Gui.Covers(screenPoint) || MainCamera is not { } camera) return null;
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return _pointer.TopCollider(new Vector2(w.X, w.Y));
    }

    /// <summary>
    /// The interactable button that a press at this screen point (logical pixels, origin bottom-left)
    /// would reach now, or null when something else is on top there (a GUI button included).
    /// </summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        if (Gui.Covers(screenPoint) || MainCamera is not { } camera) return null;
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return _pointer.TopButton(new Vector2(w.X, w.Y));
    }

    // ---- object life ------------------------------------------------------------------------------

    /// <summary>A deep copy of a template (or of a live object) under <paramref name="parent"/>, or as a root of the loaded scene.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        if (parent != null) copy.SetParent(parent, worldPositionStays: false);
        else Scenes.Active.AddRoot(copy);
        return copy;
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        if (component.SceneObject.Scene is { Live: true }) Life.QueueDestroy(component);
        else component.SceneObject.RemoveComponent(component);
    }

    private sealed class NoInput : IInputSource
    {
        public static readonly NoInput Instance = new();
        public void Sample(int frame, ref InputFrame input) { }
    }
}
