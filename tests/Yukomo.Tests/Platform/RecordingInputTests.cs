using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>A live play written by the recorder replays through --script's reader as the very same input.</summary>
public sealed class RecordingInputTests
{
    private const float H = 1334;

    /// <summary>What the player does before each frame (frames counting from 1), at positions off the 1/16 pixel grid.</summary>
    private static readonly Dictionary<int, Action<ManualInput>> Play = new()
    {
        [1] = m => m.Move(new Vector2(10.3f, 20.7f)),                 // hovering: the position only
        [3] = m => m.Press(new Vector2(375.12f, 600.49f)),
        [4] = m => m.Move(new Vector2(380.031f, 590.96f)),
        [5] = m => m.Move(new Vector2(390, 580)),
        [7] = m => m.Release(new Vector2(391.5f, 579.25f)),
        [8] = m => { m.Type(" ふく"); m.Type("Ab c"); },            // typed text, a space in front kept
        [9] = m => m.Back(),
        [10] = m => m.Shake(),
        [11] = m => { m.Shake(); m.Click(new Vector2(-4.2f, 1400.6f)); },  // outside the screen, a press and release at once
        [14] = m => m.Press(new Vector2(100, 100)),
    };

    private static List<InputFrame> Live(int frames, TextWriter writer, out RecordingInput recorder)
    {
        var live = new ManualInput();
        recorder = new RecordingInput(live, writer, H, new[] { "# a recorded play", "play seed 7" });
        var seen = new List<InputFrame>();
        var input = default(InputFrame);
        for (int f = 1; f <= frames; f++)
        {
            if (Play.TryGetValue(f, out var act)) act(live);
            recorder.Sample(f, ref input);
            seen.Add(input);
        }
        return seen;
    }

    [Fact]
    public void The_recording_replays_frame_for_frame_and_ends_where_the_play_ended()
    {
        var text = new StringWriter();
        var live = Live(16, text, out var recorder);
        recorder.Dispose();

        var replay = new ScriptedInput(InputScript.Parse(text.ToString(), "play.txt"), H);
        var input = default(InputFrame);
        for (int f = 1; f <= live.Count; f++)
        {
            replay.Sample(f, ref input);
            var expected = live[f - 1];
            expected.Quit = f == live.Count;   // the recording's last line
            Assert.Equal(expected, input);
        }
        Assert.Equal(new Vector2(390, 580), live[4].PointerPosition);
        Assert.Equal(new Vector2(375.125f, 600.5f), live[2].PointerPosition);   // rounded for the game as for the file
    }

    [Theory]
    [InlineData(5, "at 5 move 390 754")]      // stopped on a frame with input
    [InlineData(13, "at 11 shake")]           // two frames after the last input
    [InlineData(200, "at 14 press 100 1234")]
    public void Each_frame_is_on_disk_as_soon_as_it_is_sampled_and_a_crashed_play_replays_to_its_last_frame(int frames, string lastInput)
    {
        var path = Path.Combine(Path.GetTempPath(), $"yukomo-record-{Guid.NewGuid():N}.txt");
        try
        {
            var file = new StreamWriter(path);
            Live(frames, file, out var recorder);   // not disposed: a play that crashed here
            string crashed;
            using (var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var reader = new StreamReader(read))
                crashed = reader.ReadToEnd();
            var lines = crashed.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("play seed 7", lines);
            Assert.Equal([lastInput, $"at {frames} quit"], lines[^2..]);
            Assert.Equal(frames, InputScript.Parse(crashed, "play.txt").QuitFrame);

            recorder.Dispose();
            Assert.Equal(crashed, File.ReadAllText(path));   // the same last frame, once
        }
        finally
        {
            File.Delete(path);
        }
    }
}
