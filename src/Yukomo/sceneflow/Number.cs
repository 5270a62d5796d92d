using Yukomo.Platform;

namespace Yukomo;

/// <summary>One decimal digit shown as a sprite.</summary>
public class Number : SceneScript
{
    public int m_Value;
    public Sprite?[] m_Numbers = new Sprite?[10];
    public Image? m_Image;

    public int value
    {
        get => m_Value;
        set
        {
            m_Value = value;
            ImageChange();
        }
    }

    protected override void OnCreate()
    {
        m_Image = GetComponent<Image>();
        if (m_Image != null) m_Image.Color = new Color(1, 1, 1, 1);
        ImageChange();
    }

    public void ImageChange()
    {
        // Values are never negative in the game; a negative one shows its last digit rather than failing.
        if (m_Image != null) m_Image.Sprite = m_Numbers[Math.Abs(m_Value % 10)];
    }
}
