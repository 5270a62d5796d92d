using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A confirmation dialog, the scene object named "Dialog": the back key or <see cref="Dialog_Set"/> makes
/// it grow and rise into view, <see cref="Dialog_Ruturn"/> shrinks and drops it again, <see cref="Dialog_Quit"/>
/// ends the app. Closed, it is never hidden: it sits at scale 0 half a screen width below its place.
/// It answers the back key itself, so it belongs only in a scene where nothing else does (see GameScenes).
/// </summary>
public class Dialog : SceneScript
{
    public string dialog_mode = "Null";
    public SceneObject? dialog_obj;
    public Image? dialog_Image;
    public float dialog_Img_Scale;
    public float dialog_obj_Pos_y;
    public float dialog_Img_Pos_y;
    public bool dialog_stop;

    private const float SCALE_STEP = 0.1f;
    private const float RISE_STEP = 80;

    protected override void Start()
    {
        dialog_mode = "Null";
        dialog_obj = Engine.Find("Dialog");
        if (dialog_obj == null) Log.Error("●エラー: Dialog: no scene object named \"Dialog\"");
        dialog_Image = dialog_obj?.GetComponent<Image>();
        dialog_Img_Scale = 0;
        dialog_obj_Pos_y = dialog_obj?.Transform.Position.Y ?? 0;
        dialog_Img_Pos_y = -800;
        dialog_stop = true;
    }

    protected override void Update()
    {
        if (!dialog_stop || dialog_obj == null) return;
        if (App.Platform is PlatformKind.Android or PlatformKind.IPhone && Input.GetKey(Key.Back)) dialog_mode = "Set";

        var s = dialog_Img_Scale;
        var d = dialog_Img_Pos_y;
        switch (dialog_mode)
        {
            case "Null":
            {
                s = s > 0 ? s - SCALE_STEP : 0;
                dialog_obj.Transform.LocalScale = new Vector3(s, s, s);
                // Half the screen width, in whole pixels.
                float bottom = -(Screen.Width / 2);
                d = d > bottom ? d - RISE_STEP : bottom;
                Place(s, d);
                break;
            }
            case "Set":
                s = s < 1 ? s + SCALE_STEP : 1;
                dialog_obj.Transform.LocalScale = new Vector3(s, s, s);
                d = d < 0 ? d + RISE_STEP : 0;
                Place(s, d);
                break;
            case "Ruturn":
                dialog_mode = "Null";
                break;
            case "Quit":
                App.Quit();
                break;
        }
    }

    private void Place(float s, float d)
    {
        dialog_Img_Scale = s;
        dialog_Img_Pos_y = d;
        var t = dialog_obj!.Transform;
        t.Position = new Vector3(t.Position.X, dialog_obj_Pos_y + d, 0);
    }

    public void Dialog_Set()
    {
        if (dialog_stop) dialog_mode = "Set";
    }

    public void Dialog_Ruturn()
    {
        if (dialog_stop) dialog_mode = "Ruturn";
    }

    public void Dialog_Quit()
    {
        if (dialog_stop) dialog_mode = "Quit";
    }
}
