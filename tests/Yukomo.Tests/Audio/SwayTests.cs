/*
 * Checks Sway, which swings an object around its starting position along a direction, following a
 * sine. Load builds a scene with one decorated object and applies a test's settings before the
 * first frame, but runs no frame itself, so the first Frame call in a test is phase step 1. The
 * phase grows by m_Speed radians a frame, and the position expected after n frames is Start + unit
 * direction * m_Size * sin(n * m_Speed).
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Audio;

public class SwayTests
{
    /// <summary>
    /// Away from the origin, so that a swing around zero instead of the start would show.
    /// </summary>
    private static readonly Vector3 Start = new(100, -50, 0);

    private static (HeadlessHost Host, Sway Sway) Load(Action<Sway>? set = null)
    {
        var host = new HeadlessHost();
        Sway sway = null!;
        host.Engine.Scenes.Register("S", scene =>
        {
            var obj = scene.CreateRoot("Decoration");
            obj.Transform.Position = Start;
            sway = obj.AddComponent<Sway>();
            set?.Invoke(sway);
        });
        host.Engine.Start("S");
        return (host, sway);
    }

    private static Vector3 Position(Sway sway) => sway.Transform.Position;

    [Fact]
    public void With_the_defaults_it_swings_five_units_along_x_and_is_back_after_63_frames()
    {
        var (host, sway) = Load();
        var farthest = 0f;
        for (var frame = 1; frame <= 63; frame++)
        {
            host.Frame();
            var offset = Position(sway) - Start;
            Assert.Equal(0, offset.Y);
            Assert.Equal(5 * MathF.Sin(frame * 0.1f), offset.X, 1e-3f);
            farthest = MathF.Max(farthest, MathF.Abs(offset.X));
        }
        // The peak falls on frame 16, where 5 * sin(1.6) is about 4.998; whole frames don't hit
        // exactly 5.
        Assert.InRange(farthest, 4.99f, 5f);

        // 6.3 is past 2π: the phase has wrapped once and the object is a fraction of a unit from its start.
        Assert.Equal(6.3f - 2 * MathF.PI, sway.m_RadianCnt, 1e-4f);
        // The phase left over is about 0.017, which gives an offset of 5 * 0.017 = 0.08.
        Assert.InRange(Vector3.Distance(Position(sway), Start), 0, 0.1f);
    }

    /// <summary>
    /// Only the heading of the direction matters: (-3, 4) has length 5 and becomes (-0.6, 0.8), so
    /// a size of 10 ends at (-6, 8). Even a length of 0.001 gives the full swing.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 5f)]     // along y only, the length of the direction does not count
    [InlineData(-3f, 4f, 10f)]
    [InlineData(0.001f, 0f, 2f)]
    public void It_swings_along_its_direction_by_its_size(float dx, float dy, float size)
    {
        var (host, sway) = Load(s => { s.m_Direction = new Vector2(dx, dy); s.m_Size = size; s.m_Speed = MathF.PI / 2; });
        host.Frame();   // phase π/2: the far end

        var unit = Vector2.Normalize(new Vector2(dx, dy));
        var offset = Position(sway) - Start;
        Assert.Equal(unit.X * size, offset.X, 1e-3f);
        Assert.Equal(unit.Y * size, offset.Y, 1e-3f);
        Assert.Equal(0, offset.Z);
    }

    /// <summary>
    /// Normalising a zero vector would give NaN, so a zero direction has to keep the object at its
    /// start.
    /// </summary>
    [Fact]
    public void A_zero_direction_or_a_zero_speed_keeps_the_object_at_its_start_rewritten_every_frame()
    {
        var (stillHost, still) = Load(s => s.m_Direction = Vector2.Zero);
        var (stoppedHost, stopped) = Load(s => s.m_Speed = 0);
        stillHost.Run(10);
        stoppedHost.Run(10);
        Assert.Equal(Start, Position(still));
        Assert.Equal(Vector2.Zero, still.m_Direction);
        Assert.Equal(Start, Position(stopped));

        // The position is written from the stored start in every frame, not added to, so a change
        // made from outside is lost at the next one.
        stopped.Transform.Position = Vector3.Zero;
        stoppedHost.Frame();
        Assert.Equal(Start, Position(stopped));
    }

    /// <summary>
    /// At -20 radians a frame one added turn isn't enough: it takes four, -20 + 25.13 = 5.13, to be
    /// back within 0 to 2π. The sine repeats every turn, so the expected offset can use the
    /// unwrapped frame * speed.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(-0.1f, 100)]     // turning the other way round
    [InlineData(7f, 20)]         // more than a whole turn a frame
    [InlineData(-20f, 20)]
    public void The_phase_stays_within_a_turn_both_ways_and_the_swing_follows_it(float speed, int frames)
    {
        var (host, sway) = Load(s => s.m_Speed = speed);
        for (var frame = 1; frame <= frames; frame++)
        {
            host.Frame();
            Assert.InRange(sway.m_RadianCnt, 0f, 2 * MathF.PI);
            Assert.Equal(5 * MathF.Sin(frame * speed), (Position(sway) - Start).X, 2e-3f);
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var (host, _) = Load();
        // The first frame includes set-up and is kept out of the measurement.
        host.Frame();
        Assert.Equal(0, Allocation.OfRepeats(host.Frame));
    }
}
