namespace Yukomo.Platform;

/// <summary>
/// Opens links in the desktop's browser through <see cref="DesktopOpen"/>. Only https, http and market
/// links are opened; a "market://details?id=X" link opens the web store page of X (the id ends at
/// "&amp;"). Anything else is refused with a log line, and counts as a link that could not be opened.
/// </summary>
public sealed class DesktopUrlOpener(PlatformLog log, string program = DesktopOpen.Program) : IUrlOpener
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";
    private const string Market = "market://details?id=";

    private readonly DesktopOpen _open = new(log, program);

    /// <summary>Openings still watched for an error.</summary>
    public int Running => _open.Running;

    public void Open(string url, Action<string> failed)
    {
        if (WebLink(url) is not { } link)
        {
            log.Notice("refused to open link " + EchoText.Escape(url) + " (only https, http and market://details links)");
            failed(url);
            return;
        }
        _open.Open(link, url, "link", failed);
    }

    public void Watch() => _open.Watch();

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
