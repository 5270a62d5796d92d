using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Wendrel;

/// <summary>The real promotion page in the headless host, started straight away (frame 0 is its start).</summary>
internal sealed class WendrelPlay : ScenePlay
{
    /// <param name="urls">Where links go; the recording opener <see cref="ScenePlay.Urls"/> when null.</param>
    public WendrelPlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334, IUrlOpener? urls = null)
        : base(Scene_05_Wendrel.NAME, seed, language, width, height, urls: urls)
    {
    }

    public Scene_Wendrel Page => Engine.FindObjectOfType<Scene_Wendrel>()!;
    public SceneObject Panel(int i) => Page.appPanel[i].SceneObject;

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

    public int ButtonSounds()
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Where(s => s.Clip == sound.m_seArr[SoundManager.SE_BUTTON]).Sum(s => s.PlayCount);
    }
}
