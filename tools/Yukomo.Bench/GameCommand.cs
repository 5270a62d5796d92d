namespace Yukomo.Bench;

/// <summary>
/// How a yukomo executable is started: itself, or a Windows build (<c>yukomo.exe</c>) through Wine, with
/// its paths as Wine's programs see the Linux root (<c>Z:\</c>), in a Wine prefix of the tool's own
/// (made by the first, untimed run). The Windows game keeps its art cache inside the prefix, in the Wine
/// user's local application data, so a cold start empties that folder instead of naming a new one.
/// </summary>
internal sealed record GameCommand(string File, IReadOnlyList<string> Leading, string? Prefix)
{
    public static GameCommand For(string executable, string scratch)
    {
        if (!executable.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)) return new(executable, [], null);
        var wine = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "wine")).FirstOrDefault(System.IO.File.Exists) ?? "wine";
        return new(wine, [executable], Path.Combine(scratch, "wine-prefix"));
    }

    public bool UnderWine => Prefix != null;

    /// <summary>A path of this machine as the game takes it on its command line.</summary>
    public string PathArgument(string path) => UnderWine ? "Z:" + path.Replace('/', '\\') : path;

    public string[] Arguments(params string[] args) => [.. Leading, .. args];

    /// <summary>The child's variables: <paramref name="environment"/>, and Wine's prefix with its messages off.</summary>
    public Dictionary<string, string> Environment(IReadOnlyDictionary<string, string> environment)
    {
        var all = new Dictionary<string, string>(environment);
        if (Prefix != null)
        {
            all["WINEPREFIX"] = Prefix;
            all["WINEDEBUG"] = "-all";
        }
        return all;
    }

    /// <summary>Empties the Windows game's art cache in the prefix, for a cold start; nothing otherwise.</summary>
    public void ForgetCache()
    {
        if (Prefix == null) return;
        var cache = Path.Combine(Prefix, "drive_c", "users", System.Environment.UserName, "AppData", "Local", "Yukomo");
        try { if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
