using Yukomo.Platform;

namespace Yukomo;

/// <summary>Shared constants and the language rule.</summary>
public static class Define
{
    /// <summary>Name suffix of the English variant of a picture.</summary>
    public const string TEXTURE_ENGLISH_NAME = "_english";

    /// <summary>A system set to Japanese gets the Japanese content, every other system the English content.</summary>
    public static bool IsEnglishLanguage(SystemLanguage language) => language != SystemLanguage.Japanese;
}
