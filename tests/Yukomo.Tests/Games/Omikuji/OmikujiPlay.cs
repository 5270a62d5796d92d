using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Omikuji;

/// <summary>The real Omikuji scene in the headless host, with a few moves a player makes there.</summary>
internal sealed class OmikujiPlay : ScenePlay
{
    public OmikujiPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334)
        : base(Scene_04_Omikuzi.NAME, seed, language, width, height)
    {
        Frame();
    }

    public OmikuziManager Manager => Engine.FindObjectOfType<OmikuziManager>()!;
    public Omikuzi_Lot Lot => Engine.FindObjectOfType<Omikuzi_Lot>(includeInactive: true)!;
    public int State => Manager.State;

    /// <summary>The screen point (origin bottom-left) of a world point (logical pixels from the screen centre at 750 x 1334).</summary>
    public static Vector2 Screen(Vector3 world) => new(world.X + 375, world.Y + 667);

    public void TapBox() => TapOn("Box_Off");

    /// <summary>Taps away the title card and the instruction; the box then waits.</summary>
    public void PassIntro()
    {
        Tap(new Vector2(0, 500));
        Frames(12);
        Tap(new Vector2(0, 500));
        Frames(12);
        Assert.Equal(OmikuziManager.OMIKUZI_MAIN, State);
    }

    /// <summary>Taps on the box, one after each sway; after the sixth the box opens.</summary>
    public void Sway(int times)
    {
        for (var i = 0; i < times; i++)
        {
            TapBox();
            RunUntil(() => !Manager.Swaying);
        }
    }

    /// <summary>Six taps on the box, one after each sway, and the wait until the fortune is shown.</summary>
    public void DrawFortune()
    {
        Sway(6);
        RunUntil(() => State == OmikuziManager.OMIKUZI_RESULT && Manager.Result_State == OmikuziManager.RESULT_SHOWN);
    }

    public float BackAlpha => Obj("BackColor").GetComponent<Image>()!.Color.A;

    public int Draws => Log.Captured.Count(l => l == "6/1");

    /// <summary>Height on the canvas as the manager measures it: 0 at the centre, 1 at the top edge.</summary>
    public float NormalisedY(SceneObject obj)
    {
        var p = obj.Transform.Position;
        return Manager.WorldToCanvasNomalize(new Vector2(p.X, p.Y)).Y;
    }
}
