/*
 * Drives the ad facade in two settings and checks what reaches its networks. Some tests play whole
 * game scenes through TitlePlay or GameSetup, so the scenes themselves ask for the ads. The others
 * use FacadeOnly, which builds a scene holding little but the facade and returns before any frame
 * has run, so each test decides when the offer wall connects. Results are read back from the
 * recording banner network, the offline wall, the stored preferences, the captured log and the
 * opened links. AdManager.Instance is static, so a test has to start its own run before it reads
 * it.
 */
using System.Globalization;
using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Games.Ads;

/// <summary>The ad facade through the recording banner network and the scriptable offline offer wall.</summary>
public class AdFacadeTests
{
    /// <summary>
    /// The cast holds only while the run keeps a recording network as its banner network; a test
    /// that installs another one can't use this helper.
    /// </summary>
    private static RecordingBannerNetwork Banner(Engine engine) => (RecordingBannerNetwork)AdNetworks.Of(engine).Banner;

    /// <summary>
    /// One trip from title to game and back, judged by counts that must not move: the banner made
    /// on the title is hidden and shown again under id 1, and only entering the game adds a
    /// full-screen show.
    /// </summary>
    [Fact]
    public void Title_game_title_makes_the_bottom_banner_once_hides_it_in_the_game_and_shows_it_again()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        play.UntilTitleWaits();
        var banner = Banner(play.Engine);
        var ads = AdManager.Instance!;
        Assert.Equal(1, banner.BannersMade);
        Assert.True(ads.BottomBannerShown);
        Assert.Equal(0, banner.FullScreenShows);

        play.TapOn("OMIKUZI");
        play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME && play.Engine.FindObjectOfType<OmikuziManager>() != null);
        // One more frame after the manager is found, so the new scene has run before its ad calls
        // are counted.
        play.Host.Frame();
        Assert.Equal(1, banner.FullScreenShows);
        Assert.False(banner.IsVisible(1));
        // The full-screen ad is asked for before the banner is hidden.
        Assert.Equal(["show " + AdContent.FullScreenSpot, "visible 1 False"], banner.Calls.TakeLast(2));

        play.Host.Input.Back();
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME && play.Title.TITLE_STATE == TitleManager.TITLE_MAIN);
        Assert.True(banner.IsVisible(1));
        // Neither count moved on the way back: the title reuses its banner and asks for no
        // full-screen ad.
        Assert.Equal(1, banner.BannersMade);
        Assert.Equal(1, banner.FullScreenShows);
        // The title brought a second facade along; the first one serves on.
        Assert.Same(ads, AdManager.Instance);
        Assert.Single(play.Engine.FindObjectsOfType<AdManager>());
        // Index 0 pins the order: the facade registers as observer before it makes any banner
        // request.
        Assert.Equal("observer AdManager", banner.Calls[0]);
    }

    /// <summary>
    /// Loads each game directly instead of tapping its title button. Three frames must be enough
    /// for the ad request, and sixty more must not bring a second one.
    /// </summary>
    [Theory]
    [InlineData(Scene_02_Hukuwarai.NAME)]
    [InlineData(Scene_03_Otosidama.NAME)]
    [InlineData(Scene_04_Omikuzi.NAME)]
    public void Every_game_asks_for_one_full_screen_ad_at_its_start_and_hides_the_titles_banner(string game)
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var banner = Banner(play.Engine);
        play.Engine.Scenes.Load(game);
        play.Host.Run(3);
        Assert.Equal(1, banner.FullScreenShows);
        Assert.False(banner.IsVisible(1));
        Assert.False(AdManager.Instance!.BottomBannerShown);
        play.Host.Run(60);
        Assert.Equal(1, banner.FullScreenShows);
    }

    /// <summary>
    /// Hiding a banner that was never made makes none, and MAX is a parsable position that makes
    /// none either. In "BOTTOM:true TOP:true TOP:false" the bottom banner becomes id 1 and the top
    /// one id 2, and only id 1 is still visible at the end.
    /// </summary>
    public static TheoryData<string, int, bool, bool> BannerRequests() => new()
    {
        // requests (position:show), banners made, top shown, bottom shown
        { "TOP:false", 0, false, false },
        { "BOTTOM:false", 0, false, false },
        { "BOTTOM:true BOTTOM:true", 1, false, true },
        { "BOTTOM:true BOTTOM:false BOTTOM:true", 1, false, true },
        { "BOTTOM:true TOP:true TOP:false", 2, false, true },
        { "MAX:true", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(BannerRequests))]
    public void A_banner_is_made_on_its_first_show_and_after_that_only_shown_or_hidden(string requests, int made, bool top, bool bottom)
    {
        var host = FacadeOnly(out var ads);
        foreach (var r in requests.Split(' '))
        {
            var parts = r.Split(':');
            ads.ShowBanner(Enum.Parse<AdManager.BANNER_POS>(parts[0]), bool.Parse(parts[1]));
        }
        var banner = Banner(host.Engine);
        Assert.Equal(made, banner.BannersMade);
        Assert.Equal(top, ads.TopBannerShown);
        Assert.Equal(bottom, ads.BottomBannerShown);
        // Ids follow the order of making, not the edge, so the edge is looked up for each id
        // before its expected visibility is chosen.
        for (var id = 1; id <= made; id++)
            Assert.Equal(banner.EdgeOf(id) == BannerEdge.Top ? top : bottom, banner.IsVisible(id));
    }

    [Theory]
    // An empty tweet holds only the hashtag: "+" for its space, %23 for "#", then the UTF-8 of ユコモ.
    [InlineData("", "https://twitter.com/intent/tweet?text=+%23%e3%83%a6%e3%82%b3%e3%83%a2")]
    [InlineData("Happy 2027!", "https://twitter.com/intent/tweet?text=Happy+2027%21+%23%e3%83%a6%e3%82%b3%e3%83%a2")]
    public void The_twitter_link_escapes_the_text_with_the_hashtag(string text, string link)
    {
        var play = new TitlePlay();
        play.Host.Frame();
        AdManager.Instance!.ShowShareTwitter(text);
        // Single also fails when the share opens no link or more than one.
        Assert.Equal(link, play.Urls.Opened.Single());
    }

    [Theory]
    [InlineData("a b", "a+b")]
    // Every one of the escaped printable characters, in the order the rule lists them.
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    // Left as they are: letters, digits and the other printable characters.
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    // Control bytes, DEL and the UTF-8 bytes of other letters, in lower-case hex.
    [InlineData("\n\t\u007fé", "%0a%09%7f%c3%a9")]
    [InlineData("福袋", "%e7%a6%8f%e8%a2%8b")]
    public void The_line_link_escapes_the_utf8_bytes_of_the_text(string text, string escaped)
    {
        var play = new TitlePlay();
        play.Host.Frame();
        AdManager.Instance!.ShowShareLine(text);
        // The escapes count bytes, not characters: 福 is three bytes in UTF-8, so the two
        // characters of 福袋 give six escapes. A space is the exception and becomes "+".
        Assert.Equal("https://line.me/R/msg/text/?" + escaped, play.Urls.Opened.Single());
    }

    /// <summary>
    /// Only flag 1 makes the stored time matter. At 59 seconds the ad is refused and the flag stays
    /// 1; at exactly 60 it is offered and the flag drops to 0. A missing or unreadable time counts
    /// as a wait that is over. The final -1 means that the flag key is absent.
    /// </summary>
    public static TheoryData<string, int?, string?, bool, int> CoolDowns() => new()
    {
        // case, stored flag, stored time (seconds ago, or text), offered, flag afterwards
        { "no flag", null, null, true, -1 },
        { "flag 0", 0, "0", true, 0 },
        { "flag 2", 2, "0", true, 2 },
        { "59 s ago", 1, "59", false, 1 },
        { "60 s ago", 1, "60", true, 0 },
        { "an hour ago", 1, "3600", true, 0 },
        { "59 s ago, stored as local time", 1, "local 59", false, 1 },
        { "60 s ago, stored as local time", 1, "local 60", true, 0 },
        { "a time that is no number", 1, "text soon", true, 0 },
        { "no time", 1, null, true, 0 },
    };

    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void A_video_ad_is_offered_again_60_seconds_after_the_last(string @case, int? flag, string? stored, bool offered, int flagAfter)
    {
        var host = FacadeOnly(out var ads);
        var now = new DateTime(2027, 1, 2, 10, 0, 0);
        // The engine's date is fixed, so the 59 and 60 second rows sit exactly on either side of
        // the limit however slowly the test runs.
        host.Engine.Dates.Set(now);
        var prefs = host.Engine.Prefs;
        if (flag is { } f) prefs.SetInt(Define.MOVIE_AD_FLG, f);
        if (stored is { } s)
        {
            // The stored text has three forms: "59" is seconds before now, "local 59" is the same
            // time marked as local, and "text soon" stores "soon" as it stands. For "local 59" the
            // saved time is 09:59:01.
            var local = s.StartsWith("local ");
            var text = s.Replace("local ", "");
            if (text.StartsWith("text ")) prefs.SetString(Define.MOVIE_AD_SAVE_TIME, text[5..]);
            else
            {
                var saved = now.AddSeconds(-int.Parse(text, CultureInfo.InvariantCulture));
                // SpecifyKind leaves the clock time alone and changes only its kind, but ToBinary
                // encodes the kind too, so the stored number differs from that of the unmarked
                // time.
                if (local) saved = DateTime.SpecifyKind(saved, DateTimeKind.Local);
                prefs.SetString(Define.MOVIE_AD_SAVE_TIME, saved.ToBinary().ToString(CultureInfo.InvariantCulture));
            }
        }
        // This call must come before the flag is read, because it is what resets an expired flag
        // from 1 to 0.
        Assert.True(offered == ads.IsVideoAdsEffectively(), @case);
        Assert.Equal(flagAfter, prefs.HasKey(Define.MOVIE_AD_FLG) ? prefs.GetInt(Define.MOVIE_AD_FLG) : -1);
    }

    /// <summary>
    /// The rows fit a density of dpi / 160: 480 gives 3 and 100 / 3 rounds to 33; 320 gives 2 and
    /// 101 / 2 = 50.5 goes up to 51, where rounding halves to even would give 50.
    /// </summary>
    [Theory]
    [InlineData(480f, 100, 33)]
    [InlineData(320f, 101, 51)]
    [InlineData(160f, 75, 75)]
    // A density of 0 counts as 1.
    [InlineData(0f, 75, 75)]
    public void Density_sizes_are_pixels_over_the_display_density_rounded(float dpi, int size, int expected)
    {
        var host = FacadeOnly(out _);
        host.Engine.Screen.Dpi = dpi;
        Assert.Equal(expected, AdManager.getDensitySize(size));
    }

    /// <summary>
    /// The early request is dropped, not queued: after the connection the wall has still seen no
    /// balance request.
    /// </summary>
    [Fact]
    public void The_offer_wall_connects_on_the_next_frame_and_a_reward_before_that_is_never_granted()
    {
        var host = FacadeOnly(out var ads, out var wall);
        var granted = new List<int>();
        ads.GetRewardPoint(granted.Add);
        Assert.False(ads.RewallConnected);
        host.Frame();
        Assert.True(ads.RewallConnected);
        host.Run(3);
        Assert.Empty(granted);
        Assert.Equal(0, wall.BalanceRequests);
    }

    /// <summary>
    /// The points column is both what the callback receives and what the wall is asked to spend. In
    /// the last row the spend fails, yet the 150 points are already granted, so the spend stays
    /// pending.
    /// </summary>
    public static TheoryData<string, int, string?, string?, int[], bool> Rewards() => new()
    {
        // case, balance, balance failure, spend failure, points granted, spend pending at the end
        { "the offline wall's zero balance", 0, null, null, [], false },
        { "150 points", 150, null, null, [150], false },
        { "the balance request fails", 150, "offline", null, [], false },
        { "the spend fails", 150, null, "offline", [150], true },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Reward_points_are_granted_once_then_spent(string @case, int balance, string? balanceFailure, string? spendFailure, int[] points, bool pending)
    {
        var host = FacadeOnly(out var ads, out var wall);
        wall.Balance = balance;
        wall.BalanceFailure = balanceFailure;
        wall.SpendFailure = spendFailure;
        // The wall connects in this frame; a reward asked for earlier would be ignored.
        host.Frame();
        var granted = new List<int>();
        ads.GetRewardPoint(granted.Add);
        host.Run(3);
        // A second request: after a failed spend none is made, and the same points never come twice.
        ads.GetRewardPoint(granted.Add);
        host.Run(3);
        Assert.True(points.SequenceEqual(granted), @case);
        Assert.Equal(points, wall.Spends);
        Assert.Equal(pending, ads.RewallSpendPending);
        // A pending spend blocks the second balance request, so the count stays at 1. Otherwise
        // both requests reach the wall, and the second grants nothing more.
        Assert.Equal(pending ? 1 : 2, wall.BalanceRequests);
    }

    /// <summary>
    /// With the connection failed, the answers are fed in by calling the facade's handlers
    /// directly. The whole captured log is compared, so an extra line fails the test as well, and
    /// the failure text must follow its handler's name with no separator.
    /// </summary>
    [Fact]
    public void The_offer_wall_logs_its_answers_and_a_failed_connection_leaves_it_unconnected()
    {
        var log = new PlatformLog(TextWriter.Null, capture: true);
        var host = FacadeOnly(out var ads, out var wall, log);
        wall.FailConnect = true;
        host.Run(2);
        Assert.False(ads.RewallConnected);
        ads.HandleGetCurrencyBalanceResponse("coin", 0);
        ads.HandleSpendCurrencyResponseFailure("gone");
        Assert.Equal(["HandleOnConnectFailure", "HandleGetCurrencyBalanceResponse currencyName: coin, balance: 0", "HandleSpendCurrencyResponseFailuregone"],
            log.Captured);
    }

    /// <summary>
    /// The facade counts the quit request even though no dialog appears; the fade's mode shows that
    /// the same key press has started the way home.
    /// </summary>
    [Fact]
    public void The_back_key_in_a_game_opens_no_dialog_there_and_the_wipe_takes_it_home()
    {
        var host = GameSetup.Headless(new EngineSetup { Seed = 3, Log = new PlatformLog(TextWriter.Null) });
        host.Engine.Start(Scene_04_Omikuzi.NAME);
        host.Run(5);
        host.Input.Back();
        host.Frame();
        Assert.Equal(1, AdManager.Instance!.QuitDialogRequests);
        Assert.Null(AppQuitDialog.Instance);
        Assert.Equal("FadeIn", host.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
    }

    // The facade alone in a scene of its own: the networks' defaults, the offline wall's events.
    private static HeadlessHost FacadeOnly(out AdManager ads) => FacadeOnly(out ads, out _);

    /// <summary>
    /// Builds the run in a fixed order: new statics, the host, the offer wall, the scene, and only
    /// then the facade, which exists once the scene has started. Without a log the output is
    /// discarded.
    /// </summary>
    private static HeadlessHost FacadeOnly(out AdManager ads, out OfflineOfferWall wall, PlatformLog? log = null)
    {
        RunStatics.NewRun();
        var host = new HeadlessHost(new EngineSetup { Log = log ?? new PlatformLog(TextWriter.Null) });
        var offline = new OfflineOfferWall(host.Engine.Clock);
        // Set before the scene starts, so the facade created there connects to this wall, which
        // the test can script.
        AdNetworks.Of(host.Engine).OfferWall = offline;
        host.Engine.Scenes.Register("Ads", scene =>
        {
            GameRun.Bind(scene.Engine);
            AdContent.Add(scene);
        });
        host.Engine.Start("Ads");
        ads = AdManager.Instance!;
        wall = offline;
        return host;
    }
}
