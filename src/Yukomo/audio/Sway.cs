using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Rocks its object back and forth along a straight line through the place where it started, by
/// <see cref="m_Size"/> either way, advancing the phase by <see cref="m_Speed"/> radians each frame. The
/// position is written every frame, so nothing else can move the object while it sways.
/// </summary>
public class Sway : SceneScript
{
    private const float TWO_PI = MathF.PI * 2f;

    /// <summary>Direction of the sway; normalised at the start (a zero direction stays zero: no sway).</summary>
    public Vector2 m_Direction = new(1, 0);
    /// <summary>Amplitude in world units.</summary>
    public float m_Size = 5;
    /// <summary>Phase advance per frame, in radians; a negative speed swings the other way round.</summary>
    public float m_Speed = 0.1f;
    /// <summary>Current phase, kept within 0 to 2π.</summary>
    public float m_RadianCnt;
    public Vector3 m_FIRSTPOS;

    protected override void Start()
    {
        m_FIRSTPOS = Transform.Position;
        if (m_Direction != Vector2.Zero) m_Direction = Vector2.Normalize(m_Direction);
    }

    protected override void Update()
    {
        m_RadianCnt += m_Speed;
        // Back into 0..2π from either side; for speeds below a whole turn this is one subtraction or addition.
        if (m_RadianCnt > TWO_PI || m_RadianCnt < 0) m_RadianCnt -= TWO_PI * MathF.Floor(m_RadianCnt / TWO_PI);

        Transform.Position = m_FIRSTPOS + new Vector3(m_Direction.X, m_Direction.Y, 0) * (MathF.Sin(m_RadianCnt) * m_Size);
    }
}
