using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The house ads as drawn: a canvas of their own among the objects that survive scene loads, nearest the
/// camera, so they lie over every scene, its wipe and its windows. It holds the banners (washi strips with
/// a sibling app, which open its store page when tapped) and the full-screen card.
/// While the card is up it takes the pointer and the back key from the game. A tap closes it (on the store
/// button, after opening the app's store page), and so does the back key; the press that closes it
/// stays taken until it is let go, so it reaches nothing under the card.
/// </summary>
public sealed class HouseAds : SceneScript
{
    public const string NAME = "HouseAds";
    public const float PlaneDistance = 0.5f;
    public static readonly Vector2 BannerSize = new(700, 100);
    /// <summary>Between the banner and its screen edge.</summary>
    public const float BannerGap = 4;
    public static readonly Vector2 CardSize = new(620, 980);
    public const float CardIconSize = 300;
    public static readonly Vector2 StoreButtonSize = new(420, 104);
    /// <summary>Unscaled seconds before a banner shows the next app.</summary>
    public const float RotateSeconds = 30f;

    private sealed class Banner
    {
        public required SceneObject Root;
        public required Image Strip;
        public required Image Icon;
        public int App;
        public float Since;
    }

    private readonly Dictionary<int, Banner> _banners = new();
    private Canvas _canvas = null!;
    private Random _random = null!;
    private bool _english;
    private SceneObject _card = null!;
    private Image _cardArt = null!;
    private Image _cardIcon = null!;
    private SceneObject _storeButton = null!;
    private int _cardApp = -1;
    private bool _pressedOnCard;
    private Vector2 _pressedAt;
    private bool _letGoWait;

    /// <summary>The card is up (and holds the pointer and the back key).</summary>
    public bool CardShown => _card.ActiveSelf;

    /// <summary>The sibling app the card shows; -1 before the first card.</summary>
    public int CardApp => _cardApp;

    public int CardsShown { get; private set; }

    public SceneObject Card => _card;

    public SceneObject StoreButton => _storeButton;

    /// <summary>The strip of the banner with this view id, or null.</summary>
    public SceneObject? BannerObject(int viewId) => _banners.TryGetValue(viewId, out var b) ? b.Root : null;

    /// <summary>The sibling app the banner with this view id shows.</summary>
    public int BannerApp(int viewId) => _banners[viewId].App;

    internal static HouseAds Create(Engine engine, Random random)
    {
        var root = new SceneObject(NAME, ui: true);
        var canvas = SceneKit.MakeCanvas(root, PlaneDistance);
        var ads = root.AddComponent<HouseAds>();
        ads._canvas = canvas;
        ads._random = random;
        ads._english = Define.IsEnglishLanguage(engine.App.SystemLanguage);
        ads.BuildCard(root);
        engine.Scenes.Persistent.AddRoot(root);
        engine.AddSystem(new LetGoStep(ads));
        ads.Refit();
        return ads;
    }

    private void BuildCard(SceneObject root)
    {
        _card = SceneKit.Layer(root, "HouseCard");
        // The dimmed screen takes every hit: nothing under the card can be reached.
        var dim = _card.AddComponent<Image>();
        dim.Color = new Color(0x23 / 255f, 0x1C / 255f, 0x18 / 255f, 0.72f);
        _cardArt = SceneKit.Picture(_card, "HouseCardArt", null, Vector2.Zero, CardSize);
        _cardIcon = SceneKit.Picture(_cardArt.SceneObject, "HouseCardIcon", null, new Vector2(0, CardSize.Y / 2 - 320), new Vector2(CardIconSize), takesHits: false);
        var store = SceneKit.Picture(_cardArt.SceneObject, "HouseCardStore",
            SceneKit.Art("ads/card_button.svg", StoreButtonSize.X, StoreButtonSize.Y, HouseAdTexts.CardButton(_english)),
            new Vector2(0, CardSize.Y / 2 - 820));
        _storeButton = store.SceneObject;
        // A button for the pointer's targets (the random player); its clicks never come, the card reads the pointer itself.
        _storeButton.AddComponent<Button>();
        _card.AddComponent<Modal>();
        _card.SetActive(false);
    }

    protected override void Update()
    {
        if (_canvas.WorldCamera != Engine.MainCamera) Refit();
        RotateBanners();
        if (_card.ActiveSelf) CardInput();
    }

    // The scene's camera changes with each load: the canvas follows it.
    private void Refit()
    {
        _canvas.WorldCamera = Engine.MainCamera;
        _canvas.Fit();
    }

    // ---- banners -----------------------------------------------------------------------------------

    internal void AddBanner(int viewId, BannerEdge edge)
    {
        Refit();
        var anchor = edge == BannerEdge.Bottom ? Anchors.Bottom : Anchors.Top;
        var y = (BannerSize.Y / 2 + BannerGap) * (edge == BannerEdge.Bottom ? 1 : -1);
        var node = SceneKit.Node(SceneObject, "HouseBanner" + viewId, new Vector2(0, y), anchor);
        // Banners sit under the card.
        node.SiblingIndex = _card.SiblingIndex;
        var strip = SceneKit.Picture(node, "Strip", null, Vector2.Zero, BannerSize);
        var icon = SceneKit.Picture(strip.SceneObject, "Icon", null, new Vector2(-BannerSize.X / 2 + 54, 0), new Vector2(80), takesHits: false);
        // The first banner of a run is the day's app: a start then finds its picture drawn on disk by the
        // day's first start, instead of drawing a new one (a first SVG costs ~0.4 s) in the first frame.
        var banner = new Banner { Root = node, Strip = strip, Icon = icon, App = Engine.Dates.Now.DayOfYear % SiblingApps.All.Count, Since = Time.UnscaledTime };
        strip.SceneObject.AddComponent<Button>().OnClick.Add(this, ads => ads.OpenBannerApp(viewId));
        _banners[viewId] = banner;
        Dress(banner);
    }

    internal void SetBannerVisible(int viewId, bool visible)
    {
        if (!_banners.TryGetValue(viewId, out var banner) || banner.Root.ActiveSelf == visible) return;
        if (visible)
        {
            // Each showing brings the next app.
            banner.App = (banner.App + 1) % SiblingApps.All.Count;
            banner.Since = Time.UnscaledTime;
            Dress(banner);
            Refit();
        }
        banner.Root.SetActive(visible);
    }

    private void RotateBanners()
    {
        foreach (var banner in _banners.Values)
        {
            if (!banner.Root.ActiveSelf || Time.UnscaledTime - banner.Since < RotateSeconds) continue;
            banner.App = (banner.App + 1) % SiblingApps.All.Count;
            banner.Since = Time.UnscaledTime;
            Dress(banner);
        }
    }

    private void Dress(Banner banner)
    {
        var app = SiblingApps.All[banner.App];
        banner.Strip.Sprite = BannerArt(app, _english);
        banner.Icon.Sprite = BannerIcon(app);
    }

    private static Sprite BannerArt(SiblingApp app, bool english) => SceneKit.Art("ads/banner.svg", BannerSize.X, BannerSize.Y, HouseAdTexts.Banner(app, english));
    private static Sprite BannerIcon(SiblingApp app) => SceneKit.Art(app.Icon, 80, 80);
    private static Sprite CardArt(SiblingApp app, bool english) => SceneKit.Art("ads/card.svg", CardSize.X, CardSize.Y, HouseAdTexts.Card(app, english));
    private static Sprite CardIcon(SiblingApp app) => SceneKit.Art(app.Icon, CardIconSize, CardIconSize);

    /// <summary>Every picture of the banners and cards, for every app they show (the pictures the build rasterises ahead).</summary>
    internal static IEnumerable<Sprite> Pictures(bool english) =>
        SiblingApps.All.SelectMany(app => new[] { BannerArt(app, english), BannerIcon(app), CardArt(app, english), CardIcon(app) });

    private void OpenBannerApp(int viewId)
    {
        if (_banners.TryGetValue(viewId, out var banner)) App.OpenURL(SiblingApps.All[banner.App].StoreLink);
    }

    // ---- the full-screen card ----------------------------------------------------------------------

    internal void ShowCard()
    {
        if (_card.ActiveSelf) return;
        Refit();
        // Another app than the last card's, when there is another.
        var count = SiblingApps.All.Count;
        _cardApp = _cardApp < 0 || count < 2 ? _random.Next(count) : (_cardApp + 1 + _random.Next(count - 1)) % count;
        var app = SiblingApps.All[_cardApp];
        _cardArt.Sprite = CardArt(app, _english);
        _cardIcon.Sprite = CardIcon(app);
        _card.SetActive(true);
        _card.SetAsLastSibling();
        CardsShown++;
        // A press already held when the card comes up is not a tap on it.
        _pressedOnCard = false;
        _letGoWait = false;
        Input.PointerTaken = true;
        Input.BackTaken = true;
    }

    private void CardInput()
    {
        ref readonly var raw = ref Input.Raw;
        // Enter or Space closes it as a tap beside the store button does.
        if (raw.BackDown || raw.KeysDown.Has(Key.Enter) || raw.KeysDown.Has(Key.Space))
        {
            CloseCard();
            return;
        }
        if (raw.PointerDown)
        {
            _pressedOnCard = true;
            _pressedAt = raw.PointerPosition;
        }
        if (!raw.PointerUp || !_pressedOnCard) return;
        if (OnStoreButton(_pressedAt) && OnStoreButton(raw.PointerPosition)) App.OpenURL(SiblingApps.All[_cardApp].StoreLink);
        CloseCard();
    }

    private bool OnStoreButton(Vector2 screen)
    {
        if (Engine.MainCamera is not { } camera) return false;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return _storeButton.Rect!.ContainsWorldPoint(new Vector2(w.X, w.Y));
    }

    // The closing press or key stays taken for the rest of this frame; LetGo gives them back once let go.
    private void CloseCard()
    {
        _card.SetActive(false);
        _pressedOnCard = false;
        _letGoWait = true;
    }

    // After every frame's scripts, whatever their order: the first frame without the press or the key
    // gives it back, so the next press reaches the game.
    private sealed class LetGoStep(HouseAds ads) : IEngineSystem
    {
        public void Step(Engine engine)
        {
            if (ads._letGoWait && !ads.IsDestroyed && !ads._card.ActiveSelf) ads.LetGo();
        }
    }

    private void LetGo()
    {
        ref readonly var raw = ref Input.Raw;
        if (!raw.PointerHeld && !raw.PointerDown) Input.PointerTaken = false;
        if (!raw.BackHeld) Input.BackTaken = false;
        _letGoWait = Input.PointerTaken || Input.BackTaken;
    }

    protected override void OnDestroy()
    {
        Input.PointerTaken = false;
        Input.BackTaken = false;
    }
}
