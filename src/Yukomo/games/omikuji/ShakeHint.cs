using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The desktop's shake hint under the closed box: it fades in once the instruction card has gone and
/// stays while the closed box waits for its sways; it fades out while the stick and the fortune play.
/// It never takes a tap.
/// </summary>
public class ShakeHint : SceneScript
{
    private const float Step = 0.1f;

    public SceneObject m_Box = null!;
    public SceneObject m_Text = null!;
    private Image? m_Image;

    protected override void Start()
    {
        m_Image = GetComponent<Image>();
        if (m_Image != null) m_Image.Color = m_Image.Color with { A = 0 };
    }

    protected override void Update()
    {
        if (m_Image == null) return;
        float target = m_Box.ActiveInHierarchy && !m_Text.ActiveSelf ? 1 : 0;
        var a = m_Image.Color.A;
        a = target > a ? MathF.Min(target, a + Step) : MathF.Max(target, a - Step);
        m_Image.Color = m_Image.Color with { A = a };
    }

    /// <summary>How much of the hint shows, 0 to 1.</summary>
    public float Shown => m_Image?.Color.A ?? 0;
}
