using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Says on screen when something the player asked for could not be opened outside the game: a link
/// (no browser opener, or it gave up) or the pictures folder. Stands beside the toast and serves the run.
/// </summary>
public class OpenFailureToast : SceneScript
{
    public static string BrowserText(bool english) => english ? "The browser could not be opened" : "ブラウザを開けませんでした";

    public static string FolderText(bool english) => english ? "The pictures folder could not be opened" : "写真フォルダを開けませんでした";

    private AppServices? mApp;

    // Only the toast of the run starts; a copy made when a scene loads again is gone before.
    protected override void Start()
    {
        mApp = App;
        mApp.LinkFailed += OnLinkFailed;
        mApp.FolderFailed += OnFolderFailed;
    }

    protected override void OnDestroy()
    {
        if (mApp == null) return;
        mApp.LinkFailed -= OnLinkFailed;
        mApp.FolderFailed -= OnFolderFailed;
        mApp = null;
    }

    private void OnLinkFailed(string url) => ToastManager.Instance?.ShowToast(BrowserText(Define.IsEnglishLanguage()));

    private void OnFolderFailed(string folder) => ToastManager.Instance?.ShowToast(FolderText(Define.IsEnglishLanguage()));
}
