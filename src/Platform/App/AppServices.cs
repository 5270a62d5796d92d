namespace Yukomo.Platform;

/// <summary>Which platform's branches the game takes. The desktop build stands in for the phone build.</summary>
public enum PlatformKind { Android, IPhone, Editor }

/// <summary>
/// The system language as the platform names it; <see cref="Unknown"/> for a culture it does not
/// recognise. Only <see cref="Japanese"/> gets the Japanese content.
/// </summary>
public enum SystemLanguage { Japanese, English, Chinese, Korean, French, German, Spanish, Italian, Portuguese, Russian, Unknown }

/// <summary>Opens links outside the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>A link opener that only records and logs what it was asked to open.</summary>
public sealed class RecordingUrlOpener(PlatformLog log) : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        _opened.Add(url);
        log.Notice($"open link {url}");
    }
}

/// <summary>The application: links, quitting, platform identity, system language, frame rate.</summary>
public sealed class AppServices
{
    private readonly IUrlOpener _urls;

    public AppServices(IUrlOpener urls, SystemLanguage language, PlatformKind platform = PlatformKind.Android)
    {
        _urls = urls;
        SystemLanguage = language;
        Platform = platform;
    }

    public PlatformKind Platform { get; }
    public SystemLanguage SystemLanguage { get; }

    /// <summary>Frames a second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    public void OpenURL(string url) => _urls.Open(url);

    /// <summary>Ends the run after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The language of a system culture ("ja-JP" is Japanese, "fr-FR" French); <see cref="SystemLanguage.Unknown"/> for others and the invariant culture.</summary>
    public static SystemLanguage LanguageOf(System.Globalization.CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        "zh" => SystemLanguage.Chinese,
        "ko" => SystemLanguage.Korean,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        _ => SystemLanguage.Unknown,
    };
}
