using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Fixtures;

/// <summary>
/// The real game (<see cref="GameSetup"/>) in the headless host, with the moves every scene's tests make:
/// taps at points relative to the screen centre, taps on named objects through the scene's camera, drags,
/// and a run-until that fails with the managers' state. Each game's play adds its own moves.
/// </summary>
internal class ScenePlay
{
    /// <summary>An ordinary day: not one of the first three days of the year, which draw from kinder odds.</summary>
    public static readonly DateTime Day = new(2027, 6, 1, 12, 0, 0);

    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
    public readonly RecordingUrlOpener Urls;

    /// <param name="scene">The scene to start on; none started when null.</param>
    /// <param name="register">The scenes of the run; the game's own when null.</param>
    /// <param name="houseAds">With the house ads as the game ships them (the banner, a card at each game's start).</param>
    /// <param name="urls">Where links go; the recording opener <see cref="Urls"/> when null.</param>
    public ScenePlay(string? scene, int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334,
        Action<SceneDirector>? register = null, bool houseAds = false, IUrlOpener? urls = null)
    {
        Urls = new RecordingUrlOpener(Log);
        Host = GameSetup.Headless(
            new EngineSetup { Seed = seed, Language = language, Log = Log, Urls = urls ?? Urls, ScreenWidth = width, ScreenHeight = height },
            new GameOptions { Scenes = register, HouseAds = houseAds, Date = Day });
        if (scene != null) Engine.Start(scene);
    }

    public Engine Engine => Host.Engine;
    public ManualInput Input => Host.Input;
    public string Scene => Engine.Scenes.ActiveName;
    public int FrameCount => Engine.Clock.FrameCount;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public Button Button(string name) => Obj(name).GetComponent<Button>()!;

    /// <summary>One frame, then <see cref="AfterFrame"/>.</summary>
    public void Frame()
    {
        Host.Frame();
        AfterFrame();
    }

    /// <summary>What a play checks after each of its frames (a game's invariants); nothing here.</summary>
    protected virtual void AfterFrame() { }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; the number of frames it took. It fails with the managers' state.</summary>
    public int RunUntil(Func<bool> condition, int max = 2_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames:\n{Managers()}");
    }

    /// <summary>The scene, the frame and each manager's state and counters, as --dump-state writes them.</summary>
    public string Managers() =>
        string.Join('\n', StateDump.Of(Engine).Split('\n').Where(l => l.Split(' ')[0] is "scene" or "frame" or "manager"));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The screen point (logical pixels, origin bottom-left) of a point relative to the screen centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => fromCentre + new Vector2(Engine.Screen.Width, Engine.Screen.Height) / 2;

    /// <summary>Where the scene's camera shows the object's centre on the screen.</summary>
    public Vector2 ScreenOf(SceneObject obj) => Flat(Engine.MainCamera!.WorldToScreenPoint(obj.Transform.Position));

    /// <summary>A tap at a point relative to the screen centre: pressed now, released the next frame.</summary>
    public void Tap(Vector2 fromCentre) => TapScreen(Screen(fromCentre));

    /// <summary>A tap on the named object's centre; the press reaches the button there, if any.</summary>
    public void TapOn(string name) => TapOn(Obj(name));

    public void TapOn(SceneObject obj) => TapScreen(ScreenOf(obj));

    /// <summary>A tap at a screen point (origin bottom-left): pressed now, released there the next frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        Input.Press(screen);
        Frame();
        Input.Release();
        Frame();
    }

    public void Press(Vector2 fromCentre)
    {
        Input.Press(Screen(fromCentre));
        Frame();
    }

    public void Move(Vector2 fromCentre)
    {
        Input.Move(Screen(fromCentre));
        Frame();
    }

    public void Release(Vector2 fromCentre)
    {
        Input.Release(Screen(fromCentre));
        Frame();
    }

    /// <summary>Pressed at <paramref name="from"/>, moved in <paramref name="steps"/> equal steps to <paramref name="to"/>, released there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, (float)i / steps));
        Release(to);
    }

    /// <summary>How many effect sources are playing sound <paramref name="se"/> now.</summary>
    public int Sounding(int se)
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Count(s => s.IsPlaying && s.Clip == sound.m_seArr[se]);
    }

    /// <summary>Runs one frame; the effect numbers that started playing in it.</summary>
    public List<int> FrameHearing()
    {
        var sound = SoundManager.obj!;
        var before = sound.m_seSourceArr.Select(s => s.PlayCount).ToArray();
        Frame();
        var started = new List<int>();
        for (var i = 0; i < before.Length; i++)
            if (sound.m_seSourceArr[i].PlayCount > before[i]) started.Add(Array.IndexOf(sound.m_seArr, sound.m_seSourceArr[i].Clip));
        return started;
    }
}
