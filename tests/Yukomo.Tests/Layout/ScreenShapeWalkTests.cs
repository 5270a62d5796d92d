using Yukomo.Platform;

namespace Yukomo.Tests.Layout;

/// <summary>
/// Each scene walked through its moments at every logical screen shape the game supports, its buttons
/// checked at each check point (see <see cref="CheckPoint"/>). A scene joins by adding its walk to <see cref="Walks"/>.
/// </summary>
public class ScreenShapeWalkTests
{
    private static readonly string[] Shapes = ["750x1334", "1080x1920", "1125x2436", "750x1000", "600x1334"];

    private static readonly SceneWalk[] Walks = [Omikuji()];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var walk in Walks)
        foreach (var shape in Shapes)
            cases.Add(walk.Scene, shape);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_button_is_on_screen_reachable_and_clear_and_covered_ones_take_no_taps(string scene, string shape)
    {
        var size = shape.Split('x').Select(int.Parse).ToArray();
        ScreenWalker.Walk(Walks.Single(w => w.Scene == scene), size[0], size[1]);
    }

    // ---- the walks ---------------------------------------------------------------------------------

    private static SceneWalk Omikuji()
    {
        const int BoxWaits = 5, FortuneShown = 9;
        static OmikuziManager Manager(Engine e) => e.FindObjectOfType<OmikuziManager>()!;
        static SceneObject Obj(Engine e, string name) => e.Scenes.Active.Find(name, includeInactive: true)!;
        static OpenTextWind Help(Engine e) => Obj(e, "SyuruiHelp").GetComponent<OpenTextWind>()!;
        static float HelpScale(Engine e) => Obj(e, "SyuruiHelp").Transform.LocalScale.Y;
        string[] bar = ["Return", "Syurui", "Caputure"];

        static IEnumerable<WalkStep> Sway(int n) =>
        [
            new TapOn("Box_Off", new($"sway {n} of the box", e => Manager(e).Swaying)),
            new WaitUntil($"sway {n} ends", e => !Manager(e).Swaying),
        ];

        return new SceneWalk(Scene_04_Omikuzi.NAME,
        [
            new CheckPoint("the title card") { Covering = ["StartText"] },
            new TapAnywhere(new("the title card goes", e => Manager(e).State > 1)),
            new TapAnywhere(new("the instruction goes", e => Manager(e).State == BoxWaits)),
            new CheckPoint("the box waits") { OnBottomMargin = bar },
            .. Enumerable.Range(1, 6).SelectMany(Sway),
            new WaitUntil("the fortune is shown with Restart",
                e => Manager(e).State == FortuneShown && Manager(e).Result_State == 1 && Obj(e, "Restart").ActiveInHierarchy),
            new CheckPoint("the fortune is shown") { KeepClear = ["Lot"], OnBottomMargin = bar },
            new TapOn("Syurui", new("the kinds help opening", e => Help(e).soubaFlg)),
            new WaitUntil("the kinds help is fully open", e => HelpScale(e) >= 1),
            new CheckPoint("the kinds help is open") { Covering = ["SyuruiHelp"] },
            new TapAnywhere(new("the kinds help closing", e => !Help(e).soubaFlg)),
            new WaitUntil("the kinds help is gone", e => HelpScale(e) == 0),
            new TapOn("Restart", new("the paper leaving", e => Manager(e).Result_State >= 2)),
            new WaitUntil("the box is back", e => Manager(e).State == BoxWaits),
            new CheckPoint("the box is back") { OnBottomMargin = bar },
            new Shake(new("the box swaying", e => Manager(e).Swaying)),
        ]);
    }
}
