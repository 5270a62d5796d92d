/*
 * Drives Launcher.Run with command words, captured output writers and a callback that registers
 * scenes, and judges it by exit code, messages and the number of frames played. Small scene
 * scripts count the frames, so a count of 0 proves that a refusal came before play began. Exit
 * code 2 stands for bad input, 1 for a run that could not do all it was asked and 0 for success.
 * The shot path test starts no run, and the window tests need a display.
 */
using Yukomo.Platform;

namespace Yukomo.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, the writers and the frame count
/// start fresh, and Dispose removes the folder afterwards.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-launch-").FullName;
    private readonly StringWriter _out = new(), _err = new();
    private int _frames;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Owner is set while the scene is being built, because the first Update already uses it.
    /// </summary>
    private void Scenes(SceneDirector scenes) => scenes.Register("Fixture", s => s.CreateRoot("Counter").AddComponent<FrameCounter>().Owner = this);

    private sealed class FrameCounter : SceneScript
    {
        public LauncherTests Owner = null!;
        protected internal override void Update()
        {
            Owner._frames++;
            // Setting a preference in each frame gives the run something to save, or to fail at
            // when the data folder is unusable.
            Prefs.SetInt("frames", Owner._frames);
        }
    }

    private int Run(params string[] args) => Launcher.Run(args, _out, _err, Scenes);

    private string Script(string text)
    {
        var path = Path.Combine(_dir, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(new[] { "--headless", "--fast" }, "'--fast'")]
    [InlineData(new[] { "--headless", "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, "'Nowhere'")]
    [InlineData(new[] { "--headless", "--scene", "No\nwhere\u001b[2J" }, "'No\\nwhere\\x1b[2J'")]
    public void Bad_command_lines_exit_2_with_one_line_naming_the_problem(string[] args, string named)
    {
        Assert.Equal(2, Run(args));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.Contains(named, message);
        Assert.Equal(0, _frames);
    }

    // The preferences store moves a damaged file aside when it starts: a bad --scene must stop first.
    [Theory]
    [InlineData("--headless")]
    [InlineData("--log")]
    public void An_unknown_scene_is_reported_before_any_file_is_read_or_moved(string mode)
    {
        var prefs = Path.Combine(_dir, PreferenceStore.FileName);
        File.WriteAllText(prefs, "{ damaged");

        // With --log alone the run is a windowed one, yet the test needs no display: the scene
        // name is refused first.
        Assert.Equal(2, Run(mode, "--scene", "Nowhere", "--data-dir", _dir));
        Assert.Equal("yukomo: unknown scene 'Nowhere' for --scene (scenes: Fixture)", _err.ToString().TrimEnd());
        // The same single entry means that the damaged file was not moved and nothing was written
        // beside it.
        Assert.Equal([prefs], Directory.GetFileSystemEntries(_dir));
        Assert.Equal("{ damaged", File.ReadAllText(prefs));
    }

    [Fact]
    public void A_script_that_is_a_folder_is_reported_as_a_folder()
    {
        Assert.Equal(2, Run("--headless", "--script", _dir));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.Contains(_dir, message);
        Assert.Contains("is a folder", message);
        Assert.Equal(0, _frames);
    }

    [Fact]
    public void A_bad_script_line_is_reported_with_its_line_number_before_anything_runs()
    {
        var path = Script("at 1 tap 10 10\n# fine\nat 3 jump 1 2\n");
        Assert.Equal(2, Run("--headless", "--script", path));
        Assert.Contains("play.txt:3:", _err.ToString());
        Assert.Equal(0, _frames);
    }

    [Fact]
    public void A_headless_run_stops_at_the_frame_limit_or_the_script_quit_and_saves_preferences()
    {
        Assert.Equal(0, Run("--headless", "--frames", "12", "--data-dir", _dir));
        Assert.Equal(12, _frames);
        // A second store reads the file back from disk, so the 12 can only come from what the run
        // saved.
        Assert.Equal(12, new PreferenceStore(Path.Combine(_dir, PreferenceStore.FileName), new PlatformLog(TextWriter.Null)).GetInt("frames"));

        // The count goes on across runs within one test, so it is cleared. The next run has no
        // --frames: the quit at frame 5 alone ends it, with frame 5 still played.
        _frames = 0;
        Assert.Equal(0, Run("--headless", "--script", Script("at 5 quit\n"), "--data-dir", _dir));
        Assert.Equal(5, _frames);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_the_game_keeps_running()
    {
        // A plain file in the place of a parent folder makes creating the subfolder fail whatever
        // rights the user has.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", Path.Combine(blocker, "sub")));
        Assert.Equal(3, _frames);
        // The counter sets a preference in all three frames, yet the folder may be named in one
        // line only.
        Assert.Single(_err.ToString().Split('\n'), l => l.Contains(blocker));
    }

    [Fact]
    public void A_windowed_run_without_a_display_says_so_in_one_line_and_exits_1()
    {
        // The environment lookup answers null for every variable, so no display is found even on a
        // machine that has one.
        Assert.Equal(1, Launcher.Run(new[] { "--frames", "3", "--data-dir", _dir }, _out, _err, Scenes, environment: _ => null));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.Contains("no display", message);
        Assert.Contains("--headless", message);
        Assert.Equal(0, _frames);
    }

    [Fact]
    public void Without_any_scene_the_game_says_so_and_exits_0()
    {
        // The callback registers nothing. That is no error, so the notice is expected in the
        // output writer, not the error writer.
        Assert.Equal(0, Launcher.Run(new[] { "--headless" }, _out, _err, _ => { }));
        Assert.Contains("no scene", _out.ToString());
    }
}

public class ShotPathTests
{
    [Theory]
    [InlineData("out/{lang}-{screen}/title.png", SystemLanguage.Japanese, "out/ja-1080x1920/title.png")]
    [InlineData("out/{lang}/{lang}.png", SystemLanguage.English, "out/en/en.png")]
    [InlineData("out/title.png", SystemLanguage.English, "out/title.png")]
    public void Shot_paths_name_the_language_and_the_screen_they_were_taken_at(string path, SystemLanguage language, string expected)
    {
        var options = LaunchOptions.Parse(["--screen", "1080x1920"]);
        // The language comes from its own argument and the screen size from the options. A
        // repeated placeholder is filled each time, and a path without any comes back unchanged.
        Assert.Equal(expected, DesktopRun.ShotPaths([(3, path)], language, options)[0].Path);
    }
}

/// <summary>Launcher runs that open the window: under xvfb-run -a; they skip without a display, and fail instead with CI=true.</summary>
[Collection(Desktop.WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class LauncherWindowTests
{
    [SkippableFact]
    public void A_shot_that_cannot_be_written_is_named_and_the_run_plays_to_its_end_and_exits_1()
    {
        // Checked before the folder is made, so a skipped test leaves nothing behind.
        Desktop.NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-launch-shot-").FullName;
        try
        {
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            var written = Path.Combine(dir, "ok.png");
            var script = Path.Combine(dir, "play.txt");
            // The bad shot comes first, so the good one at frame 3 shows that the run carried on.
            // The escape character in the bad name checks that the message prints it escaped.
            File.WriteAllText(script, $"at 2 shot {blocker}/sub/un\u001b[2Jwritable.png\nat 3 shot {written}\nat 4 quit\n");
            int frames = 0;
            void Scenes(SceneDirector scenes) => scenes.Register("Counter", s => s.CreateRoot("Counter").AddComponent<FrameCounter>().Tick = () => frames++);
            var err = new StringWriter();

            Assert.Equal(1, Launcher.Run(["--script", script, "--data-dir", dir], TextWriter.Null, err, Scenes));
            Assert.Equal(4, frames);
            Assert.True(File.Exists(written));
            var lines = err.ToString().TrimEnd().Split('\n');
            Assert.Single(lines, l => l.Contains("un\\x1b[2Jwritable.png"));
            // One of the two shots failed, and the closing line sums that up.
            Assert.Contains("1 of 2", lines[^1]);
            Assert.DoesNotContain(err.ToString(), c => c == '\u001b');
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void In_the_window_a_faulty_script_step_is_logged_once_and_the_run_goes_on()
    {
        Desktop.NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-launch-fault-").FullName;
        try
        {
            var script = Path.Combine(dir, "play.txt");
            File.WriteAllText(script, "at 5 quit\n");
            int frames = 0;
            // The count goes up before the throw, so it reaches 5 although Update fails in every
            // frame; those five equal faults must give a single line in the log.
            void Scenes(SceneDirector scenes) => scenes.Register("Faulty", s =>
                s.CreateRoot("Counter").AddComponent<FrameCounter>().Tick = () => { frames++; throw new InvalidOperationException("the box is empty"); });
            var err = new StringWriter();

            Assert.Equal(0, Launcher.Run(["--script", script, "--data-dir", dir], TextWriter.Null, err, Scenes));
            Assert.Equal(5, frames);
            Assert.Single(err.ToString().Split('\n'), l => l.Contains("the box is empty"));
            // Headless, the same fault ends the run.
            Assert.Throws<InvalidOperationException>(() => Launcher.Run(["--headless", "--script", script, "--data-dir", dir], TextWriter.Null, TextWriter.Null, Scenes));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class FrameCounter : SceneScript
    {
        public Action Tick = null!;
        protected internal override void Update() => Tick();
    }
}
