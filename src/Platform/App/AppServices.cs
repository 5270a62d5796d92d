namespace Yukomo.Platform;

/// <summary>Which platform's branches the game takes. The desktop build stands in for the phone build.</summary>
public enum PlatformKind { Android, IPhone, Editor }

/// <summary>
/// The system language as the platform names it; <see cref="Unknown"/> for a culture it does not
/// recognise. Only <see cref="Japanese"/> gets the Japanese content.
/// </summary>
public enum SystemLanguage { Japanese, English, Chinese, Korean, French, German, Spanish, Italian, Portuguese, Russian, Unknown }

/// <summary>
/// The application: links and folders opened outside the game, quitting, platform identity, system
/// language, frame rate. As an engine system it asks its openers once a frame what has failed since.
/// </summary>
public sealed class AppServices : IEngineSystem
{
    private readonly IUrlOpener _urls;
    private readonly IFolderOpener _folders;
    // Made once: opening a link allocates nothing of ours.
    private readonly Action<string> _linkFailed, _folderFailed;

    public AppServices(IUrlOpener urls, SystemLanguage language, PlatformKind platform = PlatformKind.Android, IFolderOpener? folders = null)
    {
        _urls = urls;
        _folders = folders ?? new RecordingFolderOpener(new PlatformLog(TextWriter.Null));
        SystemLanguage = language;
        Platform = platform;
        _linkFailed = url => LinkFailed?.Invoke(url);
        _folderFailed = folder => FolderFailed?.Invoke(folder);
    }

    /// <summary>A link could not be opened (no browser opener, or it gave up); on the main thread.</summary>
    public event Action<string>? LinkFailed;

    /// <summary>A folder could not be opened; on the main thread.</summary>
    public event Action<string>? FolderFailed;

    public PlatformKind Platform { get; }
    public SystemLanguage SystemLanguage { get; }

    /// <summary>Frames a second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    public void OpenURL(string url) => _urls.Open(url, _linkFailed);

    /// <summary>Shows <paramref name="folder"/> in the desktop's file manager.</summary>
    public void OpenFolder(string folder) => _folders.Open(folder, _folderFailed);

    void IEngineSystem.Step(Engine engine)
    {
        _urls.Watch();
        _folders.Watch();
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The language of a system culture ("ja-JP" is Japanese, "fr-FR" French); <see cref="SystemLanguage.Unknown"/> for others and the invariant culture.</summary>
    public static SystemLanguage LanguageOf(System.Globalization.CultureInfo culture) => LanguageOf(culture.TwoLetterISOLanguageName);

    /// <summary>The language of an ISO 639 code ("ja", "fr"); <see cref="SystemLanguage.Unknown"/> for others and none.</summary>
    public static SystemLanguage LanguageOf(string? code) => code switch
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
