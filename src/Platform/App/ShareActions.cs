using System.Runtime.CompilerServices;

namespace Yukomo.Platform;

/// <summary>
/// Where a share button hands its text, by the name of the service it shares to ("Twitter", "LINE"): one
/// set per engine, so a run, or a test, gives its own without reaching into another. A service with no
/// action here goes the game's own way.
/// </summary>
public sealed class ShareActions
{
    private static readonly ConditionalWeakTable<Engine, ShareActions> s_table = new();
    private readonly Dictionary<string, Action<string>> _actions = new(StringComparer.Ordinal);

    private ShareActions() { }

    public static ShareActions Of(Engine engine) => s_table.GetValue(engine, static _ => new ShareActions());

    public void Set(string service, Action<string> action) => _actions[service] = action;

    /// <summary>Hands <paramref name="text"/> to the service's action; false when it has none.</summary>
    public bool TryShare(string service, string text)
    {
        if (!_actions.TryGetValue(service, out var action)) return false;
        action(text);
        return true;
    }
}
