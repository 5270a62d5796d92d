/*
 * Checks the sound controls, the key panel and the frame pacer. Most tests run a scene in a
 * headless host, send keys or wheel steps, and read the master volume, the toast queue and the
 * stored preferences; the two pacer tests use no host, only a simulated clock. Three levels are
 * kept apart throughout: the player's MasterVolume, the Gain that fades in the background, and the
 * music source's own Volume. Tests that need a preferences file make a temporary directory and
 * delete it in a finally block.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Games.Omikuji;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Games.Keys;

/// <summary>The master volume and its keys, the sound switch where no button shows, the focus fade, the key panel, the minimised window's pace.</summary>
public class SoundKeysTests
{
    private static void Press(HeadlessHost host, Key key, int after = 1)
    {
        host.Input.PressKey(key);
        host.Frame();
        for (var i = 0; i < after; i++) host.Frame();
    }

    [Fact]
    public void Minus_and_equals_step_the_volume_in_tenths_with_one_toast_and_keep_it_for_the_next_run()
    {
        // A directory of its own means the first host finds no stored volume and starts at 1,
        // while the second host can read what the first one wrote.
        var dir = Directory.CreateTempSubdirectory("yukomo-volume-").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            var engine = GameSetup.Headless(new EngineSetup { PreferencesPath = prefs, Language = SystemLanguage.Japanese });
            engine.Engine.Start(Scene_04_Omikuzi.NAME);
            engine.Frame();
            Assert.Equal(1f, engine.Engine.Audio.MasterVolume);
            for (var i = 0; i < 3; i++) Press(engine, Key.Minus);
            // 1 less three tenths. Compared to five decimals because tenths are not exact in a
            // float.
            Assert.Equal(0.7f, engine.Engine.Audio.MasterVolume, 5);
            // One toast says the latest value, not a queue of three.
            Assert.Equal(new[] { "音量 70%" }, ToastManager.Instance!.Queue);
            // The sound manager's own volume is left alone.
            engine.Run(70);
            Assert.Equal(1f, SoundManager.obj!.m_bgmSource.Volume);
            // From 0.7 seven presses reach 0 and five more must stay there. If the extra presses
            // were remembered, the two steps up below would not arrive at 0.2.
            for (var i = 0; i < 12; i++) Press(engine, Key.Minus);
            Assert.Equal(0f, engine.Engine.Audio.MasterVolume);
            Press(engine, Key.Equals);
            Press(engine, Key.Equals);
            Assert.Equal(0.2f, engine.Engine.Audio.MasterVolume, 5);
            // Read while the first host is still in use, so the volume must be saved as it changes
            // and not at a shutdown.
            Assert.Contains("\"MASTER_VOLUME\"", File.ReadAllText(prefs));

            var next = GameSetup.Headless(new EngineSetup { PreferencesPath = prefs });
            next.Engine.Start(Scene_04_Omikuzi.NAME);
            next.Frame();
            Assert.Equal(0.2f, next.Engine.Audio.MasterVolume, 5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A number too high, a number below zero, and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"MASTER_VOLUME\":{\"int\":14}}")]
    [InlineData("{\"MASTER_VOLUME\":{\"int\":-1}}")]
    [InlineData("{\"MASTER_VOLUME\":{\"string\":\"loud\"}}")]
    public void A_stored_volume_the_game_never_writes_is_named_and_the_volume_is_full(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-volume-").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            // Written before the host is built, so the bad value is there whenever the preferences
            // are read.
            File.WriteAllText(prefs, stored);
            // The output itself is discarded; capture keeps the lines for the check below.
            var log = new PlatformLog(TextWriter.Null, capture: true);
            var host = GameSetup.Headless(new EngineSetup { PreferencesPath = prefs, Log = log });
            host.Engine.Start(Scene_04_Omikuzi.NAME);
            host.Frame();
            Assert.Equal(1f, host.Engine.Audio.MasterVolume);
            Assert.Contains(log.Captured, l => l.Contains("MASTER_VOLUME", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_wheel_over_the_titles_sound_button_steps_the_volume_and_elsewhere_does_not()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var music = play.Obj("MUSIC").Transform.Position;
        // The pointer is placed in screen pixels, so the button's world position goes through the
        // camera first.
        var over = play.Engine.MainCamera!.WorldToScreenPoint(music);
        play.Host.Input.Move(new Vector2(over.X, over.Y));
        // Two notches down take 1 to 0.8. The same two notches 400 pixels away must leave 0.8 and
        // not give 0.6.
        play.Host.Input.Wheel(-2);
        play.Host.Frame();
        Assert.Equal(0.8f, play.Engine.Audio.MasterVolume, 5);
        play.Host.Input.Move(new Vector2(over.X, over.Y + 400));
        play.Host.Input.Wheel(-2);
        play.Host.Frame();
        Assert.Equal(0.8f, play.Engine.Audio.MasterVolume, 5);
    }

    [Fact]
    public void M_in_a_game_switches_the_sound_as_the_titles_button_does_and_says_so()
    {
        // The intro is not tapped away, so M has to work under the title card too.
        var play = new OmikujiPlay();
        Press(play.Host, Key.M);
        var sound = SoundManager.obj!;
        Assert.All(sound.m_seSourceArr.Append(sound.m_bgmSource), s => Assert.False(s.Enabled));
        Assert.Equal(1, play.Engine.Prefs.GetInt("OnOff"));
        // The newest message stands first in the queue, in English because that is OmikujiPlay's
        // default language.
        Assert.Equal("Sound off", ToastManager.Instance!.Queue[0]);
        Press(play.Host, Key.M);
        // Being enabled is not enough: the music must also be playing again.
        Assert.True(sound.m_bgmSource.Enabled && sound.m_bgmSource.IsPlaying);
        Assert.Equal(0, play.Engine.Prefs.GetInt("OnOff"));
        Assert.Equal("Sound on", ToastManager.Instance!.Queue[0]);
    }

    [Fact]
    public void In_the_background_the_master_gain_fades_out_within_a_quarter_second_and_comes_back()
    {
        var host = GameSetup.Headless(new EngineSetup());
        host.Engine.Start(Scene_04_Omikuzi.NAME);
        host.Frame();
        var audio = host.Engine.Audio;
        // A volume other than 1 shows that the gain returns to the player's level and not to full.
        audio.MasterVolume = 0.6f;
        audio.InBackground = true;
        var frames = 0;
        // The cap of 100 ends the loop if the gain never reaches 0. The lower bound of 2 frames
        // below rules out a sudden cut.
        while (audio.Gain > 0 && frames < 100) { host.Frame(); frames++; }
        Assert.InRange(frames, 2, 15);             // 15 frames: a quarter of a second
        Assert.Equal(0.6f, audio.MasterVolume);    // the player's volume stays
        Assert.Equal(1f, SoundManager.obj!.m_bgmSource.Volume);
        audio.InBackground = false;
        host.Run(15);
        Assert.Equal(0.6f, audio.Gain, 5);
    }

    [Fact]
    public void F1_shows_the_scenes_keys_as_a_dialog_and_F1_Escape_Enter_or_a_tap_close_it()
    {
        var play = new TitlePlay(language: SystemLanguage.Japanese);
        play.UntilTitleWaits();
        var help = KeyHelp.Instance!;
        // Each action is one way to close the panel. The loop opens it anew for each, and each
        // must leave it closed for the next round, as F1 both opens and closes it.
        var closers = new Action[]
        {
            () => Press(play.Host, Key.F1),
            () => { play.Host.Input.Back(); play.Host.Frame(); play.Host.Frame(); },
            () => Press(play.Host, Key.Enter),
            () => play.TapScreen(new Vector2(40, 40)),
        };
        foreach (var close in closers)
        {
            Press(play.Host, Key.F1);
            Assert.True(help.IsShown);
            Assert.Equal(Scene_01_Title.NAME, help.ShownFor);
            Assert.True(play.Engine.Modals.Any);
            // Under it, the keys of the scene press nothing.
            Press(play.Host, Key.Digit3);
            Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
            close();
            Assert.False(help.IsShown);
            Assert.Equal(Scene_01_Title.NAME, play.Scene);
            // Back also raises the quit dialog on the title, so here it must be used up by the
            // panel.
            Assert.False(AppQuitDialog.Instance!.isShow);
        }
    }

    [Fact]
    public void Every_key_a_scene_binds_is_on_its_key_panel()
    {
        var host = GameSetup.Headless(new EngineSetup());
        foreach (var scene in new[] { Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME })
        {
            host.Engine.Scenes.Load(scene);
            var lines = string.Join("\n", KeyHelpTexts.For(scene).Select(l => l.Keys));
            // Inactive objects are included, because buttons such as Restart are hidden when a
            // scene loads but have keys all the same.
            foreach (var b in host.Engine.FindObjectsOfType<KeyBinding>(includeInactive: true))
                foreach (var key in b.Keys)
                    Assert.True(lines.Contains(Shown(key), StringComparison.Ordinal), $"{scene}: {key} of {b.SceneObject.Name} is not on the panel");
        }
    }

    [Fact]
    public void The_japanese_key_panel_has_no_english_word_but_the_names_printed_on_keys()
    {
        string[] printed = ["Esc", "Backspace", "Enter", "Space", "Alt", "M", "H", "S", "F1", "F11"];
        foreach (var scene in new[] { Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME, Scene_05_Wendrel.NAME })
        {
            // Matches a letter followed by letters or digits, so F11 is one word and a bare 1 is
            // none. Whole words are then compared with the list.
            var words = KeyHelpTexts.Panel(scene, english: false).Values
                .SelectMany(v => System.Text.RegularExpressions.Regex.Matches(v, "[A-Za-z][A-Za-z0-9]*").Select(m => m.Value));
            Assert.All(words, w => Assert.True(printed.Contains(w), $"{scene}: '{w}' in the Japanese key panel"));
        }
    }

    /// <summary>
    /// Gives the text the panel prints for a key. The minus is the typographic sign, not the
    /// hyphen; keys without a case use their enum name, so Key.Enter gives "Enter".
    /// </summary>
    private static string Shown(Key key) => key switch
    {
        Key.Digit1 => "1", Key.Digit2 => "2", Key.Digit3 => "3", Key.Left => "←", Key.Right => "→",
        Key.Minus => "−", Key.Equals => "=", _ => key.ToString(),
    };

    [Theory]
    [InlineData(0.0)]     // nothing to do in a frame
    [InlineData(0.004)]   // a frame's work
    [InlineData(0.012)]
    public void A_minimised_window_keeps_60_steps_a_second_whatever_each_frame_costs_and_however_its_sleeps_overshoot(double work)
    {
        double now = 0;
        var random = new Random(3);
        // Time is a plain variable: the sleep moves it on by the time asked for plus up to 1.5 ms,
        // so nothing really waits, and the fixed seed repeats the same overshoots.
        var pacer = new StepPacer(60, () => now, t => now += t.TotalSeconds + random.NextDouble() * 0.0015);
        for (var i = 0; i < 600; i++)
        {
            now += work;
            pacer.Wait();
        }
        // 600 steps should take about 10 seconds. Without correction the average overshoot of 0.75
        // ms would stretch a step from 16.67 to 17.42 ms, about 57.4 steps a second, which is out
        // of range.
        Assert.InRange(600 / now, 59.0, 61.0);
    }

    [Fact]
    public void After_a_stall_the_pacer_starts_again_instead_of_racing()
    {
        double now = 0;
        var sleeps = 0;
        var pacer = new StepPacer(60, () => now, t => { now += t.TotalSeconds; sleeps++; });
        pacer.Wait();
        // Two seconds are 120 steps at this rate. A pacer that made up for them would let all ten
        // waits below return without sleeping.
        now += 2;   // the machine stalled for two seconds
        for (var i = 0; i < 10; i++) pacer.Wait();
        // The bound leaves room for a wait that passes at once because its step is already
        // overdue.
        Assert.True(sleeps >= 9, $"only {sleeps} of the steps after the stall waited");
    }
}
