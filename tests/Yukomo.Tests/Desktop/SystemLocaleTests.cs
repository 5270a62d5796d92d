using Yukomo.Platform;

namespace Yukomo.Tests.Desktop;

/// <summary>The system's language read from the environment, as the runtime's culture data would give it.</summary>
public sealed class SystemLocaleTests
{
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "ja", SystemLanguage.Japanese)]
    [InlineData(null, null, "JA_jp.eucJP", SystemLanguage.Japanese)]
    [InlineData(null, null, "en_GB.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "fr_FR@euro", SystemLanguage.French)]
    [InlineData("en_US.UTF-8", null, "ja_JP.UTF-8", SystemLanguage.English)]  // LC_ALL over all
    [InlineData(null, "ja_JP.UTF-8", "en_US.UTF-8", SystemLanguage.Japanese)] // then the messages' locale
    [InlineData("", "", "ja_JP.UTF-8", SystemLanguage.Japanese)]              // empty ones do not count
    [InlineData(null, null, "C.UTF-8", SystemLanguage.Unknown)]
    [InlineData(null, null, "POSIX", SystemLanguage.Unknown)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void The_language_is_the_messages_locale_as_the_C_library_picks_it(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, AppServices.LanguageOf(SystemLocale.Language(windows: false, name => environment.GetValueOrDefault(name))));
    }
}
