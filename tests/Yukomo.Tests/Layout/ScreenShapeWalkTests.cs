/*
 * Plays scripted walks through the scenes and checks their buttons along the way. A walk is a list
 * of steps that ScreenWalker.Walk is given together with one screen size and one ads setting, and
 * its steps count on the state that earlier ones left behind. Taps and WaitUntil steps carry a
 * label and a condition on the engine, so they are judged by what the game did. The walks are
 * built once and shared by the cases, so they keep nothing of a run: their conditions get the
 * engine passed in.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Layout;

/// <summary>
/// Each scene walked through its moments at every logical screen shape the game supports, reached the way
/// a player reaches it, with the house ads on as the game ships and off, its buttons checked at each check
/// point (see <see cref="CheckPoint"/>). A scene joins by adding its walk to <see cref="Walks"/>.
/// </summary>
public class ScreenShapeWalkTests
{
    /// <summary>
    /// Width by height. As a ratio they run from 0.75 (750x1000) down to about 0.45 (600x1334), so
    /// a layout has to cope with both short and narrow screens.
    /// </summary>
    private static readonly string[] Shapes = ["750x1334", "1080x1920", "1125x2436", "750x1000", "600x1334"];

    /// <summary>
    /// Built when the class is first used. Their scene names must differ, since the test picks its
    /// walk by name with Single.
    /// </summary>
    private static readonly SceneWalk[] Walks = [Title(), Omikuji(), Fukuwarai(), Otoshidama(), Wendrel(), Album()];

    /// <summary>
    /// The cases carry strings and not the walks, as xUnit can print and serialize strings but not
    /// lambdas. Six walks, five shapes and two ads settings give 60 cases.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var walk in Walks)
        foreach (var shape in Shapes)
        foreach (var ads in (string[])["ads on", "no ads"])
            cases.Add(walk.Scene, shape, ads);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_button_is_on_screen_reachable_and_clear_and_covered_ones_take_no_taps(string scene, string shape, string ads)
    {
        var size = shape.Split('x').Select(int.Parse).ToArray();
        ScreenWalker.Walk(Walks.Single(w => w.Scene == scene), size[0], size[1], ads == "ads on");
    }

    // ---- the walks ---------------------------------------------------------------------------------

    private static SceneWalk Title()
    {
        static TitleManager Manager(Engine e) => e.FindObjectOfType<TitleManager>()!;
        // Inactive objects are included because conditions also ask about things that are not
        // shown at the time, such as the closed dialog.
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        // The launches of games whose scenes are not there yet are shown disabled.
        var registry = new Engine();
        // This engine is never played; it only answers which scenes are registered. If just the
        // OTOSIDAMA scene were missing, soon would hold that one button; with both present it is
        // empty.
        GameScenes.Register(registry.Scenes);
        var soon = new[] { (Fade.SCENE_HUKUWARAI, "FUKUWARAI"), (Fade.SCENE_OTOSIDAMA, "OTOSIDAMA") }
            .Where(g => !registry.Scenes.Has(g.Item1)).Select(g => g.Item2).ToArray();
        string[] launches = ["FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL"];
        string[] shutters = ["fadeTop", "fadeBottom"];
        string[] pages = ["Help_Hukuwarai", "Help_Otosidama", "Help_Omikuzi"];
        string[] minis = ["TEVRAK", "TWITTER", "LINE"];
        // Positions are compared exactly, so the wait ends when the mini buttons rest on their
        // defaultPosition, not when they are near it.
        static bool MinisInPlace(Engine e) => e.FindObjectsOfType<MiniButtonScroll>().All(m => m.Transform.Position == m.defaultPosition);

        // Page states lie two apart: i = 2 waits for HELP_FUKUWARAI + 4. The state alone does not
        // show that the page has arrived, hence the second test, which holds once X has come down
        // to its place in help_init. For leaving, any other state will do, as the next page has
        // its own wait.
        IEnumerable<WalkStep> Page(int i) =>
        [
            new WaitUntil($"help page {i + 1} has arrived", e => Manager(e).HELP_STATE == TitleManager.HELP_FUKUWARAI + 2 * i &&
                Obj(e, pages[i]).Transform.Position.X <= Manager(e).help_init[i].X),
            // While the help runs every button is frozen; those the page leaves uncovered are shown disabled.
            new CheckPoint($"help page {i + 1}") { Covering = [pages[i]], Disabled = [.. launches, .. minis, "Button_Dialog", "Button_Album"] },
            new TapAnywhere(new($"help page {i + 1} leaving", e => Manager(e).HELP_STATE != TitleManager.HELP_FUKUWARAI + 2 * i)),
        ];

        // No Launch is given because this walk begins on the title itself; the others name the
        // title button that leads to them. The dialog is active from the tap on, before it has
        // grown and risen, so the walk waits for scale 1 and height 0 before checking it. The 90
        // frames after the last tap stay short of the 1.7 s the shutters take, which is 102 frames
        // at 60 a second.
        return new SceneWalk(Scene_01_Title.NAME,
        [
            // The mini buttons wait off screen until 1.5 s after the launch buttons start.
            new CheckPoint("the opening wipe") { Covering = shutters, Offstage = minis },
            // The promotion button slides in last of the launch buttons, 1.8 s from the frame before the decorations begin.
            new WaitUntil("the buttons are in place", e => Manager(e).TITLE_STATE == TitleManager.TITLE_MAIN && Manager(e).anime_count > 110 && MinisInPlace(e)),
            new CheckPoint("the title waits") { Disabled = soon },
            new TapOn("HELP", new("the help opening", e => Manager(e).HELP_STATE >= TitleManager.HELP_FUKUWARAI)),
            .. Enumerable.Range(0, 3).SelectMany(Page),
            new WaitUntil("the help has closed", e => Manager(e).HELP_STATE == TitleManager.HELP_NULL),
            new CheckPoint("the title after the help") { Disabled = soon },
            new TapOn("Button_Dialog", new("the dialog opening", e => Obj(e, "Dialog").ActiveSelf)),
            new WaitUntil("the dialog has risen", e => Manager(e).dialog_Img_Scale >= 1 && Manager(e).dialog_Img_Pos_y == 0),
            new CheckPoint("the dialog") { Covering = ["Dialog"], Disabled = soon },
            new TapOn("Dialog_No", new("the dialog closing", e => !Obj(e, "Dialog").ActiveSelf)),
            new CheckPoint("the title after the dialog") { Disabled = soon },
            new TapOn("OMIKUZI", new("the wipe closing", e => e.FindObjectOfType<Fade>()!.Fade_Mode == "FadeIn")),
            new WaitFrames(90),
            new CheckPoint("the wipe nearly closed") { Covering = shutters, Disabled = [.. launches, .. minis, "Button_Dialog", "Button_Album"] },
        ]);
    }

    private static SceneWalk Wendrel()
    {
        static Scene_Wendrel Page(Engine e) => e.FindObjectOfType<Scene_Wendrel>()!;
        // The place in this list is also the index into LINK_APPS, so the order must match the
        // panels' numbers.
        string[] panels = ["AppPanel0", "AppPanel1", "AppPanel2", "AppPanel3", "AppPanel4", "AppPanel5"];
        // After each tap urlString must equal the store link of the app that LINK_APPS holds for
        // that panel, so it is not enough that some link opened. At 60 frames a second the closing
        // takes 102 frames, so the check after 100 finds the shutters almost shut.
        return new SceneWalk(Scene_05_Wendrel.NAME,
        [
            new WaitUntil("the panels have appeared", e => Page(e).isApperPanel),
            new CheckPoint("the page has settled") { KeepClear = ["Heading", "Lines"] },
            .. panels.Select((p, i) => new TapOn(p, new($"panel {i} opening its link",
                e => Page(e).urlString == SiblingApps.All[(int)Scene_Wendrel.LINK_APPS[i]].StoreLink))),
            new WaitFrames(20),
            new TapOn("Button_Return", new("the wipe closing", e => e.FindObjectOfType<Fade>()!.Fade_Mode == "FadeIn")),
            // The page's buttons stay live while the shutters close over them (1.7 s): by then they are covered.
            new WaitFrames(100),
            new CheckPoint("the wipe nearly closed") { Covering = ["fadeTop", "fadeBottom"], Disabled = [.. panels, "Button_Return"] },
        ], Launch: "WENDREL");
    }

    private static SceneWalk Album()
    {
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        // Puts 11 cards straight into the store instead of playing for them. They must be more
        // than AlbumPage.CELLS, or there would be no second page to turn to. The names try the
        // cards with long text, wide letters and nothing at all.
        static void Fill(Engine e)
        {
            var store = e.FindObjectOfType<AlbumKeeper>()!.Store;
            var night = e.Dates.Now;
            string[] names = ["おばあちゃんのふくわらい名人", "WWWWWWWWWWWWW", "", "Grandpa Ken", "ゆうこ", "", "", "", "", "ばあば", "Emi"];
            for (var i = 0; i < names.Length; i++)
            {
                // One minute apart, so that the cards have a definite order in time.
                var t = night.AddMinutes(i);
                // The games take turns: i = 0, 3, 6, 9 give Fukuwarai, 1, 4, 7, 10 Omikuji and 2,
                // 5, 8 Otoshidama. The Omikuji ranks come out as 1, 4, 7 and 0, since 10 % 10 is
                // 0.
                store.Add((i % 3) switch
                {
                    0 => new AlbumEntry { Game = AlbumGame.Fukuwarai, Time = t, Name = names[i], Parts = [new PlacedPart(0, default)] },
                    1 => new AlbumEntry { Game = AlbumGame.Omikuji, Time = t, Name = names[i], Rank = i % 10 },
                    _ => new AlbumEntry { Game = AlbumGame.Otoshidama, Time = t, Name = names[i], Envelope = 0, Yen = 16666 },
                });
            }
            // The cards went into the store directly, so the page is told to show them.
            e.FindObjectOfType<AlbumPage>()!.Refresh();
        }
        // Built from the constant, so the list follows when the number of cells changes.
        string[] cells = [.. Enumerable.Range(0, AlbumPage.CELLS).Select(i => "Cell" + i)];
        // The empty page has to be checked before the Act fills it, and the walk turns back to
        // page 0 before it opens Cell0. The confirmation is answered with No, so the cards are
        // still there for the last check.
        return new SceneWalk(Scene_06_Album.NAME,
        [
            new WaitFrames(120),
            new CheckPoint("the empty page") { KeepClear = ["Heading", "Date", "Empty"] },
            new Act("an evening of every game", Fill),
            new CheckPoint("the evening's cards") { KeepClear = ["Heading", "Date"] },
            new TapOn("Button_Earlier", new("the evening's second page", e => e.FindObjectOfType<AlbumPage>()!.Page == 1)),
            new CheckPoint("the second page") { KeepClear = ["Heading", "Date"] },
            new TapOn("Button_Later", new("the first page again", e => e.FindObjectOfType<AlbumPage>()!.Page == 0)),
            new TapOn("Cell0", new("a card shown large", e => Obj(e, "Large").ActiveInHierarchy)),
            new CheckPoint("the card shown large") { Covering = ["LargeVeil"] },
            new TapOn("Large_Close", new("the card closing", e => !Obj(e, "Large").ActiveInHierarchy)),
            new TapOn("Button_Clear", new("the confirmation", e => Obj(e, "Dialog").ActiveSelf)),
            new CheckPoint("the confirmation") { Covering = ["Dialog"] },
            new TapOn("Dialog_No", new("the confirmation closing", e => !Obj(e, "Dialog").ActiveSelf)),
            new TapOn("Button_Return", new("the wipe closing", e => e.FindObjectOfType<Fade>()!.Fade_Mode == "FadeIn")),
            new WaitFrames(100),
            new CheckPoint("the wipe nearly closed") { Covering = ["fadeTop", "fadeBottom"], Disabled = [.. cells, "Button_Return", "Button_Clear", "Button_Save", "Button_Earlier"] },
        ], Launch: "Button_Album");
    }

    private static SceneWalk Omikuji()
    {
        const int BoxWaits = OmikuziManager.OMIKUZI_MAIN, FortuneShown = OmikuziManager.OMIKUZI_RESULT;
        static OmikuziManager Manager(Engine e) => e.FindObjectOfType<OmikuziManager>()!;
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        static OpenTextWind Help(Engine e) => Obj(e, "SyuruiHelp").GetComponent<OpenTextWind>()!;
        // soubaFlg tells that a tap on the help was taken, while the scale tells how far the
        // window has got: 0 is gone, 1 fully open. The walk waits for both in turn, so that no
        // check or tap falls into the movement.
        static float HelpScale(Engine e) => Obj(e, "SyuruiHelp").Transform.LocalScale.Y;
        string[] bar = ["Return", "Syurui", "Caputure"];

        // Each sway is waited out before the next tap, so the six taps of the walk make six
        // separate sways. The number n only serves the labels.
        static IEnumerable<WalkStep> Sway(int n) =>
        [
            new TapOn("Box_Off", new($"sway {n} of the box", e => Manager(e).Swaying)),
            new WaitUntil($"sway {n} ends", e => !Manager(e).Swaying),
        ];

        // The fortune is awaited with three conditions at once, the last being that Restart is on
        // show, because the walk taps it later. The leaving paper is tested with >=, so the step
        // still holds if the result has already moved on past RESULT_LEAVE. The last step sets the
        // box swaying by a shake instead of a tap, which is why the walk first brings the box
        // back.
        return new SceneWalk(Scene_04_Omikuzi.NAME,
        [
            new CheckPoint("the title card") { Covering = ["StartText"] },
            new TapAnywhere(new("the title card goes", e => Manager(e).State > OmikuziManager.OMIKUZI_START)),
            new TapAnywhere(new("the instruction goes", e => Manager(e).State == BoxWaits)),
            new CheckPoint("the box waits") { OnBottomMargin = bar },
            .. Enumerable.Range(1, 6).SelectMany(Sway),
            new WaitUntil("the fortune is shown with Restart",
                e => Manager(e).State == FortuneShown && Manager(e).Result_State == OmikuziManager.RESULT_SHOWN && Obj(e, "Restart").ActiveInHierarchy),
            new CheckPoint("the fortune is shown") { KeepClear = ["Lot"], OnBottomMargin = bar },
            new TapOn("Syurui", new("the kinds help opening", e => Help(e).soubaFlg)),
            new WaitUntil("the kinds help is fully open", e => HelpScale(e) >= 1),
            new CheckPoint("the kinds help is open") { Covering = ["SyuruiHelp"] },
            new TapAnywhere(new("the kinds help closing", e => !Help(e).soubaFlg)),
            new WaitUntil("the kinds help is gone", e => HelpScale(e) == 0),
            new TapOn("Restart", new("the paper leaving", e => Manager(e).Result_State >= OmikuziManager.RESULT_LEAVE)),
            new WaitUntil("the box is back", e => Manager(e).State == BoxWaits),
            new CheckPoint("the box is back") { OnBottomMargin = bar },
            new Shake(new("the box swaying", e => Manager(e).Swaying)),
        ], Launch: "OMIKUZI");
    }

    private static SceneWalk Fukuwarai()
    {
        // Values of HukuwaraiManager.State that the walk waits for; they have to follow the
        // manager's own numbering.
        const int Selecting = 1, Placing = 3, Result = 5;
        static HukuwaraiManager Manager(Engine e) => e.FindObjectOfType<HukuwaraiManager>()!;
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        static float HelpScale(Engine e) => Obj(e, "MessageImage_Help").Transform.LocalScale.Y;
        // With face 1 chosen the strip rests at -750. The walk accepts anything within half a
        // unit, from -750.5 to -749.5, so the strip need not land exactly.
        static float StripX(Engine e) => Obj(e, "FaceSelectPack").Transform.LocalPosition.X;
        // The selection has Return in its bar, while placing and the result have Restart, so the
        // check points need two lists.
        string[] selectBar = ["Button_Return", "Button_Help", "Button_Capture"];
        string[] playBar = ["Button_Help", "Button_Restart", "Button_Capture"];

        // The walk has no drags: a part is put on the face as a drop inside the black window puts it, one a frame.
        static bool PlaceOne(Engine e)
        {
            // This runs as the condition of a WaitUntil, so each time it is asked it also moves
            // the game on by one part.
            var m = Manager(e);
            // Outside Placing nothing is moved: the answer is true at Result and false in any
            // other state, which keeps the walk waiting.
            if (m.State != Placing) return m.State == Result;
            // First throws when no part is left to place, so State must have left Placing by the
            // call after the last part.
            var part = m.SelectedFace.getParts.First(p => p.state == Parts.STATE_CATCH_IDOL);
            part.state = Parts.STATE_CATCH_RELEASE;
            part.SceneObject.SetParent(m.SelectedFace.SceneObject);
            part.SettingSetScale();
            // The count is lowered here because no real drop takes place. The answer is false even
            // after the last part: with eight parts, eight calls answer false, and a later one
            // that finds State at Result answers true.
            Obj(e, "Number").GetComponent<Number>()!.value -= 1;
            return false;
        }

        // The help is opened during placing and must be gone before PlaceOne starts. Restart is
        // tapped from the result, so the walk ends where it began and checks that the selection is
        // laid out properly the second time too.
        return new SceneWalk(Scene_02_Hukuwarai.NAME,
        [
            new WaitFrames(90),
            new CheckPoint("the selection") { OnBottomMargin = selectBar },
            new TapOn("Button_ArrowR", new("the next face chosen", e => Manager(e).FaceSelectIndex == 1)),
            new WaitUntil("the strip rests on it", e => MathF.Abs(StripX(e) + 750) < 0.5f),
            new CheckPoint("the second face centred") { OnBottomMargin = selectBar },
            new TapOn("Button_Start", new("placing", e => Manager(e).State == Placing)),
            new WaitFrames(30),
            new CheckPoint("placing") { OnBottomMargin = playBar },
            new TapOn("Button_Help", new("the help opening", e => Obj(e, "MessageImage_Help").GetComponent<OpenTextWind>()!.soubaFlg)),
            new WaitUntil("the help is fully open", e => HelpScale(e) >= 1),
            new CheckPoint("the help is open") { Covering = ["MessageImage_Help"] },
            new TapAnywhere(new("the help closing", e => !Obj(e, "MessageImage_Help").GetComponent<OpenTextWind>()!.soubaFlg)),
            new WaitUntil("the help is gone", e => HelpScale(e) == 0),
            new WaitUntil("eight parts placed", PlaceOne),
            new WaitFrames(40),
            new CheckPoint("the result") { KeepClear = ["FaceResult"], OnBottomMargin = playBar },
            new TapOn("Button_Pattern", new("the other look", e => Manager(e).Pattern == 1)),
            new TapOn("Button_Restart", new("the selection again", e => Manager(e).State == Selecting)),
            new WaitFrames(90),
            new CheckPoint("the selection again") { OnBottomMargin = selectBar },
        ], Launch: "FUKUWARAI");
    }

    private static SceneWalk Otoshidama()
    {
        static OtosidamaManager Manager(Engine e) => e.FindObjectOfType<OtosidamaManager>()!;
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        // Serves both overlays, Help and Market: 0 means gone, 1 or more fully open.
        static float Scale(Engine e, string name) => Obj(e, name).Transform.LocalScale.Y;
        string[] bar = ["Return", "Souba", "Caputure"];
        // The envelopes are buttons only while the player chooses.
        string[] envelopes = ["Envelope0", "Envelope1", "Envelope2"];

        // The help opens without a tap, so the walk begins by waiting for it. State is already
        // OTOSIDAMA_MAIN while the tray rises, so 62 more frames pass before the check. The walk
        // ends before an envelope is chosen, which is why each of its check points lists the
        // envelopes as disabled. The going-rate window is opened over the put-money prompt, and
        // the tray is checked again once the window has shrunk to nothing.
        return new SceneWalk(Scene_03_Otosidama.NAME,
        [
            new WaitUntil("the help is open", e => Scale(e, "Help") >= 1),
            // The overlay is itself the full-screen button that begins the game: the taps on it and on the help show they are reached.
            new TapOn("Help", new("the help closing", e => !Obj(e, "Help").GetComponent<OpenTextWind>()!.soubaFlg)),
            new WaitUntil("the help is gone", e => Scale(e, "Help") == 0),
            new TapOn("TouchAndSlide", new("the tray rising", e => Manager(e).State == OtosidamaManager.OTOSIDAMA_MAIN)),
            new WaitFrames(62),
            new CheckPoint("the tray waits") { OnBottomMargin = bar, Disabled = envelopes },
            new TapOn("Start", new("the put-money prompt", e => Obj(e, "PutMoney").ActiveSelf)),
            new CheckPoint("the put-money prompt") { OnBottomMargin = bar, Disabled = envelopes },
            new TapOn("Souba", new("the going-rate window opening", e => Manager(e).MarketOpen)),
            new WaitUntil("the going-rate window is open", e => Scale(e, "Market") >= 1),
            new CheckPoint("the going-rate window") { Covering = ["Market"], Disabled = envelopes },
            new TapAnywhere(new("the going-rate window closing", e => !Manager(e).MarketOpen)),
            new WaitUntil("the going-rate window is gone", e => Scale(e, "Market") == 0),
            new CheckPoint("the tray again") { OnBottomMargin = bar, Disabled = envelopes },
        ], Launch: "OTOSIDAMA");
    }
}
