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

/// <summary>
/// The desktop's opener program, started for real: a stand-in program that is missing, that fails or
/// that succeeds, as xdg-open does with no browser, with a broken one, or with one.
/// </summary>
public class DesktopOpenTests
{
    private static readonly PlatformLog Log = new(TextWriter.Null, capture: true);

    private static List<string> Watch(IUrlOpener urls, DesktopUrlOpener desktop, string url)
    {
        var failed = new List<string>();
        urls.Open(url, failed.Add);
        for (var i = 0; i < 500 && desktop.Running > 0; i++)
        {
            urls.Watch();
            if (desktop.Running > 0) Thread.Sleep(10);
        }
        return failed;
    }

    [Theory]
    // No opener installed: the link fails at once.
    [InlineData("/nonexistent/xdg-open", true)]
    // The opener runs and exits with an error (no browser to hand the link to), or with none.
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_link_fails_when_the_opener_is_missing_or_exits_with_an_error(string program, bool fails)
    {
        var opener = new DesktopUrlOpener(Log, program);
        var failed = Watch(opener, opener, "https://example.com/a");
        Assert.Equal(fails ? ["https://example.com/a"] : [], failed);
        Assert.Equal(0, opener.Running);
    }

    [Fact]
    public void A_refused_link_counts_as_not_opened_and_starts_nothing()
    {
        var opener = new DesktopUrlOpener(Log, "true");
        var failed = new List<string>();
        opener.Open("file:///etc/passwd", failed.Add);
        Assert.Equal(["file:///etc/passwd"], failed);
        Assert.Equal(0, opener.Running);
    }

    [Fact]
    public void Only_an_existing_folder_by_its_absolute_path_is_opened_and_as_a_file_link()
    {
        var dir = Directory.CreateTempSubdirectory("yukomo open ").FullName;
        try
        {
            Assert.Equal(new Uri(dir + "/").AbsoluteUri, DesktopFolderOpener.FolderLink(dir));
            Assert.StartsWith("file:///", DesktopFolderOpener.FolderLink(dir + "/"));
            Assert.Contains("%20", DesktopFolderOpener.FolderLink(dir));
            Assert.Null(DesktopFolderOpener.FolderLink(Path.Combine(dir, "missing")));
            Assert.Null(DesktopFolderOpener.FolderLink("Pictures"));
            Assert.Null(DesktopFolderOpener.FolderLink(""));
            var file = Path.Combine(dir, "picture.jpg");
            File.WriteAllText(file, "");
            Assert.Null(DesktopFolderOpener.FolderLink(file));

            var failed = new List<string>();
            var opener = new DesktopFolderOpener(Log, "/nonexistent/xdg-open");
            opener.Open(dir, failed.Add);
            opener.Open("--help", failed.Add);
            Assert.Equal([dir, "--help"], failed);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
