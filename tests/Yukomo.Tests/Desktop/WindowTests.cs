/*
 * Checks the real raylib window by reading back its pixels, its shot files and its log. Most tests
 * build a DesktopFixture, open a hidden host on its engine through Open, run some frames and
 * compare colours at known points; the others start the whole game through Launcher or as a child
 * process. Sample points are counted from the top left of the logical screen, whatever the
 * window's own size. Several tests change temporary folders or static state and restore them in a
 * finally block, which also runs when a test skips or fails.
 */
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// DisableParallelization also keeps other collections from running beside this one, which matters
/// for the static warm-up state one of the tests replaces.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>raylib keeps one window per process and wants one thread: window tests run here, one at a time.</summary>
    public const string Name = "Window";
}

/// <summary>
/// The desktop window under a display (xvfb-run -a). Without a display they skip, except with
/// CI=true, where a missing display fails. Each test opens a hidden window of its own.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class WindowTests
{
    private const int W = DesktopFixture.Width, H = DesktopFixture.Height;

    private static bool OnCi => NeedsDisplay.OnCi;
    private static string? NoDisplay() => NeedsDisplay.Problem();
    private static void SkipOrFail(string problem) => NeedsDisplay.SkipOrFail(problem);

    /// <summary>
    /// Returns an open host or does not return: a missing display and a failed TryOpen both end in
    /// SkipOrFail with the reason. The window is half the logical size, yet the tests index
    /// ReadScreen's pixels with the full width W. The caller disposes the host.
    /// </summary>
    private static RaylibHost Open(Engine engine, IReadOnlyList<(int, string)>? shots = null)
    {
        var problem = NoDisplay();
        if (problem == null)
        {
            var options = new RaylibHostOptions
            {
                ArtRoot = DesktopFixture.ArtRoot,
                Hidden = true,
                WindowSize = (W / 2, H / 2),
                Shots = shots ?? Array.Empty<(int, string)>(),
            };
            if (RaylibHost.TryOpen(engine, options, out var host, out var failure)) return host;
            problem = failure;
        }
        SkipOrFail(problem);
        // The compiler can't tell that SkipOrFail throws, so this path needs an end of its own.
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// Four bytes a pixel, row after row from the top. In an 800-wide image, (400, 250) starts at
    /// byte (250 * 800 + 400) * 4 = 801600. Fractions of a coordinate are cut off, and the width
    /// must be that of the image read, not always W.
    /// </summary>
    private static Color Pixel(byte[] rgba, int width, Vector2 at)
    {
        int i = ((int)at.Y * width + (int)at.X) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    /// <summary>
    /// Compares the channel that differs most, in steps of 0 to 255, and ignores alpha. The default
    /// tolerance of 6 leaves room for rounding in blending.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, string where, int tolerance = 6)
    {
        static int B(float v) => (int)MathF.Round(v * 255);
        int worst = Math.Max(Math.Abs(B(expected.R) - B(actual.R)), Math.Max(Math.Abs(B(expected.G) - B(actual.G)), Math.Abs(B(expected.B) - B(actual.B))));
        Assert.True(worst <= tolerance,
            $"{where}: expected ({B(expected.R)},{B(expected.G)},{B(expected.B)}), got ({B(actual.R)},{B(actual.G)},{B(actual.B)})");
    }

    /// <summary>
    /// Dark means a channel sum below 300, an average under 100 each; the bytes add up as int, so
    /// the sum can't wrap.
    /// </summary>
    private static bool IsInk(byte[] rgba, int i) => rgba[i] + rgba[i + 1] + rgba[i + 2] < 300;

    /// <summary>Dark pixels inside a box of the logical screen.</summary>
    private static int InkIn(byte[] rgba, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
        for (int x = box.X; x < box.X + box.W; x++)
            if (IsInk(rgba, (y * W + x) * 4)) count++;
        return count;
    }

    /// <summary>
    /// Counts nearly white pixels, with red, green and blue all above 230, to find white lettering
    /// on a coloured ground. The box must lie within the W-wide screen.
    /// </summary>
    private static int WhiteIn(byte[] rgba, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
        for (int x = box.X; x < box.X + box.W; x++)
        {
            int i = (y * W + x) * 4;
            if (rgba[i] > 230 && rgba[i + 1] > 230 && rgba[i + 2] > 230) count++;
        }
        return count;
    }

    /// <summary>
    /// Points to sample, with the colour expected there. The turned bar has negative points too:
    /// cream beside it, above it and where it would lie without its turn, so a bar drawn unturned
    /// fails.
    /// </summary>
    public static TheoryData<string, float, float, Color> FixturePixels => new()
    {
        { "background", 20, 20, DesktopFixture.Cream },
        { "background, bottom right", 730, 1310, DesktopFixture.Cream },
        { "panel", 50, 50, DesktopFixture.Washi },
        { "half-transparent veil over the panel", 630, 380, DesktopFixture.Washi * 0.5f + DesktopFixture.Vermilion * 0.5f },
        { "picture, top band", 180, 510, DesktopFixture.Ink },
        { "picture, circle", 180, 620, DesktopFixture.Pine },
        { "picture, bottom corner", 90, 690, DesktopFixture.Gold },
        { "turned bar", 425, 750, DesktopFixture.Pine },
        { "turned bar, its right end now at the top", 425, 630, DesktopFixture.Ink },
        { "above the turned bar", 425, 585, DesktopFixture.Cream },
        { "left of the turned bar", 340, 750, DesktopFixture.Cream },
        { "where the bar would lie unturned", 560, 870, DesktopFixture.Cream },
        { "missing picture", 130, 810, DesktopFixture.Magenta },
        { "broken picture", 250, 810, DesktopFixture.Magenta },
        { "button", 240, 1115, DesktopFixture.Vermilion },
        { "template picture, its filled-in colour", 410, 1030, DesktopFixture.Pine },
    };

    [SkippableTheory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    public void The_fixture_scene_draws_every_kind_of_drawable_where_it_belongs(SystemLanguage language, string tag)
    {
        var fixture = new DesktopFixture(language);
        using var host = Open(fixture.Engine);
        Assert.Equal(3, host.Run(3));
        var screen = host.ReadScreen();
        // Saved before the checks, so the picture is there to look at when one of them fails.
        Screenshot.SavePng(screen, W, H, Path.Combine(Path.GetTempPath(), $"yukomo-fixture-{tag}.png"), fixture.Engine.Log);

        // The rows are walked in a loop, not fed in as theory cases, so one window and one
        // rendering serve them all; the first wrong colour ends the test.
        foreach (var row in FixturePixels)
        {
            var (where, x, y, colour) = ((string)row[0], (float)row[1], (float)row[2], (Color)row[3]);
            AssertColor(colour, Pixel(screen, W, new Vector2(x, y)), $"{where} at ({x}, {y})");
        }

        // The texts are set inside their boxes, the body wrapped to its 560-pixel width around x = 375.
        Assert.True(InkIn(screen, DesktopFixture.TitleBox) > 1500, "the title is drawn");
        Assert.True(InkIn(screen, DesktopFixture.BodyBox) > 1500, "the body text is drawn");
        var (bx, by, bw, bh) = DesktopFixture.BodyBox;
        // Half of 560 is 280; 285 leaves 5 px of slack. The strips left of x = 90 and right of x =
        // 660 must hold no dark pixel, or the text was not wrapped or not centred.
        Assert.Equal(0, InkIn(screen, (bx, by, 375 - 285 - bx, bh)));
        Assert.Equal(0, InkIn(screen, (375 + 285, by, bx + bw - 660, bh)));
        Assert.True(WhiteIn(screen, DesktopFixture.LabelBox) > 300, "the template's words are drawn");
        if (language == SystemLanguage.Japanese && OnCi) Assert.True(host.Text.HasJapaneseFont, "CI installs a Japanese font");

        // Soft edges blend between the disc and the cream, never darker than both (premultiplied alpha done right).
        var centre = DesktopFixture.CoinCentre;
        AssertColor(Color.White, Pixel(screen, W, centre), "disc centre");
        // An 81 by 81 square around the centre takes in the soft rim as well as the disc. The 0.02
        // allowed below cream is about 5 steps of 255.
        for (int y = (int)centre.Y - 40; y <= centre.Y + 40; y++)
        for (int x = (int)centre.X - 40; x <= centre.X + 40; x++)
        {
            var c = Pixel(screen, W, new Vector2(x, y));
            var cream = DesktopFixture.Cream;
            Assert.True(c.R >= cream.R - 0.02f && c.G >= cream.G - 0.02f && c.B >= cream.B - 0.02f, $"dark fringe at ({x}, {y}): {c}");
        }

        // Each unusable picture is reported once, however often it is drawn.
        var log = fixture.Engine.Log.Captured;
        Assert.Single(log, l => l.Contains("missing.svg"));
        Assert.Single(log, l => l.Contains("broken.svg"));
    }

    [SkippableFact]
    public void A_scripted_tap_clicks_the_button_and_the_shot_of_that_frame_shows_it_pressed()
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-shot-").FullName;
        try
        {
            // A plain file where the shot's path wants a folder: the folder can't be made, so the
            // shot of frame 3 must fail. The run has to go on to its quit and log the failure
            // once.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            // The "shots" folder does not exist yet, so decoding this file later also proves that
            // the host creates missing folders.
            var pressed = Path.Combine(dir, "shots", "pressed.png");
            var script = InputScript.Parse(
                $"at 2 tap 375 1150\nat 2 shot {pressed}\nat 3 shot {blocker}/sub/unwritable.png\nat 5 quit\n", "play.txt");
            var fixture = new DesktopFixture(SystemLanguage.English, new ScriptedInput(script, H));
            using var host = Open(fixture.Engine, script.Shots);

            // The script's quit ends the run at frame 5, long before the 100 frames allowed.
            Assert.Equal(5, host.Run(100));
            Assert.Equal(1, fixture.Clicks);
            // Read after the tap has ended, so the same points can be compared between the pressed
            // shot of frame 2 and the released button.
            var released = host.ReadScreen();
            using (var shot = SKBitmap.Decode(pressed))
            {
                Assert.Equal((W, H), (shot.Width, shot.Height));
                Color At(int x, int y) { var c = shot.GetPixel(x, y); return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f); }
                AssertColor(DesktopFixture.PressedVermilion, At(240, 1115), "pressed button in the shot: one step darker");
                // 4 px lower: its top rows show what is above the button.
                AssertColor(Pixel(released, W, new Vector2(240, 1095)), At(240, 1101), "above the pressed button's top edge");
            }
            AssertColor(DesktopFixture.Vermilion, Pixel(released, W, new Vector2(240, 1101)), "released button's top row");
            AssertColor(DesktopFixture.Vermilion, Pixel(released, W, new Vector2(240, 1115)), "released button");
            Assert.Single(fixture.Engine.Log.Captured, l => l.Contains("unwritable.png"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_gui_is_drawn_over_everything_a_step_lighter_while_held_and_adds_nothing_to_a_steady_frames_allocations()
    {
        var input = new ManualInput();
        var fixture = new DesktopFixture(SystemLanguage.Japanese, input);
        // Over the fixture's vermilion button, just as large.
        fixture.Engine.Scenes.Active.CreateRoot("Gui").AddComponent<Yukomo.Tests.Platform.GuiScript>().Draw = gui =>
        {
            // The two spaces put the button's corner at (225, 1100), the same rectangle as the box
            // measured below. Changing either space means changing the box and the corner sample
            // too.
            gui.BeginHorizontal("Row");
            gui.Space(225);
            gui.BeginVertical("Column");
            gui.Space(1100);
            gui.Button("<size=40><b>撮影</b></size>", 300, 100);
            gui.EndVertical();
            gui.EndHorizontal();
        };
        using var host = Open(fixture.Engine);
        host.Run(3);
        var box = (X: 225, Y: 1100, W: 300, H: 100);
        var corner = new Vector2(235, 1108);
        var screen = host.ReadScreen();
        // Dark and see-through: a little of the vermilion comes through.
        AssertColor(new Color(61 / 255f, 25 / 255f, 22 / 255f), Pixel(screen, W, corner), "the GUI button over the vermilion one");
        Assert.True(WhiteIn(screen, box) > 300, "its label is drawn in white");
        // The label must stay clear of the leftmost 60 px, where the corner colour is sampled.
        Assert.Equal(0, WhiteIn(screen, (box.X, box.Y, 60, box.H)));

        // Manual input counts y from the bottom, the samples from the top, hence H - 1150.
        input.Press(new Vector2(375, H - 1150));
        host.Frame();
        AssertColor(new Color(96 / 255f, 69 / 255f, 73 / 255f), Pixel(host.ReadScreen(), W, corner), "held, a step lighter");
        // Measured with the GUI drawn and the button held, to be compared with the same number of
        // frames without the GUI.
        long drawn = Fixtures.Allocation.OfRepeats(host.Frame);
        input.Release();
        host.Frame();
        // The press and release fell on the GUI button, so the fixture's button beneath must not
        // have seen a click.
        Assert.Equal(0, fixture.Clicks);
        fixture.Engine.Find("Gui")!.SetActive(false);
        // One frame clears the GUI's commands and lets the change settle before the second
        // measurement. Equal totals mean the GUI itself allocates nothing in a steady frame.
        host.Frame();
        Assert.Empty(fixture.Engine.Gui.Commands);
        Assert.Equal(Fixtures.Allocation.OfRepeats(host.Frame), drawn);
    }

    [SkippableFact]
    public void The_game_run_by_a_script_in_the_window_writes_the_scripts_shots_and_stops_at_its_quit()
    {
        // Launcher opens its own window and does not pass through Open, so the display is checked
        // here first.
        if (NoDisplay() is { } problem) SkipOrFail(problem);
        var dir = Directory.CreateTempSubdirectory("yukomo-run-").FullName;
        try
        {
            var shot = Path.Combine(dir, "pine.png");
            var script = Path.Combine(dir, "play.txt");
            File.WriteAllText(script, $"at 3 shot {shot}\nat 4 quit\n");
            int frames = 0;
            void Scenes(SceneDirector scenes) => scenes.Register("Pine", scene =>
            {
                scene.CreateRoot("Camera").AddComponent<Camera>().BackgroundColor = DesktopFixture.Pine;
                scene.CreateRoot("Counter").AddComponent<FrameCounter>().Tick = () => frames++;
            });
            var err = new StringWriter();

            // Takes the path of a normal start: command line, scene registration, window, script,
            // exit code. The quit at 4 must leave exactly four updates counted.
            int exit = Launcher.Run(new[] { "--script", script, "--data-dir", dir }, TextWriter.Null, err, Scenes);
            Assert.True(exit == 0, $"exit {exit}: {err}");
            Assert.Equal(4, frames);
            using var png = SKBitmap.Decode(shot);
            Assert.Equal((W, H), (png.Width, png.Height));
            var c = png.GetPixel(W / 2, H / 2);
            AssertColor(DesktopFixture.Pine, new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f), "shot of the camera's background");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Closing_the_host_waits_for_the_svg_warm_up_still_running()
    {
        // With every picture in the disk cache nothing waits for the warm-up, and a worker still in
        // FreeType while the process exits crashes it. A slow warm-up stands in for that.
        var work = SvgRaster.WarmUpWork;
        // Forgetting the earlier warm-up lets Open start the slow work set below; the WarmingUp
        // check confirms that it is still running when the host closes.
        SvgRaster.ForgetWarmUp();
        int finished = 0;
        SvgRaster.WarmUpWork = () =>
        {
            Thread.Sleep(400);
            Volatile.Write(ref finished, 1);
        };
        try
        {
            // No using here, because Dispose is the step under test: it must block until the
            // worker's 400 ms are over and the flag is set. Volatile access makes the worker's
            // write visible to this thread.
            var host = Open(new DesktopFixture(SystemLanguage.English).Engine);
            Assert.True(SvgRaster.WarmingUp);
            host.Dispose();
            Assert.Equal(1, Volatile.Read(ref finished));
        }
        finally
        {
            // Order matters: the slow run is forgotten, then the real work put back, so later
            // tests warm up as usual.
            SvgRaster.ForgetWarmUp();
            SvgRaster.WarmUpWork = work;
        }
    }

    [SkippableFact]
    public void Without_any_system_font_the_game_draws_its_words_the_same_in_its_own_faces()
    {
        if (NoDisplay() is { } problem) SkipOrFail(problem);
        var dir = Directory.CreateTempSubdirectory("yukomo-nofont-").FullName;
        try
        {
            // A fontconfig setup that lists no font folder at all, against the machine's own.
            var noFonts = Path.Combine(dir, "fonts.conf");
            File.WriteAllText(noFonts, $"<?xml version=\"1.0\"?>\n<fontconfig><cachedir>{dir}/fc</cachedir></fontconfig>\n");
            // The Omikuji instruction: words in the pictures, serif and sans, Japanese and digits.
            var script = Path.Combine(dir, "play.txt");
            // The doubled braces leave a literal {screen} in the script, which the game replaces
            // with the screen's size, as in the name read back below.
            File.WriteAllText(script, $"at 40 tap 300 200\nat 60 shot {dir}/{{screen}}-shot.png\nat 61 quit\n");

            // Plays the script in a process of its own, since the font setup is passed as an
            // environment variable, and returns the shot's pixels. Each name gets its own data and
            // cache folders, so the second run can't reuse pictures the first one rendered.
            byte[] Run(string name, string? fontconfig)
            {
                var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "yukomo.dll"), "--scene", "Scene_04_Omikuzi", "--script", script,
                             "--data-dir", Path.Combine(dir, name), "--lang", "ja", "--log" })
                    start.ArgumentList.Add(arg);
                if (fontconfig != null) start.Environment["FONTCONFIG_FILE"] = fontconfig;
                start.Environment["XDG_CACHE_HOME"] = Directory.CreateDirectory(Path.Combine(dir, name, "cache")).FullName;

                using var game = Process.Start(start)!;
                // Both pipes are drained while the game runs; a full pipe would block the game and
                // turn into a timeout below.
                var stderr = game.StandardError.ReadToEndAsync();
                _ = game.StandardOutput.ReadToEndAsync();
                Assert.True(game.WaitForExit(60_000), "the game ends at the script's quit");
                Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
                // Neither "no font found" nor "no Japanese font ... shows English".
                Assert.DoesNotContain(stderr.Result.Split('\n'), l => l.Contains("font", StringComparison.OrdinalIgnoreCase));
                var shot = Path.Combine(dir, $"{DesktopFixture.Width}x{DesktopFixture.Height}-shot.png");
                using var bitmap = SKBitmap.Decode(shot);
                // Both runs write the same file name, so a shot left behind could pass for the
                // second run's.
                File.Delete(shot);
                return bitmap.Bytes;
            }

            var withSystemFonts = Run("system", null);
            var without = Run("none", noFonts);
            Assert.True(withSystemFonts.AsSpan().SequenceEqual(without), "the same pixels with and without the system's fonts");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class FrameCounter : SceneScript
    {
        /// <summary>
        /// Has to be set before the object's first Update, which calls it without a null check.
        /// </summary>
        public Action Tick = null!;
        protected internal override void Update() => Tick();
    }

    [SkippableFact]
    public void A_resized_window_letterboxes_the_screen_and_a_click_in_window_pixels_still_lands_on_the_button()
    {
        var mouse = new WindowMouse();
        var fixture = new DesktopFixture(SystemLanguage.English, new DesktopInput(W, H, mouse));
        using var host = Open(fixture.Engine);
        // 800 by 500 is wider in proportion than the upright screen, so the bars appear left and
        // right.
        host.SetWindowSize(800, 500);
        host.Run(2);

        var box = Letterbox.Fit(800, 500, W, H);
        Assert.Equal(box, host.Letterbox);
        var (window, ww, wh) = host.ReadWindow();
        Assert.Equal((800, 500), (ww, wh));
        // Half of box.X is the middle of the left bar, and the right one mirrors it.
        AssertColor(DesktopFixture.Indigo, Pixel(window, ww, new Vector2(box.X / 2, 250)), "left bar");
        AssertColor(DesktopFixture.Indigo, Pixel(window, ww, new Vector2(800 - box.X / 2, 250)), "right bar");
        AssertColor(DesktopFixture.Cream, Pixel(window, ww, box.LogicalToWindow(new Vector2(20, 20))), "screen corner");
        AssertColor(DesktopFixture.Vermilion, Pixel(window, ww, box.LogicalToWindow(new Vector2(260, 1120))), "button");

        // A click needs two frames, one that sees the button down and one that sees it released.
        void Click(Vector2 at)
        {
            mouse.Position = at;
            mouse.LeftButtonDown = true;
            host.Frame();
            mouse.LeftButtonDown = false;
            host.Frame();
        }

        // At the button's height but in the left bar: it must not count, so the single click
        // asserted at the end comes from the second position alone.
        Click(new Vector2(box.X / 2, box.LogicalToWindow(DesktopFixture.ButtonCentre).Y));
        Assert.Equal(0, fixture.Clicks);
        Click(box.LogicalToWindow(DesktopFixture.ButtonCentre));
        Assert.Equal(1, fixture.Clicks);
    }

    /// <summary>A mouse moved by the test; the window size is the real window's.</summary>
    private sealed class WindowMouse : IDesktopDevice
    {
        public (int Width, int Height) WindowSize => RaylibDevice.Instance.WindowSize;
        public Vector2 MousePosition => Position;
        public Vector2 Position { get; set; }
        public bool LeftButtonDown { get; set; }
        public bool RightButtonDown => false;
        public bool WindowFocused => true;
        public bool IsKeyDown(DesktopKey key) => false;
        public double Seconds => 0;
    }
}
