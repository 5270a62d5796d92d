/*
 * Checks that a sprite's FillKey depends on the key and value pairs of Fill but not on their
 * order, and is null when Fill was not set.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class SpriteTests
{
    private static Sprite With(params (string Key, string Value)[] words) =>
        new("s", 1, 1, "a.svg") { Fill = words.ToDictionary(w => w.Key, w => w.Value) };

    [Fact]
    public void The_fill_key_names_the_words_whatever_their_order_and_tells_other_words_apart()
    {
        var a = With(("rank", "大吉"), ("line", "good"));
        Assert.Equal(a.FillKey, With(("line", "good"), ("rank", "大吉")).FillKey);
        Assert.NotEqual(a.FillKey, With(("rank", "吉"), ("line", "good")).FillKey);
        // A missing word changes the key too.
        Assert.NotEqual(a.FillKey, With(("rank", "大吉")).FillKey);
        Assert.Null(new Sprite("s", 1, 1, "a.svg").FillKey);
    }
}
