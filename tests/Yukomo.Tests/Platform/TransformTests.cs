/*
 * Checks where transforms and layout rectangles end up in the world, and above all that cached
 * world matrices follow changes made higher in the tree. The expected places are worked out by
 * hand or multiplied up from local matrices, which leaves the cached result out of the sum.
 * UiTree, Change and ChangesAbove together run one list of named changes over a loose tree and
 * over one in a running scene. The scaler, envelope and camera canvas tests cover sizing against a
 * screen or view. ServicesTests, at the end, covers languages, resource folders, the log and
 * seeded random draws.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with an absolute tolerance of 0.001, since rotations and inverse
    /// matrices leave small float errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_scale_rotation_and_moves_and_setting_it_goes_back_through_them()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = parent.CreateChild("C");
        // Scale comes first, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90
        // degrees to (0, 2), and moves by 10 to (10, 2).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 0), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);   // the cached world matrix must follow
        Near(new Vector3(0, 7, 0), child.Transform.Position);

        // The setter has to undo the parent in reverse order: (-4, 5) less (0, 5) is (-4, 0),
        // turned back by 90 degrees it is (0, 4), and halved it is (0, 2).
        child.Transform.Position = new Vector3(-4, 5, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("placed", "placed", "placed")]
    [InlineData("turned", "placed", "placed")]
    [InlineData("placed", "turned", "placed")]
    [InlineData("turned", "scaled", "placed")]
    [InlineData("scaled", "placed", "turned")]
    public void A_world_matrix_is_the_product_of_the_local_ones_up_the_tree(string top, string middle, string bottom)
    {
        // The factor k gives each level its own offset and angle, so a wrong order of
        // multiplication shows in the result. Any word other than "turned" or "scaled" sets the
        // position alone.
        static void Shape(Transform t, string how, float k)
        {
            t.LocalPosition = new Vector3(3 * k, -2 * k, k);
            if (how == "turned") t.LocalEulerAngles = new Vector3(0, 0, 30 * k);
            if (how == "scaled") t.LocalScale = new Vector3(2, 0.5f, 1);
        }
        var a = new SceneObject("A");
        var b = a.CreateChild("B");
        var c = b.CreateChild("C");
        Shape(a.Transform, top, 1);
        Shape(b.Transform, middle, 2);
        Shape(c.Transform, bottom, 3);

        // System.Numerics multiplies row vectors from the left, so the child's matrix stands first
        // and the root's last. The product reversed would be a different matrix.
        var expected = c.Transform.LocalMatrix * b.Transform.LocalMatrix * a.Transform.LocalMatrix;
        var actual = c.Transform.WorldMatrix;
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f,
                $"{top}/{middle}/{bottom}: M{row + 1}{column + 1} is {actual[row, column]}, the product's {expected[row, column]}");
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_unless_told_otherwise()
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(100, 50, 0);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(-20, 0, 0);
        var stick = a.CreateChild("Stick");
        stick.Transform.LocalPosition = new Vector3(1, 1, 0);

        // SetParent keeps the world place by default, so the local position is worked out anew:
        // 101 - (-20) = 121.
        stick.SetParent(b);
        Near(new Vector3(101, 51, 0), stick.Transform.Position);
        Near(new Vector3(121, 51, 0), stick.Transform.LocalPosition);
        // Here the local position is what stays, so the stick jumps in the world to 121 + 100 =
        // 221 and 51 + 50 = 101.
        stick.SetParent(a, worldPositionStays: false);
        Near(new Vector3(121, 51, 0), stick.Transform.LocalPosition);
        Near(new Vector3(221, 101, 0), stick.Transform.Position);
    }

    // A screen, a bar stretched along its bottom, an icon on the bar and a plain object under the icon;
    // another panel to move the tip to.
    private sealed record UiTree(LayoutRect Screen, LayoutRect Bar, LayoutRect Icon, Transform Tip, LayoutRect Panel)
    {
        /// <summary>
        /// Builds the same tree on each call, so a test can change one copy and compare it with
        /// another. The bar is 750 - 64 = 686 wide because its anchors span the screen's width, and
        /// the icon hangs on its right edge. The panel is turned by 90 degrees, so a move under it
        /// turns the tip as well as shifting it.
        /// </summary>
        public static UiTree Build()
        {
            var screen = new SceneObject("Screen", ui: true).Rect!;
            screen.SizeDelta = new Vector2(750, 1334);
            var bar = screen.SceneObject.CreateChild("Bar", ui: true).Rect!;
            bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            bar.Pivot = new Vector2(0.5f, 0);
            bar.SizeDelta = new Vector2(-64, 110);
            var icon = bar.SceneObject.CreateChild("Icon", ui: true).Rect!;
            icon.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            icon.AnchoredPosition = new Vector2(-55, 0);
            var tip = icon.SceneObject.CreateChild("Tip").Transform;
            tip.LocalPosition = new Vector3(3, 4, 0);
            var panel = screen.SceneObject.CreateChild("Panel", ui: true).Rect!;
            panel.AnchoredPosition = new Vector2(100, 200);
            panel.LocalEulerAngles = new Vector3(0, 0, 90);
            return new UiTree(screen, bar, icon, tip, panel);
        }

        /// <summary>The tip's world matrix as the product of the local matrices up the tree.</summary>
        public Matrix4x4 TipFromLocals()
        {
            var m = Tip.LocalMatrix;
            // Multiplies each parent on the right, child first, and never reads WorldMatrix, so a
            // stale cached world matrix of the tip can't slip into the expected value.
            for (var t = Tip.Parent; t != null; t = t.Parent) m *= t.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// Each name must match a case in Change exactly, or Change throws. The name that keeps the
    /// world place is also compared by its text in the test below.
    /// </summary>
    private static readonly string[] Changes =
    {
        "screen moved", "screen turned", "screen scaled", "screen resized",
        "bar moved", "bar anchors", "bar pivot", "bar size", "bar envelope", "bar turned in 3D",
        "icon moved", "icon moved to the panel", "tip moved to the panel", "tip moved to the panel, world place kept",
        "screen moved, then bar resized before any read",
    };

    // Each change on a template tree and on the same tree in a running scene (whose transforms keep the
    // scene's change count they were brought up to date at).
    public static TheoryData<string, bool> ChangesAbove()
    {
        // The 15 names, each outside and inside a scene, give 30 cases.
        var data = new TheoryData<string, bool>();
        foreach (var change in Changes)
        {
            data.Add(change, false);
            data.Add(change, true);
        }
        return data;
    }

    private static void Change(UiTree t, string change)
    {
        switch (change)
        {
            case "screen moved": t.Screen.LocalPosition = new Vector3(10, -20, 5); break;
            case "screen turned": t.Screen.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "screen scaled": t.Screen.LocalScale = new Vector3(2, 0.5f, 1); break;
            // Writes no position at all, yet the screen's bottom edge drops from -667 to -812 and
            // takes the bar, icon and tip with it.
            case "screen resized": t.Screen.SizeDelta = new Vector2(750, 1624); break;
            case "bar moved": t.Bar.AnchoredPosition = new Vector2(7, 32); break;
            case "bar anchors": t.Bar.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.1f)); break;
            case "bar pivot": t.Bar.Pivot = new Vector2(0, 1); break;
            case "bar size": t.Bar.SizeDelta = new Vector2(-200, 300); break;
            case "bar envelope": t.Bar.EnvelopeAspect = 2f; break;
            case "bar turned in 3D": t.Bar.LocalEulerAngles = new Vector3(0, 60, 0); break;
            case "icon moved": t.Icon.AnchoredPosition = new Vector2(-90, 12); break;
            case "icon moved to the panel": t.Icon.SceneObject.SetParent(t.Panel.SceneObject, worldPositionStays: false); break;
            case "tip moved to the panel": t.Tip.SceneObject.SetParent(t.Panel.SceneObject, worldPositionStays: false); break;
            case "tip moved to the panel, world place kept": t.Tip.SceneObject.SetParent(t.Panel.SceneObject); break;
            // Leaves two changes of different kinds, a move and a resize, waiting for one read;
            // bringing the tip up to date must take in both.
            case "screen moved, then bar resized before any read":
                t.Screen.LocalPosition = new Vector3(10, -20, 5);
                t.Bar.SizeDelta = new Vector2(-200, 300);
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void A_cached_world_matrix_follows_every_change_above_it(string change, bool inScene)
    {
        var tree = UiTree.Build();
        if (inScene) Build.Host(s => s.AddRoot(tree.Screen.SceneObject));
        var before = tree.Tip.WorldMatrix;   // every matrix on the way up is cached now
        // The panel isn't above the tip, so the read before this doesn't reach it. With this one,
        // the moves to the panel land under a parent whose matrix is already cached.
        _ = tree.Panel.WorldMatrix;
        Change(tree, change);

        // The same change on a fresh tree out of any scene, whose matrices come from its local values alone.
        var fresh = UiTree.Build();
        Change(fresh, change);
        var expected = fresh.TipFromLocals();
        // Once the icon is current, a tip that only asked whether its parent was stale would miss
        // the change and keep its old matrix.
        if (inScene) _ = tree.Icon.WorldMatrix;   // a parent brought up to date first, then its child
        var actual = tree.Tip.WorldMatrix;
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-3f,
                $"{change}: M{row + 1}{column + 1} is {actual[row, column]}, from the local matrices {expected[row, column]}");
        // That one change is left out because it rewrites the tip's local values precisely so that
        // its world place stays.
        if (change != "tip moved to the panel, world place kept")
            Assert.NotEqual(before, actual);   // each change does move the tip: the case would otherwise prove nothing
    }

    [Fact]
    public void A_child_made_a_root_of_its_own_scene_leaves_its_parents_place_behind()
    {
        HeadlessHost host = Build.Host(s =>
        {
            var holder = s.CreateRoot("Holder");
            holder.Transform.LocalPosition = new Vector3(100, 50, 0);
            holder.CreateChild("Card").Transform.LocalPosition = new Vector3(1, 2, 0);
        });
        var scene = host.Engine.Scenes.Active;
        var card = host.Engine.Find("Card")!;
        // This read matters beyond its check: it gets the card's world matrix computed under the
        // holder before the card leaves.
        Near(new Vector3(101, 52, 0), card.Transform.Position);

        // Unlike SetParent by default, AddRoot keeps the local position, so the card's world place
        // becomes (1, 2) and the holder's (100, 50) drops out.
        scene.AddRoot(card);
        Assert.Null(card.Parent);
        Near(new Vector3(1, 2, 0), card.Transform.Position);
    }

    [Fact]
    public void An_object_moved_to_another_scene_follows_its_new_parent_whatever_that_scenes_change_counts()
    {
        HeadlessHost host = Build.Host(s =>
        {
            var holder = s.CreateRoot("Holder", ui: true).Rect!;
            holder.SizeDelta = new Vector2(200, 100);
            holder.LocalPosition = new Vector3(100, 50, 0);
            var card = holder.SceneObject.CreateChild("Card", ui: true).Rect!;
            card.SetAnchors(Vector2.Zero, Vector2.One);   // the card covers its holder
            card.SizeDelta = Vector2.Zero;
            var pip = card.SceneObject.CreateChild("Pip", ui: true).Rect!;
            pip.SetAnchors(Vector2.One, Vector2.One);     // on the card's top-right corner
            pip.AnchoredPosition = new Vector2(1, 2);
        });
        var scenes = host.Engine.Scenes;
        var card = host.Engine.Find("Card")!;
        var pip = card.FindChild("Pip")!;
        // The holder's top-right corner is at 100 + 200/2 = 200 and 50 + 100/2 = 100, and the pip
        // sits (1, 2) beyond it.
        Near(new Vector3(201, 102, 0), pip.Transform.Position);
        var shelf = scenes.Persistent.CreateRoot("Shelf", ui: true).Rect!;
        shelf.SizeDelta = new Vector2(40, 20);
        shelf.LocalPosition = new Vector3(-30, 0, 0);

        // The other scene's counts of changes come out where the first scene's were when the pip was last read.
        scenes.Persistent.TransformChanges = scenes.Active.TransformChanges;
        scenes.Persistent.LayoutChanges = scenes.Active.LayoutChanges;
        // Only the card is handed a new parent, while the pip below it is not touched. If the pip
        // compared nothing but change counts, equal counts in the two scenes could pass its old
        // place, (201, 102), off as current.
        card.SetParent(shelf.SceneObject, worldPositionStays: false);
        Near(new Vector3(-30 + 20 + 1, 10 + 2, 0), pip.Transform.Position);
    }

    /// <summary>
    /// One rotation can be written as several angle triples, so the getter must give back the one
    /// that was set: 270 and not -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(20, 40, 60)]
    public void Euler_angles_come_back_as_they_were_set(float x, float y, float z)
    {
        var t = new SceneObject("R").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void A_layout_rect_is_sized_and_placed_against_its_parents_rectangle()
    {
        var screen = new SceneObject("Screen", ui: true);
        screen.Rect!.SizeDelta = new Vector2(750, 1334);

        var bar = screen.CreateChild("Bar", ui: true).Rect!;
        bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));   // stretched along the bottom edge
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-64, 110);
        bar.AnchoredPosition = new Vector2(0, 32);
        // The anchors span the full width, so the width is 750 - 64 = 686. Vertically they
        // coincide, so 110 is the height itself.
        Assert.Equal(new Vector2(686, 110), bar.Size);
        Near(new Vector3(0, -667 + 32, 0), bar.Position);

        var icon = bar.SceneObject.CreateChild("Icon", ui: true).Rect!;
        icon.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        icon.AnchoredPosition = new Vector2(-55, 0);
        // Half the bar's width is 343, less 55 for the offset. The bar's pivot is on its bottom
        // edge, so its middle lies 110/2 = 55 above its position.
        Near(new Vector3(343 - 55, -667 + 32 + 55, 0), icon.Position);

        screen.Rect.SizeDelta = new Vector2(750, 1624);         // a taller screen: anchors hold
        Near(new Vector3(0, -812 + 32, 0), bar.Position);
        Near(new Vector3(343 - 55, -812 + 32 + 55, 0), icon.Position);
    }

    /// <summary>
    /// The smaller of the two screen-to-reference ratios wins. For 600 x 1334 against 750 x 1334
    /// these are 0.8 and 1, and dividing by 0.8 gives 750 x 1667.5; dividing by 1 would leave only
    /// 600 of the 750 in view.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 750, 1334)]
    [InlineData(1080, 1920, 750.4f, 1334)]
    [InlineData(1125, 2436, 750, 1624)]
    [InlineData(750, 1000, 1000.5f, 1334)]   // 1000 x 1333.9: wider, never shorter
    [InlineData(600, 1334, 750, 1667.5f)]
    public void An_expanding_scaler_keeps_the_whole_reference_rectangle_on_any_screen(int sw, int sh, float w, float h)
    {
        var scaler = new SceneObject("Canvas", ui: true).AddComponent<CanvasScaler>();
        scaler.MatchMode = ScreenMatchMode.Expand;
        var size = new Vector2(sw, sh) / scaler.ScaleFactorFor(new Vector2(sw, sh));
        Assert.Equal(w, size.X, 0.5f);
        Assert.Equal(h, size.Y, 0.5f);
    }

    [Theory]
    [InlineData(750, 1334, 750, 1334)]
    [InlineData(1000, 1334, 1000, 1778.7f)]  // wider parent: grows to its width, cropped top and bottom
    [InlineData(750, 1624, 913.1f, 1624)]    // taller parent: grows to its height, cropped at the sides
    public void An_envelope_keeps_its_proportions_and_covers_the_parent(float pw, float ph, float w, float h)
    {
        var screen = new SceneObject("Screen", ui: true);
        screen.Rect!.SizeDelta = new Vector2(pw, ph);
        var backdrop = screen.CreateChild("Backdrop", ui: true).Rect!;
        // The aspect is width over height. A parent 1000 wide needs a height of 1000 x 1334/750 =
        // 1778.7, which covers its 1334; fitting the height instead would leave gaps at the sides.
        backdrop.EnvelopeAspect = 750f / 1334f;
        Assert.Equal(w, backdrop.Size.X, 0.2f);
        Assert.Equal(h, backdrop.Size.Y, 0.2f);
        Near(Vector3.Zero, backdrop.Position);
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_in_front_of_its_camera()
    {
        HeadlessHost host = Build.Host(s =>
        {
            var cam = s.CreateRoot("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5;
            cam.Transform.Position = new Vector3(1, 2, -10);
            var canvas = s.CreateRoot("Canvas", ui: true).AddComponent<Canvas>();
            canvas.WorldCamera = cam;
            canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750, 1334);
        });
        var rect = host.Engine.Find("Canvas")!.Rect!;
        Assert.Equal(new Vector2(750, 1334), rect.Size);
        // The canvas takes x and y from the camera and lies 100 units in front of it, from -10 to
        // 90. The test runs no frame before reading it.
        Near(new Vector3(1, 2, 90), rect.Position);
        // The canvas edge meets the camera's view edge: 5 world units above the centre.
        Near(new Vector3(1, 7, 90), rect.TransformPoint(new Vector3(0, 667, 0)));
    }
}

public class ServicesTests
{
    /// <summary>
    /// The region plays no part, as "ja" and "ja-JP" give the same result. "sw-KE" is a proper
    /// culture name, so Unknown also covers real languages the enum isn't matched to.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void System_cultures_name_their_language_and_unrecognised_ones_are_unknown(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, AppServices.LanguageOf(new System.Globalization.CultureInfo(culture)));

    [Fact]
    public void Resource_folders_list_in_ordinal_name_order()
    {
        var res = new ResourceFolders();
        foreach (var name in new[] { "se_10_quiz", "se_02_set", "SE_99", "se_00_button" }) res.Add("SE", name, name);
        // Shares the folder with the strings, so LoadAll<string> has to leave it out by type and
        // not fail on it.
        res.Add("SE", "not a string", 42);
        // Ordinal order compares character codes, where capitals come before small letters, so
        // SE_99 leads although 99 is the highest number.
        Assert.Equal(new[] { "SE_99", "se_00_button", "se_02_set", "se_10_quiz" }, res.LoadAll<string>("SE"));
        Assert.Empty(res.LoadAll<string>("BGM"));
        Assert.Equal("se_02_set", res.Load<string>("SE/se_02_set"));
    }

    [Fact]
    public void The_log_switch_silences_game_lines_but_not_notices_and_log_keeps_it_on()
    {
        var log = new PlatformLog(TextWriter.Null, capture: true);
        log.SetGameLogging(false);
        log.Line("dropped");
        log.Notice("machine");
        log.Forced = true;
        // Switches game lines off again after Forced is set; the line that follows must get
        // through all the same.
        log.SetGameLogging(false);
        log.Line("kept");
        Assert.Equal(new[] { "yukomo: machine", "kept" }, log.Captured);
    }

    [Fact]
    public void A_seeded_generator_repeats_its_draws()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // The draws from a and b alternate as the two sequences are compared, so generators that
        // shared state would fall out of step here.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }
}
