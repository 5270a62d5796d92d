/*
 * Counts and logs a press of the capture button, then runs a sequence that asks the shared
 * ScreenShotManager for a preview of the screen and, two frame ends later, to share it.
 */
using System.Collections;
using System.Globalization;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The capture button's handler of a game scene: capture, preview, then the share text.</summary>
public class CaptureManager : SceneScript
{
    public int Capture_Count;
    public SceneObject? dialog;
    public SceneObject? planeMR;

    protected override void Start() => dialog = Engine.Find("Dialog");

    public void Capture_Check()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Capture_Count++;
        Log.Line(Scenes.ActiveName + "のキャップチャー完了(" + Capture_Count.ToString(CultureInfo.InvariantCulture) + "回目)");
        StartSequence(CaptureScreen());
    }

    public IEnumerator CaptureScreen()
    {
        ScreenShotManager.Instance?.ShowScreenShot(true, -1, -1);
        // ShowScreenShot's sequence sets the picture's path only after a frame end, and the share
        // sends that path.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        ScreenShotManager.Instance?.ShareScreeShot();
    }
}
