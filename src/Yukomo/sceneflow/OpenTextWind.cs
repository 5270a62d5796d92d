/*
 * Other code only flips a flag; Update then steps the scale each frame until it rests at exactly 0
 * or 1.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>A pop-up window that grows from nothing to full size and back, 0.1 a frame, following <see cref="soubaFlg"/>.</summary>
public class OpenTextWind : SceneScript
{
    public Vector2 m_SoubaWindowSize;
    public bool m_SoubaFlg;

    public bool soubaFlg
    {
        get => m_SoubaFlg;
        set => m_SoubaFlg = value;
    }

    protected override void OnCreate()
    {
        m_SoubaWindowSize = Vector2.Zero;
        m_SoubaFlg = false;
    }

    protected override void Update()
    {
        if (m_SoubaFlg)
        {
            // Steps of 0.1 in floats can overshoot 1; the last branch then snaps to One, so this
            // exact test holds.
            if (m_SoubaWindowSize.Y == 1f) return;
            if (m_SoubaWindowSize.Y < 1f) m_SoubaWindowSize += new Vector2(0.1f, 0.1f);
            else m_SoubaWindowSize = Vector2.One;
        }
        else
        {
            // Holds from creation too, so the transform's scale stays untouched until the flag is
            // first set.
            if (m_SoubaWindowSize.Y == 0f) return;
            if (m_SoubaWindowSize.Y > 0f) m_SoubaWindowSize -= new Vector2(0.1f, 0.1f);
            else m_SoubaWindowSize = Vector2.Zero;
        }
        Transform.LocalScale = new Vector3(m_SoubaWindowSize.X, m_SoubaWindowSize.Y, 0f);
    }
}
