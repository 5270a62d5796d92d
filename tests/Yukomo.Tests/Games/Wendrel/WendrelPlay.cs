using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Wendrel;

/// <summary>The real promotion page in the headless host, started straight away (frame 0 is its start).</summary>
internal sealed class WendrelPlay
{
    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
    public readonly RecordingUrlOpener Urls;

    /// <param name="urls">Where links go; the recording opener <see cref="Urls"/> when null.</param>
    public WendrelPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334, IUrlOpener? urls = null)
    {
        Urls = new RecordingUrlOpener(Log);
        Host = new HeadlessHost(new EngineSetup { Seed = seed, Language = language, Log = Log, Urls = urls ?? Urls, ScreenWidth = width, ScreenHeight = height });
        GameScenes.Register(Host.Engine.Scenes);
        Host.Engine.Start(Scene_05_Wendrel.NAME);
    }

    public Engine Engine => Host.Engine;
    public Scene_Wendrel Page => Engine.FindObjectOfType<Scene_Wendrel>()!;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public SceneObject Panel(int i) => Page.appPanel[i].SceneObject;
    public int Frame => Engine.Clock.FrameCount;

    /// <summary>How far the panel is turned from facing the viewer, in degrees (0 to 180).</summary>
    public float Turn(int i)
    {
        var q = Panel(i).Transform.LocalRotation;
        return 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * 180 / MathF.PI;
    }

    /// <summary>The panel's tilt in its own plane, in degrees from -180 to 180.</summary>
    public float Tilt(int i)
    {
        var z = Panel(i).Transform.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>A tap on the named object's centre: pressed now, released (and clicked) the next frame.</summary>
    public void TapOn(SceneObject obj)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(obj.Transform.Position);
        Host.Input.Press(new Vector2(p.X, p.Y));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    public int ButtonSounds()
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Where(s => s.Clip == sound.m_seArr[SoundManager.SE_BUTTON]).Sum(s => s.PlayCount);
    }

    public int RunUntil(Func<bool> condition, int max = 2_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames (frame {Frame})");
    }
}
