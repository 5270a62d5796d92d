using System.Globalization;
using SkiaSharp;

namespace Yukomo.ArtPreview;

/// <summary>
/// Whether the Omikuji art's words fit their boxes in both languages, measured in the face the game
/// draws them in (the shipped face the picture's family list names first).
/// </summary>
internal static class WordFit
{
    // The family lists the Omikuji art sets its words in.
    private const string Serif = "Noto Serif CJK JP, Noto Serif JP, DejaVu Serif, serif";
    private const string Sans = "Noto Sans CJK JP, DejaVu Sans, sans-serif";

    public static void Check(Pictures pictures)
    {
        void Fit(string where, string text, string family, bool bold, float size, float room, float spacing = 0)
        {
            var width = Width(pictures, text, family, bold, size, spacing);
            if (width > room) pictures.Problem($"TOO WIDE {where}: \"{text}\" is {width:0} px, room for {room:0}");
        }

        foreach (var en in new[] { false, true })
        {
            var lang = en ? "en" : "ja";
            var caption = OmikuziTexts.TitleCaption(en);
            Fit($"title_caption {lang} title", caption["title"], Serif, true, 88, 560, 6);
            Fit($"title_caption {lang} sub", caption["sub"], Sans, false, 30, 470, 1);
            Fit($"tap_prompt {lang}", OmikuziTexts.TapPrompt(en)["label"], Sans, false, 32, 440, 1);
            // The words' column on the instruction card, kept 28 px clear of its inner frame line.
            var instruction = OmikuziTexts.Instruction(en);
            Fit($"instruction {lang} line1", instruction["line1"], Sans, true, 40, 298);
            Fit($"instruction {lang} line2", instruction["line2"], Sans, false, 32, 298);
            // The desktop's ways to shake, beside the key cap and the mouse, 20 px clear of the inner frame.
            Fit($"instruction {lang} desk1", instruction["desk1"], Sans, false, 24, 404);
            Fit($"instruction {lang} desk2", instruction["desk2"], Sans, false, 24, 404);
            var hint = OmikuziTexts.ShakeHint(en);
            Fit($"shake_hint {lang} line1", hint["line1"], Sans, false, 24, 370);
            Fit($"shake_hint {lang} line2", hint["line2"], Sans, false, 24, 370);
            Fit($"button_restart {lang}", OmikuziTexts.Restart(en)["label"], Sans, true, 40, 236, 2);
            var kinds = OmikuziTexts.KindsHelp(en);
            Fit($"help_kinds {lang} title", kinds["title"], Sans, true, 46, 440, 2);
            Fit($"help_kinds {lang} note", kinds["note"], Sans, false, 24, 590);
            for (var i = 0; i < OmikuziTexts.RankCount; i++)
            {
                Fit($"help_kinds {lang} n{i}", kinds["n" + i] + "　" + kinds["k" + i], Serif, true, 30, 538);
                Fit($"help_kinds {lang} r{i}", kinds["r" + i], Sans, false, 24, 550);
                var paper = OmikuziTexts.Paper(i, en);
                var rankSize = float.Parse(paper["rank_size"], CultureInfo.InvariantCulture);
                Fit($"paper {lang} {i} reading", paper["reading"], Sans, false, 26, 340, 2);
                if (en)
                {
                    Fit($"paper en {i} kanji", paper["kanji"], Serif, true, 72, 296);
                    Fit($"paper en {i} rank_top", paper["rank_top"], Serif, true, 34, 296, 6);
                    Fit($"paper en {i} rank_main", paper["rank_main"], Serif, true, rankSize, 296);
                    foreach (var line in new[] { "line1", "line1b", "line2", "line2b", "line3", "line3b" })
                        Fit($"paper en {i} {line}", paper[line], Sans, false, 28, 350);
                }
                else
                {
                    // The rank is set in a column, a character a line.
                    var rank = paper["rank1"] + paper["rank2"] + paper["rank3"];
                    var tall = rankSize * new StringInfo(rank).LengthInTextElements;
                    if (tall > 360) pictures.Problem($"TOO TALL paper ja {i}: {rank} is {tall:0} px, room for 360");
                    foreach (var line in new[] { "line1", "line2", "line3" })
                        Fit($"paper ja {i} {line}", paper[line], Sans, false, 30, 350);
                }
            }
        }
    }

    private static float Width(Pictures pictures, string text, string family, bool bold, float size, float spacing)
    {
        var typeface = pictures.Fonts.ForFamilies(family, bold) ?? throw new InvalidOperationException($"the game has no face for '{family}'");
        using var font = new SKFont(typeface, size);
        return font.MeasureText(text) + spacing * Math.Max(0, new StringInfo(text).LengthInTextElements - 1);
    }
}
