/*
 * Plays the title scene and follows its mini buttons: their slide into place, what a tap hands
 * over or opens, and their rest during the help. Share texts are followed in two ways: Recorded
 * swaps the share actions for ones that fill _shared, while the facade tests leave them alone and
 * read the addresses the play opened. Taps count only once the title waits, so those tests call
 * UntilTitleWaits first. Movement is checked frame by frame at 60 frames a second.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Widgets;

public sealed class MiniButtonTests
{
    /// <summary>
    /// Texts in the order they were handed over. xUnit makes a new instance for each case, so the
    /// list starts empty.
    /// </summary>
    private readonly List<(string Service, string Text)> _shared = new();

    /// <summary>The play's share buttons hand their text to recorders instead of the ad facade.</summary>
    private TitlePlay Recorded(TitlePlay play)
    {
        var share = ShareActions.Of(play.Engine);
        share.Set(MiniButton.SHARE_TWITTER, t => _shared.Add(("Twitter", t)));
        share.Set(MiniButton.SHARE_LINE, t => _shared.Add(("LINE", t)));
        return play;
    }

    private static float X(TitlePlay play, string name) => play.Obj(name).Transform.Position.X;

    [Theory]
    [InlineData("TEVRAK", -443f, 750, 1334)]
    [InlineData("MUSIC", 639.5f, 750, 1334)]
    [InlineData("TWITTER", 751f, 750, 1334)]
    [InlineData("LINE", 862.5f, 750, 1334)]
    [InlineData("TWITTER", 751f, 1125, 2436)]           // as wide as the design: the same start
    [InlineData("TEVRAK", -568.25f, 1200, 1600)]        // a canvas 250.5 wider: starting 125.25 further out on each side
    [InlineData("LINE", 987.75f, 1200, 1600)]
    public void A_mini_button_waits_at_its_start_x_and_slides_in_1000_a_second_from_1_5_s_after_the_intro_starts(string name, float startX, int width, int height)
    {
        var play = new TitlePlay(width: width, height: height);
        play.Host.Frame();
        var scroll = play.Obj(name).GetComponent<MiniButtonScroll>()!;
        // The place the slide must end on. The button already has its y at the start, so only x
        // moves.
        var place = scroll.defaultPosition;
        var y = play.Obj(name).Transform.Position.Y;
        Assert.Equal(startX, X(play, name), 3);
        Assert.Equal(place.Y, y, 3);

        play.RunUntil(() => play.Title.miniButtonAnimationStart);
        // Counting the frame that set the start as the first, the slide begins when 1.5 s have passed.
        var waited = 1 + play.RunUntil(() => MathF.Abs(X(play, name) - startX) > 0.01f, max: 200);
        // 1.5 s is 90 frames at 60 a second; one frame more is accepted.
        Assert.InRange(waited, 90, 91);
        var xs = new List<float> { X(play, name) };
        // Comparing floats exactly is right here, since the last step must land on the place
        // itself. The count ends the loop if it never does.
        while (xs[^1] != place.X && xs.Count < 200)
        {
            play.Host.Frame();
            xs.Add(X(play, name));
        }
        // The sign turns the step towards the place: from -443 to a place on its right, the first
        // x is -443 + 16.67 = -426.33.
        Assert.Equal(startX - MathF.Sign(startX - place.X) * 1000 / 60f, xs[0], 2);
        // The last step is left out, as it covers only what remains and may be shorter.
        for (var i = 1; i < xs.Count - 1; i++) Assert.Equal(1000 / 60f, MathF.Abs(xs[i] - xs[i - 1]), 2);
        Assert.Equal(place, play.Obj(name).Transform.Position);   // exactly on its place
        // Whole steps, rounded up. The small subtraction keeps an exact multiple from gaining a
        // step through float error: a distance of 100 is 6 steps, even if the division gives
        // 6.00001.
        Assert.Equal((int)MathF.Ceiling(MathF.Abs(startX - place.X) / (1000 / 60f) - 1e-3f), xs.Count);
        play.Host.Run(5);
        Assert.Equal(place, play.Obj(name).Transform.Position);
    }

    [Fact]
    public void The_share_buttons_hand_over_the_share_text_exactly_and_the_maker_button_opens_the_maker_page()
    {
        // The checks below compare with the constant, so this is the one that pins the wording
        // itself.
        Assert.Equal("「ユコモ」新年を楽しく迎えよう！https://www.tevrak.com/apps/yukomo", MiniButton.TWITTER_TEXT);
        var play = Recorded(new TitlePlay());
        play.UntilTitleWaits();
        foreach (var name in new[] { "TWITTER", "LINE", "TEVRAK" })
        {
            // Pressed and released by hand rather than with TapOn, so that FrameHearing catches
            // the sound of the release frame.
            play.Host.Input.Press(Screen(play, name));
            play.Host.Frame();
            play.Host.Input.Release();
            Assert.Equal([SoundManager.SE_BUTTON], play.FrameHearing());
        }
        Assert.Equal([("Twitter", MiniButton.TWITTER_TEXT), ("LINE", MiniButton.TWITTER_TEXT)], _shared);
        // One address for three taps: the recorders took the share texts, and only the maker
        // button opened a page.
        Assert.Equal([TitleManager.URL_TEVRAK_GPLAY], play.Urls.Opened);
        Assert.Equal(Scene_01_Title.PUSH, play.Obj("LINE").GetComponent<Animator>()!.Current!.Name);
    }

    [Fact]
    public void Without_the_share_facade_the_share_buttons_open_nothing_and_go_on_working()
    {
        var play = new TitlePlay();                     // the buttons' own way to the facade
        play.UntilTitleWaits();
        // The frame that follows lets the removal take effect; the taps must come after Instance
        // has become null.
        AdManager.Instance!.SceneObject.Destroy();
        play.Host.Frame();
        Assert.Null(AdManager.Instance);
        play.TapOn("TWITTER");
        play.TapOn("LINE");
        play.Host.Run(3);
        Assert.Empty(play.Urls.Opened);
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        Assert.Null(play.Title.CheckInvariants());
    }

    [Fact]
    public void Through_the_facade_the_share_buttons_open_the_services_with_the_share_text()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        play.TapOn("TWITTER");
        play.TapOn("LINE");
        play.Host.Run(3);
        // Read back with the web's own unescaping (a '+' is a space): the text as it was handed over.
        static string Unescaped(string query) => Uri.UnescapeDataString(query.Replace('+', ' '));
        Assert.Equal(2, play.Urls.Opened.Count);
        Assert.StartsWith("https://twitter.com/intent/tweet?text=", play.Urls.Opened[0]);
        // The prefix is cut off before unescaping. This service gets a tag after the text, the
        // other one the text alone.
        Assert.Equal(MiniButton.TWITTER_TEXT + " #ユコモ", Unescaped(play.Urls.Opened[0]["https://twitter.com/intent/tweet?text=".Length..]));
        Assert.StartsWith("https://line.me/R/msg/text/?", play.Urls.Opened[1]);
        Assert.Equal(MiniButton.TWITTER_TEXT, Unescaped(play.Urls.Opened[1]["https://line.me/R/msg/text/?".Length..]));
    }

    [Fact]
    public void The_mini_buttons_freeze_with_the_title_during_the_help()
    {
        var play = Recorded(new TitlePlay());
        play.UntilTitleWaits();
        play.TapOn("HELP");
        play.TapOn("TWITTER");
        // The recorders are in place, so an empty list shows that the tap itself was refused.
        Assert.Empty(_shared);
        Assert.False(play.Button("TWITTER").Interactable);
    }

    private static Vector2 Screen(TitlePlay play, string name)
    {
        // Input takes screen pixels while objects have world positions, so the main camera
        // converts between them.
        var p = play.Engine.MainCamera!.WorldToScreenPoint(play.Obj(name).Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
