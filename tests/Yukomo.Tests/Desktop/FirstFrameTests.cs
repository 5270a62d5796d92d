using Yukomo.Bench;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The game's first frame as the X server sees it: drawn whole at the window's final size (a window made
/// small and resized afterwards presents its first frame at the old size in a corner), and the moments of
/// the start written with --log, which the benchmark sets against its own clock.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class FirstFrameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-first-frame-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_first_frame_on_screen_covers_the_window_at_its_final_size_and_the_start_is_marked()
    {
        NeedsDisplay.Check();
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "at 3 quit\n");
        using var watch = PaintWatch.Open(out var problem);
        Assert.True(watch != null, problem);
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") };
        var run = Subprocess.Run(Path.Combine(AppContext.BaseDirectory, "yukomo"),
            ["--script", script, "--data-dir", Path.Combine(_dir, "data"), "--lang", "en", "--log"], _dir, environment, watch);

        Assert.True(run.Ok, run.Problem);
        Assert.True(run.WindowWidth > 0 && run.WindowHeight > 0, "no window seen");
        Assert.True(run.FirstPaintMilliseconds == run.FirstFrameMilliseconds,
            $"the first drawing ({run.FirstPaintMilliseconds:0.0} ms) is not the first whole frame at {run.WindowWidth} x {run.WindowHeight} " +
            $"({run.FirstFrameMilliseconds:0.0} ms)");
        var trace = StartupTrace.Of(run, Path.Combine(_dir, Subprocess.ErrorsFile));
        Assert.True(trace.Problem == null, trace.Problem);
        var names = trace.Moments.Select(m => m.Name).ToList();
        Assert.Contains("game: window open", names);
        Assert.True(names.IndexOf("game: main") < names.IndexOf("game: window open") &&
                    names.IndexOf("game: window open") < names.IndexOf("game: first frame presented"), string.Join(", ", names));
    }
}
