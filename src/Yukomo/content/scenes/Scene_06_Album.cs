using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The album page: the title's backdrop, a heading, the evening's date between the arrows to earlier and
/// later pages, a grid of three by three cards (each entry's picture, its time and name), the card shown
/// large, the Save, Clear and return buttons above the banner's band, the Clear confirmation, and the
/// collage that Save puts on the screen for the frame it keeps. The page's script and the wipe's
/// <see cref="Fade"/> sit on "Manager".
/// </summary>
public static class Scene_06_Album
{
    public const string NAME = Fade.SCENE_ALBUM;

    public static readonly Vector2 CellSize = new(200, 230);
    private static readonly Vector2 CellPictureAt = new(0, 52);
    private static readonly Vector2 CellPictureBox = new(172, 104);
    // The words hang from under the picture: the time, and a name of up to two lines, inside the card's rule.
    private static readonly Vector2 CellWordsAt = new(0, -8);
    private static readonly float[] ColumnX = { -220, 0, 220 };
    private static readonly float[] RowY = { 262, 12, -238 };
    private static readonly Vector2 HeadingAt = new(0, 574);
    private static readonly Vector2 DateAt = new(0, 450);
    private static readonly Vector2 ArrowSize = new(96, 132);
    private const float ArrowX = 295;
    // Over the whole grid, so that no card shows around it.
    private static readonly Vector2 LargeSize = new(600, 760);
    private static readonly Vector2 SmallButton = new(200, 100);
    private static readonly Vector2 SaveAt = new(0, SceneKit.BannerBand + 16 + 50);
    private static readonly Vector2 ClearAt = new(-(SceneKit.Margin + 100), SceneKit.BannerBand + 16 + 50);

    // The collage: four by three smaller cards under the heading and the date.
    public static readonly Vector2 CollageCellSize = new(160, 220);
    private static readonly float[] CollageX = { -270, -90, 90, 270 };
    private const float CollageRowStep = 240;

    /// <summary>The height of a collage row: the rows the evening fills stand centred between the date and the foot.</summary>
    public static float CollageRowY(int row, int rows) => (rows - 1) * CollageRowStep / 2 - row * CollageRowStep;

    public static void Build(Scene scene)
    {
        var open = SceneKit.Open(scene, particles: false);
        var (english, managerObj, canvas, root) = (open.English, open.Manager, open.Canvas, open.Root);
        var front = open.Front!;

        SceneKit.Backdrop(root, "Background", SceneKit.Art("title/background.svg", 750, 1334));
        SceneKit.Picture(root, "Heading", SceneKit.Art("wendrel/heading.svg", 640, 110, AlbumTexts.Heading(english)), HeadingAt, takesHits: false);
        var page = managerObj.AddComponent<AlbumPage>();
        page.m_DateText = Words(root, "Date", DateAt, 30, 2 * (ArrowX - ArrowSize.X / 2) - 40, bold: true);
        page.m_EmptyText = Words(root, "Empty", new Vector2(0, 20), 30, 600, bold: false);
        page.m_EmptyText.Text = AlbumTexts.Empty(english);
        page.m_EarlierButton = SceneKit.Button(root, "Button_Earlier", SceneKit.Art("hukuwarai/arrow.svg", ArrowSize.X, ArrowSize.Y, Flip(false, ArrowSize.X)),
            DateAt + new Vector2(-ArrowX, 0), page, static p => p.Click_Earlier()).SceneObject;
        page.m_LaterButton = SceneKit.Button(root, "Button_Later", SceneKit.Art("hukuwarai/arrow.svg", ArrowSize.X, ArrowSize.Y, Flip(true, ArrowSize.X)),
            DateAt + new Vector2(ArrowX, 0), page, static p => p.Click_Later()).SceneObject;
        SceneKit.Keys(page.m_EarlierButton, Key.Left).Wheel = -1;
        SceneKit.Keys(page.m_LaterButton, Key.Right).Wheel = 1;

        var grid = SceneKit.Node(root, "Cells", Vector2.Zero);
        page.m_Cells = new SceneObject[AlbumPage.CELLS];
        page.m_CellTexts = new Text3D[AlbumPage.CELLS];
        page.m_CellPictures = new AlbumPicture[AlbumPage.CELLS];
        for (var i = 0; i < AlbumPage.CELLS; i++)
        {
            var cell = SceneKit.Button(grid, "Cell" + i, SceneKit.Art("album/cell.svg", CellSize.X, CellSize.Y), new Vector2(ColumnX[i % 3], RowY[i / 3]));
            cell.SceneObject.Rect!.SizeDelta = CellSize;
            cell.OnClick.Add(page, Click(i));
            page.m_Cells[i] = cell.SceneObject;
            page.m_CellPictures[i] = AlbumContent.Picture(cell.SceneObject, "Picture", CellPictureAt, CellPictureBox);
            page.m_CellTexts[i] = Words(cell.SceneObject, "Words", CellWordsAt, 22, CellSize.X - 24, bold: false);
            page.m_CellTexts[i].Anchor = TextAnchor.UpperCenter;
        }

        var fade = SceneKit.Wipe(scene, canvas, managerObj);
        SceneKit.Button(front, "Button_Return", SceneKit.Art("omikuji/icon_return.svg", 110, 110), SceneKit.BarLeftAboveBanner, fade,
            static f => f.FadeInSet(Fade.SCENE_TITLE), Anchors.BottomLeft);
        page.m_SaveButton = SceneKit.Button(front, "Button_Save", SceneKit.Art("title/button_dialog.svg", SmallButton.X, SmallButton.Y, AlbumTexts.Save(english)), SaveAt,
            page, static p => p.Click_Save(), Anchors.Bottom).SceneObject;
        page.m_ClearButton = SceneKit.Button(front, "Button_Clear", SceneKit.Art("title/button_dialog.svg", SmallButton.X, SmallButton.Y, AlbumTexts.Clear(english)), ClearAt,
            page, static p => p.Click_Clear(), Anchors.BottomRight).SceneObject;

        // The large card over a veil that dims the page and takes every tap around the card.
        var veil = SceneKit.Backdrop(front, "LargeVeil", null, takesHits: true);
        veil.Color = new Color(0.137f, 0.110f, 0.094f, 0.55f);
        var large = SceneKit.Picture(veil.SceneObject, "Large", SceneKit.Art("album/cell.svg", LargeSize.X, LargeSize.Y), Vector2.Zero, LargeSize);
        var close = SceneKit.Button(large.SceneObject, "Large_Close", SceneKit.Art("title/button_dialog.svg", 230, 100, AlbumTexts.Close(english)),
            new Vector2(0, -LargeSize.Y / 2 + 60), page, static p => p.Click_CloseLarge());
        veil.SceneObject.AddComponent<Modal>().Primary = close.SceneObject;
        page.m_Large = veil.SceneObject;
        page.m_LargePicture = AlbumContent.Picture(large.SceneObject, "Picture", new Vector2(0, 130), new Vector2(520, 400));
        page.m_LargeText = Words(large.SceneObject, "Words", new Vector2(0, -170), 32, LargeSize.X - 80, bold: true);
        veil.SceneObject.SetActive(false);

        var dialog = SceneKit.YesNoDialog(front, AlbumTexts.Confirm(english), AlbumTexts.Yes(english), AlbumTexts.No(english),
            page, static p => p.Click_ClearYes(), static p => p.Click_ClearNo());
        page.m_Dialog = dialog;

        Collage(front, page, english);
    }

    /// <summary>The collage Save keeps: the backdrop, the heading, the evening's date and its newest entries; over everything, hidden.</summary>
    private static void Collage(SceneObject front, AlbumPage page, bool english)
    {
        var collage = SceneKit.Backdrop(front, "Collage", SceneKit.Art("title/background.svg", 750, 1334), takesHits: true).SceneObject;
        SceneKit.Picture(collage, "Heading", SceneKit.Art("wendrel/heading.svg", 640, 110, AlbumTexts.Heading(english)), HeadingAt, takesHits: false);
        page.m_CollageDate = Words(collage, "Date", DateAt, 40, 640, bold: true);
        page.m_CollageMore = Words(collage, "More", new Vector2(0, -390), 26, 640, bold: false);
        page.m_CollageCells = new SceneObject[AlbumPage.COLLAGE_CELLS];
        page.m_CollageTexts = new Text3D[AlbumPage.COLLAGE_CELLS];
        page.m_CollagePictures = new AlbumPicture[AlbumPage.COLLAGE_CELLS];
        for (var i = 0; i < AlbumPage.COLLAGE_CELLS; i++)
        {
            var cell = SceneKit.Picture(collage, "Card" + i, SceneKit.Art("album/cell.svg", CollageCellSize.X, CollageCellSize.Y),
                new Vector2(CollageX[i % 4], CollageRowY(i / 4, 3)), CollageCellSize, takesHits: false).SceneObject;
            page.m_CollageCells[i] = cell;
            page.m_CollagePictures[i] = AlbumContent.Picture(cell, "Picture", new Vector2(0, 52), new Vector2(136, 100));
            page.m_CollageTexts[i] = Words(cell, "Words", new Vector2(0, -6), 22, CollageCellSize.X - 20, bold: false);
            page.m_CollageTexts[i].Anchor = TextAnchor.UpperCenter;
        }
        collage.SetActive(false);
        page.m_Collage = collage;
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

    private static IReadOnlyDictionary<string, string> Flip(bool mirror, float width) =>
        new Dictionary<string, string> { ["flip"] = mirror ? $"translate({width} 0) scale(-1 1)" : "translate(0 0)" };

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
