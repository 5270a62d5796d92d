namespace Yukomo.Platform;

/// <summary>
/// Something attached to a scene object: a script, a drawable, a collider, a button. Components are
/// created by <see cref="SceneObject.AddComponent{T}"/> and copied field by field with their object.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>Creation order within the engine; assigned when the component joins a live scene.</summary>
    internal long Seq;
    internal bool Registered;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The engine that runs this component's scene; throws for templates that are not in a scene.</summary>
    public Engine Engine => SceneObject.Scene?.Engine ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a running scene");

    /// <summary>A destroyed component drops out of every search at once; its object lets go of it at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged(value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is { ActiveInHierarchy: true, IsDestroyed: false };

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    private protected virtual void OnEnabledChanged(bool enabled) { }

    /// <summary>The component joined a running scene (engine-driven components sign up with their system here).</summary>
    private protected virtual void OnJoinedEngine(Engine engine) { }

    /// <summary>The component is torn down at the end of a frame.</summary>
    private protected virtual void OnLeftEngine(Engine engine) { }

    internal void JoinedEngine(Engine engine) => OnJoinedEngine(engine);
    internal void LeftEngine(Engine engine) => OnLeftEngine(engine);

    public override string ToString() => $"{GetType().Name} on '{_owner?.Name}'";
}
