namespace Yukomo.Platform;

/// <summary>
/// The player's folders on Windows, as the system names them (its known folders, never a guessed path):
/// the preferences in <c>%APPDATA%\Yukomo</c>, the cache in <c>%LOCALAPPDATA%\Yukomo\cache</c>, the
/// pictures in the user's Pictures folder. A known folder the system names none for means none.
/// </summary>
public sealed class KnownFolders(Func<Environment.SpecialFolder, string> knownFolder) : IPlayerFolders
{
    /// <summary>The game's folder inside the application data folders.</summary>
    public const string AppFolder = "Yukomo";

    /// <summary>The system's own answer, whether or not the folder is there yet.</summary>
    public static string System(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    public FolderLookup Config() => Inside(Environment.SpecialFolder.ApplicationData, "application data folder (APPDATA)", AppFolder);

    public FolderLookup Cache() => Inside(Environment.SpecialFolder.LocalApplicationData, "local application data folder (LOCALAPPDATA)", AppFolder, "cache");

    public FolderLookup Pictures() => Inside(Environment.SpecialFolder.MyPictures, "Pictures folder");

    private FolderLookup Inside(Environment.SpecialFolder folder, string name, params string[] parts)
    {
        var path = knownFolder(folder);
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
            return FolderLookup.None($"the system names no {name}" + (string.IsNullOrEmpty(path) ? "" : $" ({EchoText.Escape(path)} is not a full path)"));
        return FolderLookup.Found(Path.Combine([path, .. parts]));
    }
}
