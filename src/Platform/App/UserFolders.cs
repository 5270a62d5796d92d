using System.Text;

namespace Yukomo.Platform;

/// <summary>A folder found, or why there is none (paths in it escaped, ready for a notice).</summary>
public readonly record struct FolderLookup(string? Path, string? Problem)
{
    public static FolderLookup Found(string path) => new(path, null);
    public static FolderLookup None(string problem) => new(null, problem);
}

/// <summary>Where the game keeps the player's files: its preferences, its cache, and the player's pictures.</summary>
public interface IPlayerFolders
{
    /// <summary>The game's preferences folder.</summary>
    FolderLookup Config();

    /// <summary>The game's cache folder.</summary>
    FolderLookup Cache();

    /// <summary>The player's pictures folder (the game's own folder goes inside it).</summary>
    FolderLookup Pictures();
}

/// <summary>
/// Where the game keeps the player's files, by the XDG base directory rules: <c>XDG_CONFIG_HOME</c> and
/// <c>XDG_CACHE_HOME</c> when they hold a full path, else <c>.config</c> and <c>.cache</c> in the home. The
/// home is HOME, or the account's home when HOME is not set, and only a folder that is there: a missing
/// home is never made, and the working folder never stands in for it. The pictures folder is the
/// <c>XDG_PICTURES_DIR</c> line of <c>user-dirs.dirs</c>, read here (no helper program runs), else
/// <c>Pictures</c> in the home.
/// </summary>
public sealed class UserFolders : IPlayerFolders
{
    /// <summary>The game's folder inside the configuration and cache folders.</summary>
    public const string AppFolder = "yukomo";

    /// <summary>A larger user-dirs.dirs is not one xdg-user-dirs wrote (it writes a few hundred bytes).</summary>
    internal const int MaxUserDirsBytes = 64 * 1024;

    private readonly Func<string, string?> _environment;
    private readonly IAccountHome _account;
    private FolderLookup? _home;

    public UserFolders(Func<string, string?> environment, IAccountHome account)
    {
        _environment = environment;
        _account = account;
    }

    /// <summary>
    /// The player's folders by this system's rules: Windows' known folders there, else the XDG rules with
    /// the process's environment and the system's account database.
    /// </summary>
    public static IPlayerFolders OfProcess(Func<string, string?>? environment = null) =>
        For(OperatingSystem.IsWindows(), environment ?? Environment.GetEnvironmentVariable, KnownFolders.System);

    /// <summary>The folders' form for a system: <paramref name="windows"/> or not (the one place that asks).</summary>
    internal static IPlayerFolders For(bool windows, Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder) =>
        windows ? new KnownFolders(knownFolder) : new UserFolders(environment, new SystemAccountHome());

    /// <summary>HOME when it is set, else the account's home; either only when it is a folder that is there.</summary>
    public FolderLookup Home() => _home ??= FindHome();

    /// <summary>The game's preferences folder: <c>$XDG_CONFIG_HOME/yukomo</c>, else <c>~/.config/yukomo</c>.</summary>
    public FolderLookup Config() => Inside(Base("XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>The game's cache folder: <c>$XDG_CACHE_HOME/yukomo</c>, else <c>~/.cache/yukomo</c>.</summary>
    public FolderLookup Cache() => Inside(Base("XDG_CACHE_HOME", ".cache"), AppFolder);

    /// <summary>
    /// The player's pictures folder: user-dirs.dirs' <c>XDG_PICTURES_DIR</c> (a line naming the home itself
    /// means none is set), else the variable of that name, else <c>~/Pictures</c>.
    /// </summary>
    public FolderLookup Pictures()
    {
        var home = Home().Path;
        var config = Base("XDG_CONFIG_HOME", ".config").Path;
        var named = config == null ? null : ReadUserDir(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR", home);
        if (named == null && _environment("XDG_PICTURES_DIR") is { } variable && Path.IsPathFullyQualified(variable)) named = variable;
        if (named != null && !(home != null && SameFolder(named, home))) return FolderLookup.Found(named);
        return Inside(Home(), "Pictures");
    }

    private FolderLookup FindHome()
    {
        var home = _environment("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            if (!Path.IsPathFullyQualified(home)) return FolderLookup.None($"HOME ({EchoText.Escape(home)}) is not a full path");
            return Directory.Exists(home) ? FolderLookup.Found(home) : FolderLookup.None($"HOME ({EchoText.Escape(home)}) is not a folder that exists");
        }
        var account = _account.Find();
        if (account == null || !Path.IsPathFullyQualified(account)) return FolderLookup.None("HOME is not set and the account has no home folder");
        return Directory.Exists(account)
            ? FolderLookup.Found(account)
            : FolderLookup.None($"HOME is not set and the account's home folder {EchoText.Escape(account)} is not there");
    }

    /// <summary>The XDG variable when it holds a full path (a relative one is ignored, as the rules ask), else the home's subfolder.</summary>
    private FolderLookup Base(string variable, string inHome)
    {
        var value = _environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return FolderLookup.Found(value);
        return Inside(Home(), inHome);
    }

    private static FolderLookup Inside(FolderLookup folder, string name) =>
        folder.Path is { } path ? FolderLookup.Found(Path.Combine(path, name)) : folder;

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    /// <summary>
    /// The folder a user-dirs.dirs file names for <paramref name="key"/>, or null. The format is xdg-user-dirs':
    /// lines <c>KEY="$HOME/sub"</c> or <c>KEY="/full/path"</c>, a backslash taking the next character as it
    /// is, the last line for a key counting; other lines are skipped. A file that is not a plain file of
    /// at most <see cref="MaxUserDirsBytes"/> bytes is not read.
    /// </summary>
    internal static string? ReadUserDir(string file, string key, string? home)
    {
        string text;
        try
        {
            if (FileKinds.Of(file) != FileKind.Regular) return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var bytes = new byte[MaxUserDirsBytes + 1];
            int total = 0, read;
            while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0) total += read;
            if (total > MaxUserDirsBytes) return null;
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }

        string? found = null;
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.AsSpan().TrimStart(" \t");
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            line = line[key.Length..].TrimStart(" \t");
            if (!line.StartsWith("=")) continue;
            line = line[1..].TrimStart(" \t");
            if (!line.StartsWith("\"")) continue;
            line = line[1..];

            string? root = "";
            if (line.StartsWith("$HOME/") || line.StartsWith("$HOME\""))
            {
                root = home;
                line = line[(line[5] == '/' ? 6 : 5)..];
            }
            else if (!line.StartsWith("/"))
            {
                continue;
            }
            if (root == null) continue; // under a home there is not

            var value = new StringBuilder(root.Length + line.Length + 1).Append(root);
            if (root.Length > 0) value.Append('/');
            for (int i = 0; i < line.Length && line[i] != '"'; i++)
            {
                if (line[i] == '\\' && i + 1 < line.Length) i++;
                value.Append(line[i]);
            }
            found = value.ToString();
        }
        return found;
    }
}
