using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A title flower's tap (pressed and released on it): sets the flower spinning. The flower's collider
/// scales with it, so a flower not yet open takes no tap; the title switches the collider off with its
/// buttons, so a flower under a help page or behind the closing wipe stays still.
/// </summary>
public class HanaTap : SceneScript
{
    public TitleManager m_Manager = null!;
    public int m_No;

    protected override void OnPointerTap() => m_Manager.Animation_Flower(m_No);
}
