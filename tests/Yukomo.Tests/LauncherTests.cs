using Yukomo.Platform;

namespace Yukomo.Tests;

public sealed class LauncherTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-launch-").FullName;
    private readonly StringWriter _out = new(), _err = new();
    private int _frames;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Scenes(SceneDirector scenes) => scenes.Register("Fixture", s => s.CreateRoot("Counter").AddComponent<FrameCounter>().Owner = this);

    private sealed class FrameCounter : SceneScript
    {
        public LauncherTests Owner = null!;
        protected internal override void Update()
        {
            Owner._frames++;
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
    public void Bad_command_lines_exit_2_with_one_line_naming_the_problem(string[] args, string named)
    {
        Assert.Equal(2, Run(args));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.Contains(named, message);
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
        Assert.Equal(12, new PreferenceStore(Path.Combine(_dir, PreferenceStore.FileName), new PlatformLog(TextWriter.Null)).GetInt("frames"));

        _frames = 0;
        Assert.Equal(0, Run("--headless", "--script", Script("at 5 quit\n"), "--data-dir", _dir));
        Assert.Equal(5, _frames);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_the_game_keeps_running()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", Path.Combine(blocker, "sub")));
        Assert.Equal(3, _frames);
        Assert.Single(_err.ToString().Split('\n'), l => l.Contains(blocker));
    }

    [Fact]
    public void A_windowed_run_without_a_display_says_so_in_one_line_and_exits_1()
    {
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
        Assert.Equal(0, Launcher.Run(new[] { "--headless" }, _out, _err, _ => { }));
        Assert.Contains("no scene", _out.ToString());
    }
}
