/*
 * Exercises the capture path from a request to a finished picture: the screen is read at the end
 * of a frame, the picture is encoded, a file is written under a name that is not taken, and the
 * preview, share panel and toast follow. Launched builds an engine with one scene and returns a
 * Run, through which a test asks for a capture, steps frames by hand and then looks at the files,
 * log, toast queue and recorders. Nothing finishes inside the call that asks for it, so frames
 * must run before the results are checked. Tests share the pause flags and the manager instances,
 * which are static, while the pictures folder belongs to one test object. A second, smaller class
 * checks how the pictures folder is found and that an open preview shields the game from taps.
 */
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.ScreenShots;

/// <summary>
/// The screenshot manager through a headless engine whose screen read-back is a known picture, a real
/// encoder, a pictures folder in a temporary data dir, and recording stand-ins for the clipboard and the
/// link and folder openers behind the share panel.
/// </summary>
public sealed class ScreenShotTests : IDisposable
{
    /// <summary>
    /// Small enough that a coordinate times four still fits in a byte: the last column gives 39 * 4
    /// = 156 and the last row 59 * 4 = 236. A side above 64 would wrap around and make different
    /// pixels look alike.
    /// </summary>
    private const int W = 40, H = 60;
    /// <summary>
    /// Every field but the year has one digit, so the expected names also prove the zero padding:
    /// 2025_01_02_09_05_07.
    /// </summary>
    private static readonly DateTime Launch = new(2025, 1, 2, 9, 5, 7);
    /// <summary>
    /// xUnit makes a new object of this class for each test case, so each case gets its own folder.
    /// Two launches inside one case share it, which the relaunch test relies on. Only the path is
    /// made here; the directory appears when something is written.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "yukomo-shots-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Pause flags are static and would leak into the next test, so they are cleared even when an
    /// assertion has failed. The existence check covers the tests that never wrote a file.
    /// </summary>
    public void Dispose()
    {
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// What one launch hands to its test. Launched fills every field before it returns; Shots and
    /// Captures are set by the scene builder, so each later load of the scene points them at the
    /// newly built components.
    /// </summary>
    private sealed class Run
    {
        public HeadlessHost Host = null!;
        public ScreenShotManager Shots = null!;
        public CaptureManager Captures = null!;
        public RecordingUrlOpener Urls = null!;
        public RecordingFolderOpener Folders = null!;
        public RecordingClipboard Clipboard = null!;
        public DeviceServices Device = null!;
        /// <summary>
        /// Read through Shots on each use. After a scene load Shots is the later copy of the
        /// manager, so a test that loads a scene must keep the panel in a local first.
        /// </summary>
        public SharePanel Panel => Shots.mSharePanel!;
        public readonly List<int> ReadFrames = new();
        public Engine Engine => Host.Engine;
        public string Folder => Device.PicturesFolder;
        /// <summary>
        /// Directory listings come in no promised order, so the names are sorted ordinally to be
        /// compared as a list. A folder that was never created counts as empty, which lets the
        /// failure tests ask without a guard.
        /// </summary>
        public string[] Files() => Directory.Exists(Folder) ? Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];
    }

    /// <summary>The screen: each pixel's red is its column, green its row (rows top to bottom).</summary>
    private static byte[] ScreenPicture()
    {
        var p = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Four bytes a pixel, rows one after another: column 3 of row 2 starts at (2 * 40
                // + 3) * 4 = 332 and holds red 12, green 8. Since each pixel is unique, a crop or
                // shift by a single pixel shows up in a comparison.
                int i = (y * W + x) * 4;
                p[i] = (byte)(x * 4); p[i + 1] = (byte)(y * 4); p[i + 2] = 90; p[i + 3] = 255;
            }
        return p;
    }

    /// <summary>
    /// Starts the game with recorders in place of everything that would leave it, and returns after
    /// one frame with the scene built. All device services are set before the engine starts, so the
    /// scene's components find them in place. With no folder given, pictures go under this test's
    /// data dir.
    /// </summary>
    private Run Launched(string? picturesFolder = null, bool testerTools = false, int width = W, int height = H, Action<Scene>? more = null)
    {
        var run = new Run();
        var log = new PlatformLog(TextWriter.Null, capture: true);
        run.Urls = new RecordingUrlOpener(log);
        run.Folders = new RecordingFolderOpener(log);
        run.Host = new HeadlessHost(new EngineSetup { ScreenWidth = width, ScreenHeight = height, Log = log, Urls = run.Urls, Folders = run.Folders });
        run.Engine.Dates.Set(Launch);
        run.Device = DeviceServices.Of(run.Engine);
        run.Device.TesterTools = testerTools;
        run.Device.PicturesFolder = picturesFolder ?? DeviceServices.PicturesFolderFor(_dataDir);
        run.Device.Encoder = new PictureEncoder();
        run.Clipboard = new RecordingClipboard(log);
        run.Device.Clipboard = run.Clipboard;
        var screen = ScreenPicture();
        // Notes the frame of each read, which is how the tests know when, and how often, the
        // screen was taken. The same array is handed out every time.
        run.Device.ReadScreen = () =>
        {
            run.ReadFrames.Add(run.Engine.Clock.FrameCount);
            return screen;
        };
        // The builder runs again at each load of the scene, so a reload also makes a second
        // screenshot manager, the case the survival tests need.
        run.Engine.Scenes.Register("Scene_04_Omikuzi", scene =>
        {
            GameRun.Bind(scene.Engine);
            run.Shots = ScreenShotContent.Add(scene);
            ToastContent.Add(scene);
            run.Captures = scene.CreateRoot("CaptureManager").AddComponent<CaptureManager>();
            // Runs last, so a test's extra objects are added to a scene that already holds the
            // manager, the toast and the capture button's script.
            more?.Invoke(scene);
        });
        run.Engine.Start("Scene_04_Omikuzi");
        run.Host.Frame();
        return run;
    }

    [Fact]
    public void Three_captures_make_three_files_with_consecutive_counts_each_announced()
    {
        var run = Launched();
        for (int i = 0; i < 3; i++)
        {
            run.Captures.Capture_Check();
            // A capture is only requested by the call above. The screen is read at the second end
            // of frame and the toast is queued by the third, so three frames see one capture
            // through before the next is asked for.
            run.Host.Run(3);
        }

        Assert.Equal(new[] { "Yukomo_img_0_2025_01_02_09_05_07.jpg", "Yukomo_img_1_2025_01_02_09_05_07.jpg", "Yukomo_img_2_2025_01_02_09_05_07.jpg" }, run.Files());
        Assert.Equal(run.Files().Select(f => (Path.Combine(run.Folder, f), "image/jpeg")), run.Device.ScanRequests);
        // The log counts captures from 1 while the file names count from 0, so the third message
        // belongs to the file with count 2.
        Assert.Equal(new[] { 1, 2, 3 }.Select(n => "Scene_04_Omikuziのキャップチャー完了(" + n + "回目)"),
            run.Engine.Log.Captured.Where(l => l.Contains("キャップチャー")));
        var bytes = File.ReadAllBytes(Path.Combine(run.Folder, run.Files()[0]));
        // FF D8 is the marker that opens a JPEG stream, so the content matches the extension and
        // is not merely named so.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
    }

    [Fact]
    public void A_relaunch_in_the_same_second_moves_past_the_names_on_disk_and_overwrites_nothing()
    {
        var first = Launched();
        first.Captures.Capture_Check();
        first.Host.Run(3);
        var path = Path.Combine(first.Folder, first.Files().Single());
        // Three bytes no encoder would produce: if the second launch wrote over this file, the
        // comparison below would fail.
        File.WriteAllBytes(path, [1, 2, 3]);

        // Same folder, same clock and a count that begins again at 0, so the first name tried is
        // already on disk and the count has to move on to 1.
        var again = Launched();
        again.Captures.Capture_Check();
        again.Host.Run(3);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "Yukomo_img_0_2025_01_02_09_05_07.jpg", "Yukomo_img_1_2025_01_02_09_05_07.jpg" }, again.Files());
    }

    [Fact]
    public void A_template_without_a_count_overwrites_as_it_asks()
    {
        var run = Launched();
        // Without a count in the template there is no way to step past a taken name, so the same
        // name comes back each time and a save replaces the earlier file.
        run.Shots.SAVE_NAME = "Yukomo_[time]";
        Assert.Equal("Yukomo_2025_01_02_09_05_07.jpg", run.Shots.GetNextName("JPEG"));
        Assert.Equal("Yukomo_2025_01_02_09_05_07.png", run.Shots.GetNextName("PNG"));
        run.Shots.ScreenSave("jpg");
        // Lets the first save run before the second is asked for, so that there is a file to write
        // over.
        run.Host.Frame();
        run.Shots.ScreenSave("jpg");
        run.Host.Run(2);
        Assert.Equal(new[] { "Yukomo_2025_01_02_09_05_07.jpg" }, run.Files());
        // Both were written: the second over the first.
        Assert.Equal(2, run.Device.ScanRequests.Count);
        Assert.DoesNotContain(run.Engine.Log.Captured, l => l.Contains("not saved"));
    }

    [Fact]
    public void A_name_another_copy_takes_while_the_picture_is_written_is_not_written_over()
    {
        var run = Launched();
        // Another copy of the game saves a picture of the same name just as this one writes its own.
        run.Device.CreateFile = temp =>
        {
            File.WriteAllText(temp[..temp.LastIndexOf(".jpg.", StringComparison.Ordinal)] + ".jpg", "the other copy's picture");
            return AtomicFile.CreateOnDisk(temp);
        };

        run.Captures.Capture_Check();
        run.Host.Run(3);

        // A single file also proves that the temporary one was removed after the move was refused.
        var name = Assert.Single(run.Files());
        Assert.Equal("the other copy's picture", File.ReadAllText(Path.Combine(run.Folder, name)));
        Assert.Contains(name, Assert.Single(run.Engine.Log.Captured, l => l.Contains("not saved")));
        Assert.Equal(["The picture could not be saved"], ToastManager.Instance!.Queue);
    }

    [Theory]
    // The full-screen save upper-cases the format; the texture capture only turns "JPG" into "JPEG".
    [InlineData(true, "jpg", ".jpg", "image/jpeg")]
    [InlineData(true, "png", ".png", "image/png")]
    [InlineData(false, "jpg", ".png", "image/png")]
    [InlineData(false, "JPG", ".jpg", "image/jpeg")]
    [InlineData(false, "gif", ".png", "image/png")]
    public void Extension_encoding_and_type_agree(bool fullScreen, string format, string extension, string mime)
    {
        var run = Launched();
        if (fullScreen) run.Shots.ScreenSave(format);
        else run.Shots.ScreenShot(format);
        // Both ways of saving wait for the end of a frame, so nothing is on disk until frames have
        // run.
        run.Host.Run(2);

        var file = Assert.Single(run.Files());
        Assert.EndsWith(extension, file);
        var bytes = File.ReadAllBytes(Path.Combine(run.Folder, file));
        // A JPEG begins with FF and a PNG signature with 89, so one byte tells which encoder
        // really ran, whatever the name says.
        Assert.Equal(extension == ".jpg" ? (byte)0xFF : (byte)0x89, bytes[0]);
        Assert.Equal(mime, Assert.Single(run.Device.ScanRequests).MimeType);
    }

    /// <summary>The real encoder, noting what it was asked for.</summary>
    private sealed class NotingEncoder : IPictureEncoder
    {
        public readonly List<(bool Jpeg, int Quality, byte[] Bytes)> Asked = new();

        public byte[] Encode(byte[] rgba, int width, int height, bool jpeg, int quality)
        {
            // Real encoding is kept, so the noted bytes can be compared with the file on disk; a
            // fake result would only prove that something was written.
            var bytes = new PictureEncoder().Encode(rgba, width, height, jpeg, quality);
            Asked.Add((jpeg, quality, bytes));
            return bytes;
        }
    }

    [Theory]
    [InlineData("capture")]
    [InlineData("full screen jpg")]
    [InlineData("texture JPG")]
    public void Every_JPEG_is_written_at_quality_75(string how)
    {
        var run = Launched();
        var encoder = new NotingEncoder();
        run.Device.Encoder = encoder;
        // The three ways a JPEG can be asked for. The last needs capitals, because the texture
        // capture takes "jpg" in small letters for a PNG.
        switch (how)
        {
            case "capture": run.Captures.Capture_Check(); break;
            case "full screen jpg": run.Shots.ScreenSave("jpg"); break;
            default: run.Shots.ScreenShot("JPG"); break;
        }
        run.Host.Run(3);

        var (jpeg, quality, bytes) = Assert.Single(encoder.Asked);
        Assert.True(jpeg);
        Assert.Equal(75, quality);
        // The file must hold exactly the encoder's bytes, so nothing is encoded twice, added or
        // cut on the way to disk.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(run.Folder, Assert.Single(run.Files()))));
    }

    /// <summary>
    /// Ends with a line break on purpose: a link appended to it, as in the copied text, stands on a
    /// line of its own.
    /// </summary>
    private const string ShareText = "ユコモ\nお正月といったらやっぱりコレでしょっ♪\n友達や家族と一緒に盛り上がろう！\n";
    private const string StorePage = "https://play.google.com/store/apps/details?id=" + ScreenShotManager.PACKAGE_ID;

    [Fact]
    public void The_share_text_and_link_are_exact_and_come_on_the_frame_the_screen_is_read()
    {
        var run = Launched();
        // The frame count is taken before the press so that the read can be placed exactly:
        // nothing after one frame, a read at asked + 2.
        int asked = run.Engine.Clock.FrameCount;
        run.Captures.Capture_Check();
        run.Host.Frame();
        Assert.False(run.Panel.Shown);
        Assert.Empty(run.ReadFrames);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        run.Host.Frame();

        // Two ends of frame after the press: the screen has been read, the preview and the share panel
        // are up; the sibling app's dialog is not.
        Assert.Equal(new[] { asked + 2 }, run.ReadFrames);
        Assert.Same(run.Panel, run.Device.Share);
        Assert.True(run.Panel.Shown);
        Assert.Equal(ShareText, run.Panel.SharedText);
        Assert.Equal("market://details?id=" + ScreenShotManager.PACKAGE_ID, run.Panel.SharedLink);
        Assert.True(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.False(run.Shots.mDialogObject.ActiveSelf);
        // The quad shows the very texture the manager keeps, not a copy, so letting go of one
        // without the other would leave the pixels held.
        Assert.Same(run.Shots.ScreenShotTexture, run.Shots.mScreenShotObject.GetComponentInChildren<TexturedQuad>()!.Texture);
        Assert.Equal(ScreenPicture(), run.Shots.ScreenShotTexture!.Pixels);
        // As tall as the content asks, with the screen's shape.
        var scale = run.Shots.mScreenShotObject.Transform.LocalScale;
        // The quad's scale is a tenth of the height asked for, and its width follows the screen's
        // shape: here 40 / 60, two thirds of the height.
        float tenth = ScreenShotContent.PreviewHeight * 0.1f;
        Assert.Equal(tenth * W / H, scale.X, 3);
        Assert.Equal((1f, tenth), (scale.Y, scale.Z));

        run.Host.Frame();
        // One message: where the picture went. Nothing has left the game.
        Assert.Equal(["Picture saved to\n" + ScreenShotManager.ShownFolder(run.Folder.TrimEnd('/'))], ToastManager.Instance!.Queue);
        Assert.Empty(run.Clipboard.Texts);
        Assert.Empty(run.Urls.Opened);
        Assert.Empty(run.Folders.Opened);
    }

    /// <summary>
    /// Checks the texts directly, without an engine. A folder under the user's home is shortened to
    /// "~", so the expected line does not depend on who runs the test.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Picture saved to\n~/Pictures/Yukomo", "The picture could not be saved")]
    [InlineData(SystemLanguage.Japanese, "写真を保存しました：\n~/Pictures/Yukomo", "写真を保存できませんでした")]
    public void Each_capture_gives_one_message_in_the_players_language(SystemLanguage language, string saved, string notSaved)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(saved, ScreenShotTexts.Saved(ScreenShotManager.ShownFolder(Path.Combine(home, "Pictures", "Yukomo")), language != SystemLanguage.Japanese));
        Assert.Equal(notSaved, ScreenShotTexts.NotSaved(language != SystemLanguage.Japanese));
    }

    /// <summary>
    /// Whole parts are kept from the end for as long as they fit after the ellipsis.
    /// "…/folder/of/pictures/Yukomo" is 27 characters, and "/deep" would make it 32, so it is left
    /// out. If even the last part is too long it is cut and gets a second ellipsis, which brings
    /// the last row to exactly 30.
    /// </summary>
    [Theory]
    // The folder's line keeps to the toast's plate: at most 30 characters, the last parts kept.
    [InlineData("/srv/pictures", "/srv/pictures")]
    [InlineData("/tmp/yukomo-capture-KWSfvQd4/Yukomo", "…/Yukomo")]
    [InlineData("/media/usb/a/very/deep/folder/of/pictures/Yukomo", "…/folder/of/pictures/Yukomo")]
    [InlineData("/mnt/a-folder-name-longer-than-the-whole-line", "…/a-folder-name-longer-than-t…")]
    public void A_long_folder_is_shown_by_its_last_parts(string folder, string shown)
    {
        Assert.Equal(shown, ScreenShotManager.ShownFolder(folder));
        Assert.True(shown.Length <= ScreenShotManager.ShownFolderLength);
    }

    // The share text and the store page, escaped byte by byte as the share links escape them (worked out
    // by hand from the escaping rules, not by the game's code).
    private const string Escaped =
        "%e3%83%a6%e3%82%b3%e3%83%a2%0a%e3%81%8a%e6%ad%a3%e6%9c%88%e3%81%a8%e3%81%84%e3%81%a3%e3%81%9f%e3%82%89%e3%82%84%e3%81%a3%e3%81%b1%e3%82%8a%e3%82%b3%e3%83%ac%e3%81%a7%e3%81%97%e3%82%87%e3%81%a3%e2%99%aa%0a"
        + "%e5%8f%8b%e9%81%94%e3%82%84%e5%ae%b6%e6%97%8f%e3%81%a8%e4%b8%80%e7%b7%92%e3%81%ab%e7%9b%9b%e3%82%8a%e4%b8%8a%e3%81%8c%e3%82%8d%e3%81%86%ef%bc%81%0a"
        + "https%3a%2f%2fplay.google.com%2fstore%2fapps%2fdetails%3fid%3djp.yukomo.newyear";

    /// <summary>A capture with the share panel up, and a camera so that taps reach the panel's buttons.</summary>
    private Run Captured(string? picturesFolder = null)
    {
        var run = Launched(picturesFolder, width: 750, height: 1334);
        var camera = run.Engine.Scenes.Active.CreateRoot("Camera").AddComponent<Camera>();
        // Half the screen's height makes one world unit equal to one pixel, so distances in the
        // scene and pointer distances can be compared directly.
        camera.OrthographicSize = 1334 / 2f;
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -100);
        run.Captures.Capture_Check();
        // One frame more than a capture needs, so the panel has been up for a frame before a test
        // taps it.
        run.Host.Run(4);
        Assert.True(run.Panel.Shown);
        return run;
    }

    /// <summary>
    /// Finds where a button is drawn and clicks there, so the tap goes through the camera and the
    /// hit test like a player's, instead of calling the handler. It needs a main camera, which
    /// Captured provides, and the frame after the click is what delivers it.
    /// </summary>
    private static void TapPanel(Run run, string button)
    {
        var at = run.Engine.MainCamera!.WorldToScreenPoint(run.Panel.SceneObject.FindChild(button)!.Transform.Position);
        run.Host.Input.Click(new System.Numerics.Vector2(at.X, at.Y));
        run.Host.Frame();
    }

    /// <summary>
    /// A null means that recorder must stay empty, so every row also checks that the other two
    /// outlets were left alone. The folder choice touches neither the clipboard nor a link.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> PanelChoices => new()
    {
        // button, the clipboard after it, the link opened, whether the folder was opened
        { "Copy", ShareText + StorePage, null, false },
        { "Twitter", null, "https://twitter.com/intent/tweet?text=" + Escaped + "+%23%e3%83%a6%e3%82%b3%e3%83%a2", false },
        { "LINE", null, "https://line.me/R/msg/text/?" + Escaped, false },
        { "Folder", null, null, true },
    };

    [Theory]
    [MemberData(nameof(PanelChoices))]
    public void Each_choice_of_the_share_panel_does_what_it_says_and_nothing_else(string button, string? clipboard, string? link, bool folder)
    {
        var run = Captured();
        // The capture itself has put nothing anywhere.
        Assert.Empty(run.Clipboard.Texts);
        Assert.Empty(run.Urls.Opened);
        Assert.Empty(run.Folders.Opened);

        TapPanel(run, button);

        Assert.Equal(clipboard == null ? [] : [clipboard], run.Clipboard.Texts);
        Assert.Equal(link == null ? [] : [link], run.Urls.Opened);
        Assert.Equal(folder ? [run.Folder.TrimEnd('/')] : [], run.Folders.Opened);
        // The panel stays for another choice; only a copy adds a note to the capture's message.
        Assert.True(run.Panel.Shown);
        Assert.True(run.Shots.mScreenShotObject.ActiveSelf);
        var saved = "Picture saved to\n" + ScreenShotManager.ShownFolder(run.Folder.TrimEnd('/'));
        // The queue still holds the capture's own message, so a copy is seen as a second entry
        // after it and the other choices as no change.
        Assert.Equal(clipboard != null ? [saved, "Message and link copied"] : [saved], ToastManager.Instance!.Queue);
    }

    [Fact]
    public void Close_puts_the_panel_and_the_preview_away_and_gives_the_taps_back()
    {
        var run = Captured();
        // Set by hand so that there is a pause for Close to lift; otherwise the assertion that it
        // is gone would hold from the start.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.GAME);
        TapPanel(run, "Close");
        Assert.False(run.Panel.Shown);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.False(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.GAME));
        Assert.Empty(run.Clipboard.Texts);
        Assert.Empty(run.Urls.Opened);

        // A dialog layer that puts the panel away (the back key) takes the preview with it.
        run.Captures.Capture_Check();
        run.Host.Run(4);
        Assert.True(run.Shots.mScreenShotObject.ActiveSelf);
        // Switches the panel object off directly, with no button involved. The preview must follow
        // the panel's state and not the Close handler, or it would stay up alone with nothing left
        // to dismiss it.
        run.Panel.SceneObject.SetActive(false);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
    }

    [Fact]
    public void A_post_whose_browser_cannot_open_says_so_and_the_panel_stays()
    {
        var run = Captured();
        run.Urls.FailAtOnce = true;
        TapPanel(run, "LINE");
        Assert.Single(run.Urls.Opened);
        // The last entry is read because the capture's own message was queued before it. The
        // address is recorded even though opening it fails, which proves the attempt was made.
        Assert.Equal("The browser could not be opened", ToastManager.Instance!.Queue[^1]);
        Assert.True(run.Panel.Shown);
    }

    [Fact]
    public void A_pressed_panel_button_is_drawn_darker_and_lower_and_a_slide_off_it_chooses_nothing()
    {
        var run = Captured();
        var copy = run.Panel.SceneObject.FindChild("Copy")!;
        var face = copy.GetComponent<SpriteRenderer>()!;
        // Taken before the press, so that the release can be checked to restore both values
        // exactly and not just nearly.
        var (home, colour) = (copy.Transform.LocalPosition, face.Color);
        var at = run.Engine.MainCamera!.WorldToScreenPoint(copy.Transform.Position);
        run.Host.Input.Press(new System.Numerics.Vector2(at.X, at.Y));
        run.Host.Frame();
        Assert.Equal(home.Y - 4, copy.Transform.LocalPosition.Y, 3);
        Assert.True(face.Color.R < colour.R);
        // Released 400 pixels above the button, well off it. A choice needs press and release on
        // the same button, so this only undoes the pressed look.
        run.Host.Input.Release(new System.Numerics.Vector2(at.X, at.Y + 400));
        run.Host.Frame();
        Assert.Equal((home, colour), (copy.Transform.LocalPosition, face.Color));
        Assert.Empty(run.Clipboard.Texts);
    }

    /// <summary>
    /// A side of zero or less means the whole screen side, so (10, -1) gives 10 by 60 and (0, 0)
    /// gives 40 by 60.
    /// </summary>
    [Theory]
    [InlineData(10, -1, 10, H)]
    [InlineData(-1, 20, W, 20)]
    [InlineData(0, 0, W, H)]
    public void A_narrow_capture_holds_the_top_right_of_the_screen(int width, int height, int w, int h)
    {
        var run = Launched();
        run.Shots.ShowScreenShot(true, width, height);
        run.Host.Run(2);

        var tex = run.Shots.ScreenShotTexture!;
        Assert.Equal((w, h), (tex.Width, tex.Height));
        // A crop keeps the right-hand columns and the upper rows. At width 10 it starts in column
        // 30, so row 0 is compared from byte 30 * 4 = 120 and each later row 160 bytes further on.
        var screen = ScreenPicture();
        for (int y = 0; y < h; y++)
            Assert.Equal(screen.AsSpan((y * W + W - w) * 4, w * 4).ToArray(), tex.Pixels.AsSpan(y * w * 4, w * 4).ToArray());
    }

    [Fact]
    public void A_texture_larger_than_the_screen_takes_what_there_is()
    {
        var run = Launched();
        // 44 by 62 against a screen of 40 by 60. The two spare rows are left above the picture, so
        // its first pixel is found at byte 2 * 44 * 4 = 352.
        Texture? big = new Texture("Big", W + 4, H + 2);
        // The variable is passed by ref and may come back changed, so the texture object itself is
        // held here for the check of its pixels.
        var kept = big;
        run.Shots.ScreenShot(ref big, "PNG");
        run.Host.Run(2);
        var px = kept.Pixels!;
        // The screen's top-left pixel lands at the texture's bottom-left part, row 2.
        Assert.Equal(ScreenPicture()[..4], px.AsSpan(2 * (W + 4) * 4, 4).ToArray());
        Assert.Single(run.Files());
    }

    /// <summary>
    /// The first three rows run out of room at once, after one byte and after 200, so the write
    /// itself fails. The last has room for everything and fails at the flush, which a writer that
    /// trusts its writes alone would take for a saved picture.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(1L, false)]
    [InlineData(200L, false)]
    [InlineData(long.MaxValue, true)]
    public void A_disk_that_fills_up_leaves_no_part_of_a_picture_and_the_notice_says_it_was_not_saved(long room, bool failFlush)
    {
        var run = Launched();
        var disk = new FullDisk(room, failFlush);
        run.Device.CreateFile = disk.Create;

        run.Captures.Capture_Check();
        run.Host.Run(3);

        // No file of any name is left: neither the picture cut short nor its temporary file.
        Assert.NotEmpty(disk.Created);
        Assert.Empty(run.Files());
        Assert.Empty(run.Device.ScanRequests);
        Assert.Equal(["The picture could not be saved"], ToastManager.Instance!.Queue);
        var notice = Assert.Single(run.Engine.Log.Captured, l => l.Contains("not saved"));
        Assert.Contains("Yukomo_img_0_2025_01_02_09_05_07.jpg", notice);
        Assert.Contains("No space left on device", notice);

        // Room again: the next capture is saved whole under its own name.
        run.Device.CreateFile = new FullDisk(long.MaxValue).Create;
        run.Shots.ClickScreenShotNoButton();
        run.Captures.Capture_Check();
        run.Host.Run(3);
        var saved = Assert.Single(run.Files());
        // The count is 1 although no file exists, because the failed capture used up 0.
        Assert.Equal("Yukomo_img_1_2025_01_02_09_05_07.jpg", saved);
        var bytes = File.ReadAllBytes(Path.Combine(run.Folder, saved));
        // FF D9 closes a JPEG stream, so finding it in the last two bytes shows the picture was
        // not cut short.
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, bytes[^2..]);
    }

    [Fact]
    public void The_pictures_folder_is_looked_up_at_the_first_capture_and_its_stale_temporary_files_go()
    {
        var folder = DeviceServices.PicturesFolderFor(_dataDir);
        Directory.CreateDirectory(folder);
        const int gone = 999_999_999;
        var stale = $"Yukomo_img_0_2024_12_31_23_59_59.jpg.{gone}-{Guid.NewGuid():N}.tmp";
        // Has the same kind of temporary ending as the stale file but not the game's picture name.
        // It must survive, since the folder belongs to the player and may hold other programs'
        // files.
        var notOurs = $"holiday.jpg.{gone}-{Guid.NewGuid():N}.tmp";
        foreach (var name in (string[])[stale, notOurs])
        {
            File.WriteAllText(Path.Combine(folder, name), "part of a picture");
            // Both files are dated an hour back, so age does not tell them apart and only the name
            // can decide which one goes.
            File.SetLastWriteTimeUtc(Path.Combine(folder, name), DateTime.UtcNow.AddHours(-1));
        }
        int lookups = 0;
        var run = Launched();
        // Replaces the folder that Launched had set. The lookup returns the parent directory and
        // the Yukomo part is added to it, so the pictures end up in the folder prepared above.
        run.Device.FindPicturesFolderWhenNeeded(() =>
        {
            lookups++;
            return FolderLookup.Found(_dataDir);
        });
        // Ten idle frames show that neither starting nor running the game triggers the lookup;
        // only a capture does.
        run.Host.Run(10);
        Assert.Equal(0, lookups);

        run.Captures.Capture_Check();
        run.Host.Run(3);

        Assert.Equal(1, lookups);
        Assert.Equal(new[] { "Yukomo_img_0_2025_01_02_09_05_07.jpg", notOurs }, run.Files());
    }

    [Fact]
    public void Without_a_pictures_folder_a_capture_says_why_once_and_writes_nothing()
    {
        var run = Launched();
        run.Device.FindPicturesFolderWhenNeeded(() => FolderLookup.None("HOME (/nowhere) is not a folder that exists"));
        // With no folder the path is an empty string, and a file name joined to it would land in
        // the current directory. Comparing the listing before and after catches that.
        var working = Directory.GetFileSystemEntries(Environment.CurrentDirectory);

        for (int i = 0; i < 2; i++)
        {
            run.Shots.ClickScreenShotNoButton();
            run.Captures.Capture_Check();
            run.Host.Run(3);
        }

        // Two captures fail but the log holds one notice, while the player is told each time.
        var notice = Assert.Single(run.Engine.Log.Captured, l => l.Contains("not saved"));
        Assert.Contains("no pictures folder", notice);
        Assert.Contains("/nowhere", notice);
        // One message per capture.
        Assert.Equal(["The picture could not be saved", "The picture could not be saved"], ToastManager.Instance!.Queue);
        Assert.Empty(run.Device.ScanRequests);
        Assert.Equal(working, Directory.GetFileSystemEntries(Environment.CurrentDirectory));
    }

    [Fact]
    public void An_unwritable_pictures_folder_is_one_notice_and_the_captures_go_on()
    {
        // An ordinary file stands where a directory is needed, so creating the folder fails for
        // any user. Taking away write permission would not stop a test run as root.
        var blocker = Path.Combine(_dataDir, "file");
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(blocker, "");
        var run = Launched(Path.Combine(blocker, "Yukomo") + "/");
        Assert.Equal("", run.Shots.SaveDirPath);
        for (int i = 0; i < 2; i++)
        {
            run.Captures.Capture_Check();
            run.Host.Run(3);
        }
        Assert.Single(run.Engine.Log.Captured, l => l.Contains("not saved"));
        Assert.Empty(run.Device.ScanRequests);
        Assert.True(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.True(run.Panel.Shown);
        // Each capture says, once, that its picture was not saved; the panel offers no folder to open.
        Assert.Equal(["The picture could not be saved", "The picture could not be saved"], ToastManager.Instance!.Queue);
        Assert.Null(run.Panel.Folder);
        Assert.False(run.Panel.m_FolderButton.On);
        // Calls the action directly, past the switched-off button, to show that it does nothing by
        // itself when there is no folder.
        run.Panel.OpenFolder();
        Assert.Empty(run.Folders.Opened);
        // A name was still used up by each.
        Assert.Equal("Yukomo_img_2_2025_01_02_09_05_07.png", run.Shots.GetNextName("PNG"));

        // A wait for a file that is not coming ends once the capture is over.
        bool called = false;
        // The capture has already ended without a file, so the sequence must finish without its
        // callback. If it waited for the file alone it would run for ever.
        var wait = run.Shots.StartSequence(run.Shots.WaitUntilFinishedWriting(() => called = true));
        run.Host.Run(2);
        Assert.False(wait.IsRunning);
        Assert.False(called);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_dialog_button_closes_the_preview_and_clears_every_pause_level(bool yes)
    {
        var run = Launched();
        run.Captures.Capture_Check();
        run.Host.Run(3);
        // Two levels are set together and time is checked to stand still, so that the clearing
        // below is a real change and covers both.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.GAME | PAUSE_LEVEL.EFFECT);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);

        if (yes) run.Shots.ClickScreenShotYesButton();
        else run.Shots.ClickScreenShotNoButton();

        Assert.False(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.GAME | PAUSE_LEVEL.EFFECT));
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.False(run.Shots.mDialogObject.ActiveSelf);
        // The picture goes with its preview: no screen's worth of pixels stays held until the next capture.
        Assert.Null(run.Shots.ScreenShotTexture);
        // The preview is inactive by now, so the search has to include inactive objects or it
        // would find no quad.
        Assert.Null(run.Shots.mScreenShotObject.GetComponentInChildren<TexturedQuad>(includeInactive: true)!.Texture);
        // Yes hands the sibling app's text to the share sheet, which asks again; No puts the panel away.
        Assert.Equal(yes, run.Panel.Shown);
        if (yes) Assert.Equal((ScreenShotManager.SIBLING_TEXT, ScreenShotManager.SIBLING_URL), (run.Panel.SharedText, run.Panel.SharedLink));
        Assert.Empty(run.Clipboard.Texts);
    }

    [Fact]
    public void A_saved_capture_says_so_and_a_scene_load_with_the_preview_up_puts_it_away()
    {
        var run = Launched();
        var shots = run.Shots;   // the builder's copy in the next scene removes itself
        // Held here because the reload below points run.Shots, and with it run.Panel, at the new
        // scene's copy.
        var panel = run.Panel;
        run.Captures.Capture_Check();
        run.Host.Run(3);
        Assert.Single(run.Files());
        Assert.True(panel.Shown);
        Assert.Equal(run.Folder.TrimEnd('/'), panel.Folder);
        Assert.True(panel.m_FolderButton.On);

        // A scene load with the preview up (a wipe already under way): the preview and its panel stay behind.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.EFFECT);
        // Loading the same scene runs the builder again. The first manager lives on through the
        // load with its preview still up, so it has to put that away itself.
        run.Engine.Scenes.Load("Scene_04_Omikuzi");
        run.Host.Run(2);
        Assert.False(shots.mScreenShotObject.ActiveSelf);
        Assert.False(panel.Shown);
        Assert.Same(panel, run.Device.Share);
        Assert.False(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.EFFECT));

        // A capture in the new scene shows as before and stays up.
        run.Engine.FindObjectOfType<CaptureManager>()!.Capture_Check();
        // Far longer than a capture takes, so that a late clean-up from the scene change would be
        // caught closing the new preview.
        run.Host.Run(30);
        Assert.True(shots.mScreenShotObject.ActiveSelf);
    }

    [Fact]
    public void The_manager_survives_loads_and_a_later_copy_removes_itself()
    {
        var run = Launched();
        var first = run.Shots;
        run.Engine.Scenes.Load("Scene_04_Omikuzi");
        run.Host.Run(2);
        Assert.Same(first, ScreenShotManager.Instance);
        // Two frames after the load only one manager may be left. A second one would answer
        // captures as well, which the single file at the end also rules out.
        Assert.Single(run.Engine.FindObjectsOfType<ScreenShotManager>());
        run.Captures = run.Engine.FindObjectOfType<CaptureManager>()!;
        run.Captures.Capture_Check();
        run.Host.Run(3);
        Assert.Single(run.Files());
    }

    private static (RectF Rect, string Label)[] DebugButtons(Run run)
    {
        var commands = run.Engine.Gui.Commands;
        // A button is drawn as a box followed straight away by its label, so the label is read
        // from the next command. A box without one would break this pairing.
        return Enumerable.Range(0, commands.Count).Where(i => commands[i].Kind == GuiCommandKind.Box)
            .Select(i => (commands[i].Rect, commands[i + 1].Label!.Source)).ToArray();
    }

    /// <summary>
    /// The positions are products of floats, so they are compared to two decimals and not for
    /// equality.
    /// </summary>
    private static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>Where the debug buttons stand (from the top-left corner) in each state, by screen size.</summary>
    public static TheoryData<int, int, int, RectF, RectF, RectF> DebugLayouts => new()
    {
        // Font 5% of the width; buttons half the width and 5% of the height, 10% of the height in from the
        // left; the take button 35 hundredths of the height down, hide 10, share below it after 1.
        { 750, 1334, 37, new(133.4f, 466.9f, 375, 66.7f), new(133.4f, 133.4f, 375, 66.7f), new(133.4f, 213.44f, 375, 66.7f) },
        { 1125, 2436, 56, new(243.6f, 852.6f, 562.5f, 121.8f), new(243.6f, 243.6f, 562.5f, 121.8f), new(243.6f, 389.76f, 562.5f, 121.8f) },
    };

    /// <summary>
    /// On a screen 1334 high the take button stands at 0.35 * 1334 = 466.9. The share button is 10
    /// + 5 + 1 hundredths down, 0.16 * 1334 = 213.44. Fonts are cut to whole numbers: 37.5 becomes
    /// 37 and 56.25 becomes 56.
    /// </summary>
    [Theory]
    [MemberData(nameof(DebugLayouts))]
    public void The_testers_buttons_take_and_show_then_hide_or_share_where_the_screen_fractions_put_them(int w, int h, int font, RectF take, RectF hide, RectF share)
    {
        var tapped = new List<string>();
        var run = Launched(testerTools: true, width: w, height: h, more: scene =>
        {
            // Something of the game's under the whole screen, nearer the camera than anything.
            var under = scene.CreateRoot("Under");
            // Placed nearest the camera and larger than the screen, so it would win every tap that
            // the buttons do not hold back.
            under.Transform.Position = new System.Numerics.Vector3(0, 0, -50);
            under.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(5000, 5000);
            under.AddComponent<TapJournal>().Taps = tapped;
        });
        var camera = run.Engine.Scenes.Active.CreateRoot("Camera").AddComponent<Camera>();
        camera.OrthographicSize = h / 2f;
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -100);
        run.Host.Frame();
        Assert.Equal(font, run.Shots.FontSize);
        // Button rectangles are measured from the top of the screen and the pointer from the
        // bottom, hence h minus the button's centre.
        void Click(RectF button) => run.Host.Input.Click(new System.Numerics.Vector2(button.Center.X, h - button.Center.Y));

        var (takeRect, takeLabel) = Assert.Single(DebugButtons(run));
        AssertNear(take, takeRect);
        Assert.Equal($"<size={font}><b>スクショ撮影</b></size>", takeLabel);
        // The markup is split into runs before drawing: the tags give the size and weight, and one
        // run with the bare text is left.
        var drawn = run.Engine.Gui.Commands[1].Label!;
        Assert.Equal((1, "スクショ撮影", font, true), (drawn.Count, drawn[0].Text, drawn[0].Size, drawn[0].Bold));

        Click(takeRect);
        run.Host.Run(4);
        Assert.True(run.Shots.ShowScreenShotFlag);
        Assert.True(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.Single(run.Files());
        var shown = DebugButtons(run);
        Assert.Equal([$"<size={font}><b>スクショ非表示</b></size>", $"<size={font}><b>シェアする</b></size>"], shown.Select(b => b.Label));
        AssertNear(hide, shown[0].Rect);
        AssertNear(share, shown[1].Rect);

        // Unlike the player's capture, the testers' take button raises only the preview; the panel
        // waits for the share button.
        Assert.False(run.Panel.Shown);
        Click(shown[1].Rect);
        run.Host.Frame();
        Assert.True(run.Panel.Shown);
        Assert.Equal("market://details?id=" + ScreenShotManager.PACKAGE_ID, run.Panel.SharedLink);
        Click(shown[0].Rect);
        run.Host.Run(2);
        Assert.False(run.Shots.ShowScreenShotFlag);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.False(run.Panel.Shown);
        AssertNear(take, Assert.Single(DebugButtons(run)).Rect);
        // None of the three clicks reached the game under the buttons; a tap beside them does.
        Assert.Empty(tapped);
        // Halfway between the screen's left edge and the buttons, so no button covers it at any
        // height.
        run.Host.Input.Click(new System.Numerics.Vector2(take.X / 2, h / 2f));
        run.Host.Frame();
        Assert.Equal(["tap"], tapped);
    }

    /// <summary>
    /// Counts the taps that get through to the game. Taps must be assigned right after the
    /// component is added, since it has no list of its own.
    /// </summary>
    private sealed class TapJournal : SceneScript
    {
        public List<string> Taps = null!;
        protected internal override void OnPointerTap() => Taps.Add("tap");
    }

    [Fact]
    public void Without_the_testers_switch_the_gui_draws_nothing_and_takes_no_press()
    {
        var run = Launched(testerTools: false, width: 750, height: 1334);
        run.Host.Run(2);
        Assert.Empty(run.Engine.Gui.Commands);
        Assert.Equal(0, run.Shots.FontSize);
        // Where the take button would be.
        run.Host.Input.Click(new System.Numerics.Vector2(320, 1334 - 500));
        run.Host.Run(3);
        Assert.False(run.Shots.ShowScreenShotFlag);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.Empty(run.Files());
        // 500 pixels down lies inside the take button's band, which would run from 466.9 to 533.6
        // on this screen. Without the switch the gui must not claim that spot, or it would swallow
        // taps meant for the game.
        Assert.False(run.Engine.Gui.Covers(new System.Numerics.Vector2(320, 1334 - 500)));

        // The actions keep to the switch too.
        run.Shots.DebugTakeOrHide();
        run.Shots.DebugShare();
        run.Host.Run(3);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        Assert.False(run.Panel.Shown);
    }

    [Fact]
    public void A_steady_frame_with_the_testers_buttons_allocates_nothing()
    {
        var run = Launched(testerTools: true, width: 750, height: 1334);
        // The pointer is held down near a corner, away from the buttons, so the measured frames
        // include the handling of a press as well as the drawing.
        run.Host.Input.Press(new System.Numerics.Vector2(10, 10));
        Assert.Equal(0, Fixtures.Allocation.OfRepeats(run.Host.Frame));
    }

    [Fact]
    public void Hiding_drops_the_capture_and_writes_nothing()
    {
        var run = Launched();
        run.Shots.ShowScreenShot(true, -1, -1);
        run.Host.Run(3);
        var shown = run.Shots.ScreenShotTexture;
        run.Shots.ShowScreenShot(false, -1, -1);
        run.Host.Run(2);
        Assert.False(run.Shots.mScreenShotObject.ActiveSelf);
        // Hiding leaves a different, live texture in place of the shown one, not null as the
        // dialog buttons do. Code that reads the texture afterwards has to allow for both.
        Assert.NotSame(shown, run.Shots.ScreenShotTexture);
        Assert.Null(run.Shots.mScreenShotObject.GetComponentInChildren<TexturedQuad>(includeInactive: true)!.Texture);
        Assert.Single(run.Files());
        // The capture no preview shows lets its pixels go, so the backend frees its copy at once.
        Assert.True(shown!.Released);
        Assert.Null(shown.Pixels);
        Assert.False(run.Shots.ScreenShotTexture!.Released);
    }
}

/// <summary>
/// The folder rules are checked on a bare engine with made-up paths and need no disk. The last test
/// plays the real fortune scene, because shielding the game from taps depends on that scene's own
/// objects.
/// </summary>
public sealed class PicturesFolderTests
{
    [Fact]
    public void Pictures_go_to_a_Yukomo_folder_under_the_data_dir_and_nowhere_until_given()
    {
        Assert.Equal("/tmp/play/Yukomo/", DeviceServices.PicturesFolderFor("/tmp/play"));
        Assert.Equal("", DeviceServices.Of(new Engine()).PicturesFolder);
    }

    [Fact]
    public void The_players_pictures_folder_is_looked_up_once_when_first_read()
    {
        var device = DeviceServices.Of(new Engine());
        int lookups = 0;
        device.FindPicturesFolderWhenNeeded(() =>
        {
            lookups++;
            return FolderLookup.Found("/home/u/Bilder");
        });
        Assert.Equal(0, lookups);

        Assert.Equal("/home/u/Bilder/Yukomo/", device.PicturesFolder);
        // Read a second time on purpose: the count below stays at 1 only if the first answer was
        // kept.
        Assert.Equal("/home/u/Bilder/Yukomo/", device.PicturesFolder);
        Assert.Equal(1, lookups);
        Assert.Null(device.PicturesProblem);

        // Giving a new lookup drops the remembered answer, so the next read asks again. A failed
        // lookup yields an empty folder, and its reason is kept in PicturesProblem.
        device.FindPicturesFolderWhenNeeded(() => FolderLookup.None("HOME (/nowhere) is not a folder that exists"));
        Assert.Equal("", device.PicturesFolder);
        Assert.Contains("/nowhere", device.PicturesProblem);
    }

    [Fact]
    public void While_the_preview_is_up_the_game_under_it_takes_no_taps_and_closing_it_gives_them_back()
    {
        var play = new Games.Omikuji.OmikujiPlay();
        play.PassIntro();
        // The name is spelled as the scene object has it; correcting it here would find nothing to
        // tap.
        play.TapOn("Caputure");
        play.Host.Run(4);
        var shots = ScreenShotManager.Instance!;
        Assert.True(shots.mScreenShotObject.ActiveSelf);

        // The box and the return button lie under the veil.
        play.TapBox();
        play.TapOn("Return");
        // Long enough for a sway or a fade to have begun if either tap had reached the game.
        play.Host.Run(30);
        Assert.False(play.Manager.Swaying);
        Assert.Equal("None", play.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
        Assert.True(shots.mScreenShotObject.ActiveSelf);

        // The panel is found among the persistent objects, not in the active scene, because it
        // outlives scene loads together with its manager.
        var close = play.Engine.Scenes.Persistent.Find("SharePanel", includeInactive: true)!.FindChild("Close")!.Transform.Position;
        play.Tap(new System.Numerics.Vector2(close.X, close.Y));
        Assert.False(shots.mScreenShotObject.ActiveSelf);
        play.TapBox();
        // The same tap that did nothing under the preview now works, which proves the earlier
        // silence came from the veil and not from a missed position.
        Assert.True(play.Manager.Swaying);
    }
}
