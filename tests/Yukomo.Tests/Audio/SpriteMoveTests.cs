/*
 * Checks SpriteMove, which moves objects from one point to another over a given time.
 * ScrollManager is static and only records a move in the lowest free of 40 static slots; the
 * SpriteMove component in the scene, the driver, advances the busy slots once a frame and frees a
 * slot when its move ends. The constructor starts a scene with a driver and a panel, and each test
 * then records moves, steps the host and reads positions and slots. Since the slots are static
 * they outlive a scene, and it is the arrival of a new driver that clears them.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Platform;

namespace Yukomo.Tests.Audio;

public class SpriteMoveTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each gets its own host and
    /// panel.
    /// </summary>
    private readonly HeadlessHost _host;
    private readonly SceneObject _obj;

    public SpriteMoveTests()
    {
        _host = new HeadlessHost();
        _host.Engine.Scenes.Register("A", s => { s.CreateRoot("Driver").AddComponent<SpriteMove>(); s.CreateRoot("Panel"); });
        _host.Engine.Scenes.Register("B", s => s.CreateRoot("Driver").AddComponent<SpriteMove>());
        _host.Engine.Start("A");
        // Lets the driver finish its set-up before a test records a move, because a new driver
        // cancels the moves it finds.
        _host.Frame();
        _obj = _host.Engine.Find("Panel")!;
    }

    private static int BusySlots => SpriteMove.Move_flg_World.Count(b => b);

    /// <summary>
    /// At 60 frames a second the object gains 100 / 60 = 1.67 units a frame. After 59 frames it is
    /// at about 98.3, and the check at frame 61 leaves one frame for rounding in the summed time.
    /// </summary>
    [Fact]
    public void A_move_along_an_axis_goes_at_constant_speed_and_ends_exactly_on_its_destination()
    {
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(0, 100, 0));
        Assert.Equal(Vector3.Zero, _obj.Transform.Position);   // untouched until the next step
        _host.Frame();
        var p = _obj.Transform.Position;
        Assert.Equal(0, p.X);
        Assert.Equal(100f / 60f, p.Y, 3);
        _host.Run(58);
        Assert.True(_obj.Transform.Position.Y < 100);
        _host.Run(2);
        Assert.Equal(new Vector3(0, 100, 0), _obj.Transform.Position);
        Assert.Equal(0, BusySlots);
    }

    /// <summary>
    /// The larger of |x| and |y| picks the axis and its sign the direction, with positive y up:
    /// (300, 40) is "Right" and (10, 60) is "Up".
    /// </summary>
    [Theory]
    [InlineData(300, 40, "Right")]
    [InlineData(-50, 0, "Left")]
    [InlineData(0, -50, "Down")]
    [InlineData(10, 60, "Up")]
    public void The_direction_follows_the_longer_extent(float x, float y, string direction)
    {
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(x, y, 0));
        Assert.Equal(direction, SpriteMove.Name[0]);
    }

    /// <summary>
    /// The object moves along one axis only but covers the full diagonal length. For (300, 40) that
    /// is 302.65, so x starts at 300 - 302.65 = -2.65, y is 40 from the first step, and x is about
    /// 2.39 after one frame.
    /// </summary>
    [Fact]
    public void An_off_axis_move_jumps_to_the_destination_line_and_starts_the_whole_length_away()
    {
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(300, 40, 0));
        _host.Frame();
        var length = MathF.Sqrt(300 * 300 + 40 * 40);   // 302.65
        Assert.Equal(40, _obj.Transform.Position.Y);
        Assert.Equal(300 - length + length / 60f, _obj.Transform.Position.X, 2);
    }

    /// <summary>
    /// With equal extents neither axis wins, so there is no direction to travel in. A zero-length
    /// move then frees its slot without touching the object, while a true diagonal lands on its
    /// destination in one step.
    /// </summary>
    [Fact]
    public void A_zero_length_move_leaves_the_object_where_it_stands_and_a_diagonal_ends_on_its_destination()
    {
        _obj.Transform.Position = new Vector3(7, 8, 0);
        SpriteMove.ScrollManager(_obj, 1f, new Vector3(50, 50, 0), new Vector3(50, 50, 0));
        _host.Frame();
        Assert.Equal(new Vector3(7, 8, 0), _obj.Transform.Position);
        Assert.Equal(0, BusySlots);

        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(30, -30, 0));
        _host.Frame();
        Assert.Equal(new Vector3(30, -30, 0), _obj.Transform.Position);
        Assert.Equal(0, BusySlots);
    }

    [Fact]
    public void Forty_moves_fill_the_slots_and_a_slot_freed_by_a_move_ending_is_taken_again_lowest_first()
    {
        // These objects belong to no scene; the driver reaches them through the slots alone.
        var objs = Enumerable.Range(0, 42).Select(i => new SceneObject($"o{i}")).ToArray();
        // Slots 7 and 20 hold short moves; the others take ten seconds.
        for (var i = 0; i < 40; i++) SpriteMove.ScrollManager(objs[i], i is 7 or 20 ? 0.05f : 10f, Vector3.Zero, new Vector3(0, 100, 0));
        // With all 40 slots taken the request is dropped, so the object doesn't appear in
        // Move_obj.
        SpriteMove.ScrollManager(objs[40], 1f, Vector3.Zero, new Vector3(0, 100, 0));
        Assert.Equal(40, BusySlots);
        Assert.DoesNotContain(objs[40], SpriteMove.Move_obj);

        // 0.05 s is 3 frames, so the two short moves end here and free slots 7 and 20.
        _host.Run(3);
        Assert.Equal(38, BusySlots);
        Assert.Equal(new Vector3(0, 100, 0), objs[20].Transform.Position);
        SpriteMove.ScrollManager(objs[40], 1f, Vector3.Zero, new Vector3(0, 100, 0));
        SpriteMove.ScrollManager(objs[41], 1f, Vector3.Zero, new Vector3(0, 100, 0));
        Assert.Same(objs[40], SpriteMove.Move_obj[7]);
        Assert.Same(objs[41], SpriteMove.Move_obj[20]);
        // Slot 20 has to start from zero time again: one frame gives 1.67 units, with nothing left
        // over from the move that held it before.
        _host.Frame();
        Assert.Equal(100f / 60f, objs[41].Transform.Position.Y, 3);   // the new move runs from its own start
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(0, -100)]
    [InlineData(-100, 0)]
    [InlineData(100, 0)]
    public void Each_direction_goes_from_the_start_towards_the_destination(float x, float y)
    {
        var from = new Vector3(20, 30, 0);
        var to = from + new Vector3(x, y, 0);
        SpriteMove.ScrollManager(_obj, 1f, from, to);
        _host.Frame();
        var expected = from + (to - from) / 60f;
        Assert.Equal(expected.X, _obj.Transform.Position.X, 3);
        Assert.Equal(expected.Y, _obj.Transform.Position.Y, 3);
        _host.Run(30);
        // 1 + 30 frames have passed, so the object is 31/60 of the way: from y = 30 to 130 that is
        // about 81.7.
        var half = Vector3.Lerp(from, to, 31f / 60f);
        Assert.Equal(half.X, _obj.Transform.Position.X, 3);
        Assert.Equal(half.Y, _obj.Transform.Position.Y, 3);
        _host.Run(30);
        Assert.Equal(to, _obj.Transform.Position);
    }

    /// <summary>
    /// A duration of zero must not divide into a bad position. The move still waits for the
    /// driver's step, so the call itself leaves the object in place.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-80, 0)]
    [InlineData(30, -30)]
    public void A_move_given_no_time_lands_on_its_destination_at_the_next_step(float x, float y)
    {
        SpriteMove.ScrollManager(_obj, 0f, Vector3.Zero, new Vector3(x, y, 0));
        Assert.Equal(Vector3.Zero, _obj.Transform.Position);
        _host.Frame();
        Assert.Equal(new Vector3(x, y, 0), _obj.Transform.Position);
        Assert.Equal(0, BusySlots);
    }

    /// <summary>
    /// Slots are processed in rising order and each writes the position, so the last write stands.
    /// In the checked frame slot 0 would put the object at about 110, but slot 1 then sets 600 - 10
    /// = 590.
    /// </summary>
    [Fact]
    public void Two_moves_of_one_object_both_run_and_the_higher_slot_places_it()
    {
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(0, 600, 0));   // slot 0, going up
        _host.Run(10);
        SpriteMove.ScrollManager(_obj, 1f, new Vector3(0, 600, 0), Vector3.Zero);   // slot 1, coming down
        _host.Frame();
        Assert.Equal(600 - 600f / 60f, _obj.Transform.Position.Y, 2);
        _host.Run(60);
        Assert.Equal(Vector3.Zero, _obj.Transform.Position);   // the rise ended earlier and did not pull it back
        Assert.Equal(0, BusySlots);
    }

    /// <summary>
    /// The cancelled move stops where it was, at about 1.67, and isn't carried on to its
    /// destination.
    /// </summary>
    [Fact]
    public void A_new_scene_driver_cancels_the_moves_of_the_last_scene()
    {
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(0, 100, 0));
        _host.Frame();
        var held = _obj.Transform.Position;
        _host.Engine.Scenes.Load("B");
        _host.Run(2);
        Assert.Equal(0, BusySlots);
        Assert.Equal(held, _obj.Transform.Position);
    }

    /// <summary>
    /// Frozen time gives steps of zero length; at normal speed five frames would have moved the
    /// object about 8.3 units.
    /// </summary>
    [Fact]
    public void Moves_follow_the_time_scale()
    {
        _host.Engine.Clock.TimeScale = 0;
        SpriteMove.ScrollManager(_obj, 1f, Vector3.Zero, new Vector3(0, 100, 0));
        _host.Run(5);
        Assert.Equal(0, _obj.Transform.Position.Y, 3);
    }
}
