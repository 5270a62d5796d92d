namespace Yukomo.Platform;

/// <summary>
/// A UI button: clicked on a release over the same interactable button it was pressed on. It takes its
/// hits through the graphics of its object and their children.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public ClickEvent OnClick { get; private set; } = new();

    /// <summary>Held down by the pointer and the pointer still over it (for the pressed look).</summary>
    public bool IsPressed { get; internal set; }
}

/// <summary>
/// What a click calls: bindings of a handler to a target component, so that a copied button calls the
/// copied target.
/// </summary>
public sealed class ClickEvent : IDeepCopyable
{
    private readonly List<Binding> _bindings = new();

    private sealed record Binding(Component? Target, Action<Component?> Call);

    /// <summary>Calls <paramref name="call"/> with <paramref name="target"/> on each click.</summary>
    public void Add<T>(T target, Action<T> call) where T : Component =>
        _bindings.Add(new Binding(target, c => call((T)c!)));

    /// <summary>Calls <paramref name="call"/> on each click (kept as it is in copies).</summary>
    public void Add(Action call) => _bindings.Add(new Binding(null, _ => call()));

    public int Count => _bindings.Count;

    public void Invoke()
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Target is { IsDestroyed: true }) continue;
            b.Call(b.Target);
        }
    }

    object IDeepCopyable.CopyFor(ICopyRemap remap)
    {
        var copy = new ClickEvent();
        foreach (var b in _bindings)
            copy._bindings.Add(b with { Target = b.Target is null ? null : (Component)remap.Remap(b.Target) });
        return copy;
    }
}
