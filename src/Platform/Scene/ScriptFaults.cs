namespace Yukomo.Platform;

/// <summary>What an exception thrown by a script's step does to the run.</summary>
public enum ScriptFaultMode
{
    /// <summary>It ends the run: the headless host, the tests and the random-play check fail on it.</summary>
    Throw,
    /// <summary>The player's window: the step is cut short, the fault logged once per script type, and the game goes on.</summary>
    LogAndGoOn,
}

/// <summary>
/// Decides, as an exception filter around each step of a script, whether its fault stops the run. The
/// filter runs before the stack unwinds, so in <see cref="ScriptFaultMode.Throw"/> the exception goes on
/// exactly as if nothing had caught it, and the steps that do not throw cost nothing.
/// </summary>
internal sealed class ScriptFaults(PlatformLog log)
{
    private readonly HashSet<Type> _reported = new();

    public ScriptFaultMode Mode { get; set; }

    /// <returns>True when the fault is swallowed (and logged the first time for its type).</returns>
    public bool Caught(Component source, string step, Exception e)
    {
        if (Mode == ScriptFaultMode.Throw || e is OutOfMemoryException) return false;
        var type = source.GetType();
        if (_reported.Add(type))
            log.Notice($"{type.Name} on '{source.SceneObject.Name}' failed in its {step} step: {e.GetType().Name}: {e.Message} " +
                       "(reported once for this script; the game goes on)");
        return true;
    }
}
