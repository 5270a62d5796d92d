using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The album's pieces that stand in other scenes or more than once: the bar over a game's result, and an entry's picture.</summary>
public static class AlbumContent
{
    public static readonly Vector2 FieldSize = new(360, 96);
    public static readonly Vector2 AlbumButtonSize = new(200, 96);
    private const float Gap = 20;

    /// <summary>
    /// The name field and the small Album button, side by side and centred <paramref name="fromTop"/> below
    /// the top edge of <paramref name="parent"/>, where the game's result leaves room; shown by the bar's
    /// script while <paramref name="game"/> shows its result. Built after the game's manager, so the bar
    /// steps after it, and before the game's windows, so they cover it.
    /// </summary>
    public static AlbumResultBar ResultBar(SceneObject parent, SceneScript game, Fade fade, float fromTop, bool english)
    {
        var width = FieldSize.X + Gap + AlbumButtonSize.X;
        var bar = SceneKit.Node(parent, "AlbumBar", new Vector2(0, -fromTop), Anchors.Top);
        var fieldButton = SceneKit.Button(bar, "Album_Name", SceneKit.Art("album/name_field.svg", FieldSize.X, FieldSize.Y),
            new Vector2(-width / 2 + FieldSize.X / 2, 0));
        var field = fieldButton.SceneObject.AddComponent<NameField>();
        fieldButton.OnClick.Add(field, static f => f.Click_Field());
        field.m_Button = fieldButton;
        field.m_Hint = AlbumTexts.NameHint(english);
        // Twelve kana at this size fit on the slip's one line, right of its brush mark.
        var words = SceneKit.Node(fieldButton.SceneObject, "Words", new Vector2(12, 4)).AddComponent<Text3D>();
        words.FontSize = 24;
        words.WrapWidth = FieldSize.X - 56;
        field.m_Text = words;

        // The script stays awake beside the bar it shows and hides.
        var script = SceneKit.Node(parent, "AlbumResult", Vector2.Zero).AddComponent<AlbumResultBar>();
        var album = SceneKit.Button(bar, "Button_Album", SceneKit.Art("album/button_album.svg", AlbumButtonSize.X, AlbumButtonSize.Y, AlbumTexts.AlbumButton(english)),
            new Vector2(width / 2 - AlbumButtonSize.X / 2, 0), script, static b => b.Click_Album());
        album.SceneObject.Rect!.SizeDelta = AlbumButtonSize;
        script.m_Game = game;
        script.m_Bar = bar;
        script.m_Field = field;
        script.m_Fade = fade;
        return script;
    }

    /// <summary>An entry's picture, fitted into <paramref name="box"/> and centred <paramref name="at"/>: the three kinds made ready, hidden.</summary>
    public static AlbumPicture Picture(SceneObject parent, string name, Vector2 at, Vector2 box)
    {
        var node = SceneKit.Node(parent, name, at);
        var picture = node.AddComponent<AlbumPicture>();
        picture.m_Box = box;
        picture.m_Face = SceneKit.Picture(node, "Face", null, Vector2.Zero, HukuwaraiFaces.BoardSize, takesHits: false);
        picture.m_Parts = new Image[Face.PARTS_NUM];
        for (var i = 0; i < Face.PARTS_NUM; i++)
            picture.m_Parts[i] = SceneKit.Picture(picture.m_Face.SceneObject, "Part" + i, null, Vector2.Zero, takesHits: false);
        picture.m_Paper = SceneKit.Picture(node, "Paper", null, Vector2.Zero, AlbumPicture.PaperSize, takesHits: false);
        picture.m_Envelope = SceneKit.Picture(node, "Envelope", null, Vector2.Zero, AlbumPicture.EnvelopeSize, takesHits: false);
        picture.m_Face.SceneObject.SetActive(false);
        picture.m_Paper.SceneObject.SetActive(false);
        picture.m_Envelope.SceneObject.SetActive(false);
        return picture;
    }
}
