using System.Diagnostics;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The built game makes no code at run time (dynamic methods: reflection's emitted invoke stubs, compiled
/// expressions): under Wine the runtime's finalizer that frees such code ends the process with an internal
/// error at exit, and the game's own rule is a plain call where one will do. The JIT's summary of what it
/// compiled names every dynamic method; the runtime's own interop stubs are not ours and are left out.
/// </summary>
[Trait(Lane.Name, Lane.Window)]
public sealed class EmittedCodeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-emit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The shot scripts of each scene, headless (faces, money and effects are copies of templates), and one
    /// in the window, where the pictures are drawn, on worker threads too.
    /// </summary>
    public static TheoryData<string, string, bool> Plays => new()
    {
        { "Scene_01_Title", "quit-dialog.txt", false },
        { "Scene_02_Hukuwarai", "fukuwarai.txt", false },
        { "Scene_03_Otosidama", "otoshidama.txt", false },
        { "Scene_04_Omikuzi", "share.txt", false },
        { "Scene_04_Omikuzi", "omikuji.txt", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Plays))]
    public async Task A_play_compiles_no_dynamic_method(string scene, string script, bool window)
    {
        if (window) NeedsDisplay.Check();
        var scriptFile = Path.Combine(Content.GameTexts.RepoRoot(), "tools", "shots", script);
        var summary = Path.Combine(_dir, "jit.txt");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The scripts' shots go to out/shots under the working folder.
            WorkingDirectory = _dir,
        };
        foreach (var a in new[] { "--scene", scene, "--seed", "7", "--script", scriptFile, "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        if (!window) start.ArgumentList.Add("--headless");
        // An empty art cache, so the pictures are drawn from their SVG files, as at a player's first start.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        start.Environment["DOTNET_JitStdOutFile"] = summary;
        start.Environment["DOTNET_JitDisasmSummary"] = "1";
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await game.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the play did not end");
        }
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await errors}");
        var compiled = File.ReadAllLines(summary);
        Assert.True(compiled.Length > 100, "the JIT's summary is missing or nearly empty: " + string.Join('\n', compiled));
        var dynamic = compiled.Where(l => l.Contains("(dynamicClass)", StringComparison.Ordinal) && !l.Contains(":IL_STUB_", StringComparison.Ordinal)).ToList();
        Assert.True(dynamic.Count == 0, "dynamic methods compiled:\n" + string.Join('\n', dynamic));
    }
}
