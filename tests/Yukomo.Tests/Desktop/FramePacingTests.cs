using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class FramePacingTests
{
    [Theory]
    [InlineData(60, 60, true)]
    [InlineData(59, 60, true)]     // a 59.94 Hz display
    [InlineData(75, 60, false)]
    [InlineData(120, 60, false)]   // vsync would show the game's sixtieths as uneven steps
    [InlineData(144, 60, false)]
    [InlineData(0, 60, true)]      // the display's rate is not known
    [InlineData(144, 0, true)]     // no target of the game's own: vsync paces
    public void Vsync_paces_the_frames_only_where_the_display_refreshes_at_about_the_target_rate(int refresh, int target, bool vsync) =>
        Assert.Equal(vsync, RaylibHost.UseVsync(refresh, target));
}
