/*
 * Checks how the game settles its language and what follows from it. One test builds a scene for
 * each SystemLanguage and compares the Define rule with the 3D texts shown. The other starts the
 * launcher headless for one frame with a made-up locale, and a probe script leaves the language it
 * saw in a static field. Each case has its own temporary directory, and Dispose removes it and
 * puts back the UI culture that was found.
 */
using System.Globalization;
using Yukomo.Platform;

namespace Yukomo.Tests.Widgets;

public sealed class LanguageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-lang-").FullName;
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Taken from the enum itself, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<SystemLanguage> Languages() => new(Enum.GetValues<SystemLanguage>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Only_a_system_language_named_Japanese_gives_the_Japanese_content(SystemLanguage language)
    {
        // Everything but Japanese counts as English, Unknown included.
        Assert.Equal(language != SystemLanguage.Japanese, Define.IsEnglishLanguage(language));
        // The 3D texts follow the same rule.
        var run = new WidgetScene((scene, w) =>
        {
            var o = scene.CreateRoot("Label");
            o.AddComponent<Text3D>().Text = "おみくじ";
            var c = o.AddComponent<TextMeshController>();
            c.ENGLISH_CHANGE_FLG = true;
            c.ENGLISH_STR = "Omikuji";
            var kept = scene.CreateRoot("Kept");
            kept.AddComponent<Text3D>().Text = "ユコモ";
            // The flag is left unset here, so the English string must be ignored in every
            // language.
            kept.AddComponent<TextMeshController>().ENGLISH_STR = "Yukomo";
        }, language);
        run.Host.Frame();
        // The rule reads the run's own language: no argument needed.
        Assert.Equal(language != SystemLanguage.Japanese, Define.IsEnglishLanguage());
        Assert.Equal(language == SystemLanguage.Japanese ? "おみくじ" : "Omikuji", run.Obj("Label").GetComponent<Text3D>()!.Text);
        Assert.Equal("ユコモ", run.Obj("Kept").GetComponent<Text3D>()!.Text);
    }

    private sealed class LanguageProbe : SceneScript
    {
        /// <summary>
        /// Static because the launcher creates the script itself and the test has no reference to
        /// it. Null means that Update has not run.
        /// </summary>
        public static SystemLanguage? Seen;
        protected internal override void Update() => Seen = App.SystemLanguage;
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", null, SystemLanguage.French)]
    [InlineData("sw_KE.UTF-8", null, SystemLanguage.Unknown)]
    [InlineData("ja_JP.UTF-8", null, SystemLanguage.Japanese)]
    [InlineData("ja_JP.UTF-8", "en", SystemLanguage.English)]
    [InlineData("fr_FR.UTF-8", "ja", SystemLanguage.Japanese)]
    public void The_system_locale_names_the_language_and_lang_overrides_it(string locale, string? lang, SystemLanguage expected)
    {
        // Whatever culture the process has: the game reads the system's locale itself.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        // Cleared so that a value left by an earlier case cannot pass for this one's.
        LanguageProbe.Seen = null;
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", _dir };
        if (lang != null) args.AddRange(["--lang", lang]);
        // The lookup answers LANG with the case's locale and hides LC_ALL and LC_MESSAGES, so the
        // settings of the machine running the test cannot decide the result. Other variables are
        // read as they are.
        var code = Launcher.Run(args.ToArray(), TextWriter.Null, TextWriter.Null,
            scenes => scenes.Register("Probe", s => s.CreateRoot("Probe").AddComponent<LanguageProbe>()),
            name => name == "LANG" ? locale : name is "LC_ALL" or "LC_MESSAGES" ? null : Environment.GetEnvironmentVariable(name));
        Assert.Equal(0, code);
        Assert.Equal(expected, LanguageProbe.Seen);
    }
}
