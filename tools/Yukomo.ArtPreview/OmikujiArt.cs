using SkiaSharp;

namespace Yukomo.ArtPreview;

/// <summary>Every picture of the Omikuji scene, each saved on its own: the plain ones, and the templates in both languages.</summary>
internal sealed class OmikujiArt
{
    private static readonly string[] Plain =
    [
        "background", "bg_best", "bg_good", "bg_middle", "bg_bad", "title_card",
        "box_closed", "box_open", "stick", "light", "paper_folded", "icon_kinds", "icon_return", "icon_capture",
    ];

    private readonly Dictionary<string, SKBitmap?> _plain = new();
    private readonly Dictionary<(string Name, bool English), SKBitmap?> _words = new();

    public OmikujiArt(Pictures pictures)
    {
        foreach (var name in Plain) _plain[name] = pictures.RenderAndSave($"omikuji/{name}.svg", name + ".png");
        _plain["glint"] = pictures.RenderAndSave("particles/glint.svg", "glint.png");
        foreach (var en in new[] { false, true })
        {
            var lang = en ? "en" : "ja";
            Words("title_caption", en, OmikuziTexts.TitleCaption(en));
            Words("tap_prompt", en, OmikuziTexts.TapPrompt(en));
            Words("instruction", en, OmikuziTexts.Instruction(en));
            Words("button_restart", en, OmikuziTexts.Restart(en));
            Words("help_kinds", en, OmikuziTexts.KindsHelp(en));
            for (var i = 0; i < OmikuziTexts.RankCount; i++)
                _words[("paper" + i, en)] = pictures.RenderAndSave("omikuji/paper.svg", $"paper_{i}_{lang}.png", OmikuziTexts.Paper(i, en));
        }

        void Words(string name, bool en, IReadOnlyDictionary<string, string> fill) =>
            _words[(name, en)] = pictures.RenderAndSave($"omikuji/{name}.svg", $"{name}_{(en ? "en" : "ja")}.png", fill);
    }

    /// <summary>A picture without words.</summary>
    public SKBitmap? this[string name] => _plain[name];

    /// <summary>A template with the words of one language (the papers are "paper0" to "paper9").</summary>
    public SKBitmap? this[string name, bool english] => _words[(name, english)];
}
