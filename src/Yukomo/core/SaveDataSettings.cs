using System.Text.Json;

namespace Yukomo;

/// <summary>
/// The save-data helpers' configuration: the key-derivation salt and the sample password, from
/// content/settings/savedata.json next to the game. Read once, on first use, so a missing or broken file
/// only fails the operation that needs it; tests put their own values in with <see cref="Use"/>.
/// </summary>
public sealed class SaveDataSettings
{
    public const int SALT_LENGTH = 31;
    public const int SAMPLE_PASSWORD_LENGTH = 16;

    private const string SALT_MEMBER = "salt";
    private const string SAMPLE_PASSWORD_MEMBER = "samplePassword";

    private static SaveDataSettings? sta_obj;
    private static string? sta_path;

    /// <summary>31 characters: lower-case letters, dots and one underscore.</summary>
    public string Salt { get; }

    /// <summary>16 characters: upper-case letters and digits.</summary>
    public string SamplePassword { get; }

    /// <exception cref="ArgumentException">A value is not of the form above.</exception>
    public SaveDataSettings(string salt, string samplePassword)
    {
        if (!IsSalt(salt))
            throw new ArgumentException($"the salt must be {SALT_LENGTH} characters of lower-case letters and dots with one underscore", nameof(salt));
        if (!IsSamplePassword(samplePassword))
            throw new ArgumentException($"the sample password must be {SAMPLE_PASSWORD_LENGTH} upper-case letters and digits", nameof(samplePassword));
        Salt = salt;
        SamplePassword = samplePassword;
    }

    public static string ShippedPath() => Path.Combine(AppContext.BaseDirectory, "content", "settings", "savedata.json");

    /// <summary>The settings in use: those given to <see cref="Use"/>, else the file's, read on the first call that succeeds.</summary>
    /// <exception cref="SaveDataSettingsException">The file is missing or not settings of the right form.</exception>
    public static SaveDataSettings Current => sta_obj ??= Load(sta_path ?? ShippedPath());

    /// <summary>Puts these settings in place of the file's.</summary>
    public static void Use(SaveDataSettings settings) => sta_obj = settings;

    /// <summary>Reads the settings from this file on next use (null: the shipped file).</summary>
    public static void UseFile(string? path)
    {
        sta_path = path;
        sta_obj = null;
    }

    /// <exception cref="SaveDataSettingsException">The file is missing, unreadable, or not settings of the right form.</exception>
    public static SaveDataSettings Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveDataSettingsException(path, e.Message, e);
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SaveDataSettingsException(path, "it is not a JSON object");
            return new SaveDataSettings(Member(root, SALT_MEMBER, path), Member(root, SAMPLE_PASSWORD_MEMBER, path));
        }
        catch (JsonException e)
        {
            throw new SaveDataSettingsException(path, "it is not JSON", e);
        }
        catch (ArgumentException e)
        {
            throw new SaveDataSettingsException(path, e.Message, e);
        }
    }

    private static string Member(JsonElement root, string name, string path) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new SaveDataSettingsException(path, $"it has no text \"{name}\"");

    private static bool IsSalt(string? text) =>
        text is { Length: SALT_LENGTH } &&
        text.All(c => c is (>= 'a' and <= 'z') or '.' or '_') &&
        text.Count(c => c == '_') == 1;

    private static bool IsSamplePassword(string? text) =>
        text is { Length: SAMPLE_PASSWORD_LENGTH } && text.All(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9'));
}

/// <summary>The save-data settings file cannot be used; the message names the file.</summary>
public sealed class SaveDataSettingsException(string path, string problem, Exception? inner = null)
    : Exception($"save-data settings {path} cannot be used: {problem}", inner)
{
    public string Path { get; } = path;
}
