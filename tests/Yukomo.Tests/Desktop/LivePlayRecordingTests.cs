namespace Yukomo.Tests.Desktop;

/// <summary>
/// A play by real mouse clicks in the window, through the window system, recorded with --record and
/// replayed headless from the recording alone: it ends in the very same state. Needs a display and
/// xdotool; without either it skips, except with CI=true.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class LivePlayRecordingTests() : LiveGameTests("live")
{
    /// <summary>
    /// A live play in a window half the logical screen (window pixel (x, y) is logical (2x, 2y)), recorded
    /// to NAME.txt with its end dumped, replayed headless from the recording alone: the replay's dump must
    /// be the play's. The recording's lines and the play's dump.
    /// </summary>
    private (string[] Recording, string Played) PlayAndReplay(string name, string scene, string lang, Action<LiveGame> moves)
    {
        var recording = Path.Combine(Dir, name + ".txt");
        var live = Path.Combine(Dir, name + "-live.txt");
        using (var game = new LiveGame(Dir, "--scene", scene, "--lang", lang, "--no-ads", "--window", "375x667", "--record", recording, "--dump-state", live))
        {
            moves(game);
            game.Close();
        }
        var played = File.ReadAllText(live);
        var replay = Path.Combine(Dir, name + "-replay.txt");
        var err = new StringWriter();
        int code = Launcher.Run(["--headless", "--script", recording, "--dump-state", replay, "--data-dir", Path.Combine(Dir, name + "-data")], TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        Assert.Equal(played, File.ReadAllText(replay));
        return (File.ReadAllLines(recording), played);
    }

    [SkippableFact]
    public void A_live_omikuji_play_replays_headless_to_the_same_fortune_and_state()
    {
        Xdotool.Needed();
        // No seed or date given, so the recording must carry the ones the play drew.
        var (lines, played) = PlayAndReplay("play", "Scene_04_Omikuzi", "ja", game =>
        {
            // The frames of tools/shots/omikuji.txt: the title card takes a tap from frame 40, the instruction 30 frames later.
            game.WaitForFrame(60);
            game.Click(150, 100);            // the title card
            game.WaitFrames(40);
            game.Click(150, 100);            // the instruction
            game.WaitFrames(30);
            for (int i = 0; i < 6; i++)
            {
                game.QuickClick(187, 390);   // the box, shaken by taps: down and up at once, as quick as they come
                game.WaitFrames(10);
            }
            game.WaitFrames(300);            // the stick comes out and the paper opens
        });
        Assert.Contains(lines, l => l.StartsWith("play seed ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("play date ", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains(" press ", StringComparison.Ordinal)) >= 8, "the clicks were not recorded:\n" + string.Join('\n', lines));
        Assert.EndsWith(" quit", lines[^1], StringComparison.Ordinal);
        Assert.Contains("rank1=", played);    // the play reached its fortune
    }

    [SkippableFact]
    public void A_live_play_by_keys_and_the_wheel_replays_headless_to_the_same_state()
    {
        Xdotool.Needed();
        var (lines, played) = PlayAndReplay("keys", "Scene_02_Hukuwarai", "en", game =>
        {
            game.WaitForFrame(150);            // the strip in, its buttons home
            Xdotool.Press("Left");
            game.WaitFrames(42);
            Xdotool.Run("keydown", "Right");   // held a while: pressed look, then the click
            game.WaitFrames(18);
            Xdotool.Run("keyup", "Right");
            game.WaitFrames(42);
            Xdotool.Run("mousemove", "--window", game.Window, "187", "300");
            Xdotool.Run("click", "5");         // a notch of the wheel down: the next face
            game.WaitFrames(72);
            Xdotool.Press("minus");            // the volume, with its toast
            game.WaitFrames(18);
            Xdotool.Press("Return");           // Start
            game.WaitFrames(90);
        });
        Assert.Contains(lines, l => l.EndsWith(" key left", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" hold right ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" wheel -1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" key enter", StringComparison.Ordinal));
        var manager = played.Split('\n').Single(l => l.StartsWith("manager HukuwaraiManager", StringComparison.Ordinal));
        Assert.True(manager.Contains("m_FaceSelectIndex=1", StringComparison.Ordinal), manager + "\n" + string.Join('\n', lines.Where(l => !l.Contains(" move ", StringComparison.Ordinal))));   // left to the last face, right back to the first, a notch to the second
        Assert.Contains("manager HukuwaraiManager m_State=3", played);
    }
}
