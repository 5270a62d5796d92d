/*
 * Plays each game to its result and checks the bar shown there, from typing a name to finding it
 * in the album. ToResult starts the play with a fixed seed and returns it with a function that
 * tells whether the result still shows, so one theory can cover three different managers. A test
 * taps the name field before it calls Type, because text goes to the field only while it has the
 * keyboard. Store waits for the AlbumKeeper to finish its work before the entries are read.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;
using Yukomo.Tests.Games.Fukuwarai;
using Yukomo.Tests.Games.Omikuji;
using Yukomo.Tests.Games.Otoshidama;

namespace Yukomo.Tests.Album;

/// <summary>The bar laid over each game's result: the name field that names the result's entry, and the small Album button.</summary>
public sealed class AlbumResultBarTests
{
    /// <summary>A play of <paramref name="game"/> up to its result, and whether it shows.</summary>
    private static (ScenePlay Play, Func<bool> ShowsResult) ToResult(string game)
    {
        // A name other than the first two falls to the default branch and plays otoshidama. Each
        // branch also checks that the bar is hidden before the result.
        switch (game)
        {
            case "fukuwarai":
            {
                var play = new FukuwaraiPlay(seed: 7);
                play.Settle();
                play.StartGame();
                for (var n = 0; n < Face.PARTS_NUM; n++) play.Drag(play.PartAt(n), play.OnTheFace(n));
                Assert.False(play.Obj("AlbumBar").ActiveSelf);        // not while the face is made
                play.RunUntil(() => play.Manager.ShowsResult);
                return (play, () => play.Manager.ShowsResult);
            }
            case "omikuji":
            {
                var play = new OmikujiPlay(seed: 3);
                play.PassIntro();
                Assert.False(play.Obj("AlbumBar").ActiveSelf);
                play.DrawFortune();
                // This waits for the Restart button and not just for the result, since the tests
                // go on to tap it or to press the key that stands for it.
                play.RunUntil(() => play.Obj("Restart").ActiveInHierarchy);
                return (play, () => play.Manager.ShowsResult);
            }
            default:
            {
                var play = new OtoshidamaPlay(seed: 5);
                play.PassIntro();
                play.Put(3, 0);
                play.Put(6, 1);
                play.Shuffle();
                Assert.False(play.Obj("AlbumBar").ActiveSelf);
                play.Choose(1);
                play.RunUntil(() => play.Manager.ShowsResult);
                return (play, () => play.Manager.ShowsResult);
            }
        }
    }

    private static AlbumStore Store(ScenePlay play)
    {
        var keeper = play.Engine.FindObjectOfType<AlbumKeeper>()!;
        // The wait is asserted, so a keeper still busy after ten seconds fails here and not later
        // as a wrong count or name.
        Assert.True(keeper.WaitIdle(TimeSpan.FromSeconds(10)));
        return keeper.Store;
    }

    private static void Type(ScenePlay play, string text)
    {
        // The text is only queued by the input; the frame delivers it to the field.
        play.Input.Type(text);
        play.Frame();
    }

    [Theory]
    [InlineData("fukuwarai")]
    [InlineData("omikuji")]
    [InlineData("otoshidama")]
    public void The_result_shows_the_bar_a_typed_name_names_its_entry_and_Album_opens_the_album_with_it(string game)
    {
        var (play, showsResult) = ToResult(game);
        play.Frames(2);
        Assert.True(play.Obj("AlbumBar").ActiveInHierarchy);
        Assert.Equal("Add a name", play.Obj("Album_Name").FindChild("Words")!.GetComponent<Text3D>()!.Text);

        play.TapOn("Album_Name");
        // Kanji are left out (the shipped faces do not hold them all), and a name ends at twelve characters.
        Type(play, "Grandma 花子");
        // The field already holds "Grandma ", eight characters with the space. The three kana make
        // eleven, one W makes twelve, and the other four are dropped.
        Type(play, "ばあばWWWWW");
        // The bar at the end is the caret, shown while the field has the keyboard; the stored name
        // below must not contain it.
        Assert.Equal("Grandma ばあばW|", play.Obj("Album_Name").FindChild("Words")!.GetComponent<Text3D>()!.Text);
        play.Input.PressKey(Key.Enter);
        play.Frames(2);
        Assert.True(showsResult());                                       // Enter ended the typing, and only that

        var entry = Assert.Single(Store(play).Entries);
        Assert.Equal("Grandma ばあばW", entry.Name);
        // GameName returns the same word the theory passes in, which ties the entry to the game
        // just played.
        Assert.Equal(game, AlbumFile.GameName(entry.Game));

        play.TapOn("Button_Album");
        play.RunUntil(() => play.Scene == Scene_06_Album.NAME);
        play.Frames(2);
        var page = play.Engine.FindObjectOfType<AlbumPage>()!;
        // Comparing ids shows that the page holds this very entry and nothing else.
        Assert.Equal([entry.Id], page.Shown.Select(e => e.Id));
        Assert.Contains("Grandma ばあばW", play.Obj("Cell0").FindChild("Words")!.GetComponent<Text3D>()!.Text);
    }

    [Fact]
    public void While_the_field_has_the_keyboard_the_keys_type_and_reach_no_control_of_the_game()
    {
        var (scenePlay, _) = ToResult("omikuji");
        var play = (OmikujiPlay)scenePlay;
        // This asks for exactly RESULT_SHOWN, so it turns false as soon as the result begins to
        // leave.
        bool showsResult() => play.Manager.Result_State == OmikuziManager.RESULT_SHOWN;
        play.TapOn("Album_Name");
        Type(play, "abc");
        var words = play.Obj("Album_Name").FindChild("Words")!.GetComponent<Text3D>()!;

        play.Input.Back();                                   // takes a character away; no return to the title
        play.Frames(3);
        Assert.Equal("ab|", words.Text);
        // PressKey sends a key without text, so the field keeps "ab"; neither the key nor the
        // shake may reach the game while the field is typing.
        play.Input.PressKey(Key.H);
        play.Input.Shake();
        play.Frames(3);
        Assert.Equal(Scene_04_Omikuzi.NAME, play.Scene);
        Assert.True(showsResult());
        Assert.False(play.Engine.Input.GetKeyDown(Key.Enter));

        play.Input.PressKey(Key.Enter);                      // ends the typing; Restart, which Enter stands for, stays
        play.Frames(3);
        Assert.True(showsResult());
        // The caret is gone once the typing has ended, and the same Enter has not restarted the
        // game.
        Assert.Equal("ab", words.Text);
        play.Input.PressKey(Key.Enter);                      // the keys are the game's again
        play.Frames(3);
        Assert.False(showsResult());
        Assert.Equal("ab", Assert.Single(Store(play).Entries).Name);
    }

    [Fact]
    public void A_tap_elsewhere_ends_the_typing_and_a_new_result_starts_with_an_empty_field()
    {
        var (scenePlay, showsResult) = ToResult("omikuji");
        var play = (OmikujiPlay)scenePlay;
        play.TapOn("Album_Name");
        Type(play, "Ken");
        // The corner of the screen lies away from the field. The tap ends the typing and keeps the
        // name, with no Enter needed.
        play.Tap(new Vector2(0, 0));
        Assert.False(play.Engine.Input.Typing);
        Assert.Equal("Ken", Assert.Single(Store(play).Entries).Name);

        play.TapOn("Restart");
        // The state may already have moved past RESULT_LEAVE by the time the tap returns, hence
        // the comparison by order; the managers' state is printed on failure.
        Assert.True(play.Manager.Result_State >= OmikuziManager.RESULT_LEAVE, play.Managers());
        play.RunUntil(() => play.Manager.State == OmikuziManager.OMIKUZI_MAIN);
        Assert.False(play.Obj("AlbumBar").ActiveSelf);
        play.DrawFortune();
        play.RunUntil(() => play.Obj("Restart").ActiveInHierarchy);
        play.Frames(2);
        Assert.Equal("Add a name", play.Obj("Album_Name").FindChild("Words")!.GetComponent<Text3D>()!.Text);
        // Newest first: the second fortune has an empty name, and the first keeps "Ken".
        Assert.Equal(["", "Ken"], Store(play).Entries.Select(e => e.Name));
    }
}
