using SkiaSharp;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Ads;

/// <summary>
/// The house ads in the window (xvfb-run -a), drawn over the scenes: the banner strip at the title's
/// bottom edge and the card that dims the game at its start, in both languages.
/// </summary>
[Collection(Desktop.WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class HouseAdWindowTests
{
    private const int W = 750, H = 1334;

    private static (byte R, byte G, byte B) Pixel(string path, int x, int y)
    {
        using var bitmap = SKBitmap.Decode(path);
        var c = bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue);
    }

    private static void Near((byte R, byte G, byte B) seen, (int R, int G, int B) expected, string what, int tolerance = 24) =>
        Assert.True(Math.Abs(seen.R - expected.R) <= tolerance && Math.Abs(seen.G - expected.G) <= tolerance && Math.Abs(seen.B - expected.B) <= tolerance,
            $"{what}: {seen} is not near {expected}");

    [SkippableTheory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void The_banner_stands_at_the_titles_bottom_and_the_card_dims_the_game_at_its_start(SystemLanguage language)
    {
        Desktop.NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-ads-").FullName;
        try
        {
            string title = Path.Combine(dir, "title.png"), card = Path.Combine(dir, "card.png"), after = Path.Combine(dir, "after.png");
            var script = InputScript.Parse($"at 260 shot {title}\nat 270 tap 375 837\nat 400 shot {card}\nat 410 tap 375 300\nat 430 shot {after}\nat 431 quit\n", "ads.txt");
            // The game as it ships, house ads on.
            Desktop.WindowPlay.Play(script, Scene_01_Title.NAME, language, seed: 7, GameOptions.Shipped);

            // The strip: washi inside its gold line, the vermilion "open" pill on its right.
            int top = H - (int)HouseAds.BannerGap - (int)HouseAds.BannerSize.Y;
            Near(Pixel(title, W / 2, top + 10), (0xFA, 0xF6, 0xEE), "the banner's washi");
            Near(Pixel(title, W / 2 - 350 + 562, top + 41), (0xD9, 0x3B, 0x22), "the banner's pill", 40);

            // The card: the game dimmed around it, washi in its middle, the vermilion store button.
            var corner = Pixel(card, 20, 20);
            Assert.True(corner.R < 110 && corner.G < 110 && corner.B < 110, $"the game is dimmed around the card: {corner}");
            Near(Pixel(card, W / 2 - 200, H / 2 + 170), (0xFA, 0xF6, 0xEE), "the card's washi");
            Near(Pixel(card, W / 2 - 170, H / 2 + 330), (0xD9, 0x3B, 0x22), "the store button", 40);

            // A tap closes it: the game shows again, not dimmed.
            var open = Pixel(after, 20, 20);
            Assert.True(open.R > 180, $"the game shows again after the tap: {open}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
