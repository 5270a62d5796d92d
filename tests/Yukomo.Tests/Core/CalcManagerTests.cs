/*
 * Checks CalcManager's arithmetic on cases small enough to work out by hand. PosRotation2D and the
 * int RandomRange also leave their result in a static field, which the tests compare with the
 * returned value. RandomRange needs an engine bound through GameRun first.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Core;

public class CalcManagerTests
{
    [Theory]
    [InlineData(5f, 3f, 2f, true)]
    [InlineData(1f, 3f, 2f, true)]
    [InlineData(3f, 3f, 0f, true)]
    [InlineData(5.5f, 3f, 2f, false)]
    [InlineData(0.9f, 3f, 2f, false)]
    public void ChackRange_includes_both_ends(float data, float standard, float range, bool inside) =>
        Assert.Equal(inside, CalcManager.ChackRange(data, standard, range));

    /// <summary>
    /// A positive angle about Z turns clockwise with y up: (1, 0) goes to (0, -1). In the fourth
    /// row the offset from the centre is (1, 0), which half a turn makes (-1, 0), so x is 2 - 1 =
    /// 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, Vector3> Turns() => new()
    {
        // position, centre, degrees, axis, result
        { new(1, 0, 0), Vector3.Zero, 90, (int)CalcManager.AXIS.Z, new(0, -1, 0) },
        { new(1, 0, 0), Vector3.Zero, 90, (int)CalcManager.AXIS.Y, new(0, 0, -1) },
        { new(0, 1, 0), Vector3.Zero, 90, (int)CalcManager.AXIS.X, new(0, 0, 1) },
        { new(3, 2, 7), new(2, 2, 7), 180, (int)CalcManager.AXIS.Z, new(1, 2, 7) },
        // The axis's own coordinate is kept.
        { new(1, 0, 5), Vector3.Zero, 90, (int)CalcManager.AXIS.Z, new(0, -1, 5) },
        // Another axis value gives the position back, not the last call's result.
        { new(4, 5, 6), Vector3.Zero, 90, 3, new(4, 5, 6) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void PosRotation2D_turns_about_the_centre_in_the_plane_across_the_axis(Vector3 pos, Vector3 centre, float degrees, int axis, Vector3 expected)
    {
        // Leaves another result in the static field, so a stale value would show in the row with
        // an unknown axis.
        CalcManager.PosRotation2D(new Vector3(9, 9, 9), Vector3.Zero, 30, CalcManager.AXIS.Z);
        var turned = CalcManager.PosRotation2D(pos, centre, degrees, (CalcManager.AXIS)axis);
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{turned}");
        Assert.Equal(turned, CalcManager.mCalcVector3);
    }

    [Fact]
    public void DirVec2_is_a_unit_direction_and_1_0_between_equal_points()
    {
        // The points differ only in z, which does not count. Below, (-3, 4) has length 5, giving
        // (-0.6, 0.8).
        Assert.Equal(new Vector2(1, 0), CalcManager.DirVec2(new Vector3(2, 2, 0), new Vector3(2, 2, 9)));
        var d = CalcManager.DirVec2(Vector3.Zero, new Vector3(-3, 4, 0));
        Assert.True(Vector2.Distance(new Vector2(-0.6f, 0.8f), d) < 1e-6f);
    }

    [Fact]
    public void The_int_RandomRange_gives_the_range_with_about_half_negated()
    {
        // The fixed seed makes the draws, and so the count of negatives, repeatable.
        GameRun.Bind(new Engine(new EngineSetup { Seed = 5, Log = new PlatformLog(TextWriter.Null) }));
        var seen = Enumerable.Range(0, 2_000).Select(_ => CalcManager.RandomRange(1, 4)).ToList();
        Assert.Equal(new[] { -3, -2, -1, 1, 2, 3 }, seen.Distinct().Order());
        Assert.InRange(seen.Count(v => v < 0), 850, 1150);
        Assert.Equal(seen[^1], CalcManager.mCalcIntBuf);
    }
}
