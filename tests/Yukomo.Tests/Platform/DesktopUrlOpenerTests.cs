using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class DesktopUrlOpenerTests
{
    [Theory]
    // A store link opens the web store page; its id ends at "&".
    [InlineData("market://details?id=com.tevrak.darumadrop&hl=ja", "https://play.google.com/store/apps/details?id=com.tevrak.darumadrop")]
    [InlineData("market://details?id=jp.yukomo.newyear", "https://play.google.com/store/apps/details?id=jp.yukomo.newyear")]
    // Web links go as they are, the share links' escaping included.
    [InlineData("https://twitter.com/intent/tweet?text=+%23%e3%83%a6", "https://twitter.com/intent/tweet?text=+%23%e3%83%a6")]
    [InlineData("http://example.com/a", "http://example.com/a")]
    // Everything else is refused.
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=yukomo", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("ftp://example.com", null)]
    public void Only_web_and_store_links_are_opened(string url, string? opened) =>
        Assert.Equal(opened, DesktopUrlOpener.WebLink(url));
}
