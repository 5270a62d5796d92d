using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Tells the player when a share text has been handed over: the desktop's share sheet puts it on the
/// clipboard, and a toast says so. Put in front of the engine's share sheet when the run starts.
/// </summary>
public class ShareToast : SceneScript
{
    public static string Text(bool english) => english ? "Share text copied" : "共有テキストをコピーしました";

    protected override void Start()
    {
        var device = DeviceServices.Of(Engine);
        device.Share = new Sheet(device.Share, Engine);
    }

    /// <summary>The share sheet it stands in front of, and the toast after each share.</summary>
    public sealed class Sheet(IShareSheet inner, Engine engine) : IShareSheet
    {
        public IShareSheet Inner => inner;

        public void Share(string text, string link, string? imagePath)
        {
            inner.Share(text, link, imagePath);
            ToastManager.Instance?.ShowToast(ShareToast.Text(Define.IsEnglishLanguage(engine.App.SystemLanguage)));
        }
    }
}
