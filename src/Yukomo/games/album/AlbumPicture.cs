using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// An album entry's picture, drawn again from what the entry keeps and with the game's own art: the
/// Fukuwarai face with its parts where the player placed them (the result face, without the bar), the
/// Omikuji paper with its rank as the result showed it, or the Otoshidama envelope that was chosen. The
/// picture is fitted into <see cref="m_Box"/>, centred; each of the three stands ready under it, the one
/// an entry needs shown.
/// </summary>
public class AlbumPicture : SceneScript
{
    public Vector2 m_Box;
    public Image m_Face = null!;
    public Image[] m_Parts = [];
    public Image m_Paper = null!;
    public Image m_Envelope = null!;

    /// <summary>The sizes the three are drawn at before they are fitted into the box.</summary>
    public static readonly Vector2 PaperSize = new(440, 920);
    public static readonly Vector2 EnvelopeSize = new(180, 260);

    /// <summary>The entry shown; null when none is.</summary>
    public AlbumEntry? Shown { get; private set; }

    public void Show(AlbumEntry? e, bool english)
    {
        Shown = e;
        m_Face.SceneObject.SetActive(e?.Game == AlbumGame.Fukuwarai);
        m_Paper.SceneObject.SetActive(e?.Game == AlbumGame.Omikuji);
        m_Envelope.SceneObject.SetActive(e?.Game == AlbumGame.Otoshidama);
        if (e == null) return;
        switch (e.Game)
        {
            case AlbumGame.Fukuwarai:
                ShowFace(e);
                break;
            case AlbumGame.Omikuji:
                m_Paper.Sprite = SceneKit.Art("omikuji/paper.svg", PaperSize.X, PaperSize.Y, OmikuziTexts.Paper(e.Rank, english));
                Fit(m_Paper.SceneObject, PaperSize);
                break;
            default:
                m_Envelope.Sprite = SceneKit.Art("otoshidama/envelope.svg", EnvelopeSize.X, EnvelopeSize.Y,
                    OtosidamaTexts.Envelope(Math.Clamp(e.Envelope, 0, 2), english));
                Fit(m_Envelope.SceneObject, EnvelopeSize);
                break;
        }
    }

    private void ShowFace(AlbumEntry e)
    {
        var template = FaceTemplate(e.Face);
        var board = template?.GetComponent<Image>();
        m_Face.Sprite = board?.Sprite;
        var size = template?.Rect?.SizeDelta ?? HukuwaraiFaces.BoardSize;
        m_Face.SceneObject.Rect!.SizeDelta = size;
        Fit(m_Face.SceneObject, size);
        for (var k = 0; k < m_Parts.Length; k++)
        {
            var part = m_Parts[k];
            var placed = k < e.Parts.Count ? e.Parts[k] : (PlacedPart?)null;
            var source = placed is { } p && template != null && p.Index >= 0 && p.Index < template.ChildCount ? template.GetChild(p.Index) : null;
            part.SceneObject.SetActive(source != null);
            if (source == null) continue;
            part.Sprite = source.GetComponent<Image>()?.Sprite;
            part.SceneObject.Rect!.SizeDelta = source.Rect!.SizeDelta;
            part.Transform.LocalPosition = new Vector3(placed!.Value.Position, 0);
        }
    }

    /// <summary>The face template whose board is <paramref name="board"/>; null for a face the game no longer has.</summary>
    private SceneObject? FaceTemplate(string board)
    {
        HukuwaraiFaces.Ensure(Engine.Resources);
        foreach (var t in Engine.Resources.LoadAll<SceneObject>(HukuwaraiManager.FACE_FOLDER))
            if (t.GetComponent<Image>()?.Sprite?.Name == board) return t;
        return null;
    }

    private void Fit(SceneObject obj, Vector2 size)
    {
        var s = MathF.Min(m_Box.X / size.X, m_Box.Y / size.Y);
        obj.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
