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

    [Trait(Lane.Name, Lane.Window)]
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public async Task A_signal_ends_the_run_the_normal_way_saves_and_exits_with_128_and_its_number(string signal, int number)
    {
        // As a terminal starts it: a test run started in the background of a script ignores SIGINT, the
        // game would inherit that, and a program started with SIGINT ignored rightly keeps ignoring it.
        var start = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--default-signal=INT,TERM,HUP", Path.Combine(AppContext.BaseDirectory, "yukomo"), "--headless", "--log", "--data-dir", _dir })
            start.ArgumentList.Add(a);
        using var game = new Process { StartInfo = start };
        var errors = new System.Text.StringBuilder();
        var running = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            // The ad facade's offer wall answers in the frame after the title's first: frames are running.
            if (e.Data == "HandleOnConnectSuccess") running.TrySetResult();
        };
        game.Start();
        game.BeginErrorReadLine();
        _ = game.StandardOutput.ReadToEndAsync();
        string Errors()
        {
            lock (errors) return errors.ToString();
        }
        try
        {
            var ended = game.WaitForExitAsync();
            if (await Task.WhenAny(running.Task, ended, Task.Delay(60_000)) != running.Task)
                Assert.Fail((game.HasExited ? "the run ended by itself: " : "no frame ran within a minute: ") + Errors());
            Assert.False(File.Exists(PrefsFile), "the preferences were written before the run ended");
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(game.WaitForExit(20_000), $"SIG{signal} did not end the run");
            game.WaitForExit(); // the last lines of standard error
            Assert.True(game.ExitCode == 128 + number, $"exit code {game.ExitCode}: {Errors()}");
            Assert.True(File.Exists(PrefsFile), "the preferences were not written");
            Assert.Equal(1, new PreferenceStore(PrefsFile, new PlatformLog(TextWriter.Null)).GetInt("WENDREL_CHECK_CNT"));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
