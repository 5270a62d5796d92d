/*
 * Turns the outcome of one headless scene benchmark into a list of goals, a text table and JSON
 * properties. The constructor used decides the state: one stores a result, the other only the
 * reason there is none. The goals, the table and the JSON each test the stored result first and
 * take a short "not run" path when it is null. The table takes its goal cells from the goal list
 * by position, so the two must change together.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of a "scene:NAME" workload next to their goals; or why it could not run.</summary>
internal sealed class SceneReport : ISection
{
    /// <summary>
    /// The comparison is strict: a mean of 99.99 meets the goal, exactly 100 misses it.
    /// </summary>
    public const double MeanGoalMicroseconds = 100;

    private readonly string _scene;
    /// <summary>
    /// Null exactly when the problem constructor was used; that constructor sets the problem text
    /// instead, so one of the two is filled.
    /// </summary>
    private readonly SceneResult? _result;
    private readonly string? _problem;

    public SceneReport(SceneResult result)
    {
        _scene = result.Scene;
        _result = result;
    }

    public SceneReport(string scene, string problem)
    {
        _scene = scene;
        _problem = problem;
    }

    public string Name => WorkloadNames.ScenePrefix + _scene;

    /// <summary>
    /// A scene that could not run yields a single failed goal, so it still counts as a miss. The
    /// steady goal tests the total bytes, not the average, so one byte in the whole run misses it;
    /// it also needs at least one steady frame, or an empty set with zero bytes would pass.
    /// </summary>
    public IReadOnlyList<Goal> Goals => _result is not { } r
        ? [new Goal(Name, "scripted play", "none", "exists", false)]
        :
        [
            new(Name, "whole play mean (us/frame)", F(r.Whole.Mean), $"< {MeanGoalMicroseconds.ToString(Inv)}", r.Whole.Mean < MeanGoalMicroseconds),
            new(Name, "steady allocated (bytes/frame)", Bytes(r.Steady.BytesPerFrame), "0", r.Steady.Frames > 0 && r.Steady.Bytes == 0),
        ];

    public void WriteTable(StringBuilder sb)
    {
        sb.AppendLine($"workload \"{Name}\"");
        if (_result is not { } r)
        {
            sb.AppendLine($"  not run: {_problem}");
            return;
        }
        // Each read of the property builds a new list, so it is read once. Index 0 is the mean and
        // 1 the steady allocation; the second exists only because the null case has already
        // returned.
        var goals = Goals;
        sb.AppendLine($"  scripted play {PlayScripts.PathOf(_scene)} ({r.PlayLength} frames a play), headless, seed fixed, " +
                      "the scene reloaded and the seed set again at the end of each play, so every play is the same");
        sb.AppendLine($"  warm-up {r.WarmupPlays} plays ({r.WarmupSeconds.ToString("0.00", Inv)} s), then {r.Plays} measured plays " +
                      $"({N(r.Whole.Frames)} frames of HeadlessHost.Frame())");
        sb.AppendLine($"  {SceneWorkload.SteadyDefinition}: {N(r.Steady.Frames)} frames " +
                      $"(left out: {r.FirstFrames} first, {r.ReloadFrames} reload, {r.CreationFrames} with something new)");
        Header(sb);
        Row(sb, "whole play mean (us/frame)", F(r.Whole.Mean), goals[0]);
        Row(sb, "whole play p99 (us/frame)", F(r.Whole.P99));
        Row(sb, "whole play max (us/frame)", F(r.Whole.Max));
        Row(sb, "steady mean (us/frame)", F(r.Steady.Mean));
        Row(sb, "steady p99 (us/frame)", F(r.Steady.P99));
        Row(sb, "steady max (us/frame)", F(r.Steady.Max));
        Row(sb, "steady allocated (bytes/frame)", Bytes(r.Steady.BytesPerFrame), goals[1]);
        // Beside it, what a whole play allocates, its first frame and its scene reload included.
        Row(sb, "whole play allocated (bytes/frame)", Bytes(r.Whole.BytesPerFrame));
        Row(sb, "whole play allocated (bytes/play)", N(r.Whole.Bytes / r.Plays));
        Row(sb, "first play, cold: mean (us/frame)", F(r.FirstPlay.Mean));
        Row(sb, "first play, cold: max (us/frame)", F(r.FirstPlay.Max));
        Row(sb, "GC collections gen0/1/2", $"{r.Gen0Collections}/{r.Gen1Collections}/{r.Gen2Collections}");
        AllocatingFrames.AppendLine(sb, "  ", r.AllocatingSteadyFrames);
    }

    /// <summary>
    /// Writes bare properties, so the caller must already have an object open and must close it
    /// afterwards.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteString("scene", _scene);
        if (_result is not { } r)
        {
            w.WriteString("notRun", _problem);
            return;
        }
        w.WriteString("playScript", PlayScripts.PathOf(_scene));
        w.WriteNumber("playFrames", r.PlayLength);
        w.WriteNumber("warmupPlays", r.WarmupPlays);
        w.WriteNumber("warmupSeconds", Math.Round(r.WarmupSeconds, 3));
        w.WriteNumber("plays", r.Plays);
        w.WriteString("steadyDefinition", SceneWorkload.SteadyDefinition);
        r.Whole.WriteJson(w, "wholePlay");
        // The cast keeps the fraction that the table's whole-number division drops: 1001 bytes
        // over 2 plays gives 500.5 here and 500 there.
        w.WriteNumber("wholePlayBytesPerPlay", Math.Round((double)r.Whole.Bytes / r.Plays, 1));
        r.Steady.WriteJson(w, "steady");
        r.FirstPlay.WriteJson(w, "firstPlayCold");
        w.WriteStartObject("leftOutOfSteady");
        w.WriteNumber("firstFrames", r.FirstFrames);
        w.WriteNumber("reloadFrames", r.ReloadFrames);
        w.WriteNumber("framesWithSomethingNew", r.CreationFrames);
        w.WriteEndObject();
        AllocatingFrames.WriteJson(w, r.AllocatingSteadyFrames);
        w.WriteStartObject("gcCollections");
        w.WriteNumber("gen0", r.Gen0Collections);
        w.WriteNumber("gen1", r.Gen1Collections);
        w.WriteNumber("gen2", r.Gen2Collections);
        w.WriteEndObject();
    }
}
