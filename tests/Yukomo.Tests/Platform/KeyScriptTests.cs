/*
 * Checks that scripts can name keys and wheel turns and that a recorded session plays back
 * unchanged. Play runs a parsed script through ScriptedInput and lists the resulting frames,
 * counted from 1. The recording test goes the whole way round: RecordingInput samples a
 * ManualInput and writes script text, which is parsed, played and compared with the frames first
 * seen.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>Scripts and recordings say every key and the wheel, and a replay gives the same input frame for frame.</summary>
public class KeyScriptTests
{
    private static List<InputFrame> Play(InputScript script, int frames)
    {
        var input = new ScriptedInput(script, 1334);
        var list = new List<InputFrame>();
        var frame = new InputFrame();
        for (var f = 1; f <= frames; f++)
        {
            // KeysDown and KeysUp are cleared by the caller before sampling, while KeysHeld is
            // carried over. Wheel is not cleared here, so the recording test also needs Sample to
            // set it back to 0.
            frame.KeysDown = frame.KeysUp = default;
            input.Sample(f, ref frame);
            list.Add(frame);
        }
        return list;
    }

    [Fact]
    public void Every_key_has_a_script_name_and_key_and_hold_press_it_for_one_and_for_N_frames()
    {
        foreach (var key in KeyNames.All.Where(k => k != Key.Back))
        {
            var name = KeyNames.Name(key);
            // The key line holds for frame 2 and comes up at 3; the hold of 3 covers frames 5, 6
            // and 7 and comes up at 8. Index i in the list is frame i + 1.
            var frames = Play(InputScript.Parse($"at 2 key {name}\nat 5 hold {name} 3", "t"), 9);
            bool[] held = frames.Select(f => f.KeysHeld.Has(key)).ToArray();
            Assert.Equal(new[] { false, true, false, false, true, true, true, false, false }, held);
            Assert.Equal(new[] { 2, 5 }, frames.Select((f, i) => (f, i)).Where(x => x.f.KeysDown.Has(key)).Select(x => x.i + 1));
            Assert.Equal(new[] { 3, 8 }, frames.Select((f, i) => (f, i)).Where(x => x.f.KeysUp.Has(key)).Select(x => x.i + 1));
        }
    }

    [Theory]
    [InlineData("at 1 key tab", "unknown key 'tab'")]
    [InlineData("at 1 hold enter 0", "'hold enter' needs a whole number of frames N of at least 1")]
    [InlineData("at 1 wheel 0", "'wheel' needs a whole number of notches N, not 0")]
    [InlineData("at 1 wheel 1.5", "'wheel' needs a whole number")]
    [InlineData("at 1 wheel 5000", "from -1000 to 1000")]
    public void A_bad_key_or_wheel_line_names_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(line, "s.txt"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("s.txt:1: ", e.Message);
    }

    [Fact]
    public void A_recording_of_keys_and_the_wheel_replays_the_same_input()
    {
        var live = new ManualInput();
        var writer = new StringWriter();
        var recorder = new RecordingInput(live, writer, 1334, Array.Empty<string>());
        var seen = new List<InputFrame>();
        var frame = new InputFrame();
        void Step(int f, Action? act = null)
        {
            act?.Invoke();
            frame.KeysDown = frame.KeysUp = default;
            frame.Wheel = 0;
            recorder.Sample(f, ref frame);
            seen.Add(frame);
        }
        Step(1, () => live.PressKey(Key.Enter));
        Step(2);
        Step(3, () => live.HoldKey(Key.Left));
        Step(4, () => live.Wheel(-3));
        Step(5, () => live.ReleaseKey(Key.Left));
        Step(6, () => live.HoldKey(Key.F1));   // still held at the end: it comes up after the last frame
        // Ends the recording, so the text is read only afterwards. F1 is still down, and its line
        // has to be there all the same, as a press of one frame.
        recorder.Dispose();

        var text = writer.ToString();
        Assert.Contains("at 1 key enter", text);
        Assert.Contains("at 3 hold left 2", text);
        Assert.Contains("at 4 wheel -3", text);
        Assert.Contains("at 6 key f1", text);
        var replay = Play(InputScript.Parse(text, "rec"), 6);
        // Six frames are compared, so F1 coming up in frame 7 of the replay lies outside the
        // comparison.
        Assert.Equal(seen.Select(f => (f.KeysDown, f.KeysHeld, f.KeysUp, f.Wheel)), replay.Select(f => (f.KeysDown, f.KeysHeld, f.KeysUp, f.Wheel)));
    }
}
