using SkiaSharp;
using Yukomo.Platform;

namespace Yukomo.Tests.ScreenShots;

/// <summary>
/// The capture buttons in the window (xvfb-run -a): each game scene's button writes a JPEG that shows
/// the same picture as a scripted shot of the frame it was taken on, then the preview, its share panel and the
/// caption that says where the file went.
/// </summary>
[Collection(Desktop.WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class CaptureWindowTests
{
    private const int W = 750, H = 1334;

    private static byte[] Rgba(string path, out int width, out int height)
    {
        using var bitmap = SKBitmap.Decode(path);
        using var rgba = bitmap.Copy(SKColorType.Rgba8888);
        width = rgba.Width;
        height = rgba.Height;
        return rgba.Bytes;
    }

    private static double MeanError(byte[] a, byte[] b)
    {
        long sum = 0, n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (i % 4 == 3) continue;
            sum += Math.Abs(a[i] - b[i]);
            n++;
        }
        return (double)sum / n;
    }

    [SkippableTheory]
    // Taps that clear the scene's opening cards first, so the capture button takes the press.
    [InlineData("Scene_02_Hukuwarai", "")]
    [InlineData("Scene_03_Otosidama", "at 60 tap 375 400\nat 120 tap 375 1000\n")]
    [InlineData("Scene_04_Omikuzi", "at 100 tap 375 900\n")]
    public void The_capture_button_writes_the_frame_it_was_pressed_on_and_says_where(string scene, string opening)
    {
        Desktop.NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-capture-").FullName;
        try
        {
            // Pressed at 200, released at 201 (the click); the screen is read at the end of 202.
            string shot = Path.Combine(dir, "shot.png"), after = Path.Combine(dir, "after.png"), later = Path.Combine(dir, "later.png");
            var script = Path.Combine(dir, "play.txt");
            File.WriteAllText(script, opening + $"at 200 tap 663 1247\nat 202 shot {shot}\nat 204 shot {after}\nat 240 shot {later}\nat 241 quit\n");
            var err = new StringWriter();

            Assert.Equal(0, Launcher.Run(["--scene", scene, "--lang", "en", "--script", script, "--data-dir", dir, "--no-ads"], TextWriter.Null, err, GameScenes.Register));

            var folder = Path.Combine(dir, "Yukomo");
            var jpeg = Assert.Single(Directory.GetFiles(folder));
            Assert.Matches(@"Yukomo_img_0_\d{4}_\d\d_\d\d_\d\d_\d\d_\d\d\.jpg$", jpeg);
            var picture = Rgba(jpeg, out int w, out int h);
            Assert.Equal((W, H), (w, h));
            var drawn = Rgba(shot, out _, out _);
            Assert.True(MeanError(drawn, picture) <= 4, $"the picture differs from the frame by {MeanError(drawn, picture):0.00} a channel");

            // The preview and its share panel cover the frame now; the log names the folder.
            Assert.True(MeanError(drawn, Rgba(after, out _, out _)) > 4);
            Assert.Contains("Picture saved to " + folder, err.ToString());
            Assert.Contains("media scan: " + jpeg, err.ToString());
            // The capture has put nothing on the desktop's clipboard: that waits for the share panel's Copy.
            Assert.DoesNotContain("clipboard", err.ToString());
            var top = Rgba(later, out _, out _);
            // A toast says so on its ink plate near the top (left of its words).
            int i = ((int)(H / 2 - ToastContent.PlateY) * W + 120) * 4;
            Assert.True(top[i] < 90 && top[i + 1] < 90, "the toast's ink plate is near the top of the screen");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A white screen that turns red at every end of frame, after it has been drawn and before a capture
    /// reads it, and back to white before the next drawing: the player never sees red.
    /// </summary>
    private sealed class RedAfterDrawing : SceneScript
    {
        public Image Face = null!;

        protected internal override void Start() => StartSequence(Paint());

        protected internal override void Update()
        {
            Face.Color = Color.White;
            if (Engine.Clock.FrameCount == 30) ScreenShotManager.Instance!.ScreenSave("PNG");
        }

        private System.Collections.IEnumerator Paint()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Face.Color = new Color(1, 0, 0, 1);
            }
        }
    }

    [SkippableFact]
    public void A_capture_keeps_the_frame_as_drawn_whatever_the_end_of_the_frame_changes()
    {
        Desktop.NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-capture-").FullName;
        try
        {
            var script = Path.Combine(dir, "play.txt");
            File.WriteAllText(script, "at 40 quit\n");
            void Register(SceneDirector scenes) => scenes.Register("Painted", scene =>
            {
                LongLivedServices.Add(scene);
                var canvas = SceneKit.Canvas(scene);
                var face = SceneKit.Backdrop(canvas.SceneObject, "Face", null);
                scene.CreateRoot("Painter").AddComponent<RedAfterDrawing>().Face = face;
            });

            Assert.Equal(0, Launcher.Run(["--lang", "en", "--script", script, "--data-dir", dir], TextWriter.Null, TextWriter.Null, Register));

            var png = Assert.Single(Directory.GetFiles(Path.Combine(dir, "Yukomo")));
            var picture = Rgba(png, out int w, out int h);
            int i = (h / 2 * w + w / 2) * 4;
            Assert.Equal((255, 255, 255), (picture[i], picture[i + 1], picture[i + 2]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
