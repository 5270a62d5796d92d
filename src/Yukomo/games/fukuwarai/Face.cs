using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A Fukuwarai face: the face picture with sixteen parts as children, two patterns of eight (children
/// 0 to 7 and 8 to 15). It remembers its first layout, restores itself and its parts to it, and can
/// take over the picture and first layout of another face.
/// </summary>
public class Face : SceneScript
{
    public const int PARTS_NUM = 8;
    public const int PARTS_MAXNUM = 16;

    public int m_Pattern;
    public RectTransformValues m_FIRST_RECTTRAN;
    public Image m_Image = null!;
    public Parts[] m_ChildParts = new Parts[PARTS_MAXNUM];

    public RectTransformValues getFirstRectTransfrom => m_FIRST_RECTTRAN;
    public Image getImage => m_Image;
    public Parts[] getParts => m_ChildParts;

    protected override void OnCreate() => SaveToFirsRectTra();

    /// <summary>
    /// Records the face's layout and takes its sixteen parts; waking a part here runs its created step at
    /// once, so each part's first parent is this face.
    /// </summary>
    public void SaveToFirsRectTra()
    {
        m_FIRST_RECTTRAN.Set(SceneObject.Rect!);
        m_Image = GetComponent<Image>()!;
        m_ChildParts = new Parts[PARTS_MAXNUM];
        for (var i = 0; i < PARTS_MAXNUM; i++)
        {
            var child = SceneObject.GetChild(i);
            m_ChildParts[i] = child.GetComponent<Parts>()!;
            child.SetActive(true);
        }
    }

    /// <summary>Shows exactly the parts of pattern <paramref name="pat"/>; any other value hides all sixteen.</summary>
    public void PatternChange(int pat)
    {
        m_Pattern = pat;
        for (var i = 0; i < PARTS_MAXNUM; i++) m_ChildParts[i].SceneObject.SetActive(i / PARTS_NUM == pat);
    }

    /// <summary>Takes the picture and the first layouts of <paramref name="face"/> and its parts, wherever they are now.</summary>
    public void CopyFirstState(Face face)
    {
        m_Image.Sprite = face.m_Image.Sprite;
        RectTransformValues.Copy(SceneObject.Rect!, face.m_FIRST_RECTTRAN);
        for (var i = 0; i < PARTS_MAXNUM; i++)
        {
            var mine = m_ChildParts[i];
            var theirs = face.m_ChildParts[i];
            mine.m_Image.Sprite = theirs.m_Image.Sprite;
            RectTransformValues.Copy(mine.SceneObject.Rect!, theirs.m_FIRST_RECTTRAN);
        }
    }

    /// <summary>The face and all its parts back in their first layouts, the parts under the face again.</summary>
    public void ToFirstState()
    {
        RectTransformValues.Copy(SceneObject.Rect!, m_FIRST_RECTTRAN);
        for (var i = 0; i < PARTS_MAXNUM; i++) m_ChildParts[i].ToFirstState();
        PatternChange(m_Pattern);
    }
}
