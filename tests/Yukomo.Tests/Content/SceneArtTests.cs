/*
 * Starts real scenes headless in English and in Japanese, then checks the pictures and the words
 * they hold. Both theories build a host of their own, start one scene, run one frame and gather
 * pictures through Sprites, which walks the engine's objects, inactive ones included. The first
 * compares the places in each template file with the keys of the sprite's Fill; the second
 * searches fill values, 3D texts and some fixed messages for forms that belong to the other
 * language. Problems are collected and reported together, so one failure lists them for the whole
 * scene.
 */
using System.Text.RegularExpressions;
using Yukomo.Platform;

namespace Yukomo.Tests.Content;

/// <summary>Every picture a scene names exists, and each template gets exactly the words it has places for.</summary>
public partial class SceneArtTests
{
    /// <summary>
    /// Group 1 is the bare word, so "{{year}}" gives "year", which compares directly with a Fill
    /// key. Spaces inside the braces do not match: "{{ year }}" is not seen as a place.
    /// </summary>
    [GeneratedRegex(@"\{\{(\w+)\}\}")]
    private static partial Regex Placeholder();

    [Theory]
    [InlineData(Scene_01_Title.NAME, SystemLanguage.English)]
    [InlineData(Scene_01_Title.NAME, SystemLanguage.Japanese)]
    [InlineData(Scene_02_Hukuwarai.NAME, SystemLanguage.English)]
    [InlineData(Scene_02_Hukuwarai.NAME, SystemLanguage.Japanese)]
    [InlineData(Scene_03_Otosidama.NAME, SystemLanguage.English)]
    [InlineData(Scene_03_Otosidama.NAME, SystemLanguage.Japanese)]
    [InlineData(Scene_04_Omikuzi.NAME, SystemLanguage.English)]
    [InlineData(Scene_04_Omikuzi.NAME, SystemLanguage.Japanese)]
    [InlineData(Scene_05_Wendrel.NAME, SystemLanguage.English)]
    [InlineData(Scene_05_Wendrel.NAME, SystemLanguage.Japanese)]
    public void Each_picture_exists_and_its_template_words_match_its_places(string sceneName, SystemLanguage language)
    {
        var host = GameSetup.Headless(new EngineSetup { Language = language, Log = new PlatformLog(TextWriter.Null, capture: true) });
        host.Engine.Start(sceneName);
        host.Frame();

        var problems = new List<string>();
        // A sprite with no Source names no file, so there is nothing to look up for it.
        var sprites = Sprites(host.Engine).Where(s => s.Source != null).ToList();
        // Without this a scene that yielded no pictures would pass with an empty problem list.
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "content", "art", sprite.Source!);
            // A missing file is noted and skipped, since reading it would throw and hide the
            // problems of the pictures after it.
            if (!File.Exists(path)) { problems.Add($"{sprite.Source}: no such file"); continue; }
            var places = Placeholder().Matches(File.ReadAllText(path)).Select(m => m.Groups[1].Value).ToHashSet();
            // No Fill counts as no words, so such a picture passes only if its file has no places.
            var words = sprite.Fill?.Keys.ToHashSet() ?? new HashSet<string>();
            // Both directions are checked: places {a, b} with words {b, c} report a as unfilled
            // and c as having no place.
            foreach (var missing in places.Except(words)) problems.Add($"{sprite.Source}: nothing fills {{{{{missing}}}}}");
            foreach (var unused in words.Except(places)) problems.Add($"{sprite.Source}: '{unused}' has no place in the picture");
        }
        // Several objects can show the same picture, so equal messages are merged.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    public static TheoryData<string, SystemLanguage> ScenesAndLanguages()
    {
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var scene in new[] { Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME, Scene_05_Wendrel.NAME })
            foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Japanese })
                data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void Every_word_shown_keeps_to_its_language_the_games_name_and_the_dashes_included(string sceneName, SystemLanguage language)
    {
        var host = GameSetup.Headless(new EngineSetup { Language = language, Log = new PlatformLog(TextWriter.Null, capture: true) });
        host.Engine.Start(sceneName);
        host.Frame();
        bool english = language != SystemLanguage.Japanese;

        // Each entry starts with the picture or object it came from, so a failure says where to
        // look. That label is searched along with the words, so a forbidden form in a file or
        // object name counts too.
        var words = Sprites(host.Engine).SelectMany(s => s.Fill?.Select(f => $"{s.Source} {f.Key}: {f.Value}") ?? [])
            .Concat(host.Engine.FindObjectsOfType<Text3D>(includeInactive: true).Select(t => $"{t.SceneObject.Name}: {t.Text}"))
            .Concat([ScreenShotTexts.Saved("~/Pictures", english), ScreenShotTexts.NotSaved(english), ScreenShotTexts.Copied(english),
                OpenFailureToast.BrowserText(english), OpenFailureToast.FolderText(english)])
            .ToList();
        // The game is ユコモ in Japanese and Yukomo in English; a range is "0〜2" in Japanese and "0–2" in English.
        string[] wrong = english ? ["ユコモ", "ゆこも", "〜", "～"] : ["Yukomo", "ゆこも"];
        // Ignoring case also catches "yukomo" in a Japanese run. An ordinal comparison keeps
        // hiragana and katakana apart, which the lists of wrong forms rely on.
        var problems = words.Where(w => wrong.Any(x => w.Contains(x, StringComparison.OrdinalIgnoreCase))).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        // Finding nothing wrong would also be true of no words at all, so the right name must
        // appear at least once, here with its exact case.
        Assert.Contains(words, w => w.Contains(english ? "Yukomo" : "ユコモ"));
    }

    /// <summary>The pictures on the scene's images and sprites and those its scripts hold for later.</summary>
    internal static IEnumerable<Sprite> Sprites(Engine engine)
    {
        foreach (var image in engine.FindObjectsOfType<Image>(includeInactive: true))
            if (image.Sprite != null) yield return image.Sprite;
        foreach (var sprite in engine.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
            if (sprite.Sprite != null) yield return sprite.Sprite;
        // From here on the pictures come from arrays that scripts hold, whose empty slots are
        // skipped. A new script type that keeps sprites in its own field needs a loop here, or its
        // pictures go unchecked until an image or renderer shows them.
        foreach (var lot in engine.FindObjectsOfType<Omikuzi_Lot>(includeInactive: true))
            foreach (var s in lot.m_Lot) if (s != null) yield return s;
        foreach (var back in engine.FindObjectsOfType<Omikuzi_BackColor>(includeInactive: true))
            foreach (var s in back.m_BackColor) if (s != null) yield return s;
        foreach (var number in engine.FindObjectsOfType<Number>(includeInactive: true))
            foreach (var s in number.m_Numbers) if (s != null) yield return s;
        foreach (var toggle in engine.FindObjectsOfType<ChangeMusic>(includeInactive: true))
            foreach (var s in toggle.changeSprite) if (s != null) yield return s;
        foreach (var money in engine.FindObjectsOfType<OtosidamaManager>(includeInactive: true))
            foreach (var s in money.Results_money) if (s != null) yield return s;
        foreach (var quit in engine.FindObjectsOfType<AppQuitDialog>(includeInactive: true))
            foreach (var s in quit.adCaptionTex) if (s != null) yield return s;
    }
}
