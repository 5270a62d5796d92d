using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The quit dialog the back key brings up: the question, one promotion of the maker's other products drawn
/// at random each time it opens or closes, and Cancel and Quit. The back key closes it again. Every change
/// starts a 0.1 s lock in which further changes are dropped, so the one press that the ad facade turns
/// into an open is not also taken as a close by this dialog's own step (or the other way round).
/// </summary>
public class AppQuitDialog : SingletonCustom<AppQuitDialog>
{
    public const float PUSH_INTERVAL = 0.1f;

    /// <summary>The sibling apps the dialog promotes, before the console titles; their pictures come in this order too.</summary>
    public static readonly string[] AD_APP_KEYS = { "daruma", "hanetsuki", "karuta", "tako" };

    public SceneObject dialogAnchor = null!;
    public RawImage adImage = null!;
    public int showAdNo;
    public string? showAdUrl;
    public bool isShow;
    public Texture[] adTex = Array.Empty<Texture>();
    public string[] adUrl = DefaultAdUrl();
    public Button[] btnTex = Array.Empty<Button>();
    public Image[] btnText = Array.Empty<Image>();
    /// <summary>Seconds left in the lock; at or below 0 the next request goes through.</summary>
    public float pushInterval = PUSH_INTERVAL;

    /// <summary>The promotion card's words (name, pitch, link label) beside the picture, index for index with <see cref="adTex"/>; optional.</summary>
    public Image? adCaption;
    public Sprite[] adCaptionTex = Array.Empty<Sprite>();

    /// <summary>Promotions are not game rules: they draw from the run's promotion generator, so a seeded play stays the same.</summary>
    internal Random? mPromoRandom;

    // The lock runs on the unscaled clock, which the engine advances once at the start of each frame: a
    // pause at time scale 0 cannot hold it, and both steps that read one press see the same time.
    private float mChangeTime;

    // Far below a frame, far above the clock's rounding: 0.1 s after a change, at frame 6, counts as passed.
    private const float LOCK_TOLERANCE = 1e-4f;

    /// <summary>The four apps' Android store links, then the web pages of the two console titles.</summary>
    public static string[] DefaultAdUrl()
    {
        var links = new List<string>();
        foreach (var key in AD_APP_KEYS)
            links.Add(SiblingApps.All.First(a => a.Key == key).StoreLink + "&hl=ja");
        foreach (var title in SiblingApps.Console) links.Add(title.Link);
        return links.ToArray();
    }

    protected override void OnCreate()
    {
        // The lock also holds for the first 0.1 s of the dialog's life.
        mChangeTime = Time.UnscaledTime;
        pushInterval = PUSH_INTERVAL;
    }

    protected override void Update()
    {
        pushInterval = LockLeft();
        if (Input.GetKeyDown(Key.Back)) Show(false);
    }

    protected override void OnDisable()
    {
        // A dialog switched off is closed whatever the lock says: it must not come back open.
        if (isShow) Change(false);
        base.OnDisable();
    }

    public void Show(bool _show)
    {
        pushInterval = LockLeft();
        if (pushInterval > LOCK_TOLERANCE) return;
        if (_show == isShow) return;
        Change(_show);
    }

    public void Hide() => Show(false);

    public void ClickAdBtn()
    {
        Log.Line("ClickAdBtn");
        if (!string.IsNullOrEmpty(showAdUrl)) App.OpenURL(showAdUrl);
    }

    public void ClickCancelBtn()
    {
        Log.Line("ClickCancelBtn");
        Show(false);
    }

    public void ClickAppQuitBtn()
    {
        Log.Line("ClickAppQuitBtn");
        // Saved before the quit request: the run ends after this frame.
        Prefs.Save();
        App.Quit();
    }

    private float LockLeft() => mChangeTime + PUSH_INTERVAL - Time.UnscaledTime;

    private void Change(bool _show)
    {
        dialogAnchor.SetActive(_show);
        isShow = _show;
        DrawPromotion();
        mChangeTime = Time.UnscaledTime;
        pushInterval = PUSH_INTERVAL;
    }

    /// <summary>One promotion, every one equally likely, from those that have both a picture and a link.</summary>
    private void DrawPromotion()
    {
        var count = Math.Min(adTex?.Length ?? 0, adUrl?.Length ?? 0);
        if (count == 0)
        {
            showAdUrl = null;
            return;
        }
        showAdNo = (mPromoRandom ??= AdNetworks.Of(Engine).Promotions).Next(count);
        if (adImage != null) adImage.Texture = adTex![showAdNo];
        showAdUrl = adUrl![showAdNo];
        if (adCaption != null && showAdNo < adCaptionTex.Length) adCaption.Sprite = adCaptionTex[showAdNo];
    }
}
