using System.Diagnostics;

namespace Yukomo.Platform;

/// <summary>
/// Opens links in the desktop's browser through <c>xdg-open</c>, started with an argument list (never a
/// shell). Only https, http and market links are opened; a "market://details?id=X" link opens the web
/// store page of X (the id ends at "&amp;"). Anything else is refused with a log line.
/// </summary>
public sealed class DesktopUrlOpener(PlatformLog log) : IUrlOpener
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";
    private const string Market = "market://details?id=";

    public void Open(string url)
    {
        if (WebLink(url) is not { } link)
        {
            log.Notice("refused to open link " + EchoText.Escape(url) + " (only https, http and market://details links)");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(link);
            using var process = Process.Start(start);
            log.Notice("open link " + EchoText.Escape(link));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Notice("cannot open link " + EchoText.Escape(link) + " (" + e.Message + ")");
        }
    }

    /// <summary>The web address to open for <paramref name="url"/>, or null when it may not be opened.</summary>
    public static string? WebLink(string url)
    {
        if (url.StartsWith(Market, StringComparison.OrdinalIgnoreCase))
        {
            var id = url[Market.Length..];
            var amp = id.IndexOf('&');
            if (amp >= 0) id = id[..amp];
            return id.Length == 0 ? null : StorePage + Uri.EscapeDataString(id);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return null;
        // A link already in plain printable ASCII goes as it is (the share links' own escaping stays exact).
        return url.All(c => c > ' ' && c < 127) ? url : uri.AbsoluteUri;
    }
}
