using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The promotion page of the sibling apps: the title's backdrop, a heading, the speech balloon, six app
/// panels in two columns (each a button to its app's store page, with a back shown while it flips) and the
/// return button at the bottom left, above the band of the house banner that the title leaves shown. The
/// page's script and the wipe's <see cref="Fade"/> sit on "Manager".
/// </summary>
public static class Scene_05_Wendrel
{
    public const string NAME = Fade.SCENE_WENDREL;

    public static readonly Vector2 PanelSize = new(330, 270);
    private static readonly Vector2 IconSize = new(124, 124);
    private const float ColumnX = 172;
    // Rows from the top; the page stands in the middle of taller screens.
    private static readonly float[] RowY = { 284, 0, -284 };
    // The panels stand a little smaller than drawn, so that the return button fits between them and the
    // banner's band: from the balloon's foot (355) down to 15 above the button.
    private const float GridScale = 0.92f;
    private static readonly Vector2 GridAt = new(0, -30.5f);
    private static readonly Vector2 HeadingAt = new(0, 574);
    private static readonly Vector2 BalloonAt = new(0, 436);

    public static void Build(Scene scene)
    {
        var open = SceneKit.Open(scene, particles: false);
        var (english, managerObj, canvas, root, front) = (open.English, open.Manager, open.Canvas, open.Root, open.Front);

        SceneKit.Backdrop(root, "Background", SceneKit.Art("title/background.svg", 750, 1334));
        SceneKit.Picture(root, "Heading", SceneKit.Art("wendrel/heading.svg", 640, 110, WendrelTexts.Heading(english)), HeadingAt, takesHits: false);
        var lines = SceneKit.Picture(root, "Lines", SceneKit.Art("wendrel/balloon.svg", 560, 130, WendrelTexts.Balloon(english), drawnAt: [new Vector2(Scene_Wendrel.LINES_PULSE_SCALE)]), BalloonAt, takesHits: false).SceneObject;

        var page = managerObj.AddComponent<Scene_Wendrel>();
        var grid = SceneKit.Node(root, "Panels", GridAt);
        grid.Transform.LocalScale = new Vector3(GridScale, GridScale, 1);
        var panels = new Image[Scene_Wendrel.LINK_APPS.Length];
        for (var i = 0; i < panels.Length; i++)
        {
            var app = SiblingApps.All[(int)Scene_Wendrel.LINK_APPS[i]];
            var at = new Vector2(i % 2 == 0 ? -ColumnX : ColumnX, RowY[i / 2]);
            var button = SceneKit.Button(grid, "AppPanel" + i, SceneKit.Art("wendrel/panel.svg", PanelSize.X, PanelSize.Y, WendrelTexts.Panel(app, english)), at);
            button.OnClick.Add(page, Click(i));
            var panel = button.SceneObject;
            SceneKit.Picture(panel, "Icon", SceneKit.Art(app.Icon, IconSize.X, IconSize.Y), new Vector2(0, 135 - 16 - IconSize.Y / 2), takesHits: false);
            // The back is turned half round, so it reads the right way while the panel faces away.
            var back = SceneKit.Picture(panel, "Back", SceneKit.Art("wendrel/panel_back.svg", PanelSize.X, PanelSize.Y), Vector2.Zero, takesHits: false).SceneObject;
            back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            panel.AddComponent<TwoSided>().Back = back;
            panels[i] = button.SceneObject.GetComponent<Image>()!;
            // Hidden until its turn to fade in comes.
            foreach (var image in new[] { panels[i], panel.FindChild("Icon")!.GetComponent<Image>()!, back.GetComponent<Image>()! })
                image.Color = image.Color with { A = 0 };
        }

        var fade = SceneKit.Wipe(scene, canvas, managerObj);
        SceneKit.Button(front, "Button_Return", SceneKit.Art("omikuji/icon_return.svg", 110, 110), SceneKit.BarLeftAboveBanner, fade,
            static f => f.FadeInSet(Fade.SCENE_TITLE), Anchors.BottomLeft);

        page.appPanel = panels;
        page.linesObj = lines;
    }

    private static Action<Scene_Wendrel> Click(int button) => button switch
    {
        0 => static p => p.ClickLinkButton0(),
        1 => static p => p.ClickLinkButton1(),
        2 => static p => p.ClickLinkButton2(),
        3 => static p => p.ClickLinkButton3(),
        4 => static p => p.ClickLinkButton4(),
        _ => static p => p.ClickLinkButton5(),
    };
}
