/*
 * Drives an Animator frame by frame in a headless engine and checks the normalized times at which
 * it poses its states. Run builds one scene with three states, one looping, one held at its end
 * and one of zero length, whose pose callbacks write into a list. The tests then call Play, step
 * frames and read that list, which holds the poses in the order they were made.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class AnimatorTests
{
    private static (HeadlessHost Host, Animator Animator, List<(string State, float T)> Poses) Run(string? defaultState = null)
    {
        var poses = new List<(string, float)>();
        Animator animator = null!;
        var host = new HeadlessHost(new EngineSetup { Log = new PlatformLog(TextWriter.Null, capture: true) });
        host.Engine.Scenes.Register("A", s =>
        {
            animator = s.CreateRoot("Lantern").AddComponent<Animator>();
            animator.AddState("Sway", 0.5f, loop: true, (_, t) => poses.Add(("Sway", t)))
                .AddState("Drop", 0.25f, loop: false, (_, t) => poses.Add(("Drop", t)))
                .AddState("Still", 0, loop: false, (_, t) => poses.Add(("Still", t)));
            animator.DefaultState = defaultState;
        });
        host.Engine.Start("A");
        return (host, animator, poses);
    }

    [Fact]
    public void Play_poses_at_once_then_each_frame_advances_by_the_frame_time_and_a_held_state_stops_at_its_end()
    {
        var (host, animator, poses) = Run();
        host.Frame();
        Assert.Empty(poses);                            // nothing plays before Play
        Assert.True(animator.Play("Drop"));
        Assert.Equal(("Drop", 0f), Assert.Single(poses));
        host.Run(20);
        // The first pose is the one Play made itself, so ts[n] belongs to the frame n + 1 after
        // it.
        var ts = poses.Skip(1).Select(p => p.T).ToArray();
        Assert.Equal(4 / 60f / 0.25f, ts[3], 5);
        Assert.Equal(1f, ts[14]);                       // 15 frames of 1/60 s make 0.25 s
        Assert.All(ts.Skip(14), t => Assert.Equal(1f, t));
    }

    [Fact]
    public void A_looping_state_wraps_and_playing_it_again_starts_it_over()
    {
        var (host, animator, poses) = Run();
        animator.Play("Sway");
        host.Run(36);                             // 0.6 s into a 0.5 s loop
        // 36 frames make 0.6 s, which is 1.2 lengths of the loop; the whole turn drops out and 0.2
        // is left.
        Assert.Equal(0.2f, poses[^1].T, 3);
        animator.Play("Sway");
        Assert.Equal(("Sway", 0f), poses[^1]);
        Assert.Equal(0f, animator.StateTime);
    }

    [Theory]
    [InlineData(0f, 0.2f)]                              // time scale 0 holds the pose
    [InlineData(1f, 0.4f)]
    public void The_state_advances_with_scaled_time(float timeScale, float expected)
    {
        var (host, animator, poses) = Run();
        animator.Play("Drop");
        host.Run(3);
        host.Engine.Clock.TimeScale = timeScale;
        host.Run(3);
        // Three frames are 0.05 s, or 0.2 of Drop's 0.25 s. Three more at scale 1 reach 0.4, while
        // at scale 0 they add nothing.
        Assert.Equal(expected, poses[^1].T, 4);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing_and_the_default_state_plays_from_the_start()
    {
        var (host, animator, poses) = Run(defaultState: "Still");
        host.Frame();
        Assert.Equal("Still", animator.Current!.Name);
        // Still has length 0, where time over length has no value; it counts as already at its
        // end.
        Assert.Equal(1f, animator.NormalizedTime);      // a fixed pose
        Assert.False(animator.Play("Dance"));
        Assert.Equal("Still", animator.Current!.Name);
        Assert.Contains(host.Engine.Log.Captured, l => l.Contains("'Dance'"));
        Assert.All(poses, p => Assert.Equal("Still", p.State));
    }
}
