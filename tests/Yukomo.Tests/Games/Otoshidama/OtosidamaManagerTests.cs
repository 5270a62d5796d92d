/*
 * Checks the rules of the envelope game, from the opening help through filling, shuffling,
 * choosing and payout to the restart. Each test builds its own OtoshidamaPlay and usually calls
 * PassIntro, Put, Shuffle and Choose in that order, because each step needs the state the one
 * before it leaves. Pieces are addressed as Money_Multiple[denomination, copy], with denominations
 * 0 to 8 and copies 0 to 24. The exact frame counts include frames spent by the helpers: a Tap
 * runs two, a Drag three, and a click takes effect in the release frame.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Otoshidama;

public class OtosidamaManagerTests
{
    private const int MAIN = OtosidamaManager.OTOSIDAMA_MAIN;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_begins_once_the_help_has_shrunk_away_and_the_overlay_was_tapped_in_either_order(bool helpFirst)
    {
        var play = new OtoshidamaPlay();
        play.RunUntil(() => play.Obj("Help").Transform.LocalScale.X >= 1);
        Assert.True(play.Obj("TouchAndSlide").ActiveSelf);
        if (helpFirst) play.TapOn("Help");
        play.Tap(new Vector2(0, -200));
        if (!helpFirst)
        {
            // Twenty frames are more than the twelve allowed for the help to shrink below, so the
            // state is held by the open help and not by a slow transition.
            play.Frames(20);
            Assert.Equal(OtosidamaManager.OTOSIDAMA_START, play.State);   // the overlay alone does not begin it
            play.TapOn("Help");
        }
        var frames = play.RunUntil(() => play.State == MAIN);
        // Exactly zero, because the game must wait for the shrinking to finish and not merely for
        // the tap.
        Assert.Equal(0f, play.Obj("Help").Transform.LocalScale.X);
        Assert.InRange(frames, 0, 12);
        Assert.False(play.Obj("TouchAndSlide").ActiveSelf);

        // The tray rises from one screen height below, never showing at rest first.
        var tray = play.Obj("PartsArea").Transform;
        // Read in the very frame MAIN is reached, so a tray shown at rest for even one frame
        // before its rise would fail here.
        Assert.True(tray.Position.Y < play.Manager.MoneyArea_Init.Y - 1000);
        play.Frames(62);
        Assert.Equal(play.Manager.MoneyArea_Init, tray.Position);
    }

    [Fact]
    public void The_tray_holds_25_copies_of_each_denomination_named_for_the_payout_on_their_templates()
    {
        var play = new OtoshidamaPlay();
        var m = play.Manager;
        var money = m.MoneyArea;
        // Nine templates plus 9 × 25 = 225 copies give 234 children; the templates stay beside
        // their copies.
        Assert.Equal(9 + 225, money.ChildCount);
        for (var d = 0; d < 9; d++)
        for (var c = 0; c < 25; c++)
        {
            var piece = m.Money_Multiple[d, c];
            Assert.Equal($"Money{OtosidamaManager.MoneyName[d]}Yen", piece.Name);
            Assert.Same(money, piece.Parent);
            Assert.Equal(m.Money_Init_Pos[d].X, piece.Transform.Position.X, 3);
            Assert.Equal(m.Money_Init_Pos[d].Y, piece.Transform.Position.Y, 3);
        }
        // Envelopes, tray and drag parent stand at one world scale.
        Assert.Equal(Vector3.One, play.Obj("Envelope0").Transform.LossyScale);
        Assert.Equal(Vector3.One, play.Obj("PartsMoney").Transform.LossyScale);
        Assert.Equal(Vector3.One, play.Obj("Money_Touch").Transform.LossyScale);
    }

    [Fact]
    public void Pieces_fill_an_envelope_slot_by_slot_ten_lower_each_and_a_ninth_goes_home_without_a_sound()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        var m = play.Manager;
        // The envelope's centre is the place of slot 0. Slot i lies 10 · i below it, so the eighth
        // piece, in slot 7, rests 70 lower.
        var env = m.Envelope_pos[1];
        for (var i = 0; i < 8; i++)
        {
            play.Put(0, 1);
            var piece = play.Piece(0, i);                          // the lowest copy still in the tray is lifted
            Assert.Same(play.Envelope(1), piece.Parent);
            Assert.Equal(i, m.SlotOf(1, piece));
            Assert.Equal(new Vector3(env.X, env.Y - 10 * i, 0), piece.Transform.Position);
        }
        Assert.Equal(8, m.PlacedCount);
        play.Frames(60);                                           // the clinks die away
        play.Put(0, 1);
        // Copies 0 to 7 are in the envelope, so the ninth lift takes copy 8. With all eight slots
        // full it must return to its stack.
        var ninth = play.Piece(0, 8);
        Assert.Same(m.MoneyArea, ninth.Parent);
        Assert.Equal(m.Money_Init_Pos[0], ninth.Transform.Position);
        // Sounding counts sources still playing, so zero shows a silent refusal only because the
        // earlier clinks were given time to end.
        Assert.Equal(0, play.Sounding(SoundManager.SE_OTOSIDAMA_COIN_SET));
        Assert.Equal(8, m.PlacedCount);
    }

    [Fact]
    public void A_drop_plays_the_clink_and_one_coin_burst_where_the_piece_lands()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        play.Put(8, 2);
        Assert.Equal(1, play.Sounding(SoundManager.SE_OTOSIDAMA_COIN_SET));
        var particles = ParticleManager.obj!;
        // Pool entry 1 was never filled, which shows that the drop asked for a single burst; entry
        // 0 is the one that played.
        Assert.Null(particles.Get(ParticleManager.PAR_COIN, 1));
        var burst = particles.Get(ParticleManager.PAR_COIN, 0)!;
        Assert.True(burst.IsPlaying);
        Assert.Equal(play.Manager.Envelope_pos[2].X, burst.Transform.Position.X, 3);
        Assert.Equal(play.Manager.Envelope_pos[2].Y, burst.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_piece_pulled_out_frees_its_slot_a_frame_later_and_the_next_drop_fills_it_again()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        var m = play.Manager;
        play.Put(2, 0);
        play.Put(3, 0);
        var first = play.Piece(2, 0);
        // The two pieces overlap, being only 10 apart. The press lifts denomination 2 and not 3
        // because the smaller one wins.
        play.Press(OtoshidamaPlay.At(first));
        Assert.Same(play.Obj("Money_Touch"), first.Parent);
        Assert.True(m.Envelope_Multiple_Flg[0, 0]);                // still recorded in the frame it was lifted
        play.Move(new Vector2(0, 0));
        Assert.False(m.Envelope_Multiple_Flg[0, 0]);
        Assert.Equal(new Vector3(0, 0, 0), first.Transform.Position);   // it follows the pointer
        play.Release(new Vector2(0, -20));                         // between the envelopes and the tray: home
        Assert.Same(m.MoneyArea, first.Parent);
        Assert.Equal(m.Money_Init_Pos[2], first.Transform.Position);

        play.Put(5, 0);
        // The new piece takes the lowest free slot, 0, while the other stays in slot 1: pieces in
        // an envelope do not move up to close a gap.
        Assert.Equal(0, m.SlotOf(0, play.Piece(5, 0)));
        Assert.Equal(1, m.SlotOf(0, play.Piece(3, 0)));
    }

    [Fact]
    public void A_piece_dropped_outside_while_the_tray_rises_rides_home_with_the_tray()
    {
        var play = new OtoshidamaPlay();
        play.RunUntil(() => play.Obj("Help").Transform.LocalScale.X >= 1);
        play.TapOn("Help");
        play.Tap(new Vector2(0, -200));
        play.RunUntil(() => play.State == MAIN);
        var m = play.Manager;
        play.Frames(52);                                           // the tray is nearly up
        var tray = play.Obj("PartsArea").Transform.Position;
        Assert.True(tray.Y < m.MoneyArea_Init.Y);
        // While the tray is still below its rest position, a stack stands lower by the same
        // amount, so the press point is the stack's rest place shifted by the tray's remaining
        // offset.
        var home = m.Money_Init_Pos[4] + (tray - m.MoneyArea_Init);
        play.Press(new Vector2(home.X, home.Y - (play.Obj("PartsArea").Transform.Position.Y - tray.Y)));
        var piece = play.Piece(4, 0);
        Assert.Same(play.Obj("Money_Touch"), piece.Parent);
        // This point lies outside the envelopes, so the piece is sent back to a tray that is still
        // moving.
        play.Release(new Vector2(330, 20));
        play.Frames(20);
        Assert.Equal(m.MoneyArea_Init, play.Obj("PartsArea").Transform.Position);
        // A piece put straight at its rest place under the rising tray would be carried past it by
        // the rest of the rise. It has to be placed relative to the tray to end up here.
        Assert.Equal(m.Money_Init_Pos[4].X, piece.Transform.Position.X, 3);
        Assert.Equal(m.Money_Init_Pos[4].Y, piece.Transform.Position.Y, 3);
    }

    [Fact]
    public void Pressing_a_stack_lifts_the_smallest_denomination_and_the_lowest_copy_and_the_template_never()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        var m = play.Manager;
        // 24 copies of 100 yen into the envelopes and one held: the template stays and cannot be lifted.
        for (var i = 0; i < 24; i++) play.Put(4, i / 8);
        // Integer division sent copies 0–7, 8–15 and 16–23 to envelopes 0, 1 and 2, filling all 24
        // slots. Copy 24 is the only one left on the stack, above the template.
        var at = new Vector2(m.Money_Init_Pos[4].X, m.Money_Init_Pos[4].Y);
        play.Press(at);
        Assert.True(m.Money_Multiple_Flg[4, 24]);
        play.Release(at);
        Assert.Same(m.MoneyArea, play.Piece(4, 24).Parent);
        Assert.Equal(24, m.PlacedCount);
        // With the last copy lifted and returned, the template must still be visible in the tray;
        // if it could be lifted, the stack would lose its picture.
        Assert.True(m.Money[4].ActiveInHierarchy);
        Assert.Same(m.MoneyArea, m.Money[4].Parent);
    }

    [Fact]
    public void Start_with_empty_envelopes_shows_the_prompt_and_the_next_press_hides_it()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        play.TapOn("Start");
        Assert.True(play.Obj("PutMoney").ActiveSelf);
        Assert.Equal(MAIN, play.State);
        // The prompt has to outlast the click that raised it and must not time out; only a new
        // press takes it away.
        play.Frames(30);
        Assert.True(play.Obj("PutMoney").ActiveSelf);
        play.Press(new Vector2(300, 500));
        Assert.False(play.Obj("PutMoney").ActiveSelf);
        play.Release(new Vector2(300, 500));
        Assert.Equal(MAIN, play.State);
    }

    [Fact]
    public void The_shuffle_hides_the_money_on_the_51st_frame_then_makes_twenty_arrangements_and_waits_for_the_envelopes_to_settle()
    {
        var play = new OtoshidamaPlay(seed: 11);
        play.PassIntro();
        var m = play.Manager;
        play.Put(6, 0);
        play.Put(0, 0);
        play.Put(1, 2);
        var places = Enumerable.Range(0, 3).Select(k => play.Envelope(k).Transform.LocalPosition.X).ToArray();

        play.TapOn("Start");                                       // frame 1 of the shrinking
        var piece = play.Piece(6, 0);
        // Each frame takes 0.02 off the scale and 0.05 off the alpha, so these values show that
        // the click's own frame already counts as the first step.
        Assert.Equal(0.98f, piece.Transform.LocalScale.X, 4);
        Assert.Equal(0.95f, piece.GetComponent<Image>()!.Color.A, 4);
        // The click's frame and these 49 make 50, the last frame in which the money may still be
        // seen.
        play.Frames(49);
        Assert.True(piece.ActiveSelf);
        Assert.False(play.Obj("Shuffle").ActiveSelf);
        play.Frame();                                              // the 51st
        Assert.False(piece.ActiveSelf);
        Assert.False(play.Piece(1, 0).ActiveSelf);
        Assert.True(play.Obj("Shuffle").ActiveSelf);
        Assert.Equal(1f, play.Obj("Shuffle").GetComponent<Image>()!.Color.A);   // coloured as it shows
        Assert.False(play.Obj("PartsArea").ActiveSelf);
        for (var k = 0; k < 3; k++) Assert.Equal(places[k], play.Envelope(k).Transform.LocalPosition.X);

        play.Frame();                                              // the first move starts where each envelope stands
        // The resting places are 210 apart, so a bound of 44 allows one step of movement but
        // catches an envelope that jumps to another place.
        for (var k = 0; k < 3; k++) Assert.InRange(MathF.Abs(play.Envelope(k).Transform.LocalPosition.X - places[k]), 0, 44.01f);

        // Starts at one because the first arrangement was already drawn in the frame just run; the
        // loop then counts the changes of mShuffle up to 20.
        var swaps = 1;
        var last = m.mShuffle;
        var settledAt = -1;
        (Vector3, Vector3, Vector3) twentieth = default;
        var frames = 0;
        while (m.Shuffle_State != OtosidamaManager.SHUFFLE_END)
        {
            play.Frame();
            frames++;
            if (m.mShuffle != last && m.mShuffle <= 20) swaps++;
            // Keeps the three targets as they stand when mShuffle reaches 20, so that any later
            // draw shows up as a difference.
            if (m.mShuffle == 20 && last != 20) twentieth = (m.mOtosidama0Spring, m.mOtosidama1Spring, m.mOtosidama2Spring);
            if (m.mShuffle >= 20) Assert.Equal(twentieth, (m.mOtosidama0Spring, m.mOtosidama1Spring, m.mOtosidama2Spring));   // no draw after the twentieth
            // The step to 21 is not another arrangement but marks the envelopes as settled, each
            // within 5 units of its target. The frame is noted to time the end.
            if (m.mShuffle == 21 && settledAt < 0)
            {
                settledAt = frames;
                for (var k = 0; k < 3; k++) Assert.InRange(MathF.Abs(play.Envelope(k).Transform.LocalPosition.X - Spring(m, k).X), 0, 5);
            }
            last = m.mShuffle;
            // Makes a shuffle that never ends fail instead of hanging the test run.
            Assert.InRange(frames, 0, 2_000);
        }
        Assert.Equal(20, swaps);
        // The shuffle ends eleven frames after the envelopes settle.
        Assert.Equal(settledAt + 11, frames);
        for (var k = 0; k < 3; k++)
        {
            var x = play.Envelope(k).Transform.LocalPosition;
            // Settling allows an error of up to 5 units, yet the end must be exact: the envelopes
            // are put precisely on their places, so errors cannot build up over repeated rounds.
            Assert.Contains(x.X, new[] { -210f, 0f, 210f });
            Assert.Equal(0, x.Y);
        }
        // Sorted, the three positions must be all three places, which rules out two envelopes
        // ending on the same one.
        Assert.Equal(new[] { -210f, 0f, 210f }, Enumerable.Range(0, 3).Select(k => play.Envelope(k).Transform.LocalPosition.X).Order());
        Assert.False(play.Obj("Shuffle").ActiveSelf);
        play.Frame();
        Assert.True(play.Obj("Select").ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), k => Assert.True(play.Envelope(k).GetComponent<Button>()!.Interactable));
    }

    /// <summary>
    /// Gives envelope k the target it is moving to, so the loops above can treat the manager's
    /// three separate fields as an array.
    /// </summary>
    private static Vector3 Spring(OtosidamaManager m, int k) => k switch { 0 => m.mOtosidama0Spring, 1 => m.mOtosidama1Spring, _ => m.mOtosidama2Spring };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_chosen_envelope_grows_over_four_frames_all_money_shows_again_and_its_payout_is_laid_out(int chosen)
    {
        var play = new OtoshidamaPlay(seed: 3);
        play.PassIntro();
        play.Put(8, 0);
        play.Put(2, 1);
        play.Put(5, 1);
        play.Put(7, 2);
        play.Shuffle();
        var env = play.Envelope(chosen);
        play.Press(OtoshidamaPlay.At(env));
        // The press frame has already run; the button answers on release, so the frame counts
        // below start with the next one.
        play.Host.Input.Release();
        play.Frame();                                              // the click: the first frame of the choice
        Assert.Equal(1.1f, env.Transform.LocalScale.X, 4);
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(play.Envelope(k).GetComponent<Button>()!.Interactable));
        // The shuffle left the pieces hidden, shrunk and faded. Visibility, scale and colour must
        // all be restored in the click's frame, for the envelopes not chosen as well.
        Assert.True(play.Piece(8, 0).ActiveSelf);
        Assert.Equal(Vector3.One, play.Piece(2, 0).Transform.LocalScale);
        Assert.Equal(Color.White, play.Piece(7, 0).GetComponent<Image>()!.Color);
        play.Frames(2);
        // Growth is 0.1 a frame: 1.1 at the click and 1.3 two frames later. The fourth frame then
        // leaves the choice for the result's setup, which takes one frame.
        Assert.Equal(1.3f, env.Transform.LocalScale.X, 4);
        play.Frame();
        Assert.Equal(OtosidamaManager.OTOSIDAMA_RESULT_INIT, play.State);
        play.Frame();
        Assert.Equal(OtosidamaManager.OTOSIDAMA_RESULT, play.State);
        Assert.True(play.Obj("ResultArea").ActiveSelf);
        Assert.True(play.Obj("Restart").ActiveSelf);
        Assert.Equal(new[] { 1, 2, 1 }[chosen], play.Manager.Results_Count);
        // Denomination 8 is worth 10,000 and 7 is worth 5,000, while 2 and 5 together make 10 +
        // 500 = 510.
        Assert.Equal(new[] { 10000, 510, 5000 }[chosen], play.Manager.ResultTotal());
        Assert.Equal(new[] { "Total ¥10,000", "Total ¥510", "Total ¥5,000" }[chosen], play.Obj("Total").GetComponent<Text3D>()!.Text);
    }

    /// <summary>
    /// Each row pairs the denominations put in, in slot order, with the expected place, picture and
    /// scale of each result. The layout depends on the number of pieces, with rows at y = 0 and y =
    /// -150. Denominations 6 to 8 are drawn twice as wide as high, the others evenly: in a pair, 6
    /// gets 2 × 1 and 2 gets 1.5 × 1.5.
    /// </summary>
    public static TheoryData<int[], (float X, float Y, int Sprite, float Sx, float Sy)[]> Payouts() => new()
    {
        { new[] { 8 }, new[] { (0f, 0f, 8, 4f, 2f) } },
        { new[] { 0, 3, 4 }, new[] { (-125f, -150f, 0, 1.25f, 1.25f), (125f, -150f, 3, 1.25f, 1.25f), (0f, 0f, 4, 1.25f, 1.25f) } },
        { new[] { 0, 6, 1, 7, 2, 8, 5, 4 }, new[]
        {
            (-260f, 0f, 0, 1f, 1f), (-90f, 0f, 6, 1.5f, 0.75f), (90f, 0f, 1, 1f, 1f), (260f, 0f, 7, 1.5f, 0.75f),
            (-260f, -150f, 2, 1f, 1f), (-90f, -150f, 8, 1.5f, 0.75f), (90f, -150f, 5, 1f, 1f), (260f, -150f, 4, 1f, 1f),
        } },
        { new[] { 6, 2 }, new[] { (-125f, 0f, 6, 2f, 1f), (125f, 0f, 2, 1.5f, 1.5f) } },
        { new[] { 0, 6, 2, 3 }, new[] { (-125f, 0f, 0, 1.25f, 1.25f), (125f, 0f, 6, 2f, 1f), (-125f, -150f, 2, 1.25f, 1.25f), (125f, -150f, 3, 1.25f, 1.25f) } },
        { new[] { 8, 1, 2, 3, 4 }, new[] { (-90f, 0f, 8, 1.5f, 0.75f), (90f, 0f, 1, 1f, 1f), (-170f, -150f, 2, 1f, 1f), (0f, -150f, 3, 1f, 1f), (170f, -150f, 4, 1f, 1f) } },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_payout_lays_the_pieces_out_in_slot_order_by_the_layout_and_scale_tables(int[] put, (float X, float Y, int Sprite, float Sx, float Sy)[] items)
    {
        var play = new OtoshidamaPlay(seed: 5);
        play.PassIntro();
        // Everything goes into envelope 1, so put[i] takes slot i and the order of the array is
        // the order expected in the payout.
        foreach (var d in put) play.Put(d, 1);
        play.Shuffle();
        // The envelope is found by its index wherever it now stands, so the result does not depend
        // on how the seed shuffled it.
        play.Choose(1);
        var m = play.Manager;
        for (var k = 0; k < 8; k++)
        {
            var t = m.Results_obj[k].Transform;
            if (k >= items.Length)
            {
                // Unused results are hidden by a zero scale, so one left over from a larger payout
                // would show up here.
                Assert.Equal(Vector3.Zero, t.LocalScale);
                continue;
            }
            var e = items[k];
            Assert.Equal(new Vector3(e.X, e.Y, 0), t.LocalPosition);
            Assert.Same(m.Results_money[e.Sprite], m.Results_Image[k].Sprite);
            Assert.Equal(e.Sx, t.LocalScale.X);
            Assert.Equal(e.Sy, t.LocalScale.Y);
        }
        Assert.False(play.Obj("Money").ActiveSelf);                // the template
        Assert.False(play.Obj("Zannen").ActiveSelf);
    }

    [Fact]
    public void A_gap_left_by_a_pulled_out_piece_closes_up_in_the_payout()
    {
        var play = new OtoshidamaPlay(seed: 5);
        play.PassIntro();
        play.Put(2, 1);
        play.Put(0, 1);
        play.Put(1, 1);
        // A press on slot 1 lifts the one-yen coin there, the smallest of the pieces under it.
        play.Drag(OtoshidamaPlay.At(play.Piece(0, 0)), new Vector2(0, -20));
        play.Shuffle();
        play.Choose(1);
        var m = play.Manager;
        // Slots 0 and 2 are still filled, but the results are numbered without the gap. They
        // become results 0 and 1 and take the two-piece layout at -125 and 125.
        Assert.Equal(2, m.Results_Count);
        Assert.Equal(new Vector3(-125, 0, 0), m.Results_obj[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(125, 0, 0), m.Results_obj[1].Transform.LocalPosition);
        Assert.Same(m.Results_money[2], m.Results_Image[0].Sprite);
        Assert.Same(m.Results_money[1], m.Results_Image[1].Sprite);
    }

    [Fact]
    public void An_empty_envelope_shows_the_empty_picture_and_Restart_only()
    {
        var play = new OtoshidamaPlay(seed: 2);
        play.PassIntro();
        // One piece in another envelope is needed for Start to be accepted; envelope 2 stays empty
        // and is the one chosen.
        play.Put(4, 0);
        play.Shuffle();
        play.Choose(2);
        Assert.Equal(0, play.Manager.Results_Count);
        Assert.True(play.Obj("Zannen").ActiveSelf);
        Assert.False(play.Obj("ResultArea").ActiveSelf);
        Assert.True(play.Obj("Restart").ActiveSelf);
    }

    [Fact]
    public void The_going_rate_window_freezes_the_shuffle_until_the_next_press_which_only_closes_it()
    {
        var play = new OtoshidamaPlay(seed: 7);
        play.PassIntro();
        play.Put(3, 0);
        play.TapOn("Start");
        // Past the 51st frame, where the money vanishes, so the window opens while the envelopes
        // are changing places.
        play.Frames(70);
        var m = play.Manager;
        Assert.Equal(OtosidamaManager.SHUFFLE_ORERATION, m.Shuffle_State);
        play.TapOn("Souba");
        Assert.True(m.MarketOpen);
        var xs = Enumerable.Range(0, 3).Select(k => play.Envelope(k).Transform.LocalPosition.X).ToArray();
        // These three values drive the blink and the swaps; if any of them moves while the window
        // is open, the shuffle was not frozen.
        var (alpha, count, arrangements) = (m.Alpha, m.Shuffle_Count, m.mShuffle);
        play.Frames(120);
        Assert.Equal(new Vector3(1, 1, 0), play.Obj("Market").Transform.LocalScale);
        Assert.Equal(xs, Enumerable.Range(0, 3).Select(k => play.Envelope(k).Transform.LocalPosition.X).ToArray());
        Assert.Equal((alpha, count, arrangements), (m.Alpha, m.Shuffle_Count, m.mShuffle));

        play.Press(OtoshidamaPlay.At(play.Envelope(0)));           // the closing press
        Assert.False(m.MarketOpen);
        // The press that closes the window uses up its whole frame, so the counters still hold;
        // the release frame is the first to advance them, by exactly one.
        Assert.Equal((alpha, count), (m.Alpha, m.Shuffle_Count));
        play.Release(OtoshidamaPlay.At(play.Envelope(0)));
        Assert.Equal(count + 1, m.Shuffle_Count);                  // the shuffle goes on from where it stood
        play.RunUntil(() => play.State == OtosidamaManager.OTOSIDAMA_SERECT);
        // The closing press and its release were both aimed at envelope 0. With -1 still recorded,
        // neither was taken as a choice.
        Assert.Equal(-1, m.m_EnvelopeTouchNo);
    }

    [Fact]
    public void Restart_sends_all_money_home_the_tray_rises_again_and_the_envelopes_keep_their_shuffled_places()
    {
        var play = new OtoshidamaPlay(seed: 9);
        play.PassIntro();
        var m = play.Manager;
        for (var i = 0; i < 5; i++) play.Put(i, i % 3);
        play.Shuffle();
        play.Choose(0);
        // Taken after the shuffle, as the places the envelopes must keep through the restart.
        var places = Enumerable.Range(0, 3).Select(k => play.Envelope(k).Transform.Position).ToArray();
        play.TapOn("Restart");
        Assert.Equal(OtosidamaManager.OTOSIDAMA_MAIN_INIT, play.State);
        Assert.Equal(Vector3.One, play.Envelope(0).Transform.LocalScale);
        Assert.False(play.Obj("ResultArea").ActiveSelf);
        Assert.False(play.Obj("Restart").ActiveSelf);
        // Runs over all 225 copies, so a piece left in an envelope that was not chosen is found
        // too.
        for (var d = 0; d < 9; d++)
        for (var c = 0; c < 25; c++)
            Assert.Same(m.MoneyArea, m.Money_Multiple[d, c].Parent);
        play.Frame();
        Assert.Equal(MAIN, play.State);
        // The tray must start again from below, as in the first round, instead of simply
        // reappearing in place.
        Assert.True(play.Obj("PartsArea").Transform.Position.Y < m.MoneyArea_Init.Y - 1000);
        play.Frames(62);
        Assert.Equal(m.MoneyArea_Init, play.Obj("PartsArea").Transform.Position);
        for (var d = 0; d < 9; d++) Assert.Equal(m.Money_Init_Pos[d], m.Money_Multiple[d, 24].Transform.Position);
        Assert.Equal(0, m.PlacedCount);
        // Envelope_pos decides where a dropped piece lands. Were it left at the places of the
        // first round, money would go to where an envelope used to stand.
        for (var k = 0; k < 3; k++) Assert.Equal(places[k], m.Envelope_pos[k]);

        // The drop targets follow the envelopes, and the next shuffle starts from where they stand.
        play.Put(8, 1);
        Assert.Equal(places[1].X, play.Piece(8, 0).Transform.Position.X, 3);
        play.TapOn("Start");
        Assert.NotEqual(1f, play.Obj("Shuffle").GetComponent<Image>()!.Color.A);   // left mid-blink by the last shuffle
        // The Start click ran the first frame of shrinking, so 50 more reach the 51st, in which
        // the label appears.
        play.Frames(50);                                           // up to the frame the money vanishes
        // The envelopes must not slip back to their first arrangement before the new shuffle moves
        // them.
        for (var k = 0; k < 3; k++) Assert.Equal(places[k].X, play.Envelope(k).Transform.Position.X);
        Assert.True(play.Obj("Shuffle").ActiveSelf);
        // The alpha left by the last round has to be reset as the label appears, or it would show
        // half faded in its first frame.
        Assert.Equal(1f, play.Obj("Shuffle").GetComponent<Image>()!.Color.A);
        play.RunUntil(() => play.State == OtosidamaManager.OTOSIDAMA_SERECT);
    }
}
