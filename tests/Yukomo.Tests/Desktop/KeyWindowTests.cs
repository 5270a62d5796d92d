using System.Diagnostics;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The game's keys typed with xdotool into its own window, as a player's keyboard does, and the state the
/// game was left in read from its dump when the window closes. Needs a display and xdotool; the minimised
/// pace needs a window manager too (twm). Without them they skip, except with CI=true.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class KeyWindowTests() : LiveGameTests("keys")
{

    private string Dump => Path.Combine(Dir, "state.txt");

    // Each game records its play, so the test can wait for its frames.
    private string Recording => Path.Combine(Dir, "play.txt");

    private LiveGame Start(params string[] args) => new(Dir, ["--no-ads", "--dump-state", Dump, "--record", Recording, .. args]);

    // The title's opening wipe and the buttons' slide.
    private const int TitleWaits = 240;

    /// <summary>The line of the object whose path ends with <paramref name="name"/>.</summary>
    private string ObjectLine(string name) =>
        File.ReadAllLines(Dump).Single(l => l.Split(' ')[0].EndsWith(":" + name, StringComparison.Ordinal));

    [SkippableFact]
    public void Enter_on_the_quit_dialog_cancels_it_and_the_game_goes_on()
    {
        Xdotool.Needed();
        // The control: Escape alone leaves the dialog up.
        using (var game = Start("--lang", "en"))
        {
            game.WaitForFrame(TitleWaits);
            Xdotool.Press("Escape");
            game.WaitFrames(48);
            game.Close();
        }
        Assert.Contains("active=1", ObjectLine("DialogAnchor"));

        using (var game = Start("--lang", "en"))
        {
            game.WaitForFrame(TitleWaits);
            Xdotool.Press("Escape");
            game.WaitFrames(48);
            Xdotool.Press("Return");
            game.WaitFrames(48);
            Assert.False(game.Process.HasExited, "Enter on the quit dialog ended the game");
            game.Close();
        }
        Assert.Contains("active=0", ObjectLine("DialogAnchor"));
    }

    [SkippableFact]
    public void Left_turns_the_Fukuwarai_face_strip_to_the_last_face()
    {
        Xdotool.Needed();
        using (var game = Start("--lang", "en", "--scene", Scene_02_Hukuwarai.NAME))
        {
            game.WaitForFrame(180);
            Xdotool.Press("Left");
            game.WaitFrames(90);
            game.Close();
        }
        var manager = File.ReadAllLines(Dump).Single(l => l.StartsWith("manager HukuwaraiManager", StringComparison.Ordinal));
        Assert.Contains("m_State=1", manager);
        Assert.Contains("m_FaceSelectIndex=5", manager);   // from the first of the six faces, left wraps to the last
    }

    [SkippableTheory]
    [InlineData("ja", "キー操作")]
    [InlineData("en", "Keys")]
    public void F1_shows_the_key_panel_of_the_scene_in_the_games_language(string lang, string title)
    {
        Xdotool.Needed();
        using (var game = Start("--lang", lang))
        {
            game.WaitForFrame(TitleWaits);
            Xdotool.Press("F1");
            game.WaitFrames(48);
            game.Close();
        }
        Assert.Contains("active=1", ObjectLine("KeyPanel"));
        var card = ObjectLine("KeyCard");
        Assert.Contains($"title={title}", card);
        Assert.Contains("k1=1 / 2 / 3", card);   // the title's own keys come first
    }

    [SkippableFact]
    public void A_minimised_window_steps_the_game_60_times_a_second()
    {
        Xdotool.Needed();
        if (!OnPath("twm")) NeedsDisplay.SkipOrFail("no window manager to minimise the window with (Debian: apt-get install twm)");
        // Placed where they ask, not by hand.
        var rc = Path.Combine(Dir, "twmrc");
        File.WriteAllText(rc, "RandomPlacement\nUsePPosition \"on\"\n");
        using var wm = Process.Start(new ProcessStartInfo("twm", ["-f", rc]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            Thread.Sleep(800);   // twm starting: it shows no sign of being ready that a test could wait for
            using var game = Start("--lang", "en");
            game.WaitForFrame(120);
            Xdotool.Run("windowminimize", "--sync", game.Window);
            game.WaitFrames(60);
            var (t0, f0) = (Stopwatch.GetTimestamp(), game.Frame);
            Thread.Sleep(6000);   // the span the rate is measured over
            var (t1, f1) = (Stopwatch.GetTimestamp(), game.Frame);
            var rate = (f1 - f0) / Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
            Console.WriteLine($"minimised: {f1 - f0} frames in {Stopwatch.GetElapsedTime(t0, t1).TotalSeconds:0.00} s = {rate:0.0} a second");
            Assert.InRange(rate, 57, 63);
            game.Close();
        }
        finally
        {
            if (!wm.HasExited) wm.Kill();
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
