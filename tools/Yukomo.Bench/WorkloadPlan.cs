namespace Yukomo.Bench;

/// <summary>What one run of the tool measures.</summary>
internal sealed record WorkloadPlan(bool Engine, bool Particles, bool Pools, IReadOnlyList<string> Scenes, bool Render, bool Startup = false, bool Capture = false);
