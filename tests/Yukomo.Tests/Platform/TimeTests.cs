/*
 * Pins down the engine clock, the waits of script sequences and the settable date clock on a
 * headless host. The tests run frames and compare clock values, or the frame numbers a Waiter
 * records when its sequences resume. Frames count from 1, so a sequence started after one
 * host.Frame() is asked for at frame 1. For the order of events within a frame, Waiter and
 * RecordingRenderer write into one shared list.
 */
using System.Collections;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class TimeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(7_777)]
    [InlineData(100_000)]
    public void Game_time_at_frame_n_is_n_sixtieths_of_a_second(int n)
    {
        var host = Build.Host(s => { });
        host.Run(n);
        var clock = host.Engine.Clock;
        Assert.Equal(n, clock.FrameCount);
        // Divided in double and rounded once, then compared exactly: a clock that summed float
        // sixtieths would have drifted by frame 100,000.
        Assert.Equal((float)(n / 60.0), clock.GameTime);
        Assert.Equal(1f / 60f, clock.DeltaTime);
    }

    [Fact]
    public void The_time_scale_scales_frame_time_game_time_and_waits_but_not_unscaled_time()
    {
        var waiter = new Waiter();
        var host = Build.Host(s => s.CreateRoot("W").AddComponent(waiter));
        host.Frame();
        host.Engine.Clock.TimeScale = 0.5f;
        waiter.StartSequence(waiter.WaitThenNote(1f));  // asked at frame 1, game time 1/60
        host.Run(119);                            // to frame 120: game time 1/60 + 119/120
        Assert.Empty(waiter.Notes);
        // Frame 121 brings the scaled time since the request to 120/120 s, the full second.
        host.Frame();
        Assert.Equal(new[] { 121 }, waiter.Notes);
        var clock = host.Engine.Clock;
        Assert.Equal(1f / 120f, clock.DeltaTime);
        // One frame at full scale and 120 at half scale make 61/60 s of game time, against 121/60
        // s unscaled.
        Assert.Equal((float)((1 + 120 * 0.5) / 60.0), clock.GameTime);
        Assert.Equal((float)(121 / 60.0), clock.UnscaledTime);
    }

    /// <summary>
    /// The wait starts at frame 1, so one second is due 60 frames later at 61, and half a second at
    /// 31.
    /// </summary>
    [Theory]
    [InlineData(1f, 61)]
    [InlineData(0.5f, 31)]
    [InlineData(0f, 2)]     // even a zero wait lasts until the next frame
    public void A_wait_of_n_seconds_resumes_at_the_first_frame_that_reaches_it(float seconds, int frame)
    {
        var waiter = new Waiter();
        var host = Build.Host(s => s.CreateRoot("W").AddComponent(waiter));
        host.Frame();
        waiter.StartSequence(waiter.WaitThenNote(seconds));
        host.Run(100);
        Assert.Equal(new[] { frame }, waiter.Notes);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_and_one_frame_waits_in_the_next_frame()
    {
        var waiter = new Waiter();
        var order = new List<string>();
        waiter.Order = order;
        var host = Build.Host(s => s.CreateRoot("W").AddComponent(waiter));
        var renderer = new RecordingRenderer(order);
        host.Frame();
        // Drops what frame 1 wrote, so the list starts with frame 2.
        order.Clear();
        waiter.StartSequence(waiter.EndOfFrameThenNextFrame());
        host.Engine.RunFrame(renderer: renderer);
        host.Engine.RunFrame(renderer: renderer);
        Assert.Equal(new[] { "update2", "drawn2", "end-of-frame2", "update3", "next-frame3", "drawn3" }, order);
    }

    [Fact]
    public void The_fixed_step_clock_moves_in_steps_of_two_hundredths()
    {
        var host = Build.Host(s => { });
        // Four steps of 0.02 s fit into 5/60 s; a fifth would need 0.1 s.
        host.Run(5);  // 0.0833 s
        Assert.Equal(0.08f, host.Engine.Clock.FixedTime, 5);
    }

    [Fact]
    public void The_date_clock_can_be_set()
    {
        var host = Build.Host(s => { });
        host.Engine.Dates.Set(new DateTime(2027, 1, 1, 0, 0, 30));
        Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 30), host.Engine.Dates.Now);
    }

    private sealed class Waiter : SceneScript
    {
        public readonly List<int> Notes = new();
        /// <summary>
        /// Stays null in the tests that look at Notes alone; EndOfFrameThenNextFrame needs it set
        /// before it resumes.
        /// </summary>
        public List<string>? Order;

        protected internal override void Update() => Order?.Add($"update{Engine.Clock.FrameCount}");

        public IEnumerator WaitThenNote(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Notes.Add(Engine.Clock.FrameCount);
        }

        public IEnumerator EndOfFrameThenNextFrame()
        {
            yield return Wait.EndOfFrame;
            Order!.Add($"end-of-frame{Engine.Clock.FrameCount}");
            yield return null;
            Order!.Add($"next-frame{Engine.Clock.FrameCount}");
        }
    }

    private sealed class RecordingRenderer(List<string> order) : IRenderer
    {
        public void Render(Engine engine) => order.Add($"drawn{engine.Clock.FrameCount}");
    }
}
