/*
 * Times each host.Frame call of one scripted scene and counts the bytes the current thread
 * allocates in it. Run goes through two loops on one host: warm-up, whose first play gives the
 * cold figures, then the measured plays, whose frames go into arrays indexed by frame. A last pass
 * over those arrays builds the steady figures. Both loops must call play.AfterFrame after each
 * frame, because it restarts the script and counts the plays.
 */
using System.Diagnostics;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// The "scene:NAME" workload: the scene's scripted play, headless with a fixed seed, again and again
/// (the scene is reloaded at the end of each play). Warm-up plays come first (at least one, and at least a
/// second, so the JIT has settled and pools and caches are full); then every frame of the measured plays
/// is timed and its allocations counted.
/// </summary>
internal sealed class SceneWorkload(string scene, InputScript script, BenchOptions options)
{
    private const double MinWarmupSeconds = 1.0;

    public const string SteadyDefinition =
        "steady = every frame of the measured plays (all after at least one whole warm-up play) except each play's " +
        "first frame (the rebuilt scene's started steps) and the first frame of a scene it loads (the title's games), its last frame (the scene reload at its end), and frames " +
        "in which a new scene object or component (particle systems included) appeared in the tree or a text changed";

    public SceneResult Run()
    {
        var play = new ScenePlay(scene, script, ScreenInfo.DefaultHeight, reseed: options.Seed);
        var host = GamePlaySetup.Headless(options.Seed, play);
        var engine = host.Engine;
        GamePlaySetup.Start(engine, play);

        var cold = new List<long>(play.Length);
        long coldBytes = 0;
        var warmStart = Stopwatch.GetTimestamp();
        while (true)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (play.Plays == 0)
            {
                cold.Add(ticks);
                coldBytes += bytes;
            }
            // AfterFrame stands first so that it runs on every frame; the clock is read only when
            // a play has ended, so warm-up stops on a play boundary.
            if (play.AfterFrame(engine) && Stopwatch.GetElapsedTime(warmStart).TotalSeconds >= MinWarmupSeconds) break;
        }
        var warmSeconds = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;
        var warmPlays = play.Plays;

        // Whole plays only: 3 plays of 200 frames give 600 entries. The arrays are allocated
        // before the collection counts are read.
        var frames = options.Plays * play.Length;
        var times = new long[frames];
        var allocated = new long[frames];
        var inPlay = new int[frames];
        var steady = new bool[frames];
        int firstFrames = 0, reloadFrames = 0, creationFrames = 0;
        var watch = new CreationWatch();
        watch.SawNew(engine);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var sceneStarts = new SceneStartWatch();
        for (var i = 0; i < frames; i++)
        {
            // Asked before the frame runs, while the active scene is the one about to take its
            // first step.
            var sceneFirst = sceneStarts.NewSceneStarts(engine);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetTimestamp() - t0;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - b0;

            // Outside the timing: what kind of frame it was.
            inPlay[i] = play.FrameInPlay(engine);
            // Must follow the FrameInPlay read, since it moves the play's offset: the last frame
            // of a 200-frame play reads 200 before this call and 0 after it.
            var reloaded = play.AfterFrame(engine);
            if (reloaded) watch.Forget();
            var fresh = watch.SawNew(engine);
            // The first match wins, so each frame is counted once; in a one-frame play the frame
            // is a first frame, not a reload.
            if (inPlay[i] == 1 || sceneFirst) firstFrames++;
            else if (reloaded) reloadFrames++;
            else if (fresh) creationFrames++;
            else steady[i] = true;
        }
        // The difference covers the whole loop, including the work between timed frames.
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        var steadyTicks = new List<long>(frames);
        long steadyBytes = 0;
        var allocating = new SortedDictionary<int, (int Plays, long Bytes)>();
        for (var i = 0; i < frames; i++)
        {
            if (!steady[i]) continue;
            steadyTicks.Add(times[i]);
            steadyBytes += allocated[i];
            if (allocated[i] == 0) continue;
            // A miss leaves (0, 0), so frame 12 allocating 40 bytes in each of 3 plays ends as (3,
            // 120).
            allocating.TryGetValue(inPlay[i], out var a);
            allocating[inPlay[i]] = (a.Plays + 1, a.Bytes + allocated[i]);
        }
        return new SceneResult(
            scene, play.Length, warmPlays, warmSeconds, FrameStats.Of(cold, coldBytes), options.Plays,
            FrameStats.Of(times, allocated.Sum()), FrameStats.Of(steadyTicks, steadyBytes),
            firstFrames, reloadFrames, creationFrames,
            allocating.Select(p => new AllocatingFrame(p.Key, p.Value.Plays, p.Value.Bytes)).ToArray(),
            gen0, gen1, gen2);
    }
}
