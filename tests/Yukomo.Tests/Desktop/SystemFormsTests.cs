/*
 * Asks each desktop service for its Windows and its other form by passing the system check in as
 * an argument, so both branches run on whichever system hosts the tests. Most checks look at what
 * a service returns or would start, and no link is opened. The log and font tests also work on
 * real files, inside a temp folder that belongs to the test instance.
 */
using System.Runtime.InteropServices;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// Each desktop service takes its Windows form when the system check at its one place says Windows, and
/// its Linux form otherwise (the check faked; the folders' forms are in UserFoldersTests).
/// </summary>
public sealed class SystemFormsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files left by another, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-forms-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A link or folder is one argument to the opener, or (through the shell) the file to open; never a command line.</summary>
    [Theory]
    [InlineData("https://example.test/share?text=a%20b&u=\"x y\"")]
    [InlineData("file:///home/p/My Pictures/Yukomo/")]
    [InlineData("--help")]
    public void A_link_opens_through_the_shell_on_Windows_and_through_xdg_open_elsewhere(string argument)
    {
        // In the shell form the argument itself becomes the file to open, and the opener program
        // passed in is not used.
        var windows = DesktopOpen.StartInfo(argument, DesktopOpen.Program, shell: true);
        Assert.True(windows.UseShellExecute);
        Assert.Equal(argument, windows.FileName);
        Assert.Empty(windows.ArgumentList);
        Assert.Equal("", windows.Arguments);

        // An ArgumentList entry reaches the program as one argument, so the spaces and quotes in
        // the first case need no quoting by hand.
        var linux = DesktopOpen.StartInfo(argument, DesktopOpen.Program, shell: false);
        Assert.False(linux.UseShellExecute);
        Assert.Equal(DesktopOpen.Program, linux.FileName);
        Assert.Equal([argument], linux.ArgumentList);
    }

    [Fact]
    public void On_Windows_the_log_goes_to_a_small_file_beside_the_preferences_as_well()
    {
        var stderr = new StringWriter();
        Assert.Same(stderr, LogFile.For(windows: false, stderr, _dir));
        Assert.Empty(Directory.GetFiles(_dir));

        // The order matters: opening the log a second time moves the first run's text to the
        // previous file and starts a new one, so the first notice must be written before that.
        var first = new PlatformLog(LogFile.For(windows: true, stderr, _dir));
        first.Notice("the first run");
        var second = new PlatformLog(LogFile.For(windows: true, stderr, _dir));
        second.Notice("the second run");
        // Each line has at least 42 characters, so 20,000 of them come to over 800,000, far past
        // the 256 kB cap.
        for (var i = 0; i < 20_000; i++) second.Line("a line the game writes, again and again: " + i);
        Assert.Contains("yukomo: the first run", stderr.ToString());

        var log = File.ReadAllText(Path.Combine(_dir, LogFile.FileName));
        Assert.StartsWith("yukomo: the second run", log);
        Assert.EndsWith("the log is cut here (256 kB a run)" + Environment.NewLine, log);
        // The upper bound leaves 200 bytes beyond the cap for the closing line; the lower one
        // catches a log cut far too early.
        Assert.InRange(new FileInfo(Path.Combine(_dir, LogFile.FileName)).Length, LogFile.MaxBytes / 2, LogFile.MaxBytes + 200);
        Assert.Equal("yukomo: the first run" + Environment.NewLine, File.ReadAllText(Path.Combine(_dir, LogFile.PreviousFileName)));
        // Standard error still has every line.
        Assert.Contains("again and again: 19999", stderr.ToString());
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_standard_error_alone()
    {
        // An ordinary file stands where the parent folder should be, so creating the folder below
        // it fails on any system.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        Assert.Same(stderr, LogFile.For(windows: true, stderr, Path.Combine(file, "Yukomo")));
    }

    [Fact]
    public void The_work_area_is_the_task_bars_on_Windows_and_the_window_managers_elsewhere()
    {
        Assert.IsType<WindowsWorkArea>(WorkArea.For(windows: true));
        var x11 = WorkArea.For(windows: false);
        Assert.IsNotType<WindowsWorkArea>(x11);
        Assert.Null(x11.Read());
        // Without user32 (here) the Windows form says nothing rather than failing.
        if (!OperatingSystem.IsWindows()) Assert.Null(new WindowsWorkArea().Read());
    }

    [Fact]
    public void The_installed_fonts_are_the_files_of_the_Windows_fonts_folders_there()
    {
        var system = Directory.CreateDirectory(Path.Combine(_dir, "Fonts")).FullName;
        var user = Path.Combine(_dir, "user-fonts");
        File.WriteAllText(Path.Combine(system, "a.ttf"), "a");
        // Passed as a function, so the service decides whether to ask for the folders at all; the
        // last check relies on this.
        IEnumerable<string> Folders() => [system, user, ""];

        var before = FontPicker.InstalledFontSet(windows: true, Folders);
        // The user folder does not exist yet, and the key equals that of the single font file, so
        // a missing folder adds nothing and raises no error.
        Assert.Equal(FontPicker.FontSetKey([Path.Combine(system, "a.ttf")]), before);
        Directory.CreateDirectory(user);
        File.WriteAllText(Path.Combine(user, "b.otf"), "b");
        Assert.NotEqual(before, FontPicker.InstalledFontSet(windows: true, Folders));

        // Elsewhere the folders are not asked.
        var asked = false;
        FontPicker.InstalledFontSet(windows: false, () => { asked = true; return Folders(); });
        Assert.False(asked);
    }

    [Fact]
    public void A_run_ends_on_the_consoles_requests_on_Windows_and_on_the_terminals_signals_elsewhere()
    {
        Assert.Equal([PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP, PosixSignal.SIGTERM], QuitSignals.Handled(windows: true));
        Assert.Equal([PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP], QuitSignals.Handled(windows: false));
        // The PosixSignal members are negative values in .NET, so Number has to translate them
        // into the system's own numbers, such as 15 for SIGTERM.
        Assert.All(QuitSignals.Handled(windows: true), s => Assert.InRange(QuitSignals.Number(s), 1, 15));
    }
}
