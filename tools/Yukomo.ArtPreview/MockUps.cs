using SkiaSharp;

namespace Yukomo.ArtPreview;

/// <summary>Full-screen mock-ups of the Omikuji scene's moments, the pictures placed as Scene_04_Omikuzi places them.</summary>
internal static class MockUps
{
    // Centres in logical pixels from the top-left corner of the 750 x 1334 screen.
    private const float CardX = 375, CardY = 607;            // title card 640 x 620, 60 px above the screen's centre
    private const float CaptionY = 667 + 124;                // title caption, on the card's lower part
    private const float PromptY = 667 + 330;                 // the pulsing "tap to begin" line, below the card
    private const float TextY = 323;                         // instruction card (640 x 448)
    private const float BoxX = 375, BoxY = 757;              // the box (300 x 420); its hole is 134 px above its centre
    private const float HoleY = BoxY - 134;
    private const float PaperY = 607;                        // the fortune paper (440 x 920)
    private const float HelpY = 627;
    private const float RestartY = 1117;
    private const float BarY = 1334 - 32 - 55;               // the bottom bar of round buttons
    private const float ReturnX = 32 + 55, KindsX = 375, CaptureX = 750 - 32 - 55;

    public static void Save(Pictures pictures, OmikujiArt art)
    {
        void Bar(SKCanvas c)
        {
            Pictures.Put(c, art["icon_return"], ReturnX, BarY);
            Pictures.Put(c, art["icon_kinds"], KindsX, BarY);
            Pictures.Put(c, art["icon_capture"], CaptureX, BarY);
        }

        void Fortune(SKCanvas c, string back, SKBitmap? paper, bool english)
        {
            Pictures.Put(c, art["background"], 375, 667);
            Pictures.Put(c, art[back], 375, 667);
            Pictures.Put(c, paper, 375, PaperY);
            Pictures.Put(c, art["button_restart", english], 375, RestartY);
            Bar(c);
        }

        foreach (var en in new[] { false, true })
        {
            var lang = en ? "en" : "ja";
            pictures.Save(Pictures.Screen(c =>
            {
                Pictures.Put(c, art["background"], 375, 667);
                Pictures.Put(c, art["title_card"], CardX, CardY);
                Pictures.Put(c, art["title_caption", en], CardX, CaptionY);
                Pictures.Put(c, art["tap_prompt", en], CardX, PromptY);
            }), $"mock_title_{lang}.png");
            pictures.Save(Pictures.Screen(c =>
            {
                Pictures.Put(c, art["background"], 375, 667);
                Pictures.Put(c, art["box_closed"], BoxX, BoxY);
                Pictures.Put(c, art["instruction", en], 375, TextY);
                Bar(c);
            }), $"mock_instruction_{lang}.png");
            pictures.Save(Pictures.Screen(c =>
            {
                Pictures.Put(c, art["background"], 375, 667);
                Pictures.Put(c, art["box_closed"], BoxX, BoxY);
                Bar(c);
                Pictures.Put(c, art["help_kinds", en], 375, HelpY);
            }), $"mock_help_{lang}.png");
            pictures.Save(Pictures.Screen(c => Fortune(c, "bg_best", art["paper0", en], en)), $"mock_best_{lang}.png");
            pictures.Save(Pictures.Screen(c => Fortune(c, "bg_bad", art["paper8", en], en)), $"mock_bad_{lang}.png");
            pictures.Save(Pictures.Sheet(Enumerable.Range(0, OmikuziTexts.RankCount).Select(i => art["paper" + i, en]), 700, Pictures.Grey), $"sheet_papers_{lang}.png");
        }

        pictures.Save(Pictures.Screen(c =>
        {
            Pictures.Put(c, art["background"], 375, 667);
            Pictures.Put(c, art["box_closed"], BoxX, BoxY);
            Bar(c);
        }), "mock_box.png");
        // The stick back at its resting point in the hole, stretched to 10x (24 x 400), and the light flashing up.
        pictures.Save(Pictures.Screen(c =>
        {
            Pictures.Put(c, art["background"], 375, 667);
            if (art["stick"] is { } stick) Pictures.Put(c, stick, BoxX, HoleY + 20 - 200, 24f / stick.Width, 400f / stick.Height);   // its foot 20 px down the hole
            Pictures.Put(c, art["box_open"], BoxX, BoxY);
            Pictures.Put(c, art["light"], 375, PaperY, 1, 1, 0.8f);
            Bar(c);
        }), "mock_stick.png");
        // The folded paper widening (x scale 0.1 to 1), then the opened paper on its background.
        var unfold = new[] { 0.1f, 0.4f, 0.7f, 1f }.Select(sx => Pictures.Screen(c =>
        {
            Pictures.Put(c, art["background"], 375, 667);
            Pictures.Put(c, art["paper_folded"], 375, PaperY, sx, 1);
        })).Append(Pictures.Screen(c =>
        {
            Pictures.Put(c, art["background"], 375, 667);
            Pictures.Put(c, art["bg_middle"], 375, 667, 1, 1, 0.5f);
            Pictures.Put(c, art["paper4", false], 375, PaperY);
        })).Append(Pictures.Screen(c => Fortune(c, "bg_good", art["paper2", true], english: true)));
        pictures.Save(Pictures.Sheet(unfold, 667, Pictures.Grey), "sheet_unfold.png");
        pictures.Save(Pictures.Sheet([art["box_closed"], art["box_open"], art["stick"], art["icon_kinds"], art["icon_return"], art["icon_capture"],
            art["button_restart", false], art["button_restart", true]], 210, new SKColor(0xF3, 0xE3, 0xC3)), "sheet_parts.png");
    }
}
