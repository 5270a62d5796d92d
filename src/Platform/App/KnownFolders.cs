namespace Yukomo.Platform;

/// <summary>
/// The player's folders on Windows, as the system names them (its known folders, never a guessed path):
/// the preferences in <c>%APPDATA%\Yukomo</c>, the cache in <c>%LOCALAPPDATA%\Yukomo\cache</c>, the
/// pictures in the user's Pictures folder. As with a home on Linux, a known folder the system names none
/// for, or one that is not there, means none: the game never makes the application data folders
/// themselves, only its own folder inside them (the pictures folder, like XDG's, is made when a picture is saved).
/// </summary>
public sealed class KnownFolders(Func<Environment.SpecialFolder, string> knownFolder) : IPlayerFolders
{
    /// <summary>The game's folder inside the application data folders.</summary>
    public const string AppFolder = "Yukomo";

    /// <summary>The system's own answer, whether or not the folder is there yet.</summary>
    public static string System(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    public FolderLookup Config() => Inside(Environment.SpecialFolder.ApplicationData, "application data folder (APPDATA)", mustExist: true, AppFolder);

    public FolderLookup Cache() => Inside(Environment.SpecialFolder.LocalApplicationData, "local application data folder (LOCALAPPDATA)", mustExist: true, AppFolder, "cache");

    public FolderLookup Pictures() => Inside(Environment.SpecialFolder.MyPictures, "Pictures folder", mustExist: false);

    private FolderLookup Inside(Environment.SpecialFolder folder, string name, bool mustExist, params string[] parts)
    {
        var path = knownFolder(folder);
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
            return FolderLookup.None($"the system names no {name}" + (string.IsNullOrEmpty(path) ? "" : $" ({EchoText.Escape(path)} is not a full path)"));
        if (mustExist && !Directory.Exists(path)) return FolderLookup.None($"the {name} {EchoText.Escape(path)} is not there");
        return FolderLookup.Found(Path.Combine([path, .. parts]));
    }
}
