using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Fukuwarai;

/// <summary>The real Fukuwarai scene in the headless host, with the moves a player makes; every frame is checked against the game's invariants.</summary>
internal sealed class FukuwaraiPlay
{
    public const int Select = 1, Main = 3, Result = 5;

    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
    private readonly Vector2 _half;

    public FukuwaraiPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334, bool withTitle = false)
    {
        Host = new HeadlessHost(new EngineSetup { Seed = seed, Language = language, Log = Log, ScreenWidth = width, ScreenHeight = height });
        _half = new Vector2(width, height) / 2;
        Host.Engine.Dates.Set(new DateTime(2027, 6, 1, 12, 0, 0));
        GameScenes.Register(Host.Engine.Scenes);
        Host.Engine.Start(Scene_02_Hukuwarai.NAME);
        Frame();
    }

    public Engine Engine => Host.Engine;
    public HukuwaraiManager Manager => Engine.FindObjectOfType<HukuwaraiManager>(includeInactive: true)!;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public int State => Manager.State;
    public float StripX => Obj("FaceSelectPack").Transform.LocalPosition.X;
    public float BlackAlpha => Obj("BlackWind").GetComponent<Image>()!.Color.A;
    public Fade Fade => Obj("Button_Return").GetComponent<Fade>()!;

    /// <summary>One frame, then the game's own checks.</summary>
    public void Frame()
    {
        Host.Frame();
        if (Engine.Scenes.ActiveName != Scene_02_Hukuwarai.NAME) return;
        var broken = Manager.CheckInvariants();
        Assert.True(broken == null, $"frame {Engine.Clock.FrameCount}: {broken}");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>The screen point (origin bottom-left) of a world point (logical pixels from the screen centre).</summary>
    public Vector2 Screen(Vector2 world) => world + _half;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public Vector2 WorldOf(string name) => Flat(Obj(name).Transform.Position);

    /// <summary>A tap at a world point: pressed now, released next frame.</summary>
    public void Tap(Vector2 world)
    {
        Host.Input.Press(Screen(world));
        Frame();
        Host.Input.Release();
        Frame();
    }

    public void TapOn(string name) => Tap(WorldOf(name));

    /// <summary>Pressed at <paramref name="from"/>, moved in <paramref name="steps"/> equal steps to <paramref name="to"/>, released there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.Input.Press(Screen(from));
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.Move(Screen(Vector2.Lerp(from, to, (float)i / steps)));
            Frame();
        }
        Host.Input.Release(Screen(to));
        Frame();
    }

    public Vector2 PartAt(int part) => Flat(Manager.SelectedFace.getParts[part].Transform.Position);

    public int RunUntil(Func<bool> condition, int max = 1_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames (state {State}, strip at {StripX})");
    }

    /// <summary>The selection is in, the buttons have slid home.</summary>
    public void Settle() => Frames(90);

    /// <summary>Start with the face in the middle, and wait for the tray to slide in.</summary>
    public void StartGame()
    {
        TapOn("Button_Start");
        RunUntil(() => State == Main);
        Frames(30);
    }

    /// <summary>A point well inside the black window, a little different for each part so that parts do not pile up.</summary>
    public Vector2 OnTheFace(int n) => WorldOf("BlackWind") + new Vector2(-150 + 40 * (n % 8), 120 - 30 * (n % 8));

    public int Sounding(int se)
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Count(s => s.IsPlaying && s.Clip == sound.m_seArr[se]);
    }
}
