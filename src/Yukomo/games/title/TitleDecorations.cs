using System.Collections;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The title's ornaments: six flowers that open one after another and then sway, each of which spins
/// when tapped; the tangerine that drops onto the kagami-mochi and bounces three times; the promotion
/// button's wobble. Every step is per frame (the title runs at 60), driven from the title's states:
/// <see cref="Accessories_Animation"/> in <see cref="TITLE_ANIMATION"/> and <see cref="TITLE_MAIN"/>,
/// <see cref="Flower_Animation"/> in <see cref="TITLE_MAIN"/> only, so a launch freezes them all.
/// </summary>
public partial class TitleManager
{
    /// <summary>The decoration frame from which each flower opens, in the order they are tested.</summary>
    public static readonly int[] HANA_START = { 20, 24, 38, 40, 44, 50 };
    /// <summary>The scale each flower grows towards.</summary>
    public static readonly float[] HANA_SCALE = { 1.5f, 1.2f, 1.5f, 1.2f, 1.5f, 1.2f };

    private const float HANA_EASE = 0.1f;
    private const float HANA_SPIN = 10f;
    private const float HANA_SPIN_SLOW = 0.1f;
    private const float HANA_TURN = 0.98f;

    /// <summary>The tangerine's world height at the start of its drop.</summary>
    public const float MIKAN_DROP_Y = 700f;
    private const float MIKAN_GRAVITY = 1.1f;
    private const float MIKAN_BOUNCE = -0.43f;
    private const int MIKAN_BOUNCES = 3;

    private static readonly string[] HanaNames = { "hana0", "hana1", "hana2", "hana3", "hana4", "hana5" };

    // Kept for the destroyed step, when the scene is on its way out.
    private TweenSystem? m_Tweens;

    private void Accessories_Setup()
    {
        for (var i = 0; i < hana_obj.Length; i++)
        {
            hana_obj[i] = m_Gobj_icon.FindChild(HanaNames[i]);
            hana_Imag[i] = hana_obj[i]?.GetComponent<Image>();
            hana_scale[i] = Vector3.Zero;
            if (hana_Imag[i] is { } image) image.Transform.LocalScale = Vector3.Zero;
            hana_Anime[i] = false;
            hana_local[i] = Vector3.Zero;
            acc[i] = HANA_SPIN;
            SinAngle[i] = 0;
            zAngle[i] = 0;
        }
        mikan_Imag = m_Gobj_mikan.GetComponent<Image>();
        mikan_pos_init = m_Gobj_mikan.Transform.Position;
        m_mikan_pos = new Vector3(0, MIKAN_DROP_Y, 0);
        m_Gobj_mikan.Transform.Position += new Vector3(0, MIKAN_DROP_Y, 0);
    }

    /// <summary>One frame of the flowers opening and the tangerine; counts the frames the title's intro waits for.</summary>
    public void Accessories_Animation()
    {
        if (!m_mikan_Soundflg)
        {
            m_mikan_Soundflg = true;
            SoundManager.obj?.PlaySE(SoundManager.SE_MIKAN_DROP);
        }
        anime_count += 1;

        // Each flower opens once the one before it has; the easing goes on for the rest of the visit.
        for (var i = 0; i < hana_scale.Length; i++)
        {
            if (anime_count < HANA_START[i]) break;
            var s = hana_scale[i];
            var target = HANA_SCALE[i];
            s.X += (target - s.X) * HANA_EASE;
            s.Y += (target - s.Y) * HANA_EASE;
            hana_scale[i] = s;
            if (hana_Imag[i] is { } image) image.Transform.LocalScale = s;
        }

        if (m_mikan_Count < MIKAN_BOUNCES)
        {
            m_mikan_moveY -= MIKAN_GRAVITY;
            var y = m_mikan_pos.Y + m_mikan_moveY;
            if (y <= mikan_pos_init.Y)
            {
                // The last bounce is too slow to hear; after the third one the tangerine lies still.
                if (m_mikan_moveY < -0.01f)
                {
                    SoundManager.obj?.PlaySE(SoundManager.SE_MIKAN_BOUND);
                    m_mikan_Count += 1;
                }
                y = mikan_pos_init.Y;
                m_mikan_moveY *= MIKAN_BOUNCE;
            }
            m_mikan_pos.Y = y;
            m_Gobj_mikan.Transform.Position = new Vector3(mikan_pos_init.X, y, canvasPos.Z);
        }
    }

    /// <summary>
    /// One frame of the flowers' sway and spin. A swaying flower turns by the sine of the fixed-step
    /// clock each frame, so it rocks to and fro; a spinning one turns by its speed, which runs down
    /// by a tenth a frame towards 0, after which it sways again.
    /// </summary>
    public void Flower_Animation()
    {
        for (var i = 0; i < hana_obj.Length; i++)
        {
            if (hana_obj[i] is not { } flower) continue;
            if (!hana_Anime[i])
            {
                SinAngle[i] = MathF.Sin(Time.FixedTime);
                acc[i] = SinAngle[i] > 0 ? HANA_SPIN : -HANA_SPIN;
                flower.Transform.RotateZ(SinAngle[i] * HANA_TURN);
                continue;
            }
            zAngle[i] = acc[i];
            if (SinAngle[i] > 0)
            {
                acc[i] -= HANA_SPIN_SLOW;
                if (acc[i] < 0) hana_Anime[i] = false;
            }
            else
            {
                acc[i] += HANA_SPIN_SLOW;
                if (acc[i] > 0) hana_Anime[i] = false;
            }
            flower.Transform.RotateZ(zAngle[i] * HANA_TURN);
        }
    }

    /// <summary>Sets flower <paramref name="No"/> spinning, the way it last swayed, from upright; bound to the flower's tap.</summary>
    public void Animation_Flower(int No)
    {
        if (No < 0 || No >= hana_Anime.Length || hana_obj[No] is not { } flower) return;
        hana_Anime[No] = true;
        flower.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// The promotion button's wobble: upright, then after the delay a punch of 30 degrees every 4 s
    /// (a 3 s pause at rest, then 1 s of swinging) for as long as the title lives.
    /// </summary>
    private IEnumerator _StartWendrelButtonAni(float _delay)
    {
        var button = icon_button[4];
        button.Transform.LocalEulerAngles = Vector3.Zero;
        m_Tweens = Engine.Tweens;
        yield return Wait.Seconds(_delay);
        m_Tweens.PunchRotation(button, new Vector3(0, 0, 30), 1f).SetLoops(-1, LoopType.Restart, interval: 3f);
    }

    /// <summary>Flowers flat and round, no larger than their size, no faster than a fresh spin; the tangerine never below its place.</summary>
    private string? CheckDecorations()
    {
        for (var i = 0; i < hana_scale.Length; i++)
        {
            var s = hana_scale[i];
            if (s.Z != 0 || s.X != s.Y || s.X < 0 || s.X > HANA_SCALE[i]) return $"flower {i} has scale {s}";
            if (MathF.Abs(acc[i]) > HANA_SPIN + HANA_SPIN_SLOW) return $"flower {i} spins at {acc[i]} a frame";
        }
        if (m_mikan_Count > MIKAN_BOUNCES) return $"the tangerine bounced {m_mikan_Count} times";
        if (m_Gobj_mikan.ActiveSelf && m_Gobj_mikan.Transform.Position.Y < mikan_pos_init.Y - 0.01f)
            return $"the tangerine is at {m_Gobj_mikan.Transform.Position.Y}, below its place at {mikan_pos_init.Y}";
        return null;
    }

    protected override void OnDestroy()
    {
        // The wobble never ends by itself: it goes with the title, not a frame later.
        if (icon_button[4] is { } button) m_Tweens?.Kill(button);
    }
}
