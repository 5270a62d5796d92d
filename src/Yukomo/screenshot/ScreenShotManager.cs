using System.Collections;
using System.Globalization;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Turns the drawn screen into a picture file in the camera folder, shows the capture on the preview and
/// hands the share text to the share sheet, which on the desktop is the manager's own share panel. Each
/// capture gives one message: where the picture went, or that it could not be saved. The first manager
/// of the run survives scene loads; a copy that a scene brings along later removes itself. All work runs
/// in sequences that wait for the end of the frame, when the frame has been drawn.
/// </summary>
public class ScreenShotManager : SceneScript, IStateReport, IGuiScript
{
    private static ScreenShotManager? instance;

    public string SAVE_DIR_ANDROID = "../../../../DCIM/Camera/";
    public string SAVE_DIR_IOS = "";
    public string SAVE_DIR_EDITOR = "";
    private string mSaveDirPath = "";
    public string SAVE_NAME = "Yukomo_img_[count]_[time]";
    private int mSaveCount;
    public string TIME_STAMP_FORMAT = "yyyy_MM_dd_HH_mm_ss";
    private string mTimeStamp = "";
    public SceneObject mScreenShotObject = null!;
    public float IMAGE_HEIGHT = 1000;
    private string? mTexturePath;
    private string? mCameraRollPath;
    private Texture? mScreenShotTextrue;
    public SceneObject mDialogObject = null!;
    /// <summary>The share sheet of the run: the panel of the player's choices shown with a capture.</summary>
    public SharePanel? mSharePanel;
    // The scene the preview was shown in: a load puts it away, since it lives on the surviving manager.
    private Scene? mPreviewScene;
    public bool TEST = true;
    private bool mCompleteScreeShot = true;
    public float BUTTON_SIZE_W = 0.5f;
    public float BUTTON_SIZE_Y = 0.05f;
    public float SAPCE_SIZE = 0.01f;
    public float BUTTON_MARGIN = 0.1f;
    public float FONT_SIZE = 0.05f;
    private int mFontSize;
    private bool mShowScreenShot;

    /// <summary>This app's package id, for its store link.</summary>
    public const string PACKAGE_ID = "jp.yukomo.newyear";
    public const string SIBLING_TEXT = "ユコモ ふくびき\n福を引き当てて新年をもっと楽しく！\n";
    public const string SIBLING_URL = "https://play.google.com/store/apps/details?id=jp.yukomo.fukubiki";

    // Captures whose file is still to come: a wait for a file ends when there are none.
    private int mCapturesInFlight;
    private bool mSaveProblemTold;
    // The one buffer a whole-screen capture is read into, encoded from and shown from, capture after capture
    // (the preview's texture holds it until the window has its pixels on the GPU).
    private byte[]? mCaptureBuffer;
    // The folder is looked up at the run's first capture.
    private bool mSaveDirChosen;

    public static ScreenShotManager? Instance => instance;

    public string SaveDirPath => mSaveDirPath;
    public string? TexturePath => mTexturePath;
    public Texture? ScreenShotTexture => mScreenShotTextrue;
    public int FontSize => mFontSize;
    public bool ShowScreenShotFlag => mShowScreenShot;
    internal string? CameraRollPath => mCameraRollPath;

    protected override void OnCreate()
    {
        var managers = Engine.FindObjectsOfType<ScreenShotManager>();
        if (managers.Count >= 2 && instance != null && instance != this && managers.Contains(instance))
        {
            Destroy(SceneObject);
            DebugInit();
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
        if (mSharePanel != null) DeviceServices.Of(Engine).Share = mSharePanel;
        DebugInit();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void NewRun() => instance = null;

    protected override void Start() => Initialize();

    protected override void Update()
    {
        // The back key puts the preview and its share panel away, as the panel's Close does.
        if (Input.GetKeyDown(Key.Back) && (Engine.Modals.BackPressFor(mScreenShotObject?.GetComponent<Modal>(), Input)
            || Engine.Modals.BackPressFor(mSharePanel?.GetComponent<Modal>(), Input))) ClickScreenShotNoButton();
        // A scene load with the preview up (a wipe under way when it came) leaves it behind.
        if (mPreviewScene != null && mPreviewScene != Scenes.Active)
        {
            mPreviewScene = null;
            if (mScreenShotObject is { ActiveSelf: true } || mSharePanel is { Shown: true }) ClickScreenShotNoButton();
        }
    }

    public void Initialize()
    {
        mSaveCount = 0;
        mTimeStamp = Engine.Dates.Now.ToString(TIME_STAMP_FORMAT, CultureInfo.InvariantCulture);
        // The folder is chosen at the first capture: a start does not wait for the player's folder settings.
        mSaveDirPath = "";
        mSaveDirChosen = false;
    }

    private void ChooseSaveDir()
    {
        if (mSaveDirChosen) return;
        mSaveDirChosen = true;
        try
        {
            mSaveDirPath = GetExternalStorageDir();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            mSaveDirPath = "";
            TellSaveProblem(null, e.Message);
        }
    }

    /// <summary>
    /// The camera folder (the desktop's pictures folder), made when missing; ends in a separator. The
    /// temporary files of captures that a killed run left in it go.
    /// </summary>
    public string GetExternalStorageDir()
    {
        var device = DeviceServices.Of(Engine);
        var dir = device.PicturesFolder;
        if (dir.Length > 0)
        {
            Directory.CreateDirectory(dir);
            AtomicFile.RemoveStale(dir, IsPictureName, DateTime.UtcNow);
        }
        else if (device.PicturesProblem is { } problem)
        {
            TellSaveProblem(null, problem);
        }
        return dir;
    }

    /// <summary>A name <see cref="GetNextName"/> may have made: the template's text before its first field, and a picture's extension.</summary>
    private bool IsPictureName(string name)
    {
        int field = SAVE_NAME.IndexOf('[');
        var stem = field < 0 ? SAVE_NAME : SAVE_NAME[..field];
        return name.StartsWith(stem, StringComparison.Ordinal)
            && (name.EndsWith(".jpg", StringComparison.Ordinal) || name.EndsWith(".png", StringComparison.Ordinal));
    }

    /// <summary>The next file name. A name already on disk is never reused: the count moves on past it.</summary>
    public string GetNextName(string _imageFormat)
    {
        var ext = _imageFormat == "JPEG" ? ".jpg" : ".png";
        while (true)
        {
            var name = SAVE_NAME.Replace("[count]", mSaveCount.ToString(CultureInfo.InvariantCulture))
                .Replace("[time]", mTimeStamp) + ext;
            mSaveCount++;
            // Without a count every name is the same, and the template asks for the overwrite.
            if (!SAVE_NAME.Contains("[count]") || mSaveDirPath.Length == 0 || !File.Exists(JoinPath(mSaveDirPath, name))) return name;
        }
    }

    private static string JoinPath(string dir, string name) =>
        dir.Length == 0 ? name : dir.EndsWith('/') || dir.EndsWith(Path.DirectorySeparatorChar) ? dir + name : dir + Path.DirectorySeparatorChar + name;

    public void ScreenSave(string ImageFormat)
    {
        var format = ImageFormat.ToUpperInvariant();
        if (format == "JPG") format = "JPEG";
        ChooseSaveDir();
        var path = JoinPath(mSaveDirPath, GetNextName(format));
        DeviceServices.Of(Engine).ScreenWanted = true;
        StartSequence(CaptureScreen(path, format));
    }

    /// <summary>
    /// Saves the screen as this frame draws it as a new picture in the camera folder (never over one
    /// there), and says where it went, or that it could not be saved, in the toast, as a capture does.
    /// </summary>
    public void SavePicture(string ImageFormat)
    {
        var format = ImageFormat.ToUpperInvariant() is "JPG" or "JPEG" ? "JPEG" : "PNG";
        ChooseSaveDir();
        var path = JoinPath(mSaveDirPath, GetNextName(format));
        DeviceServices.Of(Engine).ScreenWanted = true;
        StartSequence(SavePictureAtEndOfFrame(path, format));
    }

    private IEnumerator SavePictureAtEndOfFrame(string path, string format)
    {
        mCapturesInFlight++;
        try
        {
            yield return Wait.EndOfFrame;
            int w = Screen.Width, h = Screen.Height;
            if (mSaveDirPath.Length == 0 || !Write(path, ReadScreenRect(w, h), w, h, format == "JPEG"))
            {
                TellNotSaved();
                yield break;
            }
        }
        finally
        {
            mCapturesInFlight--;
        }
        yield return null;
        ScanMedia(path, format);
        ShowCaption(path);
    }

    public string ScreenShot(string ImageFormat)
    {
        var tex = mScreenShotTextrue;
        return ScreenShot(ref tex, ImageFormat);
    }

    public string ScreenShot(ref Texture? tex, string ImageFormat)
    {
        var format = ImageFormat == "JPG" ? "JPEG" : ImageFormat;
        ChooseSaveDir();
        var path = JoinPath(mSaveDirPath, GetNextName(format));
        mTexturePath = path;
        mScreenShotTextrue = tex;
        // An empty folder would mean the working folder: no file then.
        bool save = mSaveDirPath.Length > 0 && Directory.Exists(mSaveDirPath);
        DeviceServices.Of(Engine).ScreenWanted = true;
        StartSequence(CaptureScreen_GetTexture(path, save, format));
        return path;
    }

    public IEnumerator CaptureScreen(string _path, string ImageFormat)
    {
        mCapturesInFlight++;
        try
        {
            yield return Wait.EndOfFrame;
            if (mSaveDirPath.Length == 0) yield break;
            int w = Screen.Width, h = Screen.Height;
            var pixels = ReadScreenRect(w, h);
            if (!Write(_path, pixels, w, h, ImageFormat == "JPEG")) yield break;
        }
        finally
        {
            mCapturesInFlight--;
        }
        yield return null;
        ScanMedia(_path, ImageFormat);
    }

    public IEnumerator CaptureScreen_GetTexture(string _path, bool _save, string _imageFormat)
    {
        mCapturesInFlight++;
        Texture tex;
        try
        {
            yield return Wait.EndOfFrame;
            mScreenShotTextrue ??= new Texture("ScreenShot", Screen.Width, Screen.Height);
            tex = mScreenShotTextrue;
            tex.SetPixels(ReadScreenRect(tex.Width, tex.Height));
            bool saved = _save && Write(_path, tex.Pixels!, tex.Width, tex.Height, _imageFormat == "JPEG");
            if (!saved)
            {
                TellNotSaved();
                yield break;
            }
        }
        finally
        {
            mCapturesInFlight--;
        }
        yield return null;
        ScanMedia(_path, _imageFormat);
        ShowCaption(_path);
    }

    /// <summary>
    /// The screen's top-right <paramref name="width"/> × <paramref name="height"/> pixels, rows top to bottom.
    /// A texture larger than the screen takes what there is, at its bottom-left corner; the rest stays black.
    /// </summary>
    private byte[] ReadScreenRect(int width, int height)
    {
        int sw = Screen.Width, sh = Screen.Height;
        var device = DeviceServices.Of(Engine);
        if (width == sw && height == sh && device.ReadScreenInto is { } readInto)
        {
            if (mCaptureBuffer?.Length != sw * sh * 4) mCaptureBuffer = new byte[sw * sh * 4];
            if (readInto(mCaptureBuffer)) return mCaptureBuffer;
        }
        var result = new byte[width * height * 4];
        for (int i = 3; i < result.Length; i += 4) result[i] = 255;
        var screen = device.ReadScreen?.Invoke();
        if (screen == null || screen.Length != sw * sh * 4) return result;
        int w = Math.Min(width, sw), h = Math.Min(height, sh);
        int x0 = sw - w, rowOut = height - h;
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(screen, (y * sw + x0) * 4, result, ((rowOut + y) * width) * 4, w * 4);
        return result;
    }

    private bool Write(string path, byte[] rgba, int width, int height, bool jpeg)
    {
        var device = DeviceServices.Of(Engine);
        if (device.Encoder is not { } encoder) return false;
        try
        {
            var bytes = encoder.Encode(rgba, width, height, jpeg, 75);
            // Whole or not at all, as the preferences are. A template without a count asks for each capture
            // to replace the last; otherwise a name on disk is never written over.
            AtomicFile.Write(path, file => file.Write(bytes), overwrite: !SAVE_NAME.Contains("[count]"), device.CreateFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TellSaveProblem(path, e.Message);
            return false;
        }
    }

    // One notice for the run: the game goes on, and each capture's dialog says whether it was saved.
    private void TellSaveProblem(string? path, string why)
    {
        if (mSaveProblemTold) return;
        mSaveProblemTold = true;
        var folder = DeviceServices.Of(Engine).PicturesFolder;
        Log.Notice(path != null ? "the picture " + EchoText.Escape(path) + " was not saved: " + EchoText.Escape(why)
            : folder.Length > 0 ? "pictures are not saved in " + EchoText.Escape(folder) + ": " + EchoText.Escape(why)
            // The lookup's words are escaped already.
            : "pictures are not saved: there is no pictures folder (" + why + ")");
    }

    public void ScanMedia(string _path, string ImageFormat) =>
        DeviceServices.Of(Engine).ScanFile(_path, ImageFormat == "JPEG" ? "image/jpeg" : "image/png");

    public IEnumerator WaitUntilFinishedWriting(Action callback)
    {
        while (true)
        {
            if (mTexturePath != null && File.Exists(mTexturePath))
            {
                Log.Line(">>>> Temporary Screenshot have been Written.");
                callback();
                yield break;
            }
            // No capture left to write it: the file is not coming.
            if (mCapturesInFlight == 0) yield break;
            Log.Line(">>>>> Temporary Screenshot have not been written yet.");
            yield return null;
        }
    }

    public void DidImageWriteToAlbum(string errorDescription)
    {
        if (!string.IsNullOrEmpty(mTexturePath) && File.Exists(mTexturePath)) return;
        Log.Line(">>>>> An Error Occured. Error Description is..." + errorDescription);
    }

    public void DidImagePath(string _path) => mCameraRollPath = _path;

    // ---- preview and sharing ------------------------------------------------------------------------

    public void ShowScreenShot(bool _flg, int _width, int _height)
    {
        mCompleteScreeShot = false;
        int w = _width, h = _height;
        if (w <= 0 && h <= 0) { w = Screen.Width; h = Screen.Height; }
        else
        {
            if (w <= 0) w = Screen.Width;
            if (h <= 0) h = Screen.Height;
        }
        // The old capture is dropped here, and the renderer lets its picture go.
        if (mScreenShotObject != null && mScreenShotObject.GetComponentInChildren<TexturedQuad>() is { } quad) quad.Texture = null;
        mScreenShotTextrue?.Release();
        mScreenShotTextrue = new Texture("ScreenShot", w, h);
        StartSequence(_ShowScreenShot(_flg));
    }

    public IEnumerator _ShowScreenShot(bool _flg)
    {
        if (!_flg)
        {
            mScreenShotObject?.SetActive(false);
            mDialogObject?.SetActive(false);
            mSharePanel?.SceneObject.SetActive(false);
            yield return Wait.EndOfFrame;
            yield break;
        }
        yield return Wait.EndOfFrame;
        var tex = mScreenShotTextrue;
        ScreenShot(ref tex, "JPG");
        yield return Wait.EndOfFrame;
        if (mScreenShotTextrue == null)
        {
            Log.Line("mScreenShotTextrue == null");
        }
        else if (mScreenShotObject != null)
        {
            if (mScreenShotObject.GetComponentInChildren<TexturedQuad>(includeInactive: true) is { } quad) quad.Texture = mScreenShotTextrue;
            float aspect = (float)mScreenShotTextrue.Width / mScreenShotTextrue.Height;
            mScreenShotObject.Transform.LocalScale = new Vector3(IMAGE_HEIGHT * 0.1f * aspect, 1, IMAGE_HEIGHT * 0.1f);
        }
        mScreenShotObject?.SetActive(_flg);
        // The dialog (a sibling app's recommendation) stays away: the share panel, which comes with the
        // share text, is the one dialog beside the preview and closes it.
        mPreviewScene = Scenes.Active;
        mCompleteScreeShot = true;
        yield return Wait.EndOfFrame;
    }

    public void ShareScreeShot() =>
        DeviceServices.Of(Engine).Share.Share(
            "ユコモ" + "\n" + "お正月といったらやっぱりコレでしょっ♪" + "\n" + "友達や家族と一緒に盛り上がろう！" + "\n",
            "market://details?id=" + PACKAGE_ID, mTexturePath);

    public void ShareScreeShot(string _text, string _url) => DeviceServices.Of(Engine).Share.Share(_text + "\n", _url, null);

    public void SetScaleThumbnail(Vector2 _scale)
    {
        var s = mScreenShotObject.Transform.LocalScale;
        mScreenShotObject.Transform.LocalScale = new Vector3(s.X * _scale.X, s.Y, s.Z * _scale.Y);
    }

    public void ClickScreenShotYesButton()
    {
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
        DeviceServices.Of(Engine).Share.Share(SIBLING_TEXT, SIBLING_URL, null);
        mScreenShotObject?.SetActive(false);
        mDialogObject?.SetActive(false);
        ReleaseCapture();
    }

    public void ClickScreenShotNoButton()
    {
        mScreenShotObject?.SetActive(false);
        mDialogObject?.SetActive(false);
        mSharePanel?.SceneObject.SetActive(false);
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
        ReleaseCapture();
    }

    // The picture goes with its preview (a screen's worth of pixels); the next capture makes its own.
    private void ReleaseCapture()
    {
        if (mScreenShotObject?.GetComponentInChildren<TexturedQuad>(includeInactive: true) is { } quad) quad.Texture = null;
        mScreenShotTextrue?.Release();
        mScreenShotTextrue = null;
    }

    public bool IsCompleteScreeShot() => mCompleteScreeShot;

    public static bool IsEnglishLanguage() => Define.IsEnglishLanguage();

    public void DebugInit()
    {
        if (TEST) mFontSize = (int)(FONT_SIZE * Screen.Width);
    }

    // The debug buttons' labels, made again only when the font size changes: no garbage per frame.
    private int mDebugLabelSize = -1;
    private string mDebugTakeLabel = "", mDebugHideLabel = "", mDebugShareLabel = "";

    /// <summary>The testers' buttons, drawn over the game: take a capture, or hide it and share it.</summary>
    void IGuiScript.OnGui(ImmediateGui gui)
    {
        if (!TEST) return;
        if (mDebugLabelSize != mFontSize) MakeDebugLabels();
        float w = Screen.Width, h = Screen.Height;
        gui.BeginVertical("DebugArea");
        gui.Space(SAPCE_SIZE * h * (mShowScreenShot ? 10 : 35));
        gui.BeginHorizontal("Area");
        gui.Space(BUTTON_MARGIN * h);
        gui.BeginVertical("Button");
        float buttonW = BUTTON_SIZE_W * w, buttonH = BUTTON_SIZE_Y * h;
        if (mShowScreenShot)
        {
            if (gui.Button(mDebugHideLabel, buttonW, buttonH)) DebugTakeOrHide();
            gui.Space(SAPCE_SIZE * h);
            if (gui.Button(mDebugShareLabel, buttonW, buttonH)) DebugShare();
        }
        else
        {
            if (gui.Button(mDebugTakeLabel, buttonW, buttonH)) DebugTakeOrHide();
        }
        gui.Space(SAPCE_SIZE * h);
        gui.EndVertical();
        gui.EndHorizontal();
        gui.EndVertical();
    }

    private void MakeDebugLabels()
    {
        mDebugLabelSize = mFontSize;
        var size = "<size=" + mFontSize.ToString(CultureInfo.InvariantCulture);
        mDebugTakeLabel = size + "><b>スクショ撮影</b></size>";
        mDebugHideLabel = size + "><b>スクショ非表示</b></size>";
        mDebugShareLabel = size + "><b>シェアする</b></size>";
    }

    /// <summary>The first debug button: take a capture and show it, or hide the one shown.</summary>
    public void DebugTakeOrHide()
    {
        if (!TEST) return;
        if (mShowScreenShot)
        {
            ShowScreenShot(false, -1, -1);
            mShowScreenShot = false;
        }
        else
        {
            mShowScreenShot = true;
            ShowScreenShot(true, -1, -1);
        }
    }

    /// <summary>The debug share button, there while a capture is shown.</summary>
    public void DebugShare()
    {
        if (TEST && mShowScreenShot) ShareScreeShot();
    }

    /// <summary>Says where the picture went, in the player's language; the toast shows the folder short (<see cref="ShownFolder"/>).</summary>
    private void ShowCaption(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? path;
        bool english = IsEnglishLanguage();
        Log.Notice(ScreenShotTexts.Saved(folder, english).Replace('\n', ' '));
        ToastManager.Instance?.ShowToast(ScreenShotTexts.Saved(ShownFolder(folder), english));
    }

    /// <summary>The most characters of a folder the toast shows on its line.</summary>
    public const int ShownFolderLength = 30;

    /// <summary>
    /// A folder as the toast shows it, on one line of its plate: the home folder as "~", and a longer
    /// one by its last parts after "…/" (a last part too long on its own is cut, ending in "…").
    /// </summary>
    public static string ShownFolder(string folder)
    {
        var shown = HomeShort(folder);
        if (shown.Length <= ShownFolderLength) return shown;
        var parts = shown.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var tail = parts[^1];
        if (tail.Length + 2 > ShownFolderLength) return "…/" + tail[..(ShownFolderLength - 3)] + "…";
        for (var i = parts.Length - 2; i >= 0 && parts[i].Length + 1 + tail.Length + 2 <= ShownFolderLength; i--) tail = parts[i] + "/" + tail;
        return "…/" + tail;
    }

    private void TellNotSaved()
    {
        var text = ScreenShotTexts.NotSaved(IsEnglishLanguage());
        Log.Notice(text);
        ToastManager.Instance?.ShowToast(text);
    }

    /// <summary>A folder under the home folder as "~/…"; others as they are.</summary>
    public static string HomeShort(string folder)
    {
        var home = Path.TrimEndingDirectorySeparator(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (home.Length <= 1) return folder;
        if (folder == home) return "~";
        return folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    /// <summary>
    /// For the end-of-run dump: a capture shown and the captures still being written. The file counter is
    /// left out: it moves past pictures already in the folder, so it differs between two runs of one play.
    /// </summary>
    public void ReportState(StateDump.Line line) => line
        .Add(nameof(mShowScreenShot), mShowScreenShot)
        .Add(nameof(mCapturesInFlight), mCapturesInFlight)
        .Add("mSharePanelShown", mSharePanel is { Shown: true });
}
