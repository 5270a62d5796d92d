using System.Collections;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The sibling apps, numbered as <see cref="SiblingApps.All"/> orders them.</summary>
public enum APP_TYPE
{
    APP_A = 0,
    APP_B = 1,
    APP_C = 2,
    APP_D = 3,
    APP_E = 4,
    APP_F = 5,
    APP_G = 6,
    APP_H = 7,
}

/// <summary>
/// The promotion page of the sibling apps. When the page is enabled its panels flip in one after another
/// while they fade in, and the speech balloon pops up and then pulses; four seconds later the page has
/// settled, and from then on a random panel gives a short shake every 5 to 7.5 seconds. A link button
/// plays the button sound and opens its app's store page a quarter of a second later. Leaving the page is
/// the wipe's business (<see cref="Fade"/>).
/// </summary>
public class Scene_Wendrel : SceneScript, IInvariantCheck, IStateReport
{
    /// <summary>The app each link button opens, by button number.</summary>
    public static readonly APP_TYPE[] LINK_APPS =
    {
        APP_TYPE.APP_F, APP_TYPE.APP_H, APP_TYPE.APP_G, APP_TYPE.APP_C, APP_TYPE.APP_B, APP_TYPE.APP_D,
    };

    public const float PANEL_DELAY = 0.25f;
    public const float PANEL_STEP = 0.1f;
    public const float FLIP_TIME = 1f;
    public const float LINES_DELAY = 0.25f;
    public const float LINES_TIME = 1f;
    public const float LINES_PULSE_SCALE = 1.1f;
    public const float APPEAR_TIME = 4f;
    public const float SHAKE_ANGLE = 5f;
    public const float SHAKE_TIME = 1f;
    public const float URL_DELAY = 0.25f;

    /// <summary>The app panels, in the order in which they flip in.</summary>
    public Image[] appPanel = Array.Empty<Image>();
    public float VIBRATION_INTERVAL = 5f;
    public float vibrationInterval;
    public int vibrationNo;
    public bool isApperPanel;
    /// <summary>The speech balloon.</summary>
    public SceneObject linesObj = null!;
    public float[] appPanelInterval = Array.Empty<float>();
    public float[] appPanelAlpha = Array.Empty<float>();
    public string[] appUrl = new string[8];
    public string urlString = "";

    // The pictures on each panel (icon, back) fade with it; gathered once, on first enable.
    private Image[][]? m_PanelParts;
    private readonly List<Image> m_PartsScratch = new();

    public Scene_Wendrel()
    {
        for (var n = 0; n < appUrl.Length; n++) appUrl[n] = SiblingApps.All[n].StoreLink;
    }

    protected override void OnEnable()
    {
        var tweens = Engine.Tweens;
        GatherParts();
        appPanelInterval = new float[appPanel.Length];
        appPanelAlpha = new float[appPanel.Length];

        if (linesObj != null)
        {
            tweens.Kill(linesObj);
            linesObj.Transform.LocalScale = new Vector3(0, 0, 1);
            tweens.ScaleTo(linesObj, new Vector3(1, 1, 1), LINES_TIME).SetDelay(LINES_DELAY).SetEase(Ease.OutExpo);
            StartSequence(_LinesObjScaling(LINES_DELAY + LINES_TIME));
        }

        for (var i = 0; i < appPanel.Length; i++)
        {
            var panel = appPanel[i].SceneObject;
            tweens.Kill(panel);
            var z = panel.Transform.LocalEulerAngles.Z;
            panel.Transform.LocalEulerAngles = new Vector3(0, 0, z);
            appPanelInterval[i] = i * PANEL_STEP + PANEL_DELAY;
            // From half a turn about y back to where it stands, overshooting a little before it settles.
            tweens.RotateFrom(panel, new Vector3(0, 180, z), FLIP_TIME).SetDelay(appPanelInterval[i]).SetEase(Ease.OutBack);
        }
        StartSequence(_OnApperPanel(APPEAR_TIME));
    }

    protected override void Update()
    {
        StepOpens();
        var dt = Time.DeltaTime;
        if (!isApperPanel)
        {
            for (var i = 0; i < appPanel.Length; i++)
            {
                if (appPanelInterval[i] > 0)
                {
                    appPanelInterval[i] -= dt;
                    continue;
                }
                appPanelAlpha[i] += dt;
                SetPanelAlpha(i, MathF.Min(appPanelAlpha[i], 1));
            }
            return;
        }

        if (vibrationInterval > 0)
        {
            vibrationInterval -= dt;
            return;
        }
        // Nothing to shake on a page without panels.
        if (appPanel.Length == 0) return;
        vibrationNo = Random.Range(0, appPanel.Length);
        var panel = appPanel[vibrationNo].SceneObject;
        Engine.Tweens.Kill(panel);
        // Upright before every shake, so shakes never add up to a tilt.
        var e = panel.Transform.LocalEulerAngles;
        panel.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0);
        Engine.Tweens.ShakeRotation(panel, new Vector3(0, 0, SHAKE_ANGLE), SHAKE_TIME);
        vibrationInterval = Random.Range(VIBRATION_INTERVAL, VIBRATION_INTERVAL * 1.5f);
    }

    private void SetPanelAlpha(int i, float alpha)
    {
        var image = appPanel[i];
        image.Color = image.Color with { A = alpha };
        if (m_PanelParts == null || i >= m_PanelParts.Length) return;
        foreach (var part in m_PanelParts[i]) part.Color = part.Color with { A = alpha };
    }

    private void GatherParts()
    {
        if (m_PanelParts != null && m_PanelParts.Length == appPanel.Length) return;
        m_PanelParts = new Image[appPanel.Length][];
        for (var i = 0; i < appPanel.Length; i++)
        {
            m_PartsScratch.Clear();
            Collect(appPanel[i].SceneObject, m_PartsScratch);
            m_PanelParts[i] = m_PartsScratch.ToArray();
        }
    }

    private static void Collect(SceneObject obj, List<Image> into)
    {
        for (var c = 0; c < obj.ChildCount; c++)
        {
            var child = obj.GetChild(c);
            if (child.GetComponent<Image>() is { } image) into.Add(image);
            Collect(child, into);
        }
    }

    /// <summary>The balloon's pulse: after the pop-up, between scale 1 and 1.1, one second each way, for as long as the page lives.</summary>
    private IEnumerator _LinesObjScaling(float _delay)
    {
        yield return Wait.Seconds(_delay);
        Engine.Tweens.ScaleTo(linesObj, new Vector3(LINES_PULSE_SCALE, LINES_PULSE_SCALE, linesObj.Transform.LocalScale.Z), LINES_TIME)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private IEnumerator _OnApperPanel(float _delay)
    {
        yield return Wait.Seconds(_delay);
        isApperPanel = true;
    }

    public void ClickLinkButton0() => OpenURL(LINK_APPS[0]);
    public void ClickLinkButton1() => OpenURL(LINK_APPS[1]);
    public void ClickLinkButton2() => OpenURL(LINK_APPS[2]);
    public void ClickLinkButton3() => OpenURL(LINK_APPS[3]);
    public void ClickLinkButton4() => OpenURL(LINK_APPS[4]);
    public void ClickLinkButton5() => OpenURL(LINK_APPS[5]);

    /// <summary>Leaving is wired to the wipe in the scene content.</summary>
    public void ClickReturnBtn() { }

    /// <summary>The button sound now, the app's store page a quarter of a second later (the open sequence).</summary>
    public void OpenURL(APP_TYPE _app)
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        _OpenURL(_app);
    }

    // The open sequence of each press, kept in fixed slots in the order pressed, each with its own link
    // (a second press within the wait must not change the first one's) and the game time it is due.
    // Stepped at the top of every frame, so a press costs no garbage.
    private const int OPEN_SLOTS = 16;
    private readonly string[] m_OpenLink = new string[OPEN_SLOTS];
    private readonly float[] m_OpenAt = new float[OPEN_SLOTS];
    private int m_OpenFirst;
    private int m_OpenCount;

    private void _OpenURL(APP_TYPE _app)
    {
        urlString = appUrl[(int)_app];
        // More presses than slots within a quarter second: the newest is dropped.
        if (m_OpenCount == OPEN_SLOTS) return;
        var slot = (m_OpenFirst + m_OpenCount) % OPEN_SLOTS;
        m_OpenLink[slot] = urlString;
        m_OpenAt[slot] = Time.GameTime + URL_DELAY;
        m_OpenCount++;
    }

    private void StepOpens()
    {
        // A hair of slack for the rounding of the clock: due on the frame a quarter second after the press.
        while (m_OpenCount > 0 && Time.GameTime >= m_OpenAt[m_OpenFirst] - 1e-4f)
        {
            var url = m_OpenLink[m_OpenFirst];
            m_OpenFirst = (m_OpenFirst + 1) % OPEN_SLOTS;
            m_OpenCount--;
            App.OpenURL(url);
        }
    }

    /// <summary>The balloon round and no larger than its pulse; panels no more than opaque and, once settled, tilted no further than a shake.</summary>
    public string? CheckInvariants()
    {
        if (linesObj != null)
        {
            var s = linesObj.Transform.LocalScale;
            if (MathF.Abs(s.X - s.Y) > 1e-4f || s.X < 0 || s.X > LINES_PULSE_SCALE + 1e-3f) return $"the balloon has scale {s}";
        }
        for (var i = 0; i < appPanel.Length; i++)
        {
            var a = appPanel[i].Color.A;
            if (a < 0 || a > 1) return $"panel {i} has alpha {a}";
            if (!isApperPanel) continue;
            var z = appPanel[i].Transform.LocalEulerAngles.Z;
            var tilt = MathF.Min(z, 360 - z);
            if (tilt > SHAKE_ANGLE + 0.01f) return $"panel {i} is tilted by {tilt} degrees";
        }
        return null;
    }

    /// <summary>For the end-of-run dump: the page settled, the panel shaken last, the wait to the next shake, the last link asked for and the opens still due.</summary>
    public void ReportState(StateDump.Line line) => line
        .Add(nameof(isApperPanel), isApperPanel)
        .Add(nameof(vibrationNo), vibrationNo)
        .Add(nameof(vibrationInterval), vibrationInterval)
        .Add(nameof(urlString), urlString)
        .Add(nameof(m_OpenCount), m_OpenCount);

    public bool IsEnglishLanguage() => Define.IsEnglishLanguage();

    protected override void OnDestroy()
    {
        // The pulse never ends by itself: it goes with the page.
        if (linesObj != null) Engine.Tweens.Kill(linesObj);
    }
}
