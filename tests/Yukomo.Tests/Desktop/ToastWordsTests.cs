/*
 * Lays out the toast texts with the font picker and line breaker of the platform code and checks
 * that they fit the plate. Toasts builds the texts through the same functions that word them, so a
 * changed wording is measured without editing the test.
 */
using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The toasts' words, set as the window sets them (the game's faces, no window): two lines at most, inside the plate's words width.</summary>
public sealed class ToastWordsTests
{
    public static TheoryData<string> Toasts()
    {
        var data = new TheoryData<string>();
        // Three folders and four fixed texts in two languages make 14 cases.
        foreach (var english in new[] { true, false })
        {
            foreach (var folder in new[] { "/home/someone-with-a-long-name/Pictures/Yukomo", "/tmp/yukomo-capture-KWSfvQd4/Yukomo", "/srv/p" })
                data.Add(ScreenShotTexts.Saved(ScreenShotManager.ShownFolder(folder), english));
            data.Add(ScreenShotTexts.NotSaved(english));
            data.Add(ScreenShotTexts.Copied(english));
            data.Add(OpenFailureToast.BrowserText(english));
            data.Add(OpenFailureToast.FolderText(english));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Toasts))]
    public void Each_toast_sets_in_at_most_two_lines_clear_of_the_plates_dashes(string text)
    {
        var fonts = new FontPicker(new PlatformLog(TextWriter.Null));
        using var font = new SKFont(fonts.ForText(text, FontFace.Sans, bold: true), 28);
        // Breaking and measuring must share one font, since widths depend on face and size.
        var lines = TextLayout.Lines(text, font, ToastContent.TextWidth);
        // The lower bound also fails a layout that returns no lines.
        Assert.InRange(lines.Count, 1, 2);
        Assert.All(lines, l => Assert.True(font.MeasureText(l) <= ToastContent.TextWidth, $"'{l}' is wider than the plate's words"));
    }
}
