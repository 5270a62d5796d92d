using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The album page: the title's backdrop, a heading, the evening's date, a grid of three by three cards
/// (the evening's entries, newest first), the card shown large, the Clear button and its confirmation,
/// and the return button at the bottom left above the banner's band. The page's script and the wipe's
/// <see cref="Fade"/> sit on "Manager".
/// </summary>
public static class Scene_06_Album
{
    public const string NAME = Fade.SCENE_ALBUM;

    public static readonly Vector2 CellSize = new(200, 230);
    private static readonly float[] ColumnX = { -220, 0, 220 };
    private static readonly float[] RowY = { 270, 20, -230 };
    private static readonly Vector2 HeadingAt = new(0, 574);
    private static readonly Vector2 DateAt = new(0, 460);
    private static readonly Vector2 LargeSize = new(600, 690);
    private static readonly Vector2 DialogSize = new(600, 460);
    private static readonly Vector2 ClearAt = new(-(SceneKit.Margin + 115), SceneKit.BannerBand + 16 + 50);

    public static void Build(Scene scene)
    {
        var open = SceneKit.Open(scene, particles: false);
        var (english, managerObj, canvas, root) = (open.English, open.Manager, open.Canvas, open.Root);
        var front = open.Front!;

        SceneKit.Backdrop(root, "Background", SceneKit.Art("title/background.svg", 750, 1334));
        SceneKit.Picture(root, "Heading", SceneKit.Art("wendrel/heading.svg", 640, 110, AlbumTexts.Heading(english)), HeadingAt, takesHits: false);
        var page = managerObj.AddComponent<AlbumPage>();
        page.m_DateText = Words(root, "Date", DateAt, 30, 640, bold: true);
        page.m_EmptyText = Words(root, "Empty", new Vector2(0, 20), 30, 600, bold: false);
        page.m_EmptyText.Text = AlbumTexts.Empty(english);

        var grid = SceneKit.Node(root, "Cells", Vector2.Zero);
        page.m_Cells = new SceneObject[AlbumPage.CELLS];
        page.m_CellTexts = new Text3D[AlbumPage.CELLS];
        for (var i = 0; i < AlbumPage.CELLS; i++)
        {
            var cell = SceneKit.Button(grid, "Cell" + i, SceneKit.Art("album/cell.svg", CellSize.X, CellSize.Y), new Vector2(ColumnX[i % 3], RowY[i / 3]));
            cell.SceneObject.Rect!.SizeDelta = CellSize;
            cell.OnClick.Add(page, Click(i));
            page.m_Cells[i] = cell.SceneObject;
            page.m_CellTexts[i] = Words(cell.SceneObject, "Words", new Vector2(0, -2), 22, CellSize.X - 36, bold: false);
        }

        var fade = SceneKit.Wipe(scene, canvas, managerObj);
        SceneKit.Button(front, "Button_Return", SceneKit.Art("omikuji/icon_return.svg", 110, 110), SceneKit.BarLeftAboveBanner, fade,
            static f => f.FadeInSet(Fade.SCENE_TITLE), Anchors.BottomLeft);
        var clear = SceneKit.Button(front, "Button_Clear", SceneKit.Art("title/button_dialog.svg", 230, 100, AlbumTexts.Clear(english)), ClearAt,
            page, static p => p.Click_Clear(), Anchors.BottomRight);
        page.m_ClearButton = clear.SceneObject;

        var large = SceneKit.Picture(front, "Large", SceneKit.Art("album/cell.svg", LargeSize.X, LargeSize.Y), Vector2.Zero, LargeSize);
        var close = SceneKit.Button(large.SceneObject, "Large_Close", SceneKit.Art("title/button_dialog.svg", 230, 100, AlbumTexts.Close(english)),
            new Vector2(0, -LargeSize.Y / 2 + 55), page, static p => p.Click_CloseLarge());
        large.SceneObject.AddComponent<Modal>().Primary = close.SceneObject;
        page.m_Large = large.SceneObject;
        page.m_LargeText = Words(large.SceneObject, "Words", new Vector2(0, 50), 40, LargeSize.X - 100, bold: true);
        large.SceneObject.SetActive(false);

        var dialog = SceneKit.Picture(front, "Dialog", SceneKit.Art("title/dialog.svg", DialogSize.X, DialogSize.Y, AlbumTexts.Confirm(english)), Vector2.Zero).SceneObject;
        SceneKit.Button(dialog, "Dialog_Yes", SceneKit.Art("title/button_dialog.svg", 230, 100, AlbumTexts.Yes(english)), new Vector2(-135, -140), page, static p => p.Click_ClearYes());
        var no = SceneKit.Button(dialog, "Dialog_No", SceneKit.Art("title/button_dialog.svg", 230, 100, AlbumTexts.No(english)), new Vector2(135, -140), page, static p => p.Click_ClearNo());
        // Yes removes the evening: a stray Enter answers No.
        dialog.AddComponent<Modal>().Primary = no.SceneObject;
        dialog.SetActive(false);
        page.m_Dialog = dialog;
    }

    private static Text3D Words(SceneObject parent, string name, Vector2 at, int size, float width, bool bold)
    {
        var text = SceneKit.Node(parent, name, at).AddComponent<Text3D>();
        text.FontSize = size;
        text.Bold = bold;
        text.WrapWidth = width;
        text.Color = Color.FromHex("#231C18");
        return text;
    }

    private static Action<AlbumPage> Click(int cell) => cell switch
    {
        0 => static p => p.Click_Cell(0),
        1 => static p => p.Click_Cell(1),
        2 => static p => p.Click_Cell(2),
        3 => static p => p.Click_Cell(3),
        4 => static p => p.Click_Cell(4),
        5 => static p => p.Click_Cell(5),
        6 => static p => p.Click_Cell(6),
        7 => static p => p.Click_Cell(7),
        _ => static p => p.Click_Cell(8),
    };
}
