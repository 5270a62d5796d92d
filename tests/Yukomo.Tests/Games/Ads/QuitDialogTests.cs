/*
 * Checks the quit dialog in two settings: alone in a small scene that DialogScene builds, and in
 * place on the title screen through TitlePlay. The tests run the engine frame by frame, call Show
 * or press the back key between frames, and then read the dialog's flag, anchor, link and picture.
 * Much of the timing rests on the dialog's lock of 0.1 s after a change, which is six frames of
 * 1/60 s, so runs of six frames stand between one accepted change and the next. The title tests
 * reach the dialog through the static AppQuitDialog.Instance.
 */
using System.Text.RegularExpressions;
using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Games.Ads;

public partial class QuitDialogTests
{
    /// <summary>
    /// A scene holding only a quit dialog with <paramref name="pictures"/> pictures and <paramref name="links"/>
    /// links, and a stand-in for the ad facade's back-key step that asks to open it, stepping before or after
    /// the dialog. Frames last 1/60 s in the headless host, or <paramref name="frameSeconds"/> of real time.
    /// </summary>
    private sealed class DialogScene
    {
        public readonly Engine Engine;
        public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
        public readonly RecordingUrlOpener Urls;
        public AppQuitDialog Dialog = null!;
        private readonly ManualInput _input = new();
        private readonly float _frameSeconds;

        /// <summary>
        /// The seed goes to the engine and, separately, to the dialog's own Random, so both
        /// sequences repeat from run to run while neither uses up the other's draws.
        /// </summary>
        public DialogScene(int pictures = 6, int links = 6, bool openerFirst = true, float? frameSeconds = null, string? prefsPath = null, int seed = 5)
        {
            Urls = new RecordingUrlOpener(Log);
            var setup = new EngineSetup { Seed = seed, Log = Log, Urls = Urls, Input = _input, PreferencesPath = prefsPath };
            // Without frameSeconds the headless host keeps its fixed step. Otherwise FixedStep is
            // off and the seconds handed to RunFrame decide how long a frame lasts, for example
            // 0.3 s, three times the lock.
            Engine = frameSeconds == null ? new HeadlessHost(setup).Engine : new Engine(setup with { FixedStep = false });
            _frameSeconds = frameSeconds ?? FrameClock.FixedStepSeconds;
            Engine.Scenes.Register("Quit", scene =>
            {
                GameRun.Bind(scene.Engine);
                if (openerFirst) scene.CreateRoot("Facade").AddComponent<BackOpener>();
                var root = scene.CreateRoot("AppQuitDialog");
                Dialog = root.AddComponent<AppQuitDialog>();
                var anchor = root.CreateChild("Anchor");
                anchor.SetActive(false);
                Dialog.dialogAnchor = anchor;
                Dialog.adImage = root.CreateChild("AdImage").AddComponent<RawImage>();
                Dialog.adTex = Enumerable.Range(0, pictures).Select(i => new Texture("promo" + i, 8, 8)).ToArray();
                Dialog.adUrl = Enumerable.Range(0, links).Select(i => "https://example.com/" + i).ToArray();
                Dialog.mPromoRandom = new Random(seed);
                if (!openerFirst) scene.CreateRoot("Facade").AddComponent<BackOpener>();
            });
            // The builder registered above has run by the time Start returns: tests use Dialog
            // right after the constructor, with no frame in between.
            Engine.Start("Quit");
        }

        public void Frame(bool back = false)
        {
            // The press goes in before the frame runs, so the steps of this very frame see it.
            if (back) _input.Back();
            Engine.RunFrame(_frameSeconds);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Frame();
        }

        /// <summary>Opened, with the lock run out.</summary>
        public void Open()
        {
            // The first six frames run out the lock that holds from the dialog's start, or the
            // request would be dropped; the six at the end run out the lock that the opening
            // itself sets.
            Frames(6);
            Dialog.Show(true);
            Assert.True(Dialog.isShow);
            Frames(6);
        }

        /// <summary>
        /// The dialog's own flag and the anchor that makes it visible must agree; an opening that
        /// set just one of them reads as closed.
        /// </summary>
        public bool Shown => Dialog.isShow && Dialog.dialogAnchor.ActiveSelf;
    }

    /// <summary>What the ad facade does on a press of the back key: ask the dialog to open.</summary>
    private sealed class BackOpener : SceneScript
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Back)) AppQuitDialog.Instance?.Show(true);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]       // 5/60 s: still locked
    [InlineData(6, false)]      // 0.1 s after the change: the close goes through
    [InlineData(30, false)]
    public void A_request_within_a_tenth_of_a_second_of_a_change_is_dropped_and_goes_through_after(int framesLater, bool stillOpen)
    {
        var play = new DialogScene();
        play.Frames(6);
        play.Dialog.Show(true);
        Assert.True(play.Shown);
        play.Frames(framesLater);
        // The result is read with no frame after the request, so it is the answer to this one
        // call. After five frames 5/60 = 0.083 s have passed and the close is dropped; after six,
        // 6/60 = 0.1 s, the boundary itself already counts as free.
        play.Dialog.Show(false);
        Assert.Equal(stillOpen, play.Shown);
    }

    [Fact]
    public void The_lock_also_holds_for_the_first_tenth_of_a_second_of_the_dialog()
    {
        // The lock counts from the start of the scene although nothing has changed yet: at five
        // frames the request is dropped, and one frame later the same request is taken.
        var play = new DialogScene();
        play.Frames(5);
        play.Dialog.Show(true);
        Assert.False(play.Shown);
        play.Frame();
        play.Dialog.Show(true);
        Assert.True(play.Shown);
    }

    [Fact]
    public void A_pause_at_time_scale_0_does_not_hold_the_lock()
    {
        var play = new DialogScene();
        play.Frames(6);
        play.Dialog.Show(true);
        // The game pause brings the time scale to 0, so scaled time stands still from here on. The
        // back key can close the dialog below only if the lock counts unscaled time.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.GAME);
        Assert.Equal(0, play.Engine.Clock.TimeScale);
        play.Frames(6);
        play.Frame(back: true);
        Assert.False(play.Shown);
        // The pause level is set through a static call and not through this engine, so the test
        // puts it back as its last step.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
    }

    // The facade's step and the dialog's own step both read the press; in whatever order they run, and
    // however long a frame lasts, one press opens a closed dialog and the next closes it.
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.3f)]
    public void One_press_of_the_back_key_opens_the_dialog_and_the_next_closes_it(bool openerFirst, float? frameSeconds)
    {
        // With the opener first, the facade opens the dialog and the dialog's own step then sees
        // the same press, which must not close it. With the opener last, the dialog closes itself
        // and the facade's Show(true) must not open it again. Frames of 0.3 s outlast the lock, so
        // a guard that relied on short frames would fail here.
        var play = new DialogScene(openerFirst: openerFirst, frameSeconds: frameSeconds);
        play.Frames(6);
        play.Frame(back: true);
        Assert.True(play.Shown);
        // The wait runs out the lock and also shows that the first press has no late effect.
        play.Frames(6);
        Assert.True(play.Shown);
        play.Frame(back: true);
        Assert.False(play.Shown);
        play.Frames(6);
        play.Frame(back: true);
        Assert.True(play.Shown);
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(3, 6)]          // fewer pictures than links
    [InlineData(6, 2)]          // more pictures than links
    [InlineData(1, 6)]          // one picture: always picture and link 0
    public void Each_change_draws_a_promotion_among_those_with_a_picture_and_a_link(int pictures, int links)
    {
        var play = new DialogScene(pictures, links);
        var drawn = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            play.Frames(6);
            // Turning the state over makes each request a real change, and a real change draws;
            // asking again for the present state would draw nothing.
            play.Dialog.Show(!play.Dialog.isShow);
            var no = play.Dialog.showAdNo;
            drawn.Add(no);
            Assert.Same(play.Dialog.adTex[no], play.Dialog.adImage.Texture);
            Assert.Equal(play.Dialog.adUrl[no], play.Dialog.showAdUrl);
        }
        // This checks both directions: no index beyond the shorter list was drawn, and each one
        // within it came up. With 6 pictures and 2 links the forty draws must give just 0 and 1.
        Assert.Equal(Enumerable.Range(0, Math.Min(pictures, links)), drawn.Order());
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(6, 0)]
    [InlineData(0, 0)]
    public void Without_pictures_or_links_the_dialog_opens_with_no_promotion_and_its_button_opens_nothing(int pictures, int links)
    {
        var play = new DialogScene(pictures, links);
        play.Open();
        Assert.True(play.Shown);
        Assert.Null(play.Dialog.showAdUrl);
        Assert.Null(play.Dialog.adImage.Texture);
        play.Dialog.ClickAdBtn();
        Assert.Empty(play.Urls.Opened);
    }

    /// <summary>
    /// Counts the calls of Next(maxValue) and passes them on, so the drawn values stay those of the
    /// seed. Only this overload raises Draws.
    /// </summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;

        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }
    }

    [Fact]
    public void Two_opens_in_a_row_draw_once_a_close_draws_again_and_the_game_s_seeded_generator_is_left_alone()
    {
        var play = new DialogScene(seed: 9);
        var dice = new CountingRandom(3);
        play.Dialog.mPromoRandom = dice;
        play.Open();
        // The lock has run out by now, so it is not the lock that keeps this request from drawing:
        // the dialog is already open, and no change means no draw.
        play.Dialog.Show(true);
        Assert.Equal(1, dice.Draws);
        // No frame has run since the repeated open, so this close goes through only because that
        // request did not start the lock again.
        play.Dialog.Show(false);
        Assert.Equal(2, dice.Draws);

        // A new generator with the engine's seed gives the engine's next five values only if
        // nothing has drawn from the engine's generator so far. One draw by the dialog would shift
        // the sequence.
        var fresh = new GameRandom(9);
        for (var i = 0; i < 5; i++) Assert.Equal(fresh.Range(0, 1000), play.Engine.Random.Range(0, 1000));
    }

    [Fact]
    public void The_picture_opens_the_drawn_link_and_stays_open_Cancel_closes_each_says_so_in_the_log()
    {
        var play = new DialogScene();
        play.Open();
        play.Dialog.ClickAdBtn();
        Assert.Equal(new[] { play.Dialog.showAdUrl! }, play.Urls.Opened);
        Assert.True(play.Shown);

        play.Dialog.ClickCancelBtn();
        Assert.False(play.Shown);
        Assert.False(play.Engine.App.QuitRequested);
        // The engine and the URL opener write to the same log, so the lines are picked by their
        // prefix; their order is checked too.
        Assert.Equal(new[] { "ClickAdBtn", "ClickCancelBtn" }, play.Log.Captured.Where(l => l.StartsWith("Click", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_saves_the_preferences_at_once_and_ends_the_run_after_the_frame()
    {
        // A fresh name keeps parallel runs apart. The folder is not made here, so the store has to
        // create it when it saves.
        var dir = Path.Combine(Path.GetTempPath(), "yukomo-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = Path.Combine(dir, PreferenceStore.FileName);
            var play = new DialogScene(prefsPath: prefs);
            play.Open();
            play.Engine.Prefs.SetInt("OnOff", 0);
            play.Dialog.ClickAppQuitBtn();
            // The file is read with no frame run since the click, so the save must have happened
            // inside the click itself.
            Assert.Contains("OnOff", File.ReadAllText(prefs));
            Assert.True(play.Engine.ShouldStop);
            Assert.Contains("ClickAppQuitBtn", play.Log.Captured);

            // A second store reads the file from disk. The default is 1 and the saved value 0, so
            // a lost key cannot pass for a saved one.
            var again = new PreferenceStore(prefs, new PlatformLog(TextWriter.Null));
            Assert.Equal(0, again.GetInt("OnOff", 1));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]             // within the lock of the open
    [InlineData(10)]
    public void Switching_the_dialog_off_closes_it_and_it_comes_back_closed(int framesOpen)
    {
        var play = new DialogScene();
        play.Frames(6);
        play.Dialog.Show(true);
        play.Frames(framesOpen);
        // Switching off takes effect at once, with no frame run, and it must get past the lock: in
        // the first case only 1/60 s has gone by since the opening.
        play.Dialog.SceneObject.SetActive(false);
        Assert.False(play.Dialog.isShow);
        Assert.False(play.Dialog.dialogAnchor.ActiveSelf);
        play.Frame();
        play.Dialog.SceneObject.SetActive(true);
        play.Frames(6);
        Assert.False(play.Shown);
    }

    // ---- the title's dialog ----------------------------------------------------------------------

    /// <summary>
    /// A press of the back key on the title, one frame: the ad facade's back-key step and the title's own
    /// ask the dialog to open in the frame of the press (a request the dialog drops when it has just
    /// changed or is already open); the test adds no request of its own.
    /// </summary>
    private static void PressBack(TitlePlay play)
    {
        play.Host.Input.Back();
        play.Host.Frame();
    }

    [Fact]
    public void On_the_title_one_press_of_the_back_key_opens_the_dialog_over_everything_and_the_next_closes_it()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var dialog = AppQuitDialog.Instance!;
        Assert.False(dialog.isShow);

        PressBack(play);
        Assert.True(dialog.isShow);
        // Both taps aim at title buttons that the open dialog covers. The unchanged state, mode
        // and scene below show that neither tap reached them.
        play.TapOn("OMIKUZI");                          // under the card
        play.TapOn("Button_Dialog");                    // in the corner, under the veil
        // Gives a tap that slipped through time to show its effect, and runs out the lock before
        // the next press.
        play.Host.Run(6);
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        Assert.Equal("Null", play.Title.dialog_mode);
        Assert.Equal(Scene_01_Title.NAME, play.Scene);
        Assert.True(dialog.isShow);

        PressBack(play);
        Assert.False(dialog.isShow);
        Assert.False(play.Obj("DialogAnchor").ActiveSelf);
        play.Host.Run(6);
        PressBack(play);
        Assert.True(dialog.isShow);

        play.Host.Run(6);
        play.TapOn("QuitButton");
        Assert.True(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void Only_the_title_holds_a_quit_dialog()
    {
        var title = new TitlePlay();
        title.Host.Frame();
        Assert.NotNull(AppQuitDialog.Instance);

        // The first scene left Instance set, so the null below also shows that its dialog is not
        // handed out in a second engine.
        var game = new TitlePlay(start: false);
        game.Engine.Start(Scene_04_Omikuzi.NAME);
        game.Host.Frame();
        Assert.Null(AppQuitDialog.Instance);
    }

    /// <summary>
    /// Group 1 is the bare name: {{name}} gives "name".
    /// </summary>
    [GeneratedRegex(@"\{\{(\w+)\}\}")]
    private static partial Regex Placeholder();

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void The_title_s_dialog_promotes_four_apps_and_the_two_console_titles_each_picture_beside_its_own_link(SystemLanguage language)
    {
        var play = new TitlePlay(language: language);
        play.Host.Frame();
        var dialog = AppQuitDialog.Instance!;
        Assert.Equal(6, dialog.adUrl.Length);
        Assert.Equal(dialog.adUrl.Length, dialog.adTex.Length);
        Assert.Equal(dialog.adUrl.Length, dialog.adCaptionTex.Length);

        var english = language == SystemLanguage.English;
        var problems = new List<string>();
        for (var i = 0; i < dialog.adUrl.Length; i++)
        {
            var link = dialog.adUrl[i];
            // The app links carry "&hl=ja" in both languages, while the console links are compared
            // as they are. Links 0 to 3 must be apps, 4 and 5 console titles.
            var app = SiblingApps.All.FirstOrDefault(a => link == a.StoreLink + "&hl=ja");
            var console = SiblingApps.Console.FirstOrDefault(c => link == c.Link);
            Assert.True(i < 4 ? app != null : console != null, $"link {i} is not a {(i < 4 ? "sibling app's store link" : "console title's page")}: {link}");
            // Icon and name come from the entry the link was matched to, so a picture or caption
            // in the wrong place fails even when both lists are complete.
            Assert.Equal(app?.Icon ?? console!.Icon, dialog.adTex[i].Source);
            Assert.Equal(app?.Name(english) ?? console!.Name(english), dialog.adCaptionTex[i].Fill!["name"]);

            // The picture is paired with no words, so its file may hold no placeholder; the
            // caption file must hold the very names in Fill. Mismatches are gathered and reported
            // together.
            foreach (var (source, fill) in new[] { (dialog.adTex[i].Source!, (IReadOnlyDictionary<string, string>?)null), (dialog.adCaptionTex[i].Source!, dialog.adCaptionTex[i].Fill) })
            {
                var path = Path.Combine(AppContext.BaseDirectory, "content", "art", source);
                if (!File.Exists(path)) { problems.Add($"{source}: no such file"); continue; }
                var places = Placeholder().Matches(File.ReadAllText(path)).Select(m => m.Groups[1].Value).ToHashSet();
                if (!places.SetEquals(fill?.Keys ?? Enumerable.Empty<string>())) problems.Add($"{source}: places {string.Join(",", places)} but words {string.Join(",", fill?.Keys ?? [])}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The lookup above would accept the same app four times over, so the links must also
        // differ.
        Assert.Equal(4, dialog.adUrl.Take(4).Distinct().Count());
    }

    // The card's text is about 500 px wide: 36 Latin characters or 20 Japanese ones at its size.
    [Theory]
    [InlineData(true, 36)]
    [InlineData(false, 20)]
    public void Every_pitch_fits_the_card_on_at_most_two_lines(bool english, int width)
    {
        var pitches = SiblingApps.All.Select(a => a.Pitch(english)).Concat(SiblingApps.Console.Select(c => c.Pitch(english)));
        foreach (var pitch in pitches)
        {
            var (first, second) = QuitDialogContent.PitchLines(pitch);
            // Joining the lines again must give the pitch back, with a space in English and none
            // in Japanese, so no text is lost at the break. An empty second line means that the
            // pitch fitted on one.
            Assert.Equal(pitch, second.Length == 0 ? first : first + (english ? " " : "") + second);     // broken between words
            Assert.True(first.Length <= width && second.Length <= width, $"'{first}' / '{second}'");
        }
    }

    [Fact]
    public void A_scene_change_while_the_dialog_is_open_takes_it_down_cleanly()
    {
        var play = new DialogScene();
        play.Engine.Scenes.Register("Next", static _ => { });
        play.Open();
        // Kept from before the change, since the flag is read from the old dialog once its scene
        // has been replaced.
        var dialog = play.Dialog;
        play.Engine.Scenes.Load("Next");
        play.Frames(3);
        Assert.False(dialog.isShow);
        Assert.Null(AppQuitDialog.Instance);
    }
}
