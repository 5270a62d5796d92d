/*
 * Checks text scripts that stand in for live input. InputScript.Parse, Load and Read turn text
 * into events, shots, a quit frame and a last frame, or throw an InputScriptException that says
 * what is wrong. ScriptedInput then plays a parsed script into an InputFrame the caller passes in
 * again with a higher frame number, and Play turns those frames into short strings to compare.
 * EchoText, which makes a token fit to be shown in a message, is tested both directly and through
 * parse errors.
 */
using System.Globalization;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class InputScriptTests
{
    /// <summary>
    /// Pointer y counts down from the top in a script and up from the bottom in an InputFrame, so a
    /// script y of 200 is expected as 1334 - 200 = 1134.
    /// </summary>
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
    [InlineData("at 5 key tab", 1, "unknown key 'tab'")]
    [InlineData("at 5 hold back 0", 1, "not '0'")]
    [InlineData("at 5 hold back", 1, "'hold' needs a key name")]
    [InlineData("at 5 hold tab 3", 1, "unknown key 'tab'")]
    [InlineData("at 999990 hold back 20", 1, "past the last frame")]
    [InlineData("at 5 shake hard", 1, "not 'hard'")]
    [InlineData("at 5 quit now", 1, "not 'now'")]
    [InlineData("at 5 shot   ", 1, "'shot' needs a file path")]
    [InlineData("at 5 type", 1, "'type' needs the text to type")]
    [InlineData("at 5 type\tab\u0001c", 1, "printable characters only, not '\\x01'")]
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
        // The directory is missing as well as the file, and that failure too has to arrive as an
        // InputScriptException, the exact type Assert.Throws asks for.
        string path = Path.Combine(Path.GetTempPath(), "yukomo-no-such-dir", "script.txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // A shot and a drag of N frames take the script to exactly `before` events; the command on line 4
    // costs `cost` more. At the bound it is read; one event past it, line 4 is the one refused.
    [Theory]
    [InlineData("tap 1 2", 2)]
    [InlineData("press 1 2", 1)]
    [InlineData("move 1 2", 1)]
    [InlineData("release 1 2", 1)]
    [InlineData("drag 1 2 3 4 10", 12)]
    [InlineData("key back", 2)]
    [InlineData("hold back 1", 2)]
    [InlineData("hold back 30", 31)]
    [InlineData("shake", 1)]
    [InlineData("quit", 1)]
    [InlineData("shot a.png", 1)]
    [InlineData("type abc", 1)]
    public void A_script_expands_to_at_most_a_million_events_and_the_line_that_crosses_is_named(string command, int cost)
    {
        static string Script(int before, string command) =>
            $"at 1 shot first.png\nat 1 drag 0 0 9 9 {before - 3}\n# fine\nat 5 {command}\n# fine\n";

        var full = InputScript.Parse(Script(InputScript.MaxEvents - cost, command), "s.txt");
        // Shots are kept in a list of their own, apart from Events, but draw on the same limit, so
        // the two counts are added.
        Assert.Equal(InputScript.MaxEvents, full.Events.Length + full.Shots.Count);

        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(Script(InputScript.MaxEvents - cost + 1, command), "s.txt"));
        Assert.StartsWith("s.txt:4: ", e.Message);
        Assert.Contains("1000000", e.Message);
        Assert.Equal(4, e.Line);
    }

    [Fact]
    public void An_endless_script_is_refused_early_without_being_read_whole()
    {
        // A million shakes fill the script; the next one is refused.
        var shakes = new EndlessReader("at 1 shake\n");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Read(shakes, "s.txt"));
        Assert.StartsWith("s.txt:1000001: ", e.Message);
        Assert.InRange(shakes.CharsRead, 1_000_001L * 11, 1_000_001L * 11 + 64 * 1024);

        // One line that never ends is refused once it is longer than a line may be.
        var line = new EndlessReader("at 5 shot a");
        // The text has no newline, so its repeats join into one line. The length has to be checked
        // while the line is being gathered, because its end never comes.
        e = Assert.Throws<InputScriptException>(() => InputScript.Read(line, "s.txt"));
        Assert.StartsWith("s.txt:1: ", e.Message);
        Assert.Contains($"{InputScript.MaxLineLength}", e.Message);
        Assert.InRange(line.CharsRead, InputScript.MaxLineLength, InputScript.MaxLineLength + 64 * 1024);
    }

    /// <summary>Repeats its text forever, and fails the test where a reader that streams would have stopped long ago.</summary>
    private sealed class EndlessReader(string text) : TextReader
    {
        private const long Limit = 64L * 1024 * 1024;
        private int _at;

        public long CharsRead { get; private set; }

        public override int Peek() => text[_at];

        public override int Read()
        {
            Count(1);
            char c = text[_at];
            _at = (_at + 1) % text.Length;
            return c;
        }

        /// <summary>
        /// Fills the whole buffer, so a caller with room for a character never gets the 0 that
        /// means the end of the text. The full size counts as read, which makes read-ahead show in
        /// CharsRead.
        /// </summary>
        public override int Read(Span<char> buffer)
        {
            Count(buffer.Length);
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] = text[_at];
                _at = (_at + 1) % text.Length;
            }
            return buffer.Length;
        }

        public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

        private void Count(int n)
        {
            // Counted before the characters are handed out. The exception is not an
            // InputScriptException, so it fails Assert.Throws instead of letting the test run on
            // forever.
            CharsRead += n;
            if (CharsRead > Limit) throw new InvalidOperationException($"read {CharsRead} characters of an endless script");
        }
    }

    public static TheoryData<string, string> HostileTokens => new()
    {
        { "at 5 \u001b[2Jjump", "'\\x1b[2Jjump'" },
        { "at 5 key back\u0007", "'back\\x07'" },
        { "at \u001b]0;pwned\u0007 tap 1 2", "'\\x1b]0;pwned\\x07'" },
        { "at 5 press 1\u0000\u0001 2", "'1\\x00\\x01'" },
        { "at 5 shake \u202eevil", "'\\u202eevil'" },
        { "at 5 " + new string('x', 5_000), $"'{new string('x', EchoText.MaxLength)}...'" },
        { "at 5 drag 1 2 3 4 " + new string('9', 5_000), $"'{new string('9', EchoText.MaxLength)}...'" },
    };

    [Theory]
    [MemberData(nameof(HostileTokens))]
    public void A_bad_token_is_echoed_short_and_with_its_control_characters_escaped(string text, string echoed)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.StartsWith("s.txt:1: ", e.Message);
        Assert.Contains(echoed, e.Message);
        // Checked on the whole message, so a raw character may not appear outside the quoted token
        // either. U+202E is tested by itself because char.IsControl is false for it.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\u202e');
        Assert.True(e.Message.Length < 200, e.Message);
    }

    // Built in code and not enumerated at discovery: neither attributes nor the runner's serialiser keep a lone surrogate.
    public static TheoryData<string, string> Escapes => new()
    {
        { "tap", "tap" },
        { "", "" },
        { "a\u001bb", "a\\x1bb" },
        { "tab\tnew\nline\r", "tab\\tnew\\nline\\r" },
        { "del\u007f c1\u009b", "del\\x7f c1\\x9b" },
        { "bidi\u202e zw\u200b ls\u2028", "bidi\\u202e zw\\u200b ls\\u2028" },
        { "lone\ud800 pair\ud83c\udf8d \udc00", "lone\\ud800 pair\ud83c\udf8d \\udc00" },
        { "お年玉", "お年玉" },
    };

    [Theory]
    [MemberData(nameof(Escapes), DisableDiscoveryEnumeration = true)]
    public void Escaping_leaves_printable_text_alone_and_writes_the_rest_as_escapes(string text, string escaped)
    {
        Assert.Equal(escaped, EchoText.Escape(text));
        Assert.Equal(escaped, EchoText.Token(text));
    }

    private static string X(int n) => new('x', n);

    /// <summary>
    /// The limit of 80 applies to the escaped text, and the dots come on top of it. The escape \x1b
    /// is 4 characters: after 76 it ends at 80 and stays, after 77 it would end at 81 and is
    /// dropped. A surrogate pair counts as 2, so it fits after 78 and not after 79.
    /// </summary>
    public static TheoryData<string, string> LongTokens => new()
    {
        { X(80), X(80) },
        { X(81), X(80) + "..." },
        // An escape or a surrogate pair that would pass 80 is left out whole, not cut inside.
        { X(76) + "\u001b", X(76) + "\\x1b" },
        { X(77) + "\u001b", X(77) + "..." },
        { X(78) + "\ud83c\udf8d", X(78) + "\ud83c\udf8d" },
        { X(79) + "\ud83c\udf8d", X(79) + "..." },
        { new string('お', 100), new string('お', 80) + "..." },
    };

    [Theory]
    [MemberData(nameof(LongTokens))]
    public void A_token_is_cut_to_80_characters_at_a_whole_character(string text, string shown) =>
        Assert.Equal(shown, EchoText.Token(text));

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
    // Held for frames 2 to 4: down at the first, up at the frame after the last.
    [InlineData("at 2 hold back 3", 5, new[]
    {
        "1: @0,0", "2: back-down back-held @0,0", "3: back-held @0,0", "4: back-held @0,0", "5: back-up @0,0", "6: @0,0",
    })]
    [InlineData("at 2 shake\nat 4 shake", 4, new[]
    {
        "1: @0,0", "2: shake @0,0", "3: @0,0", "4: shake @0,0", "5: @0,0",
    })]
    // The text after the one space behind 'type', spaces kept; two lines of a frame type one after the other.
    [InlineData("at 2 type  おばあちゃん x \nat 2 type ！\nat 3 type Ab", 3, new[]
    {
        "1: @0,0", "2: typed[ おばあちゃん x ！] @0,0", "3: typed[Ab] @0,0", "4: @0,0",
    })]
    [InlineData("at 9 quit\n# later\nat 4 quit", 9, new[]
    {
        "3: @0,0", "4: quit @0,0", "5: @0,0",
    })]
    public void Commands_play_out_frame_by_frame(string text, int lastFrame, string[] expected)
    {
        // The drag case shows the timing: down at the first point in frame 2, then one step a
        // frame, 100 across and 200 down, to reach the end point in frame 2 + 3 = 5, and up in the
        // frame after. Its LastFrame is therefore 6.
        var script = InputScript.Parse(text, "s.txt");
        // An expected list may leave out frames, so it can name a frame beyond its own length: the
        // three lines for 'key back' twice end at frame 4. The 5 extra frames cover that gap.
        var trace = Play(script, expected.Length + 5);

        // The highest frame with an event, not the frame of the quit: with quits at 9 and 4 it is
        // 9.
        Assert.Equal(lastFrame, script.LastFrame);
        foreach (string line in expected)
            Assert.Equal(line, trace[int.Parse(line[..line.IndexOf(':')], CultureInfo.InvariantCulture) - 1]);
    }

    [Fact]
    public void Shots_keep_the_rest_of_the_line_as_the_path_and_quit_takes_the_earliest()
    {
        // Shots come back sorted by frame although frame 7 is named first, and a path keeps its
        // inner spaces but loses those at the end. Quits at 20, 5 and 9 give QuitFrame 5, while
        // LastFrame stays 20.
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
        // Starting at frame 2 is accepted, but the number has to rise from call to call: even the
        // same frame again is refused.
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
            // The same frame goes in again, so a flag that Sample fails to clear would show up in
            // the next line of the trace.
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
            if (input.Typed != null) flags.Add($"typed[{input.Typed}]");
            flags.Add(string.Create(CultureInfo.InvariantCulture, $"@{input.PointerPosition.X},{input.PointerPosition.Y}"));
            trace[f - 1] = $"{f}: {string.Join(' ', flags)}";
        }
        return trace;
    }
}
