using System.Diagnostics;
using System.Globalization;
using Yukomo.Platform;

namespace Yukomo.Tests.Desktop;

/// <summary>The preferences are written on the ways out that the window tests do not drive: a fault, a signal.</summary>
public sealed class SavingOnExitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-exit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    private sealed class Faulty : SceneScript
    {
        private int _frames;
        protected internal override void Update()
        {
            Prefs.SetInt("played", ++_frames);
            if (_frames == 3) throw new InvalidOperationException("the box is empty");
        }
    }

    [Fact]
    public void A_fault_that_ends_the_run_still_saves_what_was_played()
    {
        void Scenes(SceneDirector scenes) => scenes.Register("Faulty", s => s.CreateRoot("Faulty").AddComponent<Faulty>());

        Assert.Throws<InvalidOperationException>(() =>
            Launcher.Run(["--headless", "--data-dir", _dir], TextWriter.Null, TextWriter.Null, Scenes));
        var store = new PreferenceStore(PrefsFile, new PlatformLog(TextWriter.Null));
        Assert.Equal(3, store.GetInt("played"));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_ends_the_run_the_normal_way_and_saves(string signal)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--headless", "--data-dir", _dir }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // Running frames by now (the title counts its starts in the preferences), with no frame limit.
            await Task.Delay(1500);
            if (game.HasExited) Assert.Fail("the run ended by itself: " + await errors);
            Assert.False(File.Exists(PrefsFile), "the preferences were written before the run ended");
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(game.WaitForExit(20_000), $"SIG{signal} did not end the run");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await errors}");
            Assert.True(File.Exists(PrefsFile), "the preferences were not written");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
