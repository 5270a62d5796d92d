/*
 * Checks and expands workload names in two steps. IsKnownShape judges the text alone, so it works
 * before the scenes are known; Resolve then merges names of that shape with the game's scene names
 * into one WorkloadPlan. Repeated or overlapping names do no harm, as switches are only ever
 * turned on and a scene is added once.
 */
namespace Yukomo.Bench;

/// <summary>The names <c>--workload</c> takes, and what they stand for once the game's scenes are known.</summary>
internal static class WorkloadNames
{
    public const string Engine = "engine";
    public const string Particles = "particles";
    public const string Pools = "pools";
    public const string ScenePrefix = "scene:";
    public const string Scenes = "scenes";
    public const string Render = "render";
    public const string Startup = "startup";
    public const string Capture = "capture";
    public const string Headless = "headless";
    public const string All = "all";

    /// <summary>
    /// Kept by hand: a new name also needs a place in IsKnownShape and in Resolve's switch.
    /// </summary>
    public const string List = "engine, particles, pools, scene:NAME, scenes, render, startup, capture, headless, all";

    /// <summary>
    /// Case counts, and a bare "scene:" is refused by the length test. Whether the scene exists is
    /// left to Resolve.
    /// </summary>
    public static bool IsKnownShape(string name) =>
        name is Engine or Particles or Pools or Scenes or Render or Startup or Capture or Headless or All
        || (name.StartsWith(ScenePrefix, StringComparison.Ordinal) && name.Length > ScenePrefix.Length);

    /// <summary>The workloads to run, in a fixed order, or null with a one-line reason for an unknown scene.</summary>
    public static WorkloadPlan? Resolve(IReadOnlyList<string> names, IReadOnlyList<string> sceneNames, out string? error)
    {
        error = null;
        bool engine = false, particles = false, pools = false, render = false, startup = false, capture = false;
        var scenes = new List<string>();
        foreach (var name in names)
        {
            switch (name)
            {
                case Engine: engine = true; break;
                case Particles: particles = true; break;
                case Pools: pools = true; break;
                case Render: render = true; break;
                case Startup: startup = true; break;
                case Capture: capture = true; break;
                case Scenes: AddAll(scenes, sceneNames); break;
                case Headless:
                case All:
                    engine = particles = pools = true;
                    AddAll(scenes, sceneNames);
                    // The |= keeps what an earlier name asked for: "render" followed by "headless"
                    // still renders. Neither group name turns startup on.
                    render |= name == All;
                    capture |= name == All;
                    break;
                default:
                    // Relies on IsKnownShape having accepted the name, as the prefix is cut off by
                    // length without a check.
                    var scene = name[ScenePrefix.Length..];
                    if (!sceneNames.Contains(scene))
                    {
                        error = $"unknown scene '{scene}' in --workload {name} (scenes: {string.Join(", ", sceneNames)})";
                        // One unknown scene drops the whole plan, earlier names included.
                        return null;
                    }
                    if (!scenes.Contains(scene)) scenes.Add(scene);
                    break;
            }
        }
        return new WorkloadPlan(engine, particles, pools, scenes, render, startup, capture);
    }

    /// <summary>
    /// Scenes keep the order of their first mention: with scenes a, b and c, "scene:b" then
    /// "scenes" gives b, a, c.
    /// </summary>
    private static void AddAll(List<string> scenes, IReadOnlyList<string> sceneNames)
    {
        foreach (var s in sceneNames)
            if (!scenes.Contains(s)) scenes.Add(s);
    }
}

