namespace Yukomo.Tests;

/// <summary>A recorded play's script replays it: its play lines set the run up, the command line still wins, the end state is dumped.</summary>
public sealed class RecordedPlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The Omikuji title card, its instruction, six taps on the box, and the paper opened.
    private const string Taps = "at 40 tap 300 200\nat 70 tap 300 200\n" +
        "at 100 tap 375 780\nat 115 tap 375 780\nat 130 tap 375 780\nat 145 tap 375 780\nat 160 tap 375 780\nat 175 tap 375 780\nat 500 quit\n";

    private const string Header = "play scene Scene_04_Omikuzi\nplay lang ja\nplay screen 750x1334\nplay seed 11\nplay date 2027-01-01T09:30:00\nplay ads off\n";

    private (int Code, string Dump, string Errors) Run(string script, params string[] args)
    {
        var path = Path.Combine(_dir, $"play-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, script);
        var dump = Path.Combine(_dir, $"state-{Guid.NewGuid():N}.txt");
        var err = new StringWriter();
        int code = Launcher.Run(["--headless", "--script", path, "--dump-state", dump, "--data-dir", Path.Combine(_dir, "data"), .. args], TextWriter.Null, err);
        return (code, File.Exists(dump) ? File.ReadAllText(dump) : "", err.ToString());
    }

    [Fact]
    public void The_play_lines_set_up_the_replay_as_the_same_command_line_options_would_and_the_command_line_wins()
    {
        var recorded = Run(Header + Taps);
        Assert.True(recorded.Code == 0, recorded.Errors);
        Assert.StartsWith("scene Scene_04_Omikuzi\nframe 500\n", recorded.Dump);
        Assert.Contains("rank=", recorded.Dump);                  // a fortune is on the paper
        Assert.Contains("1/1", recorded.Errors);                   // the draw read the recorded date (New Year's odds)

        var byHand = Run(Taps, "--scene", "Scene_04_Omikuzi", "--lang", "ja", "--seed", "11", "--date", "2027-01-01T09:30:00", "--no-ads");
        Assert.Equal(recorded.Dump, byHand.Dump);
        // With the house card the play recorded without it goes elsewhere: the card takes the first taps.
        Assert.NotEqual(recorded.Dump, Run(Header + Taps, "--ads", "on").Dump);

        var otherSeeds = Enumerable.Range(1, 4).Select(seed => Run(Header + Taps, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)).Dump);
        Assert.Contains(otherSeeds, d => d != recorded.Dump);     // the command line's seed draws its own fortunes
        Assert.Contains("12/24", Run(Header + Taps, "--date", "2026-12-24T10:00:00").Errors);

        // A play cut off by a crash has no quit: the replay ends with its last frame instead of running on.
        var cutOff = Run(Header + Taps.Replace("at 500 quit\n", ""));
        Assert.True(cutOff.Code == 0, cutOff.Errors);
        Assert.StartsWith("scene Scene_04_Omikuzi\nframe 176\n", cutOff.Dump);
        Assert.StartsWith("scene Scene_04_Omikuzi\nframe 90\n", Run(Header + Taps, "--frames", "90").Dump);
    }

    [Theory]
    [InlineData("play seed\n", "play.txt:1", "'play' needs")]
    [InlineData("play colour red\n", "play.txt:1", "'play' needs")]
    [InlineData("play seed many\n", "--seed", "'many'")]
    [InlineData("play scene Nowhere\n", "unknown scene", "'Nowhere'")]
    [InlineData("play date 2027-13-01T00:00:00\n", "--date", "2027-13-01")]
    [InlineData("play ads maybe\n", "--ads", "'maybe'")]
    public void A_bad_play_line_stops_the_run_before_anything_runs(string line, string where, string named)
    {
        var path = Path.Combine(_dir, "play.txt");
        File.WriteAllText(path, line + "at 1 quit\n");
        var err = new StringWriter();
        Assert.Equal(2, Launcher.Run(["--headless", "--script", path], TextWriter.Null, err));
        Assert.Contains(where, err.ToString());
        Assert.Contains(named, err.ToString());
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--script")]
    public void Recording_needs_a_live_play_in_the_window(string other)
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "at 1 quit\n");
        var err = new StringWriter();
        string[] args = other == "--script" ? ["--script", script] : [other];
        Assert.Equal(2, Launcher.Run(["--record", Path.Combine(_dir, "r.txt"), .. args], TextWriter.Null, err));
        Assert.Contains("--record", err.ToString());
    }
}
