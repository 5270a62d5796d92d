using System.Runtime.InteropServices;

namespace Yukomo;

/// <summary>
/// The player's language as the system names it ("ja", "en", ...). The game runs without the runtime's
/// culture data (invariant globalization: no ICU libraries loaded, some 4 MB less), so it is read here as
/// the runtime would: the messages' locale on Linux, the user's display language on Windows.
/// </summary>
internal static class SystemLocale
{
    public static string? Language(bool windows, Func<string, string?> environment) => windows ? WindowsLanguage() : PosixLanguage(environment);

    /// <summary>As the C library picks the locale of messages: LC_ALL, then LC_MESSAGES, then LANG.</summary>
    internal static string? PosixLanguage(Func<string, string?> environment)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            if (environment(name) is { Length: > 0 } locale) return LanguagePart(locale);
        return null;
    }

    /// <summary>"ja_JP.UTF-8", "ja-JP" or "ja" is "ja"; the C and POSIX locales name no language.</summary>
    internal static string? LanguagePart(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return language is "" or "c" or "posix" ? null : language;
    }

    private static string? WindowsLanguage()
    {
        if (!OperatingSystem.IsWindows()) return null;
        var name = new char[85]; // LOCALE_NAME_MAX_LENGTH
        int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        return length > 1 ? LanguagePart(new string(name, 0, length - 1)) : null;
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint lcid, [Out] char[] name, int length, uint flags);
}
