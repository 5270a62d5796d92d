/*
 * Tests the immediate-mode GUI: layout, pointer handling, its place in the frame, misuse,
 * allocation and label markup. A GuiScript hands each GUI pass to a delegate, so a test writes its
 * GUI inline; the pass fills the engine's command list, and Button returns whether it was clicked.
 * Tests feed the pointer through host.Input and then step a frame, since input takes effect only
 * when a frame runs. Points are given from the top-left corner and turned by Screen into the
 * bottom-left coordinates of the input. Where the GUI lies over canvas buttons and colliders, a
 * shared journal shows who got the press.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Platform;

/// <summary>A script whose GUI is a function of the test's.</summary>
public sealed class GuiScript : SceneScript, IGuiScript
{
    /// <summary>
    /// Does nothing until a test sets it, so a script used only for its journal draws no GUI.
    /// </summary>
    public Action<ImmediateGui> Draw = static _ => { };
    /// <summary>
    /// While this is null neither step is recorded, which is how most of the tests use the script.
    /// </summary>
    public List<string>? Journal;
    public string Tag = "";

    protected internal override void Update() => Journal?.Add($"{Tag}.update");

    public void OnGui(ImmediateGui gui)
    {
        Journal?.Add($"{Tag}.gui");
        Draw(gui);
    }
}

public class ImmediateGuiTests
{
    /// <summary>
    /// Has to equal the height of the headless screen, because Screen flips y with it: 220 from the
    /// top becomes 1334 - 220 = 1114 from the bottom.
    /// </summary>
    private const int ScreenHeight = 1334;
    private readonly List<string> _j = new();

    /// <summary>The screen point (origin bottom-left) of a GUI point (origin top-left).</summary>
    private static Vector2 Screen(float x, float y) => new(x, ScreenHeight - y);

    /// <summary>
    /// A button adds a box and a label to the commands; keeping the boxes alone gives one rectangle
    /// per button, in drawing order.
    /// </summary>
    private static RectF[] Boxes(Engine engine) =>
        engine.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Box).Select(c => c.Rect).ToArray();

    private static HeadlessHost GuiHost(Action<ImmediateGui> draw, Action<Scene>? more = null) => Build.Host(s =>
    {
        // The other objects are built before the Gui root, so the GUI script comes last in
        // creation order.
        more?.Invoke(s);
        s.CreateRoot("Gui").AddComponent<GuiScript>().Draw = draw;
    });

    [Fact]
    public void Groups_place_their_children_one_after_another_with_only_the_spaces_asked_for_and_each_script_starts_at_the_corner()
    {
        var host = Build.Host(s =>
        {
            s.CreateRoot("First").AddComponent<GuiScript>().Draw = gui =>
            {
                gui.BeginVertical("Outer");
                gui.Space(10);
                gui.Button("A", 100, 20);
                gui.BeginHorizontal("Row");
                gui.Space(5);
                gui.Button("B", 30, 40);
                gui.Button("C", 50, 10);
                gui.EndHorizontal();
                // The row is as high as its highest.
                gui.Button("D", 60, 10);
                gui.EndVertical();
                // Outside any group: down from the corner, after the group.
                gui.Button("E", 8, 8);
            };
            s.CreateRoot("Second").AddComponent<GuiScript>().Draw = gui => gui.Button("F", 10, 10);
        });
        host.Frame();

        // A starts at 10 after the space and ends at 30, where the row begins. In the row B stands
        // at x 5 and C at 5 + 30 = 35, with no gap between them. The row takes B's height of 40,
        // so D lies at 70 and E, after the group, at 80. F is back at the corner because it
        // belongs to another script.
        Assert.Equal(new RectF[]
        {
            new(0, 10, 100, 20), new(5, 30, 30, 40), new(35, 30, 50, 10), new(0, 70, 60, 10), new(0, 80, 8, 8),
            new(0, 0, 10, 10),
        }, Boxes(host.Engine));
        // Each box comes with its label over it, the markup parsed.
        var commands = host.Engine.Gui.Commands;
        Assert.Equal(GuiCommandKind.Label, commands[1].Kind);
        Assert.Equal((new RectF(0, 10, 100, 20), "A"), (commands[1].Rect, commands[1].Label!.PlainText));
    }

    // A button at (100, 200), 200 x 50, from the screen's top-left corner.
    private static readonly Vector2 On = Screen(150, 220), Off = Screen(150, 300);

    private static bool PlacedButton(ImmediateGui gui)
    {
        // Space moves along the direction of the group it is called in: 100 to the right in the
        // row, then 200 down in the column. The click is kept in a variable so that both groups
        // are closed before returning; a group left open is a fault.
        gui.BeginHorizontal("Row");
        gui.Space(100);
        gui.BeginVertical("Column");
        gui.Space(200);
        bool clicked = gui.Button("Go", 200, 50);
        gui.EndVertical();
        gui.EndHorizontal();
        return clicked;
    }

    public static TheoryData<string, Vector2[], bool> Presses => new()
    {
        // The path of the pointer: pressed at the first point, moved through the others, released at the last.
        { "pressed and released over it", [On, On], true },
        { "slid off and released there", [On, Off, Off], false },
        { "slid off and back", [On, Off, On], true },
        { "pressed beside it and slid on", [Off, On, On], false },
        { "pressed on it, released beside it at once", [On, Off], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_is_clicked_when_the_pointer_goes_down_on_it_and_comes_up_over_it(string path, Vector2[] points, bool clicks)
    {
        var clicked = new List<int>();
        var held = new List<int>();
        HeadlessHost host = null!;
        host = GuiHost(gui =>
        {
            if (PlacedButton(gui)) clicked.Add(host.Engine.Clock.FrameCount);
            // This is the only button, so its box is command 0, and it can be read here because
            // Button has just added it in this same pass.
            if (host.Engine.Gui.Commands[0].Pressed) held.Add(host.Engine.Clock.FrameCount);
        });
        host.Frame();
        host.Input.Press(points[0]);
        host.Frame();
        // Only the points between the first and the last are moves. A path of two points has none
        // and takes two frames, one for the press and one for the release.
        for (int i = 1; i < points.Length - 1; i++)
        {
            host.Input.Move(points[i]);
            host.Frame();
        }
        host.Input.Release(points[^1]);
        host.Frame();
        int release = host.Engine.Clock.FrameCount;
        // Two idle frames show that the click is reported once and not again.
        host.Run(2);

        Assert.True(clicks == (clicked.Count == 1), path);
        if (clicks) Assert.Equal([release], clicked);
        else Assert.Empty(clicked);
        // Drawn held on the frames it is held down with the pointer over it, never after.
        var expectHeld = Enumerable.Range(0, points.Length - 1).Where(i => points[0] == On && points[i] == On).Select(i => release - (points.Length - 1) + i);
        // For On, Off, On with the release in frame n, the press falls in n - 2 and the move off
        // in n - 1, so only n - 2 is drawn held. The release frame itself is not, even with the
        // pointer over the button.
        Assert.Equal(expectHeld, held);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks()
    {
        int clicks = 0;
        var host = GuiHost(gui =>
        {
            if (PlacedButton(gui)) clicks++;
        });
        host.Frame();
        // Press and release both arrive before the next frame, so the GUI sees no frame with the
        // pointer down and must still report one click.
        host.Input.Click(On);
        host.Frame();
        host.Run(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Of_two_buttons_one_over_the_other_the_one_drawn_last_takes_the_press()
    {
        var clicked = new List<string>();
        var host = Build.Host(s =>
        {
            s.CreateRoot("Under").AddComponent<GuiScript>().Draw = gui =>
            {
                if (gui.Button("Under", 200, 200)) clicked.Add("under");
            };
            s.CreateRoot("Over").AddComponent<GuiScript>().Draw = gui =>
            {
                if (gui.Button("Over", 100, 100)) clicked.Add("over");
            };
        });
        host.Frame();
        // The point (50, 50) lies in both buttons and goes to Over. The next, (150, 150), is
        // outside Over's 100 x 100 and so reaches Under.
        host.Input.Click(Screen(50, 50));
        host.Frame();
        host.Input.Click(Screen(150, 150));
        host.Frame();
        Assert.Equal(["over", "under"], clicked);
    }

    /// <summary>
    /// Records the pointer steps a collider's script receives, so a test sees their order as well
    /// as whether they came.
    /// </summary>
    private sealed class ColliderJournal : SceneScript
    {
        public List<string> J = null!;
        protected internal override void OnPointerPress() => J.Add("collider press");
        protected internal override void OnPointerTap() => J.Add("collider tap");
        protected internal override void OnPointerRelease() => J.Add("collider release");
    }

    /// <summary>
    /// From the top-left corner, a GUI button 600 x 150 over the top halves of a canvas button (left) and
    /// a collider (right), 300 x 300 each.
    /// </summary>
    private HeadlessHost Stacked(Func<bool> guiOn)
    {
        return GuiHost(gui =>
        {
            // The flag is asked in every pass, so a test can take the button away while the host
            // runs; when it is false Button is not called and nothing is drawn.
            if (guiOn() && gui.Button("Top", 600, 150)) _j.Add("gui click");
        }, s =>
        {
            var canvas = PixelScene.Canvas(s);
            // Positions count from the middle of the screen, 750 x 1334. So x -225 is 375 - 225 =
            // 150 from the left edge, and 517 + 150 = 667 puts the top of the box at the screen's
            // top. The collider's x of 75 is 450 from the left, which gives the two x values the
            // tests press at.
            PixelScene.Box(canvas, "Button", new Vector2(-225, 517), new Vector2(300, 300)).AddComponent<Button>().OnClick.Add(() => _j.Add("button click"));
            var target = s.CreateRoot("Target");
            target.Transform.Position = new Vector3(75, 517, 0);
            target.AddComponent<BoxCollider2D>().Size = new Vector2(300, 300);
            target.AddComponent<ColliderJournal>().J = _j;
        });
    }

    [Theory]
    [InlineData(150)]  // over the canvas button
    [InlineData(450)]  // over the collider
    public void A_press_that_starts_on_a_gui_button_reaches_nothing_under_it(float x)
    {
        bool guiOn = true;
        var host = Stacked(() => guiOn);
        host.Frame();
        var onBoth = Screen(x, 75);
        // At x 150 a canvas button does lie under this point, but the lookup must not return it
        // while the GUI button covers it.
        Assert.Null(host.Engine.ButtonAt(onBoth));
        host.Input.Click(onBoth);
        host.Frame();
        Assert.Equal(["gui click"], _j);

        // Slid off the GUI button onto what lies under it alone, and released there: still the GUI's press.
        _j.Clear();
        host.Input.Press(onBoth);
        host.Frame();
        host.Input.Move(Screen(x, 250));
        host.Frame();
        host.Input.Release(Screen(x, 250));
        host.Frame();
        Assert.Empty(_j);

        // Without the GUI button the same tap reaches them again.
        guiOn = false;
        // One frame without the GUI button goes by before the click, so the click comes when the
        // button is no longer on screen.
        host.Frame();
        host.Input.Click(onBoth);
        host.Frame();
        // The canvas button reports a single click, while the collider's script gets press, tap
        // and release in that order, though all of them fall in one frame.
        Assert.Equal(x < 300 ? ["button click"] : ["collider press", "collider tap", "collider release"], _j);
    }

    [Fact]
    public void A_press_that_starts_beside_the_gui_is_not_the_guis_when_it_comes_up_on_a_gui_button()
    {
        var host = Stacked(() => true);
        host.Frame();
        host.Input.Press(Screen(450, 250));
        host.Frame();
        // This point is over both the GUI button and the collider. The press began on the
        // collider, so the collider gets the tap and the release, and the GUI reports no click.
        host.Input.Release(Screen(450, 75));
        host.Frame();
        Assert.Equal(["collider press", "collider tap", "collider release"], _j);
    }

    [Fact]
    public void The_gui_pass_follows_every_frame_step_for_started_active_enabled_scripts_in_creation_order()
    {
        var host = Build.Host(s =>
        {
            foreach (var tag in new[] { "A", "B", "Off", "Hidden" })
            {
                var g = s.CreateRoot(tag).AddComponent<GuiScript>();
                g.Journal = _j;
                g.Tag = tag;
            }
        });
        // Both scripts are switched off before the first frame, so they never start and leave
        // neither an update nor a gui entry.
        host.Engine.Find("Off")!.GetComponent<GuiScript>()!.Enabled = false;
        host.Engine.Find("Hidden")!.SetActive(false);
        host.Run(2);
        Assert.Equal(["A.update", "B.update", "A.gui", "B.gui", "A.update", "B.update", "A.gui", "B.gui"], _j);
    }

    [Fact]
    public void Gui_calls_outside_the_pass_and_groups_left_unbalanced_are_faults()
    {
        var host = GuiHost(static _ => { });
        // No frame is running here, so there is no pass for the button to belong to.
        Assert.Throws<InvalidOperationException>(() => host.Engine.Gui.Button("Late", 10, 10));

        var open = GuiHost(static gui => gui.BeginVertical("Left open"));
        // Building the host does not draw; the fault comes from the pass inside Frame, which
        // checks for open groups.
        Assert.Contains("open", Assert.Throws<InvalidOperationException>(() => open.Frame()).Message);
        var crossed = GuiHost(static gui =>
        {
            gui.BeginHorizontal("Row");
            // The number of opened and closed groups matches, but a row closed as a column is a
            // fault as well.
            gui.EndVertical();
        });
        Assert.Throws<InvalidOperationException>(() => crossed.Frame());
    }

    [Fact]
    public void A_steady_gui_frame_allocates_nothing()
    {
        var host = GuiHost(static gui =>
        {
            gui.BeginVertical("Area");
            gui.Space(40);
            gui.BeginHorizontal("Row");
            gui.Space(20);
            gui.Button("<size=30><b>Take</b></size>", 200, 60);
            gui.Button("<b>Share</b> now", 200, 60);
            gui.EndHorizontal();
            gui.EndVertical();
        });
        host.Frame();
        // The pointer goes down at (100, 60), inside the first button, which spans x 20 to 220 and
        // y 40 to 100. It is not released, so the measured frames include a held button.
        host.Input.Press(Screen(100, 60));
        // Zero also rules out parsing the label markup afresh in each frame. The drawing lambda is
        // static and its labels are constants, so the test adds no allocations of its own.
        Assert.Equal(0, Allocation.OfRepeats(host.Frame));
    }

    public static TheoryData<string, (string Text, int Size, bool Bold)[]> Markup => new()
    {
        { "plain", [("plain", 24, false)] },
        { "<size=37><b>スクショ撮影</b></size>", [("スクショ撮影", 37, true)] },
        { "a<b>b<size=40>c</size></b>d", [("a", 24, false), ("b", 24, true), ("c", 40, true), ("d", 24, false)] },
        // Nested sizes come back out one by one; a tag left open runs to the end.
        { "<size=10>x<size=20>y</size>z", [("x", 10, false), ("y", 20, false), ("z", 10, false)] },
        // Other tags, sizes that are no whole positive number and closers with nothing open are text.
        { "<i>it</i> <color=red>r</color>", [("<i>it</i> <color=red>r</color>", 24, false)] },
        { "<size=0>a<size=-3>b<size=1.5>c<size=>d<size= 5>e", [("<size=0>a<size=-3>b<size=1.5>c<size=>d<size= 5>e", 24, false)] },
        { "</b>x</size>", [("</b>x</size>", 24, false)] },
        { "1 < 2 > 0 <b", [("1 < 2 > 0 <b", 24, false)] },
        // Runs in the same look join; tags with nothing between them leave no empty run.
        { "<b></b>a<b>b</b><b>c</b>", [("a", 24, false), ("bc", 24, true)] },
        { "<B>case</B>", [("<B>case</B>", 24, false)] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Labels_take_size_and_bold_markup_and_draw_anything_else_as_written(string text, (string Text, int Size, bool Bold)[] runs)
    {
        // 24 is the size of text outside any size tag, which is why it appears in the expected
        // runs.
        var label = RichText.Parse(text, 24);
        Assert.Equal(runs, Enumerable.Range(0, label.Count).Select(i => (label[i].Text, label[i].Size, label[i].Bold)));
        // The label keeps its text as written, tags included, beside the parsed runs.
        Assert.Equal(text, label.Source);
    }
}
