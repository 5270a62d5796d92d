using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Short messages for the player, one at a time: each fades in over <see cref="FADE_TIME"/>, stays for
/// <see cref="FADE_INTERVAL"/> and fades out again; texts queued meanwhile wait their turn. The back plate
/// fades to <see cref="FADE_ALPHA"/>, the text to full strength with it. One instance serves the run.
/// </summary>
public class ToastManager : SingletonCustom<ToastManager>
{
    public enum FADE_STATE { IN = 0, OUT = 1 }

    public FADE_STATE mFadeState;
    public float FADE_TIME = DEFAULT_FADE_TIME;
    public float FADE_ALPHA = DEFAULT_FADE_ALPHA;
    public float FADE_INTERVAL = DEFAULT_FADE_INTERVAL;
    public SpriteRenderer mBackFade = null!;
    public Text3D mToastText = null!;

    private Color mColor;
    private List<string> mTextList = new();
    private float mFadeTime;
    private float mIntervalTime;

    public const float DEFAULT_FADE_TIME = 0.25f;
    public const float DEFAULT_FADE_ALPHA = 0.9f;
    public const float DEFAULT_FADE_INTERVAL = 1.75f;

    /// <summary>Seconds left of the current hold; 0 outside a hold.</summary>
    public float IntervalTime => mIntervalTime;

    /// <summary>The toasts waiting, the one shown first.</summary>
    public IReadOnlyList<string> Queue => mTextList;

    protected override void OnCreate()
    {
        // A copy made when a scene loads again removes itself when enabled (SingletonCustom).
        Scenes.KeepAcrossLoads(SceneObject);
        mTextList = new List<string>();
        mColor = mBackFade.Color;
        mIntervalTime = 0;
        RefuseBadSettings();
    }

    public void ShowToast(string _text)
    {
        if (mTextList.Count == 0)
        {
            mToastText.Text = _text;
            mFadeState = FADE_STATE.IN;
        }
        mTextList.Add(_text);
    }

    /// <summary>
    /// Shows <paramref name="_text"/>, in place of the last toast queued when <paramref name="same"/> says it
    /// is one of the same kind (a value that changed again): shown already, it takes the new text and
    /// stays its full time.
    /// </summary>
    public void ShowOrReplace(string _text, Func<string, bool> same)
    {
        var last = mTextList.Count - 1;
        if (last < 0 || !same(mTextList[last]))
        {
            ShowToast(_text);
            return;
        }
        mTextList[last] = _text;
        if (last > 0) return;
        mToastText.Text = _text;
        if (mFadeState == FADE_STATE.OUT)
        {
            // Held or fading out: back to full strength for a whole hold.
            mFadeTime = 0;
            mIntervalTime = FADE_INTERVAL;
            mBackFade.Color = new Color(mColor.R, mColor.G, mColor.B, FADE_ALPHA);
            mToastText.Color = new Color(mColor.R, mColor.G, mColor.B, 1);
        }
    }

    protected override void Update()
    {
        RefuseBadSettings();
        var dt = Time.DeltaTime;
        // Idle time does not pile up: the next toast's hold starts from its own interval.
        mIntervalTime = MathF.Max(0, mIntervalTime - dt);
        if (mIntervalTime > 0 || mTextList.Count == 0) return;

        mFadeTime += dt;
        float alpha;
        if (mFadeState == FADE_STATE.IN)
        {
            alpha = mFadeTime / FADE_TIME * FADE_ALPHA;
            if (mFadeTime >= FADE_TIME)
            {
                alpha = FADE_ALPHA;
                mFadeState = FADE_STATE.OUT;
                mFadeTime = 0;
                mIntervalTime = FADE_INTERVAL;
            }
        }
        else
        {
            alpha = FADE_ALPHA * (1 - mFadeTime / FADE_TIME);
            if (mFadeTime >= FADE_TIME)
            {
                mFadeTime = 0;
                alpha = 0;
                mTextList.RemoveAt(0);
                if (mTextList.Count > 0)
                {
                    mFadeState = FADE_STATE.IN;
                    mToastText.Text = mTextList[0];
                }
            }
        }
        mBackFade.Color = new Color(mColor.R, mColor.G, mColor.B, alpha);
        mToastText.Color = new Color(mColor.R, mColor.G, mColor.B, alpha / FADE_ALPHA);
    }

    /// <summary>
    /// The three settings must be positive: a fade time or full opacity of 0 would be divided by, a hold
    /// of 0 would flash. A bad value is refused, logged, and the default stands.
    /// </summary>
    private void RefuseBadSettings()
    {
        FADE_TIME = Positive(FADE_TIME, DEFAULT_FADE_TIME, nameof(FADE_TIME));
        FADE_ALPHA = Positive(FADE_ALPHA, DEFAULT_FADE_ALPHA, nameof(FADE_ALPHA));
        FADE_INTERVAL = Positive(FADE_INTERVAL, DEFAULT_FADE_INTERVAL, nameof(FADE_INTERVAL));
    }

    private float Positive(float value, float fallback, string name)
    {
        if (value > 0 && float.IsFinite(value)) return value;
        Log.Error($"●エラー: ToastManager.{name} = {value} must be positive; using {fallback}");
        return fallback;
    }
}
