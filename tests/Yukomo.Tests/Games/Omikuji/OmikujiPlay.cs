using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Omikuji;

/// <summary>The real Omikuji scene in the headless host, with a few moves a player makes.</summary>
internal sealed class OmikujiPlay
{
    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);

    public OmikujiPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334)
    {
        Host = new HeadlessHost(new EngineSetup { Seed = seed, Language = language, Log = Log, ScreenWidth = width, ScreenHeight = height });
        Host.Engine.Dates.Set(new DateTime(2027, 6, 1, 12, 0, 0));
        GameScenes.Register(Host.Engine.Scenes);
        Host.Engine.Start(Scene_04_Omikuzi.NAME);
        Host.Frame();
    }

    public Engine Engine => Host.Engine;
    public OmikuziManager Manager => Engine.FindObjectOfType<OmikuziManager>()!;
    public Omikuzi_Lot Lot => Engine.FindObjectOfType<Omikuzi_Lot>(includeInactive: true)!;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public int State => Manager.State;
    public int Frame => Engine.Clock.FrameCount;

    /// <summary>The screen point (origin bottom-left) of a world point (logical pixels from the screen centre).</summary>
    public static Vector2 Screen(Vector3 world) => new(world.X + 375, world.Y + 667);

    /// <summary>A tap at a world point (logical pixels from the screen centre): pressed now, released next frame.</summary>
    public void Tap(Vector2 world)
    {
        Host.Input.Press(world + new Vector2(375, 667));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    public void TapOn(string name)
    {
        var p = Obj(name).Transform.Position;
        Tap(new Vector2(p.X, p.Y));
    }

    public void TapBox() => TapOn("Box_Off");

    /// <summary>Taps away the title card and the instruction; the box then waits.</summary>
    public void PassIntro()
    {
        Tap(new Vector2(0, 500));
        Host.Run(12);
        Tap(new Vector2(0, 500));
        Host.Run(12);
        Assert.Equal(5, State);
    }

    /// <summary>Runs frames until the condition holds; the number of frames it took.</summary>
    public int RunUntil(Func<bool> condition, int max = 2_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames (state {State}, result {Manager.Result_State})");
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
        RunUntil(() => State == 9 && Manager.Result_State == 1);
    }

    public float BackAlpha => Obj("BackColor").GetComponent<Image>()!.Color.A;

    public int Draws => Log.Captured.Count(l => l == "6/1");

    /// <summary>How many effect sources are playing sound <paramref name="se"/> now.</summary>
    public int Sounding(int se)
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Count(s => s.IsPlaying && s.Clip == sound.m_seArr[se]);
    }

    /// <summary>Height on the canvas as the manager measures it: 0 at the centre, 1 at the top edge.</summary>
    public float NormalisedY(SceneObject obj)
    {
        var p = obj.Transform.Position;
        return Manager.WorldToCanvasNomalize(new Vector2(p.X, p.Y)).Y;
    }
}
