using Raylib_cs;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>When cached textures are let go. No GPU: the textures are sizes with id 0, which is never unloaded.</summary>
public class TextureTableTests
{
    private const long OneTexture = 100 * 100 * 4;

    [Theory]
    [InlineData(0, new[] { "drawn now" })]                              // no budget: all undrawn for a while go
    [InlineData(3 * OneTexture, new[] { "drawn now", "recent", "older" })] // room for all: a scene left lately stays ready
    [InlineData(2 * OneTexture, new[] { "drawn now", "recent" })]           // over the budget: the longest undrawn goes first
    public void Textures_not_drawn_for_a_while_are_let_go_as_far_as_the_budget_asks(long budget, string[] kept)
    {
        var dropped = new List<string>();
        var table = new TextureTable<string, Texture2D>(keepFrames: 10, static t => t, dropped: (key, _) => dropped.Add(key)) { BudgetBytes = budget };
        table.Add("recent", Sized(), frame: 5);
        table.Add("older", Sized(), frame: 0);
        table.Add("drawn now", Sized(), frame: 0);
        Assert.True(table.TryGetValue("drawn now", 30, out _));

        table.Trim(30);

        Assert.Equal(kept, new[] { "drawn now", "recent", "older" }.Where(k => table.TryGetValue(k, 30, out _)));
        // Each one let go is told, so its owner can remember what it was.
        Assert.Equal(new[] { "older", "recent" }.Except(kept), dropped);
    }

    [Fact]
    public void A_raster_let_go_comes_back_at_the_size_it_had_grown_to()
    {
        var growth = new RasterGrowth();
        growth.AtLeast((200, 100));
        // Asked smaller at first (a coin popping in), it is made at its old size, and still grows past it.
        Assert.Equal((200, 100), growth.Want((50, 25), frame: 1));
        growth.MadeAt((200, 100));
        Assert.Equal((200, 100), growth.Want((120, 60), frame: 2));
        Assert.Equal((200, 100), growth.Want((300, 150), frame: 3)); // growing: the one at hand stretched meanwhile
        Assert.Equal((300, 150), growth.Want((300, 150), frame: 4));
    }

    [Fact]
    public void A_texture_the_game_is_done_with_goes_at_once_however_lately_it_was_drawn()
    {
        var table = new TextureTable<string, Texture2D>(keepFrames: 600, static t => t, released: static k => k == "released");
        table.Add("released", Sized(), frame: 29);
        table.Add("kept", Sized(), frame: 29);

        table.Trim(30);

        Assert.False(table.TryGetValue("released", 30, out _));
        Assert.True(table.TryGetValue("kept", 30, out _));
    }

    private static Texture2D Sized() => new() { Width = 100, Height = 100 };
}
