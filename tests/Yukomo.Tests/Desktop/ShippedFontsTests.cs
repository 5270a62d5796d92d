using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The game's own faces come first for texts and pictures; the system's stand in for a character they lack.</summary>
public sealed class ShippedFontsTests
{
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);
    private static ShippedFonts Game => ShippedFonts.Game;

    [Theory]
    [InlineData("大吉", FontFace.Serif, true, true)]
    [InlineData("Great blessing", FontFace.Serif, true, false)]
    [InlineData("のこり 3こ", FontFace.Sans, false, true)]
    [InlineData("6回タップしてね", FontFace.Sans, true, true)]
    [InlineData("Tap the box 6 times", FontFace.Sans, false, false)]
    [InlineData("¥10,000 – “Otoshidama”", FontFace.Sans, true, false)]
    public void A_text_of_the_game_is_drawn_in_its_own_face_for_its_script_and_style(string text, FontFace face, bool bold, bool japanese)
    {
        var picked = new FontPicker(_log).ForText(text, face, bold);
        Assert.Same(Game.Face(face, bold, japanese), picked);
        Assert.True(ShippedFonts.Covers(picked, text));
        Assert.Empty(_log.Captured);
    }

    /// <summary>Skips unless the system has a face for 鬱 (CI installs fonts-noto-cjk, so there it fails instead).</summary>
    private static void NeedSystemFaceFor鬱()
    {
        bool has = SKFontManager.Default.MatchCharacter('鬱') != null;
        if (NeedsDisplay.OnCi) Assert.True(has, "CI installs fonts-noto-cjk");
        Skip.If(!has, "no system font has 鬱 here (Debian: fonts-noto-cjk)");
    }

    [SkippableFact]
    public void A_character_the_shipped_faces_lack_is_drawn_in_a_system_face_that_has_the_whole_text()
    {
        NeedSystemFaceFor鬱();
        const string text = "憂鬱な凶";   // 鬱 is in none of the game's texts
        var ours = Game.Face(FontFace.Sans, false, japanese: true)!;
        Assert.False(ShippedFonts.Covers(ours, text));

        var picked = new FontPicker(_log).ForText(text, FontFace.Sans, bold: false);
        Assert.NotSame(ours, picked);
        Assert.True(ShippedFonts.Covers(picked, text), $"{picked.FamilyName} draws all of it");

        // A Hebrew letter (DejaVu has it, no Japanese face does) or a private-use sign: the words stay
        // in the game's face, the sign a box.
        Assert.Same(ours, new FontPicker(_log).ForText("大吉\u05D0", FontFace.Sans, bold: false));
        Assert.Same(ours, new FontPicker(_log).ForText("大吉\uE000", FontFace.Sans, bold: false));
    }

    [Fact]
    public void Without_faces_of_its_own_the_picker_takes_the_system_fonts_as_before()
    {
        var picker = new FontPicker(_log, ShippedFonts.None);
        var picked = picker.ForText("Tap the box", FontFace.Sans, bold: false);
        Assert.NotSame(Game.Face(FontFace.Sans, false, false), picked);
        Assert.True(ShippedFonts.Covers(picked, "Tap the box"), $"{picked.FamilyName} draws it");
        Assert.False(ShippedFonts.Load(Path.Combine(Path.GetTempPath(), "yukomo-no-such-folder")).Any);
    }

    [Fact]
    public void The_stamp_of_the_faces_changes_with_any_face_and_the_art_cache_keeps_it()
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-fonts-").FullName;
        try
        {
            foreach (var file in Game.Files) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            var before = ShippedFonts.Load(dir).Stamp;
            Assert.Equal(before, ShippedFonts.Load(dir).Stamp);
            Assert.Equal(Game.Stamp, before);   // names and bytes, not where the folder is

            // The same size and name, one byte of a glyph changed (a face made again from newer texts).
            var face = Path.Combine(dir, "NotoSerifCJKjp-Bold.otf");
            var bytes = File.ReadAllBytes(face);
            bytes[^16] ^= 0x55;
            File.WriteAllBytes(face, bytes);
            var changed = ShippedFonts.Load(dir).Stamp;
            Assert.NotEqual(before, changed);

            File.Delete(Path.Combine(dir, "DejaVuSans.ttf"));
            Assert.NotEqual(changed, ShippedFonts.Load(dir).Stamp);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        // Rasters of pictures with words are kept under the stamp of the fonts they were drawn with.
        Assert.Contains(Game.Stamp, FontPicker.FontSet());
    }

    [SkippableFact]
    public void A_picture_draws_its_words_in_the_shipped_faces_and_falls_back_for_a_character_they_lack()
    {
        static int Ink(string words, ShippedFonts fonts)
        {
            var dir = Directory.CreateTempSubdirectory("yukomo-svgfont-").FullName;
            try
            {
                var path = Path.Combine(dir, "words.svg");
                File.WriteAllText(path, $"""
                    <svg xmlns="http://www.w3.org/2000/svg" width="200" height="60">
                      <text x="4" y="48" font-family="Noto Serif CJK JP, serif" font-weight="bold" font-size="44" fill="#000">{words}</text>
                    </svg>
                    """);
                using var svg = SvgRaster.Load(path, null, out var problem, fonts);
                Assert.True(svg != null, problem);
                using var bitmap = SvgRaster.Draw(svg.Picture!, 200, 60);
                return bitmap.Pixels.Count(p => p.Alpha > 128);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        Assert.True(Ink("大吉", Game) > 200, "the rank is drawn");
        NeedSystemFaceFor鬱();
        Assert.NotEqual(Ink("\uE000", Game), Ink("鬱", Game));   // not the box a face of ours draws for it
    }
}
