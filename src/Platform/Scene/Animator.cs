namespace Yukomo.Platform;

/// <summary>
/// One named state of an <see cref="Animator"/>: a pose sampled over <see cref="Length"/> seconds of
/// game time, either held at its end or looped.
/// </summary>
/// <param name="Sample">Puts the object in its pose at progress 0..1 through the state.</param>
public sealed record AnimatorState(string Name, float Length, bool Loop, Action<SceneObject, float> Sample);

/// <summary>
/// A small animator: named states, one playing at a time. <see cref="Play"/> enters a state from its
/// start and poses the object at once; each frame the state advances by the frame time (so a time
/// scale of 0 holds it) and poses the object again. A state of length 0 is a fixed pose.
/// </summary>
public sealed class Animator : SceneScript
{
    private List<AnimatorState> _states = new();

    /// <summary>The state playing, or null before the first <see cref="Play"/>.</summary>
    public AnimatorState? Current { get; private set; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state, 0..1 (wrapping when it loops).</summary>
    public float NormalizedTime => Current is not { } s || s.Length <= 0 ? 1 :
        s.Loop ? StateTime % s.Length / s.Length : MathF.Min(StateTime / s.Length, 1);

    /// <summary>The state entered when the object first runs, if any.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Adds a state; a state of the same name is replaced. A negative or non-finite length counts as 0.</summary>
    public Animator AddState(string name, float length, bool loop, Action<SceneObject, float> sample)
    {
        var state = new AnimatorState(name, float.IsFinite(length) && length > 0 ? length : 0, loop, sample);
        // Copies of a template share the list they were copied with until they change it.
        _states = new List<AnimatorState>(_states);
        var i = _states.FindIndex(s => s.Name == name);
        if (i >= 0) _states[i] = state;
        else _states.Add(state);
        return this;
    }

    public bool HasState(string name) => _states.Exists(s => s.Name == name);

    /// <summary>
    /// Enters the named state from its start; playing the state that is playing starts it over. An unknown
    /// name is logged and changes nothing; the result says whether the state was found.
    /// </summary>
    public bool Play(string name)
    {
        var state = _states.Find(s => s.Name == name);
        if (state == null)
        {
            if (SceneObject.Scene is { } scene) scene.Engine.Log.Line($"●エラー: animator on '{Name}' has no state '{name}'");
            return false;
        }
        Current = state;
        StateTime = 0;
        state.Sample(SceneObject, 0);
        return true;
    }

    protected internal override void Start()
    {
        if (Current == null && DefaultState is { } name) Play(name);
    }

    protected internal override void Update()
    {
        if (Current is not { } state) return;
        StateTime += Time.DeltaTime;
        state.Sample(SceneObject, NormalizedTime);
    }
}
