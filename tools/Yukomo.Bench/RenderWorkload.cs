using System.Diagnostics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// The "render" workload (needs a display). For each scene, in a 750 x 1334 window with no frame cap:
/// warm-up plays through the real loop (at least one, and at least a second); a recording pass (one play
/// whose draw calls are recorded, then replayed once untimed); then rounds of one play in which each frame
/// goes through the real loop (engine, renderer, present) and, in turn, its recorded twin is drawn by the
/// anchor, a plain raylib program's frame (<see cref="DrawReplay"/>: the same sprites of the same sizes
/// straight into the window, the same way). Every play is the same, so the anchor's frames are the real
/// frames. The start-up and memory figures from subprocesses (<see cref="StartupFigures"/>) come with it.
/// </summary>
internal sealed class RenderWorkload(IReadOnlyList<string> scenes, BenchOptions options)
{
    public const int Width = ScreenInfo.DefaultWidth;
    public const int Height = ScreenInfo.DefaultHeight;
    private const double MinWarmupSeconds = 1.0;
    /// <summary>Measured plays (the goal takes their median); real and anchor frames take turns, so that drift in the machine's speed falls on both alike.</summary>
    public const int Rounds = 5;

    private string _glRenderer = "unknown";

    /// <summary>Why no window can be opened here; null when the display answers.</summary>
    public static string? DisplayProblem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? "DISPLAY is not set" : X11Display.Problem(display);
    }

    /// <param name="startup">The start-up and memory figures, taken before anything else ran (see <see cref="Subprocess"/>).</param>
    public RenderReport Run(StartupResult startup)
    {
        var results = scenes.Select(RunScene).ToArray();
        return new RenderReport(results, startup, _glRenderer);
    }

    private SceneRenderResult RunScene(string scene)
    {
        var script = PlayScripts.Load(scene, out var scriptProblem);
        if (script == null) return new SceneRenderResult(scene, scriptProblem);

        var play = new ScenePlay(scene, script, Height, reseed: options.Seed);
        var engine = GamePlaySetup.Engine(options.Seed, play);
        var hostOptions = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            Title = "Yukomo benchmark",
            Uncapped = true,
            WindowSize = (Width, Height),
        };
        if (!RaylibHost.TryOpen(engine, hostOptions, out var host, out var problem)) return new SceneRenderResult(scene, problem);
        using (host)
        {
            GamePlaySetup.Start(engine, play);
            _glRenderer = GlInfo.Renderer();
            try
            {
                return Measure(scene, host, play);
            }
            finally
            {
                Quads.Recorder = null;
            }
        }
    }

    private static SceneRenderResult Measure(string scene, RaylibHost host, ScenePlay play)
    {
        var engine = host.Engine;

        // Warm-up plays fill the art and text caches; every play is the same, so the last one's count sizes the recording.
        var counter = new DrawRecording();
        Quads.Recorder = counter;
        var warmStart = Stopwatch.GetTimestamp();
        while (true)
        {
            host.Frame();
            counter.EndFrame();
            if (!play.AfterFrame(engine)) continue;
            if (Stopwatch.GetElapsedTime(warmStart).TotalSeconds >= MinWarmupSeconds) break;
            counter = new DrawRecording();
            Quads.Recorder = counter;
        }
        var warmPlays = play.Plays;

        // The recording pass also finds the steady frames, as the scene workload counts them; every play being
        // the same, the same frames are steady in every measured play, and the watch stays out of the timing.
        var frames = play.Length;
        var recording = new DrawRecording(calls: (int)(counter.Seen * 5 / 4) + 1024, frames: frames);
        var kinds = new PlayFrameKind[frames];
        var watch = new CreationWatch();
        watch.SawNew(engine);
        Quads.Recorder = recording;
        var sceneStarts = new SceneStartWatch();
        for (var i = 0; i < frames; i++)
        {
            var sceneFirst = sceneStarts.NewSceneStarts(engine);
            host.Frame();
            recording.EndFrame();
            var first = play.FrameInPlay(engine) == 1 || sceneFirst;
            var reloaded = play.AfterFrame(engine);
            var fresh = watch.SawNew(engine);
            kinds[i] = first ? PlayFrameKind.First : reloaded ? PlayFrameKind.Reload : fresh ? PlayFrameKind.New : PlayFrameKind.Steady;
        }
        Quads.Recorder = null;
        var replayed = recording.RecordedFrames;
        for (var i = 0; i < replayed; i++) DrawReplay.Frame(recording.Frame(i));

        var real = new List<long>(Rounds * frames);
        var replay = new List<long>(Rounds * replayed);
        var ratios = new double[Rounds];
        var frameBytes = new long[frames * Rounds];
        long replayBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long realTicks = 0, replayTicks = 0;
            for (var i = 0; i < frames; i++)
            {
                // Which of the two goes first alternates, so neither always finds the other's work in the caches.
                var realFirst = (i + round) % 2 == 0;
                if (!realFirst && i < replayed) replayTicks += Replay(recording.Frame(i), replay, ref replayBytes);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Frame();
                var t = Stopwatch.GetTimestamp() - t0;
                frameBytes[round * frames + i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                real.Add(t);
                realTicks += t;
                play.AfterFrame(engine);
                if (realFirst && i < replayed) replayTicks += Replay(recording.Frame(i), replay, ref replayBytes);
            }
            ratios[round] = replayed == 0 ? 0 : (double)replayTicks / replayed / ((double)realTicks / frames);
        }

        var kindFrames = new int[PlayFrameKinds.Count];
        var kindBytes = new long[PlayFrameKinds.Count];
        var allocating = new SortedDictionary<int, (int Plays, long Bytes)>();
        for (var k = 0; k < frameBytes.Length; k++)
        {
            var i = k % frames;
            kindFrames[(int)kinds[i]]++;
            kindBytes[(int)kinds[i]] += frameBytes[k];
            if (kinds[i] != PlayFrameKind.Steady || frameBytes[k] == 0) continue;
            allocating.TryGetValue(i + 1, out var a);
            allocating[i + 1] = (a.Plays + 1, a.Bytes + frameBytes[k]);
        }
        return new SceneRenderResult(scene, null, warmPlays,
            FrameStats.Of(real, frameBytes.Sum()), FrameStats.Of(replay, replayBytes),
            recording.Quads, recording.RecordedFrames, recording.MaxQuadsInFrame, recording.BlendChanges, recording.Overflowed, ratios)
        {
            PlayFrames = frames,
            FramesByKind = kindFrames,
            BytesByKind = kindBytes,
            AllocatingSteadyFrames = allocating.Select(p => new AllocatingFrame(p.Key, p.Value.Plays, p.Value.Bytes)).ToArray(),
        };
    }

    private static long Replay(ReadOnlySpan<DrawCall> calls, List<long> times, ref long bytes)
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        DrawReplay.Frame(calls);
        var t = Stopwatch.GetTimestamp() - t0;
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        times.Add(t);
        return t;
    }
}
