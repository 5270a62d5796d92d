using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Fukuwarai;

/// <summary>The real Fukuwarai scene in the headless host, with the moves a player makes there; every frame is checked against the game's invariants.</summary>
internal sealed class FukuwaraiPlay : ScenePlay
{
    public const int Select = HukuwaraiManager.STATE_SELECT, Main = HukuwaraiManager.STATE_MAIN, Result = HukuwaraiManager.STATE_RESULT;

    public FukuwaraiPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334)
        : base(Scene_02_Hukuwarai.NAME, seed, language, width, height)
    {
        Frame();
    }

    public HukuwaraiManager Manager => Engine.FindObjectOfType<HukuwaraiManager>(includeInactive: true)!;
    public int State => Manager.State;
    public float StripX => Obj("FaceSelectPack").Transform.LocalPosition.X;
    public float BlackAlpha => Obj("BlackWind").GetComponent<Image>()!.Color.A;
    public Fade Fade => Obj("Button_Return").GetComponent<Fade>()!;

    /// <summary>The game's own checks, while the scene is on.</summary>
    protected override void AfterFrame()
    {
        if (Engine.Scenes.ActiveName != Scene_02_Hukuwarai.NAME) return;
        var broken = Manager.CheckInvariants();
        Assert.True(broken == null, $"frame {Engine.Clock.FrameCount}: {broken}");
    }

    public Vector2 WorldOf(string name) => Flat(Obj(name).Transform.Position);

    public Vector2 PartAt(int part) => Flat(Manager.SelectedFace.getParts[part].Transform.Position);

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
}
