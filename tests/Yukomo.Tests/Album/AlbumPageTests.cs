/*
 * Plays the game up to the album page and checks what the page shows and what its buttons do to
 * the stored entries. AlbumWith waits for the title, puts the entries straight into the
 * AlbumKeeper's store and only then taps the album button, so the page opens on a known set. The
 * tests then tap, press back or turn the wheel, let frames run, and read the AlbumPage component
 * or scene objects found by name. Input takes effect only as frames run, which is why checks after
 * a raw key or wheel step come after a Frames call.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Album;

/// <summary>The album page reached from the title: the evening's cards, one shown large, clearing with a confirmation, and the way back.</summary>
public sealed class AlbumPageTests
{
    /// <summary>
    /// An evening runs until five in the morning, so offsets from 21:00 choose the evening:
    /// AddHours(4) gives 01:00 on 2 January, still the evening of the 1st, while AddDays(-1) falls
    /// on the evening of 31 December.
    /// </summary>
    private static readonly DateTime Night = new(2027, 1, 1, 21, 0, 0);

    private static TitlePlay AlbumWith(params AlbumEntry[] entries) => AlbumWith(houseAds: false, entries);

    private static TitlePlay AlbumWith(bool houseAds, params AlbumEntry[] entries)
    {
        var play = new TitlePlay(houseAds: houseAds);
        play.UntilTitleWaits();
        // The store has to be filled while the title still waits, before the page is opened. The
        // callers pass their entries oldest first, so the order of adding and the order of time
        // agree.
        var store = play.Engine.FindObjectOfType<AlbumKeeper>()!.Store;
        foreach (var e in entries) store.Add(e);
        play.TapOn("Button_Album");
        play.RunUntil(() => play.Scene == Scene_06_Album.NAME);
        // RunUntil stops as soon as the scene's name changes; the extra frames let the page settle
        // before a test reads or taps it.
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
        // The envelope of 01:00 comes before the fortune of 21:00, and the entry of the evening
        // before is absent, so two cells are in use and the third is hidden.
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
        // The name given has thirteen characters; the text looked for is its first twelve, without
        // the last ん.
        Assert.Contains("ふくわらい名人おばあちゃ", words);   // twelve characters kept
        Assert.Contains("21:00", words);
        play.TapOn("Large_Close");
        Assert.Null(page.Large);
        Assert.False(play.Obj("Large").ActiveInHierarchy);

        // The back key closes the card and stays on the page; the next one goes to the title.
        play.TapOn("Cell0");
        play.Input.Back();
        play.Frames(2);
        Assert.Null(page.Large);
        // A scene change would need time to show, so thirty more frames pass before the scene's
        // name proves that the first back key was used up by the card.
        play.Frames(30);
        Assert.Equal(Scene_06_Album.NAME, play.Scene);
        play.Input.Back();
        play.Frames(2);
        // Two frames after the key the wipe has only begun, so the fade's mode is checked here and
        // not the scene's name.
        Assert.Equal("FadeIn", play.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
    }

    [Fact]
    public void Clearing_asks_first_No_keeps_the_evening_and_Yes_removes_only_it()
    {
        var play = AlbumWith(
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddDays(-1), Rank = 3 },
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night, Rank = 0 });
        // The reference is taken once and read after each answer, so the counts below are those of
        // the store the page itself changes.
        var store = play.Engine.FindObjectOfType<AlbumKeeper>()!.Store;
        play.TapOn("Button_Clear");
        Assert.True(play.Obj("Dialog").ActiveSelf);
        play.TapOn("Dialog_No");
        Assert.False(play.Obj("Dialog").ActiveSelf);
        // The count covers both evenings, though the page shows just the later one.
        Assert.Equal(2, store.Count);
        play.TapOn("Button_Clear");
        play.Input.Back();                                  // answers No, and the page stays
        play.Frames(30);
        Assert.False(play.Obj("Dialog").ActiveSelf);
        Assert.Equal((2, Scene_06_Album.NAME), (store.Count, play.Scene));

        play.TapOn("Button_Clear");
        play.TapOn("Dialog_Yes");
        // Rank 3 marks the entry of 31 December and rank 0 that of 1 January, so the rank left
        // over tells which evening was removed.
        Assert.Equal([3], store.Entries.Select(e => e.Rank));
        // The page turns to the evening before.
        Assert.Equal(new DateOnly(2026, 12, 31), Page(play).Evening);
    }

    [Fact]
    public void Each_card_draws_its_entry_again_the_face_with_its_parts_where_they_were_placed_the_paper_and_the_envelope()
    {
        // The indexes 2, 9 and 5 are out of order and the positions all differ, so a picture that
        // sorted the parts or took them by slot number would fail: slot 0 must show the template's
        // child 2, slot 1 its child 9.
        PlacedPart[] parts = [new(2, new Vector2(-120, 40)), new(9, new Vector2(30, -150)), new(5, new Vector2(100, 180))];
        var play = AlbumWith(
            new AlbumEntry { Game = AlbumGame.Fukuwarai, Time = Night, Face = "face_daruma", Pattern = 0, Parts = parts },
            new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddMinutes(1), Rank = 4 },
            new AlbumEntry { Game = AlbumGame.Otoshidama, Time = Night.AddMinutes(2), Envelope = 2, Yen = 10050 });
        // The expected sprites and sizes come from the game's own face template. Single throws
        // unless exactly one template carries that sprite name.
        var template = play.Engine.Resources.LoadAll<SceneObject>(HukuwaraiManager.FACE_FOLDER)
            .Single(t => t.GetComponent<Image>()!.Sprite!.Name == "face_daruma");

        // The entries lie a minute apart and the newest comes first, so the envelope is in Cell0,
        // the paper in Cell1 and the face in Cell2.
        var face = play.Obj("Cell2").FindChild("Picture")!.GetComponent<AlbumPicture>()!;
        Assert.True(face.m_Face.SceneObject.ActiveSelf);
        Assert.False(face.m_Paper.SceneObject.ActiveSelf);
        Assert.Equal("face_daruma", face.m_Face.Sprite!.Name);
        for (var k = 0; k < face.m_Parts.Length; k++)
        {
            var part = face.m_Parts[k];
            // The entry has three parts, so slots 0 to 2 are active and any slot from 3 on must be
            // hidden; those have no part to compare and are passed over.
            Assert.Equal(k < parts.Length, part.SceneObject.ActiveSelf);
            if (k >= parts.Length) continue;
            var source = template.GetChild(parts[k].Index);
            Assert.Same(source.GetComponent<Image>()!.Sprite, part.Sprite);
            Assert.Equal(source.Rect!.SizeDelta, part.SceneObject.Rect!.SizeDelta);
            // Local positions must equal the entry's own numbers: fitting the face into the card
            // is a matter of the face's scale and leaves them alone.
            Assert.Equal(parts[k].Position, ScenePlay.Flat(part.Transform.LocalPosition));
        }
        // Fitted into the card: the board at its scale inside the picture's box.
        Assert.True(face.m_Face.Transform.LocalScale.X * HukuwaraiFaces.BoardSize.Y <= face.m_Box.Y + 0.01f);

        var paper = play.Obj("Cell1").FindChild("Picture")!.GetComponent<AlbumPicture>()!;
        // Both sides are sorted by key, so the comparison depends on the fill's contents and not
        // on the order in which they are enumerated.
        Assert.Equal(OmikuziTexts.Paper(4, english: true).OrderBy(p => p.Key), paper.m_Paper.Sprite!.Fill!.OrderBy(p => p.Key));
        var envelope = play.Obj("Cell0").FindChild("Picture")!.GetComponent<AlbumPicture>()!;
        Assert.Equal(OtosidamaTexts.Envelope(2, english: true).OrderBy(p => p.Key), envelope.m_Envelope.Sprite!.Fill!.OrderBy(p => p.Key));
        // The amount 10050 gets a thousands separator, and only the start is compared because more
        // words may follow it.
        Assert.StartsWith("¥10,050", play.Obj("Cell0").FindChild("Words")!.GetComponent<Text3D>()!.Text);

        play.TapOn("Cell2");
        var large = play.Obj("Large").FindChild("Picture")!.GetComponent<AlbumPicture>()!;
        Assert.Equal("face_daruma", large.m_Face.Sprite!.Name);
        // One part is enough to show that the large picture keeps the same placing, here (30,
        // -150) for slot 1.
        Assert.Equal(parts[1].Position, ScenePlay.Flat(large.m_Parts[1].Transform.LocalPosition));
    }

    [Fact]
    public void The_arrows_page_through_the_evening_nine_at_a_time_and_on_to_the_evenings_before()
    {
        // Eleven entries make a page of nine and a page of two. The remainder keeps ranks within 0
        // to 9, so entry 10 has rank 0 again. The other two entries lie three days earlier, with
        // empty evenings between that the arrows must skip.
        var entries = Enumerable.Range(0, 11).Select(i => new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddMinutes(i), Rank = i % 10 })
            .Concat(Enumerable.Range(0, 2).Select(i => new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddDays(-3).AddMinutes(i), Rank = 1 }))
            .OrderBy(e => e.Time).ToArray();
        var play = AlbumWith(entries);
        var page = Page(play);
        // Page counts from zero, so one is added: the first page of two with nine cards reads
        // "2027-01-01 1/2 9".
        string Where() => $"{page.Evening:yyyy-MM-dd} {page.Page + 1}/{page.Pages} {page.Shown.Count}";

        Assert.Equal("2027-01-01 1/2 9", Where());
        Assert.Contains("1/2", play.Obj("Date").GetComponent<Text3D>()!.Text);
        Assert.Equal(Night.AddMinutes(10), page.Shown[0].Time);            // newest first
        Assert.False(play.Obj("Button_Later").ActiveSelf);
        // Earlier first turns to the rest of the same evening; only from its last page does the
        // next tap go on to 29 December.
        play.TapOn("Button_Earlier");
        Assert.Equal("2027-01-01 2/2 2", Where());
        Assert.False(play.Obj("Cell2").ActiveSelf);
        play.TapOn("Button_Earlier");
        Assert.Equal("2026-12-29 1/1 2", Where());
        // The last page of the oldest evening has nothing before it, so the arrow is hidden, as
        // Button_Later is on the newest page.
        Assert.False(play.Obj("Button_Earlier").ActiveSelf);
        play.TapOn("Button_Later");
        Assert.Equal("2027-01-01 2/2 2", Where());                       // back to the evening's last page
        // A positive wheel step turns towards the newer cards, from 2/2 back to 1/2.
        play.Input.Wheel(1);
        play.Frames(2);
        Assert.Equal("2027-01-01 1/2 9", Where());
    }

    [Fact]
    public void Save_puts_the_collage_with_the_date_on_the_screen_for_the_frame_it_keeps_as_a_new_picture_each_time()
    {
        var folder = Directory.CreateTempSubdirectory("yukomo-collage-").FullName;
        try
        {
            // With the house ads as shipped: the banner stays out of the saved picture, and comes back after.
            var play = AlbumWith(houseAds: true, Enumerable.Range(0, 14).Select(i => new AlbumEntry { Game = AlbumGame.Omikuji, Time = Night.AddMinutes(i), Rank = i % 10 }).ToArray());
            // The banner must be there beforehand, or its absence during the capture would prove
            // nothing.
            Assert.NotNull(play.BannerCentre());
            var device = DeviceServices.Of(play.Engine);
            device.PicturesFolder = folder;
            device.Encoder = new Yukomo.Platform.Raylib.PictureEncoder();
            var seen = new List<string>();
            // Four bytes for each pixel of the screen. The contents do not matter to the test,
            // only that a buffer of the right size can be encoded.
            var screen = new byte[play.Engine.Screen.Width * play.Engine.Screen.Height * 4];
            device.ReadScreen = () =>
            {
                var collage = play.Obj("Collage");
                seen.Add(collage.ActiveInHierarchy
                    ? $"{collage.FindChild("Date")!.GetComponent<Text3D>()!.Text}; {Enumerable.Range(0, AlbumPage.COLLAGE_CELLS).Count(i => play.Obj("Card" + i).ActiveSelf)} cards; {play.Obj("More").GetComponent<Text3D>()!.Text}"
                    : "no collage");
                if (play.BannerCentre() != null) seen.Add("banner");
                return screen;
            };

            play.TapOn("Button_Save");
            play.Frames(3);
            // Fourteen entries less the twelve that fit leave "and 2 more". The single element
            // also shows that one tap reads the screen once.
            Assert.Equal(["Friday, 1 January 2027; 12 cards; and 2 more"], seen);
            Assert.False(play.Obj("Collage").ActiveSelf);                // gone the frame after
            Assert.NotNull(play.BannerCentre());
            play.TapOn("Button_Save");
            play.Frames(3);
            Assert.Equal(2, Directory.GetFiles(folder, "*.png").Length);  // a new picture, the first kept
            Assert.Equal("Picture saved to\n" + ScreenShotManager.ShownFolder(folder), ToastManager.Instance!.Queue[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_return_button_goes_back_to_the_title_through_the_wipe()
    {
        // With no entries the page shows its Empty object and offers nothing to clear.
        var play = AlbumWith();
        Assert.True(play.Obj("Empty").ActiveSelf);
        Assert.False(play.Obj("Button_Clear").ActiveSelf);
        play.TapOn("Button_Return");
        Assert.Equal("FadeIn", play.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME);
    }
}
