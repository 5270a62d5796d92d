using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class RasterSizeTests
{
    [Theory]
    [InlineData(200, 100, 200, 100, 200, 100)]      // drawn at its own size
    [InlineData(200, 100, 200.01, 100.01, 200, 100)] // float noise does not double it
    [InlineData(200, 100, 300, 150, 400, 200)]      // magnified: the next power of two, never blurred
    [InlineData(200, 100, 90, 45, 100, 50)]         // shrunk: halved, never drawn below the drawn size
    [InlineData(200, 100, 50, 100, 200, 100)]       // squeezed: the larger scale decides
    [InlineData(1000, 500, 16000, 8000, 4096, 2048)] // capped at the largest side, keeping the shape
    public void Pictures_are_rasterised_at_a_power_of_two_of_their_size_at_or_above_the_drawn_size(
        float pw, float ph, float sw, float sh, int w, int h) =>
        Assert.Equal((w, h), RasterSize.For(pw, ph, sw, sh));
}
