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
        Assert.Contains("rank1=", recorded.Dump);                 // a fortune is on the paper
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

    [Fact]
    public void A_fortune_drawn_in_a_replay_is_in_the_album_when_the_run_returns_and_the_replay_draws_the_same()
    {
        var first = Run(Header + Taps);
        Assert.True(first.Code == 0, first.Errors);
        var album = Path.Combine(_dir, "data", AlbumStore.FolderName);
        var entry = AlbumFile.Read(File.ReadAllBytes(Path.Combine(album, AlbumStore.EntryName(1))), out var problem);
        Assert.True(entry != null, problem);
        Assert.Contains($"m_Lot_No={entry.Rank} ", first.Dump.Replace("\n", " ") + " ");
        Assert.Equal(new DateTime(2027, 1, 1, 9, 30, 0), entry.Time);

        // The same play with the same data folder and date replays to the same dump, and keeps a second entry.
        var again = Run(Header + Taps);
        Assert.Equal(first.Dump, again.Dump);
        Assert.Equal(entry with { Id = 2 }, AlbumFile.Read(File.ReadAllBytes(Path.Combine(album, AlbumStore.EntryName(2))), out _));
    }

    // After the fortune: the name field, a name typed, its last letter taken back, Enter; the Album button,
    // and on the album page the newest card shown large.
    private const string AlbumVisit = "at 430 tap 265 80\nat 436 type ばあば Grandma\nat 440 key back\nat 446 key enter\n" +
        "at 460 tap 565 80\nat 640 tap 155 397\nat 700 quit\n";

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void A_play_that_names_its_fortune_and_visits_the_album_replays_to_the_same_dump_from_the_same_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        var earlier = new AlbumStore(Path.Combine(data, AlbumStore.FolderName), new Yukomo.Platform.PlatformLog(TextWriter.Null));
        earlier.Add(new AlbumEntry { Game = AlbumGame.Otoshidama, Time = new DateTime(2027, 1, 1, 7, 0, 0), Envelope = 1, Yen = 500, Name = "Ken" });
        var start = Path.Combine(_dir, "start");
        CopyFolder(data, start);

        var first = Run(Header + Taps.Replace("at 500 quit\n", "") + AlbumVisit);
        Assert.True(first.Code == 0, first.Errors);
        Assert.StartsWith("scene Scene_06_Album\nframe 700\n", first.Dump);
        // The day's page holds the entry already there and the new one, shown large with its name.
        Assert.Contains("manager AlbumPage Evening=2027-01-01 Page=0 Pages=1 Shown=2,1 Large=2\n", first.Dump);
        Assert.Contains("ばあば Grandm", first.Dump);

        Directory.Delete(data, recursive: true);
        CopyFolder(start, data);
        var again = Run(Header + Taps.Replace("at 500 quit\n", "") + AlbumVisit);
        Assert.Equal(first.Dump, again.Dump);
    }

    // The recorder's first line, as a recording holds it.
    private const string Mark = "# A play recorded by yukomo --record; yukomo --script THIS-FILE replays it frame for frame.\n";

    [Theory]
    [InlineData("at 180 pre")]           // cut inside a command
    [InlineData("at 180 press 375 6")]   // cut inside a number: it reads, but it is not the line that was written
    [InlineData("at 18")]
    public void A_recording_cut_in_the_middle_of_its_last_line_plays_all_but_that_line_with_a_notice(string cut)
    {
        var play = Mark + Header + Taps.Replace("at 500 quit\n", "");
        var whole = Run(play);
        Assert.True(whole.Code == 0, whole.Errors);

        var replay = Run(play + cut);
        Assert.True(replay.Code == 0, replay.Errors);
        Assert.Equal(whole.Dump, replay.Dump);
        Assert.Contains($":16: the recording ends in the middle of a line ('{cut}'); that line is left out and the rest is played", replay.Errors);
    }

    [Fact]
    public void Only_a_recordings_unended_last_line_is_left_out_any_other_bad_line_still_refuses_the_script()
    {
        var play = Header + Taps.Replace("at 500 quit\n", "");
        Assert.Equal(2, Run(play + "at 180 pre").Code);               // a script of one's own
        Assert.Equal(2, Run(Mark + play + "at 180 pre\n").Code);      // a whole line, as written
        Assert.Equal(2, Run(Mark + play + "at 17x tap 1 1\nat 180 pre").Code);
    }

    // A face chosen at once, and eight parts dragged from the tray's top row onto the hidden face.
    private const string Fukuwarai = "play scene Scene_02_Hukuwarai\nplay lang en\nplay screen 750x1334\nplay seed 7\nplay ads off\n" +
        "at 100 tap 400 589\n" +
        "at 155 drag 81 953 280 447 20\nat 185 drag 165 953 470 437 20\nat 215 drag 249 953 290 497 20\nat 245 drag 333 953 462 507 20\n" +
        "at 275 drag 417 953 368 567 20\nat 305 drag 501 953 392 657 20\nat 335 drag 585 953 232 597 20\nat 365 drag 669 953 522 612 20\n" +
        "at 420 quit\n";

    // The help closed, twelve pieces into the three envelopes, Start, the shuffle, and the envelope on the right chosen.
    private const string Otoshidama = "play scene Scene_03_Otosidama\nplay lang en\nplay screen 750x1334\nplay seed 7\nplay ads off\n" +
        "at 40 tap 375 477\nat 60 tap 375 867\n" +
        "at 140 drag 595 1095 375 435 20\nat 166 drag 375 1095 375 435 10\nat 182 drag 155 1095 155 435 10\nat 198 drag 595 975 155 435 10\n" +
        "at 214 drag 375 975 595 435 10\nat 230 drag 595 861 595 435 10\nat 246 drag 155 861 155 435 10\nat 262 drag 375 1095 375 435 10\n" +
        "at 278 drag 595 1095 375 435 10\nat 294 drag 155 975 595 435 10\nat 310 drag 595 975 375 435 10\nat 326 drag 375 975 155 435 10\n" +
        "at 362 tap 375 659\nat 850 tap 585 435\nat 900 quit\n";

    /// <summary>The pairs of the dump's line for <paramref name="manager"/>; a value in quotes keeps its quotes.</summary>
    private static Dictionary<string, string> ManagerState(string dump, string manager)
    {
        var line = dump.Split('\n').Single(l => l.StartsWith("manager " + manager + " ", StringComparison.Ordinal));
        return line.Split(' ').Skip(2).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    private static int[] Numbers(string list) => list.Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The game has played to its outcome, and the line's values agree with one another.</summary>
    private static void AssertOutcome(string scene, Dictionary<string, string> state)
    {
        switch (scene)
        {
            case "Scene_04_Omikuzi":
                Assert.Equal("9", state["Omikuzi_State"]);                 // the paper is out
                Assert.Equal("6", state["m_BoxTouch_Count"]);
                Assert.Equal(state["m_Lot_No"], state["m_Lot.LotNo"]);     // the paper shows the rank drawn
                break;
            case "Scene_02_Hukuwarai":
                Assert.Equal("5", state["m_State"]);                       // the result, the correct face beside the player's
                Assert.Equal("1", state["m_FaceResult"]);
                Assert.Equal("0", state["m_SettingNumder"]);
                Assert.Equal(8, state["placed"].Split(';').Length);
                Assert.Equal(Enumerable.Range(0, 16), Numbers(state["m_RandomPartsIndex"]).Order());
                break;
            case "Scene_03_Otosidama":
                Assert.Equal("9", state["Otosidama_State"]);               // the payout is on the panel
                Assert.Equal("1601,30500,160", state["yen"]);              // where the drags put the money, whatever the seed
                var chosen = int.Parse(state["m_EnvelopeTouchNo"], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(Numbers(state["yen"])[chosen].ToString(System.Globalization.CultureInfo.InvariantCulture), state["payout"]);
                Assert.Equal(Numbers(state["pieces"])[chosen].ToString(System.Globalization.CultureInfo.InvariantCulture), state["Results_Count"]);
                // The envelope on the right (place 0, at +x) is the one tapped.
                Assert.Equal(0, Numbers(state["m_Arrangement"])[chosen]);
                break;
        }
    }

    [Theory]
    [InlineData("Scene_04_Omikuzi", "OmikuziManager", "m_Lot_No", "2")]
    [InlineData("Scene_02_Hukuwarai", "HukuwaraiManager", "placed", "8")]
    [InlineData("Scene_03_Otosidama", "OtosidamaManager", "payout", "5")]
    public void A_recorded_play_of_each_game_replays_to_the_same_outcome_and_another_seed_to_another(string scene, string manager, string outcome, string otherSeed)
    {
        var play = scene switch
        {
            "Scene_04_Omikuzi" => Header + Taps,
            "Scene_02_Hukuwarai" => Fukuwarai,
            _ => Otoshidama,
        };
        var recorded = Run(play);
        Assert.True(recorded.Code == 0, recorded.Errors);
        var lines = recorded.Dump.Split('\n');
        Assert.Equal("scene " + scene, lines[0]);
        // The managers come after the frame, in name order, before the objects.
        var managers = lines.Skip(2).TakeWhile(l => l.StartsWith("manager ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();
        Assert.Equal([manager, "ScreenShotManager"], managers);
        var state = ManagerState(recorded.Dump, manager);
        AssertOutcome(scene, state);

        // Replayed where numbers are written otherwise (a decimal comma, a minus sign of its own): the same bytes.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("sv-SE");
            Assert.Equal(recorded.Dump, Run(play).Dump);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        // Another seed: another fortune, another shuffle of the tray under the same drags, another envelope under the same tap.
        var other = ManagerState(Run(play, "--seed", otherSeed).Dump, manager);
        AssertOutcome(scene, other);
        Assert.NotEqual(state[outcome], other[outcome]);
    }

    [Fact]
    public void The_title_replays_to_its_state_on_the_same_data_folder_and_the_promotion_page_reports_the_link_it_opened()
    {
        // Each title start moves a saved counter on: a play and its replay, one after the other on the
        // player's data folder, still end alike.
        const string title = "play scene Scene_01_Title\nplay lang en\nplay screen 750x1334\nplay seed 3\nplay ads off\nat 400 quit\n";
        var first = Run(title);
        Assert.Equal("5", ManagerState(first.Dump, "TitleManager")["TITLE_STATE"]);   // the title waits for a choice
        Assert.Equal(first.Dump, Run(title).Dump);

        // The quit dialog that the back key opens shows the same drawn promotion on a replay; seeds draw their own.
        string Quitting(int seed) => Run(title.Replace("play seed 3", $"play seed {seed}").Replace("at 400 quit", "at 250 key back\nat 300 quit")).Dump;
        var quitting = Quitting(3);
        Assert.Matches(@"AppQuitDialog.* active=1", quitting);
        Assert.Equal(quitting, Quitting(3));
        Assert.Contains(Enumerable.Range(4, 4), seed => Quitting(seed) != quitting);

        // The second panel of the settled page, tapped; its link opens a quarter of a second later.
        var page = Run("play scene Scene_05_Wendrel\nplay lang en\nplay screen 750x1334\nplay seed 3\nplay ads off\nat 300 tap 547 445\nat 320 quit\n");
        var state = ManagerState(page.Dump, "Scene_Wendrel");
        Assert.Equal("1", state["isApperPanel"]);
        Assert.Equal("0", state["m_OpenCount"]);
        Assert.Contains("open link " + state["urlString"] + "\n", page.Errors);
        Assert.Equal(SiblingApps.All[(int)Scene_Wendrel.LINK_APPS[1]].StoreLink, state["urlString"]);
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
