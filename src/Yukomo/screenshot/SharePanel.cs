using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The desktop's share sheet: a small panel of the player's choices, shown when the game hands it a
/// share text and link (with a capture, under its preview). Nothing leaves the game until the player
/// picks: copy the text and link to the clipboard, post them through Twitter's or LINE's web share page,
/// open the pictures folder, or close. Closing the panel, however it is closed, puts the preview away.
/// </summary>
public sealed class SharePanel : SceneScript, IShareSheet
{
    /// <summary>The folder button: switched off when the capture has no folder to show.</summary>
    public PanelButton m_FolderButton = null!;

    private string mText = "";
    private string mLink = "";
    private string? mFolder;

    public string SharedText => mText;
    public string SharedLink => mLink;
    /// <summary>The folder "open the pictures folder" shows; null when there is none.</summary>
    public string? Folder => mFolder;
    public bool Shown => SceneObject.ActiveSelf;

    /// <summary>What is copied and posted: the text, then the link as a web page (a store link as its web store page).</summary>
    public string Message => mText + (DesktopUrlOpener.WebLink(mLink) ?? mLink);

    public void Share(string text, string link, string? imagePath)
    {
        mText = text;
        mLink = link;
        mFolder = FolderOf(imagePath);
        m_FolderButton?.SetOn(mFolder != null);
        SceneObject.SetActive(true);
        Log.Line("share panel: " + EchoText.Escape(text) + " " + EchoText.Escape(link));
    }

    /// <summary>The picture's folder when it exists, else the manager's save folder when that exists.</summary>
    private string? FolderOf(string? imagePath)
    {
        var folder = imagePath is { Length: > 0 } ? Path.GetDirectoryName(imagePath) : null;
        if (string.IsNullOrEmpty(folder)) folder = ScreenShotManager.Instance?.SaveDirPath;
        return !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && Directory.Exists(folder) ? folder : null;
    }

    public void Copy()
    {
        Pressed();
        DeviceServices.Of(Engine).Clipboard.SetText(Message);
        ToastManager.Instance?.ShowToast(ScreenShotTexts.Copied(Define.IsEnglishLanguage()));
    }

    public void PostTwitter()
    {
        Pressed();
        App.OpenURL(AdManager.TwitterLink(Message));
    }

    public void PostLine()
    {
        Pressed();
        App.OpenURL(AdManager.LineLink(Message));
    }

    public void OpenFolder()
    {
        if (mFolder == null) return;
        Pressed();
        App.OpenFolder(mFolder);
    }

    public void Close()
    {
        Pressed();
        SceneObject.SetActive(false);
    }

    // Closed by its button, by a dialog layer or by the preview going away: the preview goes with it.
    protected override void OnDisable()
    {
        if (ScreenShotManager.Instance is { } shots && shots.mScreenShotObject is { ActiveSelf: true }) shots.ClickScreenShotNoButton();
    }

    private static void Pressed() => SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
}
