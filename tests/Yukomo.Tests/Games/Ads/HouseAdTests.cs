/*
 * Plays the real game headless with the house ad network in place, and checks that the ads show
 * when they should and keep their input from the scene under them. Run installs the network before
 * it starts a scene; the tests then tap, drag or press back through the host and compare the state
 * of the ads, the scene's manager, the fade and the opened links. TitleWaits and RunUntil step
 * frames until a condition holds, and Corners gives the rectangles for the layout check.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Ads;

/// <summary>The house ads as a player meets them, headless: the banner strip on the title and the card at a game's start.</summary>
public class HouseAdTests
{
    private sealed class Run : ScenePlay
    {
        public readonly HouseAdNetwork Network;

        /// <summary>
        /// The base gets a null scene so that nothing starts yet: the network has to be in place
        /// before the first scene asks for its ads. Only then is the scene started here.
        /// </summary>
        public Run(string scene, int width = 750, int height = 1334, SystemLanguage language = SystemLanguage.English)
            : base(null, seed: 4, language, width, height)
        {
            // The promotions of a seed of their own.
            Network = new HouseAdNetwork(Engine, seed: 9);
            AdNetworks.Of(Engine).Banner = Network;
            Engine.Start(scene);
        }

        public HouseAds Ads => Network.Ads!;
        /// <summary>
        /// Searched for on each read, so after a scene change it gives the manager of the scene now
        /// running.
        /// </summary>
        public OmikuziManager Omikuji => Engine.FindObjectOfType<OmikuziManager>()!;
        public Fade Fade => Engine.FindObjectOfType<Fade>()!;
        public Vector2 Centre => Screen(Vector2.Zero);
    }

    /// <summary>
    /// Each text must match a case of the switch in the test below; one without a case would do
    /// nothing and fail because the card is still open.
    /// </summary>
    public static TheoryData<string> Closings() => ["a tap in the middle", "a tap on the return button", "a drag across the card", "the back key", "the back key held"];

    /// <summary>
    /// The game's state is noted while the card is open and compared 30 frames after it closes, so
    /// an input that leaks through late is caught too. The final steps show that the block ends
    /// with the card.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closings))]
    public void The_card_at_a_game_start_closes_and_what_closes_it_reaches_nothing_under_it(string closing)
    {
        var run = new Run(Scene_04_Omikuzi.NAME);
        run.Host.Run(20);
        Assert.True(run.Ads.CardShown);
        var state = run.Omikuji.State;
        var returnButton = run.Engine.Scenes.Active.Find("Return", includeInactive: false)!;
        switch (closing)
        {
            case "a tap in the middle":
                run.TapScreen(run.Centre);
                break;
            case "a tap on the return button":
                run.TapScreen(run.ScreenOf(returnButton));
                break;
            case "a drag across the card":
                run.Host.Input.Press(run.Centre);
                run.Host.Frame();
                // Ten moves of 40 pixels end 400 below the centre, so the release comes far from
                // the press.
                for (var i = 1; i <= 10; i++)
                {
                    run.Host.Input.Move(run.Centre + new Vector2(0, -40 * i));
                    run.Host.Frame();
                }
                run.Host.Input.Release();
                run.Host.Frame();
                break;
            case "the back key":
                run.Host.Input.Back();
                run.Host.Frame();
                break;
            case "the back key held":
                // Back is signalled in 40 frames running, which makes one long press. The card
                // closes early in it, and the rest must not count as a new press that takes the
                // game home.
                for (var i = 0; i < 40; i++)
                {
                    run.Host.Input.Back();
                    run.Host.Frame();
                }
                break;
        }
        Assert.False(run.Ads.CardShown);
        // These frames also let the back key go, so that the press at the end of the test is a new
        // one.
        run.Host.Run(30);
        Assert.Equal(state, run.Omikuji.State);
        Assert.Equal("None", run.Fade.Fade_Mode);
        Assert.Equal(Scene_04_Omikuzi.NAME, run.Engine.Scenes.ActiveName);
        Assert.Empty(run.Urls.Opened);

        // With the card gone, the game has its input back.
        run.TapScreen(run.Centre);
        RunUntil(run, () => run.Omikuji.State != state, 30);
        run.Host.Input.Back();
        run.Host.Frame();
        Assert.Equal("FadeIn", run.Fade.Fade_Mode);
    }

    /// <summary>
    /// The press begins before any frame has run, so the card appears under a finger already down.
    /// Letting go must not close it; only a press that starts on the card does.
    /// </summary>
    [Fact]
    public void A_press_held_from_before_the_card_does_not_close_it_when_let_go()
    {
        var run = new Run(Scene_04_Omikuzi.NAME);
        run.Host.Input.Press(run.Centre);
        run.Host.Run(10);
        Assert.True(run.Ads.CardShown);
        run.Host.Input.Release();
        run.Host.Run(5);
        Assert.True(run.Ads.CardShown);
        run.TapScreen(run.Centre);
        Assert.False(run.Ads.CardShown);
    }

    [Fact]
    public void The_cards_store_button_opens_the_store_page_of_the_app_it_shows()
    {
        var run = new Run(Scene_04_Omikuzi.NAME);
        run.Host.Run(5);
        // Read before the tap, while the card is still open to say which app it shows.
        var app = SiblingApps.All[run.Ads.CardApp];
        run.TapScreen(run.ScreenOf(run.Ads.StoreButton));
        Assert.Equal([app.StoreLink], run.Urls.Opened);
        Assert.False(run.Ads.CardShown);
    }

    [Fact]
    public void Each_game_start_brings_one_card_and_the_title_shows_the_one_banner_again()
    {
        var run = new Run(Scene_01_Title.NAME);
        TitleWaits(run);
        // The same object is kept through both visits, so its visibility is followed across scene
        // changes.
        var banner = run.Ads.BannerObject(1)!;
        Assert.True(banner.ActiveInHierarchy);
        for (var visit = 1; visit <= 2; visit++)
        {
            run.TapScreen(run.ScreenOf(run.Engine.Scenes.Active.Find("OMIKUZI", includeInactive: false)!));
            RunUntil(run, () => run.Engine.Scenes.ActiveName == Scene_04_Omikuzi.NAME && run.Ads.CardShown);
            Assert.Equal(visit, run.Ads.CardsShown);
            Assert.False(banner.ActiveInHierarchy);
            // The back key closes the card; let go and pressed again, it takes the game home.
            run.Host.Input.Back();
            // Two frames without the key end the first press.
            run.Host.Run(2);
            run.Host.Input.Back();
            RunUntil(run, () => run.Engine.Scenes.ActiveName == Scene_01_Title.NAME);
            TitleWaits(run);
            Assert.True(banner.ActiveInHierarchy);
        }
        // Ids count up from 1, so a missing id 2 shows that no return to the title made another
        // banner.
        Assert.Null(run.Ads.BannerObject(2));
        Assert.Equal(2, run.Ads.CardsShown);
    }

    /// <summary>
    /// The sizes vary the aspect ratio as well as the scale, since the strip must stay within the
    /// camera's view and its lowest 110 world units in all of them.
    /// </summary>
    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1080, 1920)]
    [InlineData(1125, 2436)]
    [InlineData(750, 1000)]
    [InlineData(600, 1334)]
    public void The_banner_keeps_to_the_titles_free_bottom_strip_and_covers_no_control(int width, int height)
    {
        var run = new Run(Scene_01_Title.NAME, width, height);
        TitleWaits(run);
        var strip = Corners(run.Ads.BannerObject(1)!.FindChild("Strip")!);
        var camera = run.Engine.MainCamera!;
        var bottom = -camera.OrthographicSize;
        Assert.InRange(strip.Min.Y, bottom, bottom + 110);
        Assert.InRange(strip.Max.Y, bottom, bottom + 110);
        Assert.InRange(strip.Min.X, -camera.HalfWidth, camera.HalfWidth);
        Assert.InRange(strip.Max.X, -camera.HalfWidth, camera.HalfWidth);
        foreach (var button in run.Engine.FindObjectsOfType<Button>().Where(b => b.SceneObject.Scene == run.Engine.Scenes.Active))
        {
            // Hidden buttons can't be covered, and one without a Rect has no corners to compare.
            if (!button.SceneObject.ActiveInHierarchy || button.SceneObject.Rect is null) continue;
            var b = Corners(button.SceneObject);
            // The rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a button whose lower edge just touches the strip's top passes.
            var overlaps = b.Min.X < strip.Max.X && b.Max.X > strip.Min.X && b.Min.Y < strip.Max.Y && b.Max.Y > strip.Min.Y;
            Assert.False(overlaps, $"{button.SceneObject.Name} at {b.Min}..{b.Max} lies under the banner at {strip.Min}..{strip.Max}");
        }

        // A tap on the strip opens its app's store page and reaches nothing of the title.
        var state = run.Engine.FindObjectOfType<TitleManager>()!.TITLE_STATE;
        run.TapScreen(run.ScreenOf(run.Ads.BannerObject(1)!));
        Assert.Equal([SiblingApps.All[run.Ads.BannerApp(1)].StoreLink], run.Urls.Opened);
        Assert.Equal(state, run.Engine.FindObjectOfType<TitleManager>()!.TITLE_STATE);
        Assert.Equal("None", run.Fade.Fade_Mode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_apps_pitch_fits_the_cards_lines(bool english)
    {
        foreach (var app in SiblingApps.All)
        {
            var (first, second) = HouseAdTexts.SplitPitch(app.Pitch(english), english);
            var limit = english ? HouseAdTexts.EnglishLine : HouseAdTexts.JapaneseLine;
            Assert.True(first.Length <= limit && second.Length <= limit, $"{app.Key}: '{first}' / '{second}'");
            // Spaces are left out because the split may drop the one at the line break: "ab cd"
            // cut into "ab" and "cd" still compares as "abcd". A lost or repeated letter fails.
            Assert.Equal(app.Pitch(english).Replace(" ", ""), (first + second).Replace(" ", ""));
        }
    }

    /// <summary>
    /// Two opposite corners are enough for an unrotated rectangle, and taking the minimum and
    /// maximum makes their order irrelevant. The object must have a Rect.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(SceneObject obj)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        obj.Rect!.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    /// <summary>
    /// The pattern is false while no title manager exists, so this can be called while another
    /// scene is still on its way out. The state alone isn't enough: the animation count must have
    /// passed 110 too.
    /// </summary>
    private static void TitleWaits(Run run) => RunUntil(run, () =>
        run.Engine.FindObjectOfType<TitleManager>() is { TITLE_STATE: TitleManager.TITLE_MAIN, anime_count: > 110 });

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs none. It is
    /// evaluated again for the assertion, so it must give the same answer when asked twice.
    /// </summary>
    private static void RunUntil(Run run, Func<bool> done, int max = 1_500)
    {
        for (var i = 0; i < max && !done(); i++) run.Host.Frame();
        Assert.True(done(), $"not reached within {max} frames (scene {run.Engine.Scenes.ActiveName}, cards {run.Network.Ads?.CardsShown})");
    }
}
