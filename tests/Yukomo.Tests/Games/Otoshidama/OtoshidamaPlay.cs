using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Otoshidama;

/// <summary>The real Otoshidama scene in the headless host, with the moves a player makes.</summary>
internal sealed class OtoshidamaPlay
{
    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
    private readonly Vector2 _half;

    public OtoshidamaPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334)
    {
        Host = new HeadlessHost(new EngineSetup { Seed = seed, Language = language, Log = Log, ScreenWidth = width, ScreenHeight = height });
        GameScenes.Register(Host.Engine.Scenes);
        Host.Engine.Start(Scene_03_Otosidama.NAME);
        _half = new Vector2(width, height) / 2;
        Frame();
    }

    public Engine Engine => Host.Engine;
    public OtosidamaManager Manager => Engine.FindObjectOfType<OtosidamaManager>()!;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public int State => Manager.State;
    public SceneObject Envelope(int k) => Obj("Envelope" + k);
    public SceneObject Piece(int denomination, int copy) => Manager.Money_Multiple[denomination, copy];

    /// <summary>Every frame is checked as the long-run check does.</summary>
    public void Frame()
    {
        Host.Frame();
        var problem = Engine.FindObjectOfType<OtosidamaManager>()?.CheckInvariants();
        Assert.True(problem == null, $"frame {Engine.Clock.FrameCount}: {problem}");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    // World points are logical pixels from the screen centre (the canvas's own units at every shape here).
    private Vector2 Screen(Vector2 world) => world + _half;

    public static Vector2 At(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    public void Tap(Vector2 world)
    {
        Host.Input.Press(Screen(world));
        Frame();
        Host.Input.Release();
        Frame();
    }

    /// <summary>Pressed and released within one frame.</summary>
    public void Click(Vector2 world)
    {
        Host.Input.Click(Screen(world));
        Frame();
    }

    public void TapOn(string name) => Tap(At(Obj(name)));

    public void Press(Vector2 world)
    {
        Host.Input.Press(Screen(world));
        Frame();
    }

    public void Move(Vector2 world)
    {
        Host.Input.Move(Screen(world));
        Frame();
    }

    public void Release(Vector2 world)
    {
        Host.Input.Release(Screen(world));
        Frame();
    }

    /// <summary>Press on <paramref name="from"/>, one frame of sliding, release on <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        Move(to);
        Release(to);
    }

    /// <summary>A piece of denomination <paramref name="d"/> from the tray into envelope <paramref name="k"/>.</summary>
    public void Put(int d, int k) => Drag(new(Manager.Money_Init_Pos[d].X, Manager.Money_Init_Pos[d].Y), At(Envelope(k)));

    /// <summary>Help closed, overlay tapped, and the tray risen to its place.</summary>
    public void PassIntro()
    {
        RunUntil(() => Obj("Help").Transform.LocalScale.X >= 1);
        TapOn("Help");
        Tap(new Vector2(0, -200));
        RunUntil(() => State == OtosidamaManager.OTOSIDAMA_MAIN);
        Frames(62);
        Assert.Equal(Manager.MoneyArea_Init, Obj("PartsArea").Transform.Position);
    }

    public int RunUntil(Func<bool> condition, int max = 2_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames (state {State}, shuffle {Manager.Shuffle_State})");
    }

    /// <summary>Start, and the shuffle run to the choice.</summary>
    public void Shuffle()
    {
        TapOn("Start");
        RunUntil(() => State == OtosidamaManager.OTOSIDAMA_SERECT);
    }

    /// <summary>Taps envelope <paramref name="k"/> where it stands and waits for the result.</summary>
    public void Choose(int k)
    {
        Tap(At(Envelope(k)));
        RunUntil(() => State == OtosidamaManager.OTOSIDAMA_RESULT);
    }

    public int Sounding(int se)
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Count(s => s.IsPlaying && s.Clip == sound.m_seArr[se]);
    }
}
