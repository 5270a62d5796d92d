namespace Yukomo.Platform;

/// <summary>
/// Shows a folder in the desktop's file manager through <see cref="DesktopOpen"/>: only an absolute path
/// of a folder that exists, handed over as a file link, so no name can read as an option. Anything
/// else is refused with a log line and counts as a folder that could not be opened.
/// </summary>
public sealed class DesktopFolderOpener(PlatformLog log, string program = DesktopOpen.Program) : IFolderOpener
{
    private readonly DesktopOpen _open = new(log, program);

    public int Running => _open.Running;

    public void Open(string folder, Action<string> failed)
    {
        if (FolderLink(folder) is not { } link)
        {
            log.Notice("refused to open folder " + EchoText.Escape(folder) + " (not an absolute path of a folder)");
            failed(folder);
            return;
        }
        _open.Open(link, folder, "folder", failed);
    }

    public void Watch() => _open.Watch();

    /// <summary>The file link ("file:///…/") for an existing folder given by its absolute path, else null.</summary>
    public static string? FolderLink(string folder)
    {
        if (folder.Length == 0 || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder)) return null;
        return new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar).AbsoluteUri;
    }
}
