using System.Numerics;
using Xunit.Sdk;
using Yukomo.Platform;

namespace Yukomo.Tests.Layout;

/// <summary>
/// A walk through one scene: the moments a player passes through, in order, whatever the screen's shape.
/// A scene other than the title is reached as a player reaches it, through the title's <paramref name="Launch"/> button.
/// </summary>
internal sealed record SceneWalk(string Scene, IReadOnlyList<WalkStep> Steps, string? Launch = null);

internal abstract record WalkStep;

/// <summary>What a tap or a shake must lead to, seen within a few frames of it.</summary>
internal sealed record Reaction(string What, Func<Engine, bool> Seen, int WithinFrames = 30);

/// <summary>A tap at the centre of the named button's on-screen rectangle; the button must be the one a press there reaches.</summary>
internal sealed record TapOn(string Button, Reaction Then) : WalkStep;

/// <summary>A tap at the centre of the screen.</summary>
internal sealed record TapAnywhere(Reaction Then) : WalkStep;

internal sealed record Shake(Reaction Then) : WalkStep;

internal sealed record WaitFrames(int Frames) : WalkStep;

/// <summary>Something the walk does to the game that no tap does (fills the album, say).</summary>
internal sealed record Act(string What, Action<Engine> Do) : WalkStep;

internal sealed record WaitUntil(string What, Func<Engine, bool> Done, int MaxFrames = 1_200) : WalkStep;

/// <summary>
/// A moment where the layout is checked. Every button shown must be active, interactable, reachable at
/// its centre, inside the canvas less the safe margin, at least finger-sized, clear of the other buttons
/// and clear of a shown house banner. Buttons under a picture of <see cref="Covering"/> count as hidden: a
/// tap on them must reach nothing, and with a dialog up a tap on the banner reaches nothing either.
/// </summary>
internal sealed record CheckPoint(string Name) : WalkStep
{
    /// <summary>Pictures that cover what lies under them (a full-screen card, an open window).</summary>
    public string[] Covering { get; init; } = [];

    /// <summary>Pictures no shown button may lie over (the fortune paper).</summary>
    public string[] KeepClear { get; init; } = [];

    /// <summary>Buttons kept to the bottom edge: their lower edge on the safe margin, at every shape.</summary>
    public string[] OnBottomMargin { get; init; } = [];

    /// <summary>Buttons shown but disabled on purpose (a game not there yet): laid out like the rest, and a tap on them reaches nothing.</summary>
    public string[] Disabled { get; init; } = [];
    /// <summary>Buttons waiting off screen to slide in: they must lie wholly outside the screen.</summary>
    public string[] Offstage { get; init; } = [];
}

/// <summary>
/// Walks a scene at one logical screen shape in the headless host, with the house ads on as the game
/// ships or off as with --no-ads, and collects what is wrong with its
/// layout at each check point. A check point's findings do not stop the walk; a step that cannot be
/// done (a button off screen, a wait that never ends) does. Either way the test fails with every
/// finding, written as a layout bug report: scene, shape, moment, buttons and their rectangles in canvas
/// units (origin at the canvas centre, y up).
/// </summary>
internal sealed class ScreenWalker
{
    public const float SafeMargin = 32;
    public const float MinButtonSide = 96;
    public static readonly Vector2 DesignCanvas = new(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);

    // Float rounding through the transforms, in canvas units.
    private const float Slack = 0.5f;

    private static readonly DateTime FixedDate = new(2027, 6, 1, 12, 0, 0);

    private readonly SceneWalk _walk;
    private readonly HeadlessHost _host;
    private readonly int _width, _height;
    private readonly bool _ads;
    private readonly List<string> _findings = new();
    private string _moment = "the start";

    private ScreenWalker(SceneWalk walk, int width, int height, bool ads)
    {
        _walk = walk;
        _width = width;
        _height = height;
        _ads = ads;
        _host = GameSetup.Headless(new EngineSetup
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = 1,
            Log = new PlatformLog(TextWriter.Null, capture: true),
        }, new GameOptions { HouseAds = ads, Date = FixedDate });
    }

    /// <summary>Walks the scene at this shape; throws with the report when anything is wrong.</summary>
    public static void Walk(SceneWalk walk, int width, int height, bool ads) => new ScreenWalker(walk, width, height, ads).Run();

    private Engine Engine => _host.Engine;
    private ManualInput Input => _host.Input;
    private Camera Camera => Engine.MainCamera ?? throw Stuck("the scene has no camera");
    private Box Screen => new(0, 0, _width, _height);

    private void Run()
    {
        Engine.Start(_walk.Launch == null ? _walk.Scene : Scene_01_Title.NAME);
        _host.Frame();
        if (_walk.Launch is { } launch) Reach(launch);

        foreach (var c in Engine.FindObjectsOfType<Canvas>())
        {
            var canvas = CanvasBox(c.SceneObject.Rect ?? throw Stuck($"the canvas '{c.SceneObject.Name}' has no layout rectangle"));
            if (canvas.Width < DesignCanvas.X - Slack || canvas.Height < DesignCanvas.Y - Slack)
                Find($"the canvas '{c.SceneObject.Name}' is {canvas.Width:0.#} x {canvas.Height:0.#} canvas units, smaller than the {DesignCanvas.X} x {DesignCanvas.Y} it is laid out for");
        }

        foreach (var step in _walk.Steps) Do(step);
        if (_findings.Count > 0) throw new XunitException(Report());
    }

    private void Do(WalkStep step)
    {
        switch (step)
        {
            case CheckPoint c:
                _moment = c.Name;
                Check(c);
                break;
            case TapOn t:
                _moment = $"tap '{t.Button}'";
                TapButton(t.Button);
                Expect(t.Then, $"'{t.Button}' was tapped");
                break;
            case TapAnywhere t:
                _moment = $"tap anywhere ({t.Then.What})";
                Tap(Screen.Centre);
                Expect(t.Then, "the screen centre was tapped");
                break;
            case Shake s:
                _moment = $"shake ({s.Then.What})";
                Input.Shake();
                _host.Frame();
                Expect(s.Then, "the device was shaken");
                break;
            case WaitFrames w:
                _host.Run(w.Frames);
                break;
            case Act a:
                _moment = a.What;
                a.Do(Engine);
                _host.Frame();
                break;
            case WaitUntil w:
                _moment = $"wait until {w.What}";
                for (var n = 0; !w.Done(Engine); n++)
                {
                    if (n == w.MaxFrames) throw Stuck($"{w.What}: not within {w.MaxFrames} frames");
                    _host.Frame();
                }
                break;
            default:
                throw new ArgumentException($"no walker for {step}");
        }
    }

    /// <summary>From the title, through its launch button and the full-screen card a game's start brings.</summary>
    private void Reach(string launch)
    {
        _moment = $"reaching the scene through the title's '{launch}'";
        Do(new WaitUntil("the title waits", e => e.FindObjectOfType<TitleManager>() is { TITLE_STATE: TitleManager.TITLE_MAIN, anime_count: > 110 }));
        TapButton(launch);
        Do(new WaitUntil($"'{_walk.Scene}' is loaded", e => e.Scenes.ActiveName == _walk.Scene, MaxFrames: 300));
        _host.Frame();
        if (HouseAdsShown is { CardShown: true } ads)
        {
            Tap(Screen.Centre);
            if (ads.CardShown) throw Stuck("a tap did not close the house card");
        }
        _moment = "the scene reached";
    }

    private HouseAds? HouseAdsShown => Engine.Scenes.Persistent.Find(HouseAds.NAME, includeInactive: false)?.GetComponent<HouseAds>();

    /// <summary>The house banners on show, as screen rectangles.</summary>
    private List<(string Name, Box Screen)> ShownBanners()
    {
        var list = new List<(string, Box)>();
        if (HouseAdsShown is not { } ads) return list;
        foreach (var banner in ads.SceneObject.Children)
            if (banner.ActiveInHierarchy && banner.Name.StartsWith("HouseBanner", StringComparison.Ordinal) && banner.FindChild("Strip") is { Rect: { } r })
                list.Add((banner.Name, ScreenBox(r)));
        return list;
    }

    // ---- moves -------------------------------------------------------------------------------------

    private void Tap(Vector2 screen)
    {
        Input.Press(screen);
        _host.Frame();
        Input.Release(screen);
        _host.Frame();
    }

    private void TapButton(string name)
    {
        var obj = Engine.Scenes.Active.Find(name, includeInactive: true) ?? throw Stuck($"the scene has no '{name}'");
        var button = obj.GetComponent<Button>() ?? throw Stuck($"'{name}' is not a button");
        if (!obj.ActiveInHierarchy || obj.Rect is not { } rect) throw Stuck($"cannot tap '{name}': it is not shown");
        var centre = ScreenBox(rect).Centre;
        if (!Screen.Contains(centre))
            throw Stuck($"cannot tap '{name}': its centre {P(centre)} is off the {_width}x{_height} screen; " +
                        $"it lies at {CanvasBox(rect)} on the canvas {CanvasBox(CanvasOf(obj))}");
        var reached = Engine.ButtonAt(centre);
        if (reached != button) throw Stuck($"a tap at the centre of '{name}' {P(centre)} reaches {NameOf(reached)}, not '{name}'");
        Tap(centre);
    }

    private void Expect(Reaction r, string after)
    {
        for (var n = 0; !r.Seen(Engine); n++)
        {
            if (n == r.WithinFrames) throw Stuck($"{after}, but {r.What} did not follow within {r.WithinFrames} frames");
            _host.Frame();
        }
    }

    // ---- check points ------------------------------------------------------------------------------

    private void Check(CheckPoint point)
    {
        var covers = new List<(string Name, SceneObject Obj, Box Screen)>();
        foreach (var name in point.Covering)
        {
            if (Shown(name) is { Rect: { } r } o) covers.Add((name, o, ScreenBox(r)));
            else Find($"'{name}' should cover the screen here but is not shown");
        }

        var banners = ShownBanners();
        if (!_ads && banners.Count > 0) Find($"'{banners[0].Name}' is shown with the house ads off");
        // With a dialog up the banner is as dead as the rest of the screen.
        if (Engine.Modals.Any)
            foreach (var banner in banners)
                if (Engine.ButtonAt(banner.Screen.Centre) is { } through)
                    Find($"a dialog is up, yet a tap on '{banner.Name}' at {P(banner.Screen.Centre)} reaches '{through.SceneObject.Name}'");

        // Buttons and pictures may sit on different canvases: they are compared on the screen, reported in canvas units.
        var shown = new List<(string Name, Box Canvas, Box Screen)>();
        var houseAds = HouseAdsShown?.SceneObject;
        foreach (var button in Engine.FindObjectsOfType<Button>())
        {
            var obj = button.SceneObject;
            if (!button.Enabled || obj.Rect is not { } rect) continue;
            // The house ads are the platform's, laid over the scene: they are obstacles, not the scene's buttons.
            if (houseAds != null && IsUnder(obj, houseAds)) continue;
            var screen = ScreenBox(rect);
            if (screen.Area <= 0) continue;   // squashed to nothing: not on show
            var name = obj.Name;
            if (point.Offstage.Contains(name))
            {
                if (screen.Intersect(Screen).Area > 0) Find($"'{name}' should wait off screen but shows at {CanvasBox(rect)}");
                continue;
            }

            // With a dialog up, what lies outside it is dead: a tap on it must reach nothing.
            if (!Engine.Modals.Admits(obj))
            {
                var centreOf = screen.Intersect(Screen).Centre;
                if (Screen.Contains(centreOf) && Engine.ButtonAt(centreOf) is { } reachedOutside)
                    Find($"'{name}' lies outside the dialog that is up, yet a tap at {P(centreOf)} reaches '{reachedOutside.SceneObject.Name}'");
                continue;
            }

            var cover = covers.Where(c => !IsUnder(obj, c.Obj))
                .Select(c => (c.Name, Part: screen.Intersect(c.Screen).Intersect(Screen)))
                .FirstOrDefault(c => c.Part.Area > 0);
            if (cover.Name != null)
            {
                var probe = cover.Part.Centre;
                if (Engine.ButtonAt(probe) is { } through)
                    Find($"'{name}' is under '{cover.Name}', yet a tap at {P(probe)} reaches '{through.SceneObject.Name}'");
                continue;
            }

            var box = CanvasBox(rect);
            var safe = CanvasBox(CanvasOf(obj)).Inset(SafeMargin);
            var disabled = point.Disabled.Contains(name);
            if (disabled && button.Interactable) Find($"'{name}' should be disabled here but takes presses");
            if (!disabled && !button.Interactable) Find($"'{name}' is shown but not interactable");
            var centre = screen.Centre;
            if (!Screen.Contains(centre)) Find($"'{name}' at {box} has its centre {P(centre)} off the {_width}x{_height} screen");
            else if (Engine.ButtonAt(centre) is var reached && reached != (disabled ? null : button))
                Find($"'{name}' at {box}: a tap at its centre {P(centre)} reaches {NameOf(reached)}");
            if (!box.Inside(safe, Slack)) Find($"'{name}' at {box} is not inside the safe area {safe}");
            if (box.Width < MinButtonSide - Slack || box.Height < MinButtonSide - Slack)
                Find($"'{name}' is {box.Width:0.#} x {box.Height:0.#}, smaller than {MinButtonSide} x {MinButtonSide}");
            foreach (var other in shown)
                if (screen.Overlaps(other.Screen, Slack)) Find($"'{name}' at {box} overlaps '{other.Name}' at {other.Canvas}");
            foreach (var banner in banners)
                if (screen.Overlaps(banner.Screen, Slack)) Find($"'{name}' at {box} lies under the house banner '{banner.Name}'");
            shown.Add((name, box, screen));
        }

        foreach (var name in point.KeepClear)
        {
            if (Shown(name) is not { Rect: { } r }) { Find($"'{name}' should be shown here but is not"); continue; }
            var clear = ScreenBox(r);
            foreach (var b in shown)
                if (b.Screen.Overlaps(clear, Slack)) Find($"'{b.Name}' at {b.Canvas} lies over '{name}' at {CanvasBox(r)}");
        }

        foreach (var name in point.OnBottomMargin)
        {
            if (Shown(name) is not { Rect: { } r } o) { Find($"'{name}' should be shown here but is not"); continue; }
            var box = CanvasBox(r);
            var gap = box.Y0 - CanvasBox(CanvasOf(o)).Y0;
            if (MathF.Abs(gap - SafeMargin) > Slack)
                Find($"'{name}' at {box} should stand on the bottom safe margin, {SafeMargin} above the canvas bottom, " +
                     (gap < 0 ? $"but is {-gap:0.#} below it" : $"but is {gap:0.#} above it"));
        }
    }

    private SceneObject? Shown(string name) => Engine.Scenes.Active.Find(name, includeInactive: false);

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    // ---- rectangles --------------------------------------------------------------------------------

    private Canvas MainCanvas => Engine.FindObjectOfType<Canvas>() ?? throw Stuck("the scene has no canvas");

    /// <summary>The canvas an object is laid out on: the nearest one above it.</summary>
    private LayoutRect CanvasOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() != null) return o.Rect!;
        return MainCanvas.SceneObject.Rect!;
    }

    /// <summary>A rectangle in the local units of the canvas it is on.</summary>
    private Box CanvasBox(LayoutRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Matrix4x4.Invert(CanvasOf(rect.SceneObject).WorldMatrix, out var toCanvas);
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], toCanvas);
        return Box.Around(corners);
    }

    /// <summary>A rectangle in logical screen pixels, origin bottom-left.</summary>
    private Box ScreenBox(LayoutRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = Camera.WorldToScreenPoint(corners[i]);
        return Box.Around(corners);
    }

    // ---- the report --------------------------------------------------------------------------------

    private void Find(string what) => _findings.Add($"  {_moment}: {what}");

    private XunitException Stuck(string why)
    {
        _findings.Add($"  {_moment}: the walk stops here: {why}");
        return new XunitException(Report());
    }

    private string Report() =>
        $"{_walk.Scene} at {_width}x{_height} screen pixels (rectangles in canvas units, origin at the canvas centre):\n" +
        string.Join("\n", _findings);

    private static string P(Vector2 p) => $"({p.X:0.#}, {p.Y:0.#})";

    private static string NameOf(Button? b) => b == null ? "nothing" : $"'{b.SceneObject.Name}'";

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public static Box Around(ReadOnlySpan<Vector3> points)
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var p in points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return new Box(min.X, min.Y, max.X, max.Y);
        }

        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public float Area => Width > 0 && Height > 0 ? Width * Height : 0;
        public Vector2 Centre => new((X0 + X1) / 2, (Y0 + Y1) / 2);

        public bool Contains(Vector2 p) => p.X >= X0 && p.X <= X1 && p.Y >= Y0 && p.Y <= Y1;
        public Box Inset(float m) => new(X0 + m, Y0 + m, X1 - m, Y1 - m);
        public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
        public bool Inside(Box o, float slack) => X0 >= o.X0 - slack && Y0 >= o.Y0 - slack && X1 <= o.X1 + slack && Y1 <= o.Y1 + slack;

        /// <summary>Overlapping by more than the slack both ways; rectangles that only touch do not overlap.</summary>
        public bool Overlaps(Box o, float slack)
        {
            var i = Intersect(o);
            return i.Width > slack && i.Height > slack;
        }

        public override string ToString() => $"[x {X0:0.#}..{X1:0.#}, y {Y0:0.#}..{Y1:0.#}]";
    }
}
