using System.Globalization;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class InputScriptTests
{
    private const float Height = 1334;

    [Theory]
    [InlineData("at 5 jump", 1, "unknown command 'jump'")]
    [InlineData("# comment\n\n  at x tap 1 2", 3, "bad frame number 'x'")]
    [InlineData("at 0 tap 1 2", 1, "bad frame number '0'")]
    [InlineData("at -3 shake", 1, "bad frame number '-3'")]
    [InlineData("at 99999999999 quit", 1, "bad frame number '99999999999'")]
    [InlineData("at 1000000 tap 1 2", 1, "past the last frame")]
    [InlineData("tap 5 1 2", 1, "not 'tap'")]
    [InlineData("at", 1, "'at' needs")]
    [InlineData("at 5\r\nat 6", 1, "'at 5' needs a command")]
    [InlineData("at 1 shake\nat 5 tap 1", 2, "'tap' needs X Y")]
    [InlineData("at 5 tap 1 2 3", 1, "'tap' needs X Y")]
    [InlineData("at 5 press a 2", 1, "'press' needs numbers, not 'a'")]
    [InlineData("at 5 move 1 NaN", 1, "not 'NaN'")]
    [InlineData("at 5 drag 1 2 3 4", 1, "'drag' needs X1 Y1 X2 Y2 N")]
    [InlineData("at 5 drag 1 2 3 4 0", 1, "not '0'")]
    [InlineData("at 5 drag 1 2 3 4 1.5", 1, "not '1.5'")]
    [InlineData("at 5 key", 1, "'key' needs")]
    [InlineData("at 5 key enter", 1, "unknown key 'enter'")]
    [InlineData("at 5 shake hard", 1, "not 'hard'")]
    [InlineData("at 5 quit now", 1, "not 'now'")]
    [InlineData("at 5 shot   ", 1, "'shot' needs a file path")]
    public void A_bad_line_is_named_with_its_number(string text, int line, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.StartsWith($"s.txt:{line}: ", e.Message);
        Assert.Contains(fragment, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void Load_of_a_missing_file_says_so_in_one_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "yukomo-no-such-dir", "script.txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Each frame reads as its flags and the pointer position in engine coordinates (y up).
    [Theory]
    [InlineData("at 3 tap 100 200", 4, new[]
    {
        "1: @0,0", "2: @0,0", "3: down held @100,1134", "4: up @100,1134", "5: @100,1134",
    })]
    [InlineData("at 2 drag 100 200 400 800 3", 6, new[]
    {
        "1: @0,0", "2: down held @100,1134", "3: held @200,934", "4: held @300,734", "5: held @400,534",
        "6: up @400,534", "7: @400,534",
    })]
    [InlineData("at 2 press 10 20\nat 3 move 30 40\nat 4 release 50 60", 4, new[]
    {
        "1: @0,0", "2: down held @10,1314", "3: held @30,1294", "4: up @50,1274",
    })]
    [InlineData("at 2 press 10 20\nat 2 release 30 40", 2, new[]
    {
        "1: @0,0", "2: down up @30,1294", "3: @30,1294",
    })]
    // A tap's release comes before a new press in the same frame, whatever the file order.
    [InlineData("at 3 tap 1 1\nat 2 tap 5 5", 4, new[]
    {
        "1: @0,0", "2: down held @5,1329", "3: down held up @1,1333", "4: up @1,1333",
    })]
    [InlineData("at 2 key back", 3, new[]
    {
        "1: @0,0", "2: back-down back-held @0,0", "3: back-up @0,0", "4: @0,0",
    })]
    [InlineData("at 2 key back\nat 3 key back", 4, new[]
    {
        "2: back-down back-held @0,0", "3: back-down back-held back-up @0,0", "4: back-up @0,0",
    })]
    [InlineData("at 2 shake\nat 4 shake", 4, new[]
    {
        "1: @0,0", "2: shake @0,0", "3: @0,0", "4: shake @0,0", "5: @0,0",
    })]
    [InlineData("at 9 quit\n# later\nat 4 quit", 9, new[]
    {
        "3: @0,0", "4: quit @0,0", "5: @0,0",
    })]
    public void Commands_play_out_frame_by_frame(string text, int lastFrame, string[] expected)
    {
        var script = InputScript.Parse(text, "s.txt");
        var trace = Play(script, expected.Length + 5);

        Assert.Equal(lastFrame, script.LastFrame);
        foreach (string line in expected)
            Assert.Equal(line, trace[int.Parse(line[..line.IndexOf(':')], CultureInfo.InvariantCulture) - 1]);
    }

    [Fact]
    public void Shots_keep_the_rest_of_the_line_as_the_path_and_quit_takes_the_earliest()
    {
        var script = InputScript.Parse("at 7 shot out/my shot  1.png  \nat 3 shot a.png\nat 20 quit\nat 5 quit\nat 9 quit\n", "s.txt");

        Assert.Equal([(3, "a.png"), (7, "out/my shot  1.png")], script.Shots);
        Assert.Equal(5, script.QuitFrame);
        Assert.Equal(20, script.LastFrame);
    }

    [Fact]
    public void Frames_can_only_be_sampled_forward()
    {
        var input = new ScriptedInput(InputScript.Parse("at 1 tap 1 1", "s.txt"), Height);
        var frame = new InputFrame();
        input.Sample(2, ref frame);
        Assert.Throws<InvalidOperationException>(() => input.Sample(2, ref frame));
    }

    [Fact]
    public void Sampling_does_not_allocate()
    {
        var source = new ScriptedInput(InputScript.Parse("at 1 drag 0 0 100 100 50\nat 60 key back\nat 61 shake", "s.txt"), Height);
        var frame = new InputFrame();
        source.Sample(1, ref frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 2; f <= 80; f++) source.Sample(f, ref frame);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static string[] Play(InputScript script, int frames)
    {
        var source = new ScriptedInput(script, Height);
        // Carried over from frame to frame, as the host does, with junk from a "previous" frame to start.
        var input = new InputFrame { PointerDown = true, BackUp = true, Acceleration = Vector3.One, Quit = true };
        var trace = new string[frames];
        for (int f = 1; f <= frames; f++)
        {
            source.Sample(f, ref input);
            var flags = new List<string>();
            if (input.PointerDown) flags.Add("down");
            if (input.PointerHeld) flags.Add("held");
            if (input.PointerUp) flags.Add("up");
            if (input.BackDown) flags.Add("back-down");
            if (input.BackHeld) flags.Add("back-held");
            if (input.BackUp) flags.Add("back-up");
            if (input.Acceleration == new Vector3(1.2f, 1.2f, 0)) flags.Add("shake");
            else Assert.Equal(Vector3.Zero, input.Acceleration);
            if (input.Quit) flags.Add("quit");
            flags.Add(string.Create(CultureInfo.InvariantCulture, $"@{input.PointerPosition.X},{input.PointerPosition.Y}"));
            trace[f - 1] = $"{f}: {string.Join(' ', flags)}";
        }
        return trace;
    }
}
