/*
 * Runs ToastManager in a headless scene and checks its fades, queue, settings and failure messages
 * frame by frame. Scene builds the run and hands back the host with the toast; a test then queues
 * text or makes an opener fail, steps frames and reads the plate's and text's alpha. Timing is
 * counted in frames, 60 to the second, so one toast lasts 135. A text stays in Queue while it
 * plays, which is why the queue serves both as the end signal and as the record of what was said.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Widgets;

public class ToastTests
{
    /// <summary>
    /// The build callback assigns toast through the closure, so the variable holds the component by
    /// the time the tuple is returned. The settings callback runs straight after the component is
    /// added, ahead of the first frame stepped here.
    /// </summary>
    private static (WidgetScene Run, ToastManager Toast) Scene(Action<ToastManager>? settings = null, SystemLanguage language = SystemLanguage.English,
        IUrlOpener? urls = null, IFolderOpener? folders = null)
    {
        ToastManager toast = null!;
        var run = new WidgetScene((scene, w) =>
        {
            toast = ToastContent.Add(scene);
            settings?.Invoke(toast);
        }, language, urls: urls, folders: folders);
        // This frame is spent before any toast is queued, so the frames a test counts start with
        // its own first Frame call.
        run.Host.Frame();
        return (run, toast);
    }

    private static float Plate(ToastManager t) => t.mBackFade.Color.A;
    private static float TextAlpha(ToastManager t) => t.mToastText.Color.A;

    [Fact]
    public void Three_toasts_queued_in_one_frame_play_one_after_another_each_through_fade_in_hold_and_fade_out()
    {
        var (run, toast) = Scene();
        string[] texts = ["一", "二", "三"];
        foreach (var t in texts) toast.ShowToast(t);
        Assert.Equal("一", toast.mToastText.Text);      // the first at once, the others in their turn

        // Each frame: the text on show and the plate's opacity, until the queue is empty.
        var frames = new List<(string Text, float Alpha)>();
        // The cap keeps a queue that never empties from hanging the run; three toasts need 405
        // frames, so reaching 1000 fails the count below.
        while (toast.Queue.Count > 0 && frames.Count < 1000)
        {
            run.Host.Frame();
            frames.Add((toast.mToastText.Text, Plate(toast)));
        }
        var a = ToastManager.DEFAULT_FADE_ALPHA;
        // 15 frames in (0.25 s), 105 held (1.75 s), 15 out; the next starts fading in on the frame after.
        const int In = 15, Hold = 105, Out = 15, One = In + Hold + Out;
        Assert.Equal(3 * One, frames.Count);
        for (var k = 0; k < 3; k++)
        {
            var mine = frames.Skip(k * One).Take(One).ToArray();
            // The last frame is left out: the plate is already at 0 there, and either this text or
            // the next one is accepted.
            Assert.All(mine.Take(One - 1), f => Assert.Equal(texts[k], f.Text));
            Assert.Equal(a / In, mine[0].Alpha, 4);
            Assert.Equal(a, mine[In - 1].Alpha, 4);
            Assert.All(mine.Skip(In).Take(Hold), f => Assert.Equal(a, f.Alpha, 4));
            // The first frame after the hold has already lost one step, leaving 14/15 of the full
            // alpha; the fifteenth step reaches exactly 0.
            Assert.Equal(a * (1 - 1f / Out), mine[In + Hold].Alpha, 4);
            Assert.Equal(0, mine[One - 1].Alpha);
            for (var i = 1; i < In; i++) Assert.True(mine[i].Alpha > mine[i - 1].Alpha);
        }
        run.Host.Run(30);
        Assert.Equal(0, Plate(toast));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void The_text_fades_with_its_plate_and_is_at_full_strength_when_the_plate_is_at_full_opacity(float fullAlpha)
    {
        var (run, toast) = Scene(t => t.FADE_ALPHA = fullAlpha);
        toast.ShowToast("Share text copied");
        var plates = new List<float>();
        var texts = new List<float>();
        for (var i = 0; i < 140; i++)
        {
            run.Host.Frame();
            // The text's alpha is the plate's share of its own maximum: with a full alpha of 0.5,
            // a plate at 0.25 means text at 0.5.
            Assert.Equal(Plate(toast) / fullAlpha, TextAlpha(toast), 5);
            plates.Add(Plate(toast));
            texts.Add(TextAlpha(toast));
        }
        Assert.Equal(fullAlpha, plates.Max(), 5);
        Assert.Equal(1f, texts.Max(), 5);
        // The text takes the plate's hue: washi on the ink art.
        Assert.Equal((toast.mBackFade.Color.R, toast.mBackFade.Color.G, toast.mBackFade.Color.B),
            (toast.mToastText.Color.R, toast.mToastText.Color.G, toast.mToastText.Color.B));
    }

    [Theory]
    [InlineData("FADE_TIME", 0f)]
    [InlineData("FADE_TIME", -1f)]
    [InlineData("FADE_ALPHA", 0f)]
    [InlineData("FADE_ALPHA", float.NaN)]
    [InlineData("FADE_INTERVAL", 0f)]
    public void A_setting_that_is_not_positive_is_refused_and_logged_and_the_toast_plays_with_the_default(string setting, float value)
    {
        // Only the named setting is changed, so the other two keep their defaults and the frame
        // counts below hold.
        void Set(ToastManager t)
        {
            if (setting == "FADE_TIME") t.FADE_TIME = value;
            if (setting == "FADE_ALPHA") t.FADE_ALPHA = value;
            if (setting == "FADE_INTERVAL") t.FADE_INTERVAL = value;
        }
        var (run, toast) = Scene(Set);
        // Checked before the second Set call, so the entry must come from the value given while
        // the scene was built.
        Assert.Contains(run.Log, l => l.Contains("●エラー") && l.Contains(setting));
        Set(toast);                                     // also when changed later
        toast.ShowToast("x");
        var alphas = new List<float>();
        for (var i = 0; i < 140; i++)
        {
            run.Host.Frame();
            alphas.Add(Plate(toast));
            // NaN would fail the finite test, and the small margin above 1 allows for float
            // rounding.
            Assert.True(float.IsFinite(TextAlpha(toast)) && TextAlpha(toast) is >= 0 and <= 1.0001f, $"text alpha {TextAlpha(toast)}");
        }
        // The whole toast plays with the defaults: 15 frames in, 105 held, 15 out.
        Assert.Equal(ToastManager.DEFAULT_FADE_ALPHA / 15, alphas[0], 4);
        Assert.Equal(ToastManager.DEFAULT_FADE_ALPHA, alphas.Max(), 4);
        // Index 130 is the eleventh of the 15 fade-out frames, with 4/15 of the alpha left; a
        // shortened hold or fade would already show 0.
        Assert.True(alphas[130] > 0, "still fading out at frame 131");
        Assert.Empty(toast.Queue);
    }

    [Fact]
    public void The_hold_time_does_not_fall_below_0_while_nothing_is_queued()
    {
        var (run, toast) = Scene();
        // Ten idle seconds, ample time for a timer that kept counting down to go below 0 and
        // disturb the next toast.
        run.Host.Run(600);
        Assert.Equal(0, toast.IntervalTime);
        toast.ShowToast("x");
        run.Host.Frame();
        Assert.Equal(ToastManager.DEFAULT_FADE_ALPHA / 15, Plate(toast), 4);
    }

    [Fact]
    public void The_toast_serves_the_whole_run_and_a_copy_made_when_a_scene_loads_again_removes_itself()
    {
        var (run, toast) = Scene();
        toast.ShowToast("one");
        // Five frames leave the toast partway through its fade-in, so the reload happens while it
        // is playing.
        run.Host.Run(5);
        run.Engine.Scenes.Load("Widgets");
        run.Host.Run(2);
        var all = run.Engine.FindObjectsOfType<ToastManager>();
        Assert.Same(toast, Assert.Single(all));
        Assert.Same(toast, ToastManager.Instance);
        Assert.Equal(["one"], toast.Queue);
        Assert.True(Plate(toast) > 0);
    }

    [Theory]
    [InlineData(SystemLanguage.English, false, "The browser could not be opened")]
    [InlineData(SystemLanguage.English, true, "The browser could not be opened")]
    [InlineData(SystemLanguage.Japanese, false, "ブラウザを開けませんでした")]
    [InlineData(SystemLanguage.French, true, "The browser could not be opened")]
    public void A_link_that_cannot_be_opened_says_so_once_in_the_players_language(SystemLanguage language, bool later, string said)
    {
        var urls = new RecordingUrlOpener(new PlatformLog(TextWriter.Null)) { FailAtOnce = !later, FailLater = later };
        var (run, toast) = Scene(language: language, urls: urls);
        run.Engine.App.OpenURL("https://example.com");
        // At once when there is no opener; in the frame's opener watch when the opener gives up.
        Assert.Equal(later ? [] : [said], toast.Queue);
        run.Host.Frame();
        Assert.Equal([said], toast.Queue);

        // After the scene loads again (the toast's copy removes itself) a failure still says so once.
        run.Engine.Scenes.Load("Widgets");
        run.Host.Run(2);
        run.Engine.App.OpenURL("https://example.com");
        run.Host.Frame();
        // Exactly two entries: a second listener left by the reload would add a third, and the
        // first text is still queued because only a few of its 135 frames have passed.
        Assert.Equal([said, said], toast.Queue);

        // A link that opens says nothing.
        urls.FailAtOnce = urls.FailLater = false;
        run.Engine.App.OpenURL("https://example.com");
        run.Host.Frame();
        Assert.Equal([said, said], toast.Queue);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "The pictures folder could not be opened")]
    [InlineData(SystemLanguage.Japanese, "写真フォルダを開けませんでした")]
    public void A_folder_that_cannot_be_opened_says_so(SystemLanguage language, string said)
    {
        var folders = new RecordingFolderOpener(new PlatformLog(TextWriter.Null)) { FailAtOnce = true };
        var (run, toast) = Scene(language: language, folders: folders);
        run.Engine.App.OpenFolder("/tmp");
        // No frame is run after the call, so the message has to be queued within OpenFolder
        // itself.
        Assert.Equal([said], toast.Queue);
        Assert.Equal(["/tmp"], folders.Opened);
    }
}
