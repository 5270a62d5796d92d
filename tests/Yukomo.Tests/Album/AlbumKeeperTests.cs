/*
 * Plays the three games through their test drivers up to a result, then compares the stored album
 * entry with what the game's manager holds. Entries are read through StoreOf, which first lets the
 * keeper finish its pending work, so a test can look at the store straight after running frames.
 * The last test plays no game: it queues a slow job on the keeper's writer and checks that
 * FinishWrites holds until it has run.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Games.Fukuwarai;
using Yukomo.Tests.Games.Omikuji;
using Yukomo.Tests.Games.Otoshidama;

namespace Yukomo.Tests.Album;

/// <summary>Each game's result keeps exactly one album entry of what it shows, beside the game.</summary>
public sealed class AlbumKeeperTests
{
    /// <summary>
    /// Fails the test if the keeper is still busy after 10 seconds, so a count of entries is not
    /// taken while one is on its way.
    /// </summary>
    private static AlbumStore StoreOf(Engine engine)
    {
        var keeper = engine.FindObjectOfType<AlbumKeeper>()!;
        Assert.True(keeper.WaitIdle(TimeSpan.FromSeconds(10)));
        return keeper.Store;
    }

    [Fact]
    public void A_finished_face_keeps_one_entry_with_its_parts_where_they_were_placed()
    {
        var play = new FukuwaraiPlay(seed: 7);
        // Set before play begins, so the entry's time can be compared exactly.
        play.Engine.Dates.Set(new DateTime(2027, 1, 1, 23, 40, 0));
        play.Settle();
        play.StartGame();
        var face = play.Manager.SelectedFace;
        int[] order = [3, 12, 0, 9, 5, 14, 7, 1];
        // Part order[n] goes to spot n: part 3 to spot 0, part 12 to spot 1.
        for (var n = 0; n < order.Length; n++) play.Drag(play.PartAt(order[n]), play.OnTheFace(n));
        Assert.Empty(StoreOf(play.Engine).Entries);                  // not before the result shows
        play.RunUntil(() => play.State == FukuwaraiPlay.Result);
        play.Frames(120);                                            // the result stays: still one entry

        var entry = Assert.Single(StoreOf(play.Engine).Entries);
        Assert.Equal(AlbumGame.Fukuwarai, entry.Game);
        Assert.Equal(new DateTime(2027, 1, 1, 23, 40, 0), entry.Time);
        Assert.Equal(face.getImage.Sprite!.Name, entry.Face);
        // The entry lists parts by rising index, not in the order placed: 0, 1, 3, 5, 7, 9, 12,
        // 14.
        Assert.Equal(order.Order(), entry.Parts.Select(p => p.Index));
        foreach (var p in entry.Parts)
        {
            var placed = face.getParts[p.Index].Transform.LocalPosition;
            Assert.Equal(new Vector2(placed.X, placed.Y), p.Position);
        }
    }

    [Fact]
    public void A_drawn_fortune_keeps_one_entry_with_its_rank_and_the_clock_time()
    {
        var play = new OmikujiPlay(seed: 3);
        play.PassIntro();
        play.DrawFortune();
        for (var i = 0; i < 60; i++) play.Host.Frame();
        var entry = Assert.Single(StoreOf(play.Engine).Entries);
        Assert.Equal((AlbumGame.Omikuji, play.Manager.LotNo), (entry.Game, entry.Rank));
        Assert.Equal(new DateTime(2027, 6, 1, 12, 0, 0), entry.Time);
    }

    [Fact]
    public void A_chosen_envelope_keeps_one_entry_with_its_payout()
    {
        var play = new OtoshidamaPlay(seed: 5);
        play.PassIntro();
        play.Put(3, 0);     // 50 yen
        play.Put(6, 1);     // 1,000 yen
        play.Put(8, 2);     // 10,000 yen
        play.Shuffle();
        play.Choose(1);
        play.Frames(60);
        var entry = Assert.Single(StoreOf(play.Engine).Entries);
        Assert.Equal(AlbumGame.Otoshidama, entry.Game);
        Assert.Equal(play.Manager.m_EnvelopeTouchNo, entry.Envelope);
        Assert.Equal(play.Manager.ResultTotal(), entry.Yen);
        // The payout must be one of the three amounts put in, whichever envelope the shuffle left
        // at the chosen place.
        Assert.Contains(entry.Yen, new[] { 50, 1000, 10000 });
    }

    [Fact]
    public void The_end_of_a_run_waits_for_the_albums_writes()
    {
        var play = new OmikujiPlay(seed: 3);
        var keeper = play.Engine.FindObjectOfType<AlbumKeeper>()!;
        var written = false;
        keeper.Writer.Enqueue(() =>
        {
            // The delay keeps written false long enough that a FinishWrites which did not wait
            // would fail the assertion.
            Thread.Sleep(300);
            written = true;
        });
        AlbumKeeper.FinishWrites(play.Engine);
        Assert.True(written);
    }
}
