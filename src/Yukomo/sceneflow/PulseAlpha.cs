using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A gentle prompt that breathes: its picture's alpha swings between <see cref="m_Low"/> and 1 once per
/// <see cref="m_Period"/> seconds, times the alpha of the picture it stands on, so it fades out with it.
/// </summary>
public class PulseAlpha : SceneScript
{
    public Image m_Follow = null!;
    public float m_Period = 1.8f;
    public float m_Low = 0.3f;
    private Image? m_Image;
    private float mTime;

    protected override void OnEnable() => mTime = 0;

    protected override void Start() => m_Image = GetComponent<Image>();

    protected override void Update()
    {
        if (m_Image == null) return;
        mTime += Time.DeltaTime;
        var wave = 0.5f + 0.5f * MathF.Cos(2 * MathF.PI * mTime / m_Period);
        var c = m_Image.Color;
        m_Image.Color = c with { A = m_Follow.Color.A * (m_Low + (1 - m_Low) * wave) };
    }
}
