using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Album;

/// <summary>The album page reached from the title: the evening's cards, one shown large, clearing with a confirmation, and the way back.</summary>
public sealed class AlbumPageTests
{
    private static readonly DateTime Night = new(2027, 1, 1, 21, 0, 0);

    private static TitlePlay AlbumWith(params AlbumEntry[] entries)
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var store = play.Engine.FindObjectOfType<AlbumKeeper>()!.Store;
        foreach (var e in entries) store.Add(e);
        play.TapOn("Button_Album");
        play.RunUntil(() => play.Scene == Scene_06_Album.NAME);
        play.Frames(120);
        return play;
    }

    private static AlbumPage Page(TitlePlay play) => play.Engine.FindObjectOfType<AlbumPage>()!;

    [Fact]
    public void The_latest_evening_is_shown_newest_first_and_earlier_evenings_wait()
    {
        var play = AlbumWith(
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddDays(-1), Rank = 3 },
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night, Rank = 0, Name = "Grandma" },
            new AlbumEntry { Game = AlbumGame.Otoshidama, Time = Night.AddHours(4), Envelope = 1, Yen = 1000 });   // 1:00, still that evening
        var page = Page(play);
        Assert.Equal(new DateOnly(2027, 1, 1), page.Evening);
        Assert.Equal([AlbumGame.Otoshidama, AlbumGame.Omikuji], page.Shown.Select(e => e.Game));
        Assert.True(play.Obj("Cell0").ActiveSelf);
        Assert.True(play.Obj("Cell1").ActiveSelf);
        Assert.False(play.Obj("Cell2").ActiveSelf);
        Assert.Contains("Grandma", play.Obj("Cell1").FindChild("Words")!.GetComponent<Text3D>()!.Text);
        Assert.False(play.Obj("Empty").ActiveSelf);
    }

    [Fact]
    public void A_tapped_card_is_shown_large_with_its_name_and_time_and_a_tap_closes_it()
    {
        var play = AlbumWith(new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night, Rank = 0, Name = "ふくわらい名人おばあちゃん" });
        play.TapOn("Cell0");
        var page = Page(play);
        Assert.NotNull(page.Large);
        var words = play.Obj("Large").FindChild("Words")!.GetComponent<Text3D>()!.Text;
        Assert.Contains("ふくわらい名人おばあちゃ", words);   // twelve characters kept
        Assert.Contains("21:00", words);
        play.TapOn("Large_Close");
        Assert.Null(page.Large);
        Assert.False(play.Obj("Large").ActiveSelf);
    }

    [Fact]
    public void Clearing_asks_first_No_keeps_the_evening_and_Yes_removes_only_it()
    {
        var play = AlbumWith(
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddDays(-1), Rank = 3 },
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night, Rank = 0 });
        var store = play.Engine.FindObjectOfType<AlbumKeeper>()!.Store;
        play.TapOn("Button_Clear");
        Assert.True(play.Obj("Dialog").ActiveSelf);
        play.TapOn("Dialog_No");
        Assert.False(play.Obj("Dialog").ActiveSelf);
        Assert.Equal(2, store.Count);

        play.TapOn("Button_Clear");
        play.TapOn("Dialog_Yes");
        Assert.Equal([3], store.Entries.Select(e => e.Rank));
        // The page turns to the evening before.
        Assert.Equal(new DateOnly(2026, 12, 31), Page(play).Evening);
    }

    [Fact]
    public void The_return_button_goes_back_to_the_title_through_the_wipe()
    {
        var play = AlbumWith();
        Assert.True(play.Obj("Empty").ActiveSelf);
        Assert.False(play.Obj("Button_Clear").ActiveSelf);
        play.TapOn("Button_Return");
        Assert.Equal("FadeIn", play.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME);
    }
}
