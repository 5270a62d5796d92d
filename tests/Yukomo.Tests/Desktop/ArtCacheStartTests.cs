using System.Diagnostics;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

/// <summary>The game's window started over an art cache that holds what the game never puts there.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class ArtCacheStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-art-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string ArtCache => Path.Combine(_dir, "cache", "yukomo", "art");

    /// <summary>
    /// The title in the window for 20 frames; the exit code, or null when it had not ended after a minute. The
    /// window is a little larger than the logical screen, so that its pictures are not served by the shipped
    /// rasters but rasterised for it and kept in the art cache.
    /// </summary>
    private (int? Code, string Errors) Start()
    {
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "at 20 quit\n");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--script", script, "--data-dir", Path.Combine(_dir, "data"), "--lang", "en", "--window", "790x1380" }) start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (game.WaitForExit(60_000)) return (game.ExitCode, errors.Result);
        game.Kill();
        game.WaitForExit();
        return (null, "");
    }

    [SkippableFact]
    public void A_start_with_fifos_in_place_of_the_cached_pictures_opens_and_ends_as_ever()
    {
        NeedsDisplay.Check();
        var first = Start();
        Assert.True(first.Code == 0, first.Errors);
        var entries = Directory.GetFiles(ArtCache, "*.raster");
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            File.Delete(entry);
            UnusualFiles.Make("FIFO", entry);
        }

        var watch = Stopwatch.StartNew();
        var second = Start();
        Assert.True(second.Code != null, "the start still waited after a minute: it opened a FIFO in the art cache");
        Assert.True(second.Code == 0, second.Errors);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the start took {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.All(entries, e => Assert.True(File.Exists(e), $"{e} was removed"));
    }
}
