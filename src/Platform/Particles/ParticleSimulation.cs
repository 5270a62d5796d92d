namespace Yukomo.Platform;

/// <summary>
/// Steps every particle system of the running scenes once per frame with the scaled frame time, so a
/// time scale of 0 freezes them. Systems on inactive objects and disabled systems are not stepped.
/// </summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> _systems = new();

    /// <summary>Every system of the running scenes, active or not, in the order they joined.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    public void Step(Engine engine)
    {
        var dt = engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.IsPlaying && s.IsActiveAndEnabled) s.Simulate(dt);
        }
    }
}
