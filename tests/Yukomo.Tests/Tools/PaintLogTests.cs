/*
 * Replays short scripts of X window events through a PaintLog and checks the two times it reports.
 * A case is one string: semicolons part the events, spaces part the words, and the first word
 * picks the log method to call. Both results are read after the last event, because a later
 * configure can change the size that a whole frame has to cover. An expected null stands for a
 * drawing that never came.
 */
using Yukomo.Bench;

namespace Yukomo.Tests.Tools;

/// <summary>
/// The benchmark's reading of what the X server reported about a starting program's window: its first
/// drawing, and its first whole frame at the size the window ended with.
/// </summary>
public sealed class PaintLogTests
{
    /// <summary>
    /// Two distinct window ids. In the scripts "W" becomes Win and any other name becomes Other.
    /// </summary>
    private const long Win = 0x400001, Other = 0x500001;

    // One line an event: create W X Y WIDTH HEIGHT | map W | configure W X Y WIDTH HEIGHT | damage W AT X Y WIDTH HEIGHT [more] | other
    public static TheoryData<string, string, long?, long?> Cases => new()
    {
        {
            "a frame of the old size in the corner of the resized window, then a whole one",
            "create W 0 0 375 667; configure W 286 70 708 1260; map W; damage W 10 0 0 384 704; damage W 26 0 0 708 1260",
            10, 26
        },
        {
            "a whole first frame",
            "create W 0 0 708 1260; map W; damage W 12 0 0 708 1260",
            12, 12
        },
        {
            "a whole frame reported in two rectangles counts when its last one comes",
            "create W 0 0 708 1260; map W; damage W 14 0 0 708 600 more; damage W 15 0 600 708 660",
            15, 15
        },
        {
            "drawing before the window is mapped shows nothing",
            "create W 0 0 708 1260; damage W 5 0 0 708 1260; map W; damage W 20 0 0 708 1260",
            20, 20
        },
        {
            "the copy a move of the mapped window makes is no frame",
            "create W 0 0 708 1260; map W; configure W 286 70 708 1260; damage W 8 0 0 708 1260; damage W 30 0 0 708 1260",
            30, 30
        },
        {
            "a whole frame at a size the window later left is not the whole first frame",
            "create W 0 0 375 667; map W; damage W 9 0 0 375 667; configure W 0 0 708 1260; damage W 40 0 0 708 1260",
            9, 40
        },
        {
            "another window's drawing is not the first window's whole frame",
            "create W 0 0 708 1260; create O 0 0 708 1260; map W; map O; damage W 11 0 0 300 300; damage O 12 0 0 708 1260",
            11, null
        },
        {
            "nothing drawn",
            "create W 0 0 708 1260; map W",
            null, null
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_whole_frame_is_the_first_drawing_that_covers_the_window_at_its_final_size(string what, string events, long? first, long? whole)
    {
        var log = new PaintLog();
        foreach (var line in events.Split(';', StringSplitOptions.TrimEntries))
        {
            // Words by position: p[0] the event, p[1] the window, then its numbers. "damage W 14 0
            // 0 708 600 more" becomes Damaged(Win, 14, 0, 0, 708, 600, true).
            var p = line.Split(' ');
            long W(int i) => p[i] == "W" ? Win : Other;
            int I(int i) => int.Parse(p[i]);
            switch (p[0])
            {
                case "create": log.Created(W(1), I(2), I(3), I(4), I(5)); break;
                case "map": log.Mapped(W(1)); break;
                case "configure": log.Configured(W(1), I(2), I(3), I(4), I(5)); break;
                // The eighth word is optional, so the length is checked first; without it the
                // rectangle is the last of its report.
                case "damage": log.Damaged(W(1), I(2), I(3), I(4), I(5), I(6), p.Length > 7 && p[7] == "more"); break;
                // A misspelt event word lands here too and raises no error, so a new case must
                // spell its events exactly.
                default: log.Other(); break;
            }
        }
        Assert.True(first == log.FirstPaint, $"{what}: first drawing at {log.FirstPaint}, expected {first}");
        // An expected null equals only a null result, so a time reported where none is due fails
        // the case.
        Assert.True(whole == log.FirstWhole, $"{what}: first whole frame at {log.FirstWhole}, expected {whole}");
    }
}
