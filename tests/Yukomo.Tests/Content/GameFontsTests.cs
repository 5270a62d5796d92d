using System.Globalization;
using System.Xml.Linq;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Content;

/// <summary>The faces the game ships hold every character of its texts, and the game finds each of them.</summary>
public sealed class GameFontsTests
{
    private static string FontsFolder => Path.Combine(GameTexts.GameFolder, "content", "fonts");

    [Fact]
    public void Every_character_of_every_text_of_the_game_is_in_each_shipped_Japanese_face()
    {
        // A text with Japanese in it is drawn wholly in a Japanese face, and a Latin text takes one
        // when its Latin face lacks a sign: so each Japanese face needs every character.
        var fonts = ShippedFonts.Load(FontsFolder);
        var faces = new[] { (FontFace.Sans, false), (FontFace.Sans, true), (FontFace.Serif, false), (FontFace.Serif, true) }
            .Select(f => fonts.Face(f.Item1, f.Item2, japanese: true))
            .ToList();
        Assert.All(faces, Assert.NotNull);

        var characters = GameTexts.Characters();
        Assert.Contains((int)'吉', characters.Keys);   // the fortune table was read
        Assert.Contains((int)'箱', characters.Keys);   // and the art's words
        var missing = new List<string>();
        foreach (var (codePoint, file) in characters)
        {
            var text = char.ConvertFromUtf32(codePoint);
            var lacking = faces.Where(f => !ShippedFonts.Covers(f!, text)).Select(f => $"{f!.FamilyName} {f.FontWeight}").ToList();
            if (lacking.Count > 0)
                missing.Add(string.Create(CultureInfo.InvariantCulture, $"'{text}' U+{codePoint:X4} ({file}) is not in {string.Join(", ", lacking)}"));
        }
        Assert.True(missing.Count == 0,
            "make the fonts again (/usr/bin/python3 tools/fonts/make-fonts.py):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_albums_words_made_while_playing_and_every_character_a_name_takes_are_in_each_shipped_Japanese_face()
    {
        // Dates and names are not in the code: a week of evenings, and each character the name field lets in.
        var fonts = ShippedFonts.Load(FontsFolder);
        var faces = new[] { false, true }.Select(bold => fonts.Face(FontFace.Sans, bold, japanese: true)!).ToList();
        var texts = Enumerable.Range(0, 7).SelectMany(d => new[] { true, false }.Select(english =>
            AlbumTexts.Evening(new DateOnly(2027, 1, 1).AddDays(d), english))).ToList();
        for (var c = 0; c <= 0xFFFF; c++)
            if (!char.IsSurrogate((char)c) && AlbumName.Typable(new System.Text.Rune(c)) && !char.IsControl((char)c)) texts.Add(((char)c).ToString());
        var missing = texts.SelectMany(t => faces.Where(f => !ShippedFonts.Covers(f, t)).Select(f => $"'{EchoText.Escape(t)}' is not in {f.FamilyName} {f.FontWeight}")).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing.Take(40)));
    }

    [Fact]
    public void The_game_finds_a_Japanese_and_a_Latin_face_regular_and_bold_for_each_style()
    {
        var fonts = ShippedFonts.Load(FontsFolder);
        var files = Directory.GetFiles(FontsFolder).Where(f => f.EndsWith(".otf", StringComparison.Ordinal) || f.EndsWith(".ttf", StringComparison.Ordinal));
        Assert.Equal(files.Order(StringComparer.Ordinal), fonts.Files);   // none is left unused
        var seen = new HashSet<SkiaSharp.SKTypeface>();
        foreach (var face in new[] { FontFace.Sans, FontFace.Serif })
        foreach (var bold in new[] { false, true })
        foreach (var japanese in new[] { false, true })
        {
            var typeface = fonts.Face(face, bold, japanese);
            Assert.NotNull(typeface);
            Assert.True(seen.Add(typeface), $"{face} bold={bold} japanese={japanese} has a face of its own");
            Assert.Equal(bold, typeface.FontWeight >= 600);
            Assert.Equal(japanese, ShippedFonts.Covers(typeface, "大吉"));
        }
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansCJKjp-Bold.otf"), ShippedFonts.Game.Files); // copied beside the game
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.English)]
    public void Each_word_of_each_picture_is_in_the_face_of_ours_its_font_family_names(SystemLanguage language)
    {
        // The SVG reader takes our face for a family list and does not fall back per character from it,
        // so Japanese words must name a Japanese family first ("Noto Sans CJK JP, DejaVu Sans, ...").
        var fonts = ShippedFonts.Load(FontsFolder);
        var problems = new List<string>();
        int words = 0;
        foreach (var scene in new[] { Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME, Scene_05_Wendrel.NAME })
        {
            var host = GameSetup.Headless(new EngineSetup { Language = language, Log = new PlatformLog(TextWriter.Null, capture: true) });
            host.Engine.Start(scene);
            host.Frame();
            foreach (var sprite in SceneArtTests.Sprites(host.Engine).Where(s => s.Source != null).DistinctBy(s => (s.Source, s.FillKey)))
            {
                var template = File.ReadAllText(Path.Combine(GameTexts.GameFolder, "content", "art", sprite.Source!));
                var svg = XDocument.Parse(sprite.Fill == null ? template : SvgRaster.Filled(template, sprite.Fill));
                foreach (var (text, family, bold) in Words(svg.Root!, "", false))
                {
                    words++;
                    var face = fonts.ForFamilies(family, bold);
                    if (face == null || !ShippedFonts.Covers(face, text))
                        problems.Add($"{scene} {sprite.Source}: '{text}' in '{family}' gets {face?.FamilyName ?? "no face of ours"}");
                }
            }
        }
        Assert.True(words > 50, $"only {words} words found");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>Each run of words in <paramref name="element"/> with the font family and weight it inherits.</summary>
    private static IEnumerable<(string Text, string Family, bool Bold)> Words(XElement element, string family, bool bold)
    {
        family = (string?)element.Attribute("font-family") ?? family;
        if ((string?)element.Attribute("font-weight") is { } weight) bold = weight == "bold" || (int.TryParse(weight, out var w) && w >= 600);
        foreach (var node in element.Nodes())
        {
            if (node is XText { Value: var value } && !string.IsNullOrWhiteSpace(value)) yield return (value.Trim(), family, bold);
            else if (node is XElement child)
                foreach (var words in Words(child, family, bold)) yield return words;
        }
    }

    [Theory]
    [InlineData("var s = \"大吉\"; // 凶 in a comment", "大吉", "凶")]
    [InlineData("/* 凶 */ x = \"末\\u5409\";", "末吉", "凶")]                           // an escape counts as its character
    [InlineData("var u = \"https://例.jp\"; /* 凶 */", "https://例.jp", "凶")]          // no comment inside a string
    [InlineData("var v = @\"a \"\"中\"\" b\" + '\"' + \"吉\"; // 凶", "\" + 吉", "凶")]  // verbatim quotes, a quote as a char
    [InlineData("var r = \"\"\"\n  \"小\" // 吉\n  \"\"\"; // 凶", "小\" // 吉", "凶")] // a raw string keeps its slashes
    [InlineData("var i = $\"{n}回\"; var j = $@\"{n}\\ 枚\"; // 凶", "回", "凶")]
    public void The_texts_are_read_from_the_code_outside_its_comments(string source, string kept, string dropped)
    {
        var text = GameTexts.CSharpText(source);
        Assert.Contains(kept, text);
        Assert.DoesNotContain(dropped, text);
    }

    [Fact]
    public void The_words_of_the_art_are_read_with_their_character_references_and_without_comments()
    {
        var text = GameTexts.SvgText("<svg><!-- 凶 --><text>&#x5409;&#26411;</text><text>{{label}}</text></svg>");
        Assert.Contains("吉末", text);
        Assert.DoesNotContain("凶", text);
    }
}
