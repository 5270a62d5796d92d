/*
 * Checks how TextLayout breaks text at measured widths and which face FontPicker gives for
 * Japanese text. The tests share one 32-pixel Latin font made in the constructor, and the expected
 * widths are measured with that same font, so no pixel width depends on the machine's fonts. The
 * captured log lets the last test see that choosing a face raised no message.
 */
using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>Setting text in lines and choosing faces: SkiaSharp and fontconfig only, no window.</summary>
public sealed class TextSettingTests : IDisposable
{
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);
    private readonly FontPicker _fonts;
    private readonly SKFont _font;

    public TextSettingTests()
    {
        _fonts = new FontPicker(_log);
        _font = new SKFont(_fonts.LatinFace(FontFace.Sans, bold: false), 32);
    }

    public void Dispose() => _font.Dispose();

    [Theory]
    [InlineData("Draw a fortune, fill an envelope and make a funny face.", 300)]
    [InlineData("Short\nlines stay\n\nas written", 0)]
    [InlineData("Supercalifragilisticexpialidocious words are cut", 200)]
    public void Lines_keep_every_letter_in_order_and_stay_inside_the_wrap_width(string text, float wrap)
    {
        var lines = TextLayout.Lines(text, _font, wrap);

        // Spaces and newlines are left out of the comparison, since a break may swallow them; a
        // lost, doubled or moved letter still shows.
        Assert.Equal(Letters(text), Letters(string.Concat(lines)));
        if (wrap > 0) Assert.All(lines, l => Assert.True(_font.MeasureText(l) <= wrap, $"'{l}' is wider than {wrap}"));
        else Assert.Equal(text.Split('\n'), lines);
    }

    [Fact]
    public void Words_wrap_whole_and_japanese_wraps_between_any_two_characters()
    {
        // One pixel less than the full width forces exactly one break.
        Assert.Equal(new[] { "fill an", "envelope" }, TextLayout.Lines("fill an envelope", _font, _font.MeasureText("fill an envelope") - 1));
        var japanese = TextLayout.Lines("おみくじを引いて", _font, _font.MeasureText("おみく") + 1);
        // The width is measured for three characters, so the eight need at least three lines.
        Assert.True(japanese.Count >= 3);
        Assert.Equal("おみくじを引いて", string.Concat(japanese));
    }

    [SkippableFact]
    public void Japanese_text_is_drawn_in_a_face_that_has_its_glyphs()
    {
        bool onCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        Skip.If(!_fonts.HasJapaneseFont && !onCi, "no Japanese font on this machine (Debian: fonts-noto-cjk)");
        Assert.True(_fonts.HasJapaneseFont, "CI installs a Japanese font");

        foreach (var face in new[] { FontFace.Sans, FontFace.Serif })
        {
            using var font = new SKFont(_fonts.ForText("福笑い OK", face, bold: true), 32);
            // Glyph 0 is the font's "missing glyph".
            Assert.All("福笑い OK".Replace(" ", ""), c => Assert.NotEqual(0, font.GetGlyph(c)));
        }
        Assert.Empty(_log.Captured);
    }

    private static string Letters(string text) => text.Replace(" ", "").Replace("\n", "");
}
