using Yukomo.Platform;

namespace Yukomo;

/// <summary>The background colour behind the fortune paper, one of four pictures chosen by rank.</summary>
public class Omikuzi_BackColor : SceneScript
{
    public Sprite?[] m_BackColor = new Sprite?[4];
    private Image? m_BackColor_Image;

    public void BackSet(int No)
    {
        m_BackColor_Image ??= GetComponent<Image>();
        if (m_BackColor_Image != null && No >= 0 && No < m_BackColor.Length) m_BackColor_Image.Sprite = m_BackColor[No];
    }
}
