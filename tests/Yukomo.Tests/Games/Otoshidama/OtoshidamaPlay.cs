using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Otoshidama;

/// <summary>The real Otoshidama scene in the headless host, with the moves a player makes there; every frame is checked as the long-run check does.</summary>
internal sealed class OtoshidamaPlay : ScenePlay
{
    public OtoshidamaPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334)
        : base(Scene_03_Otosidama.NAME, seed, language, width, height)
    {
        Frame();
    }

    public OtosidamaManager Manager => Engine.FindObjectOfType<OtosidamaManager>()!;
    public int State => Manager.State;
    public SceneObject Envelope(int k) => Obj("Envelope" + k);
    public SceneObject Piece(int denomination, int copy) => Manager.Money_Multiple[denomination, copy];

    protected override void AfterFrame()
    {
        var problem = Engine.FindObjectOfType<OtosidamaManager>()?.CheckInvariants();
        Assert.True(problem == null, $"frame {Engine.Clock.FrameCount}: {problem}");
    }

    public static Vector2 At(SceneObject obj) => Flat(obj.Transform.Position);

    /// <summary>Pressed and released within one frame.</summary>
    public void Click(Vector2 world)
    {
        Host.Input.Click(Screen(world));
        Frame();
    }

    /// <summary>Press on <paramref name="from"/>, one frame of sliding, release on <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to) => Drag(from, to, steps: 1);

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
}
