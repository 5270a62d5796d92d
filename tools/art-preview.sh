#!/usr/bin/env bash
# Renders the Omikuji scene's SVG art to PNG with the game's own SVG renderer (Svg.Skia), fills the
# templates with the Japanese and English words of OmikuziTexts.cs, checks that those words fit
# their boxes, composes full-screen (750 x 1334) mock-ups of the scene's moments, and shows each
# full-screen background as it is drawn "cover" on a 3:4 and a 19.5:9 screen under the button bar.
#
#   tools/art-preview.sh [out-dir]        default out-dir: /tmp/yukomo-art-preview
#
# Needs the .NET SDK and the packages the desktop backend uses (SkiaSharp, Svg.Skia); the build
# runs in out-dir/.proj and touches nothing in the repository.
set -euo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=$(mkdir -p "${1:-/tmp/yukomo-art-preview}" && cd "${1:-/tmp/yukomo-art-preview}" && pwd)
PROJ="$OUT/.proj"
mkdir -p "$PROJ"

cat > "$PROJ/ArtPreview.csproj" <<EOF
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <Nullable>enable</Nullable>
    <ImplicitUsings>enable</ImplicitUsings>
    <NoWarn>\$(NoWarn);CS1574</NoWarn>
  </PropertyGroup>
  <ItemGroup>
    <Compile Include="$ROOT/src/Yukomo/games/omikuji/OmikuziTexts.cs" Link="OmikuziTexts.cs" />
    <Compile Include="$ROOT/src/Yukomo/games/omikuji/OmikuziDatabase.cs" Link="OmikuziDatabase.cs" />
  </ItemGroup>
  <ItemGroup>
    <PackageReference Include="SkiaSharp" Version="4.155.0" />
    <PackageReference Include="SkiaSharp.NativeAssets.Linux" Version="4.155.0" />
    <PackageReference Include="Svg.Skia" Version="5.2.3" />
  </ItemGroup>
</Project>
EOF

cat > "$PROJ/Program.cs" <<'EOF'
using System.Security;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;
using Yukomo;

var art = Path.Combine(args[0], "omikuji");
var outDir = args[1];
Directory.CreateDirectory(outDir);
var problems = 0;

// ---------- rendering ----------

string Escape(string s) => SecurityElement.Escape(s) ?? "";

SKBitmap? Render(string file, IReadOnlyDictionary<string, string>? fill = null)
{
    var path = Path.Combine(art, file);
    if (!File.Exists(path)) { Console.WriteLine($"MISSING  {file}"); problems++; return null; }
    var text = File.ReadAllText(path);
    if (fill != null)
        foreach (var (k, v) in fill)
        {
            if (!text.Contains("{{" + k + "}}")) { Console.WriteLine($"UNUSED   {file}: the template does not use {{{{{k}}}}}"); problems++; }
            text = text.Replace("{{" + k + "}}", Escape(v));
        }
    foreach (Match m in Regex.Matches(text, @"\{\{(\w+)\}\}")) { Console.WriteLine($"UNFILLED {file}: {m.Value}"); problems++; }
    using var svg = new SKSvg();
    var pic = svg.FromSvg(text);
    if (pic == null || pic.CullRect.Width <= 0) { Console.WriteLine($"BROKEN   {file}"); problems++; return null; }
    var r = pic.CullRect;
    var bmp = new SKBitmap(new SKImageInfo((int)Math.Round(r.Width), (int)Math.Round(r.Height), SKColorType.Rgba8888, SKAlphaType.Premul));
    using var c = new SKCanvas(bmp);
    c.Clear(SKColors.Transparent);
    c.Translate(-r.Left, -r.Top);
    c.DrawPicture(pic);
    return bmp;
}

void Save(SKBitmap? bmp, string name)
{
    if (bmp == null) return;
    using var f = File.Create(Path.Combine(outDir, name));
    bmp.Encode(f, SKEncodedImageFormat.Png, 100);
}

// draws a picture centred on (cx, cy), scaled about its centre, like a sprite with pivot (0.5, 0.5)
void Put(SKCanvas c, SKBitmap? b, float cx, float cy, float sx = 1, float sy = 1, float alpha = 1)
{
    if (b == null) return;
    float w = b.Width * sx, h = b.Height * sy;
    using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(alpha, 0, 1))) };
    using var img = SKImage.FromBitmap(b);
    c.DrawImage(img, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
}

SKBitmap Screen(Action<SKCanvas> draw)
{
    var bmp = new SKBitmap(750, 1334);
    using var c = new SKCanvas(bmp);
    c.Clear(SKColors.Black);
    draw(c);
    return bmp;
}

SKBitmap Sheet(IEnumerable<SKBitmap?> items, int height, SKColor back)
{
    var list = items.Where(b => b != null).Cast<SKBitmap>().ToList();
    var widths = list.Select(b => (int)(b.Width * (float)height / b.Height)).ToList();
    var bmp = new SKBitmap(widths.Sum() + 16 * (list.Count + 1), height + 32);
    using var c = new SKCanvas(bmp);
    c.Clear(back);
    float x = 16;
    for (var i = 0; i < list.Count; i++)
    {
        using var img = SKImage.FromBitmap(list[i]);
        c.DrawImage(img, new SKRect(x, 16, x + widths[i], 16 + height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        x += widths[i] + 16;
    }
    return bmp;
}

// ---------- do the words fit? ----------

const string Serif = "Noto Serif CJK JP";
const string Sans = "Noto Sans CJK JP";

float Width(string text, string family, bool bold, float size, float spacing = 0)
{
    using var tf = SKTypeface.FromFamilyName(family, bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
    using var font = new SKFont(tf, size);
    return font.MeasureText(text) + spacing * Math.Max(0, new System.Globalization.StringInfo(text).LengthInTextElements - 1);
}

void Fit(string where, string text, string family, bool bold, float size, float max, float spacing = 0)
{
    var w = Width(text, family, bold, size, spacing);
    if (w > max) { Console.WriteLine($"TOO WIDE {where}: \"{text}\" is {w:0} px, room for {max:0}"); problems++; }
}

foreach (var en in new[] { false, true })
{
    var lang = en ? "en" : "ja";
    var cap = OmikuziTexts.TitleCaption(en);
    Fit($"title_caption {lang} title", cap["title"], Serif, true, 88, 560, 6);
    Fit($"title_caption {lang} sub", cap["sub"], Sans, false, 30, 470, 1);
    Fit($"tap_prompt {lang}", OmikuziTexts.TapPrompt(en)["label"], Sans, false, 32, 440, 1);
    // the words' column on the instruction card, kept 28 px clear of its inner frame line
    var ins = OmikuziTexts.Instruction(en);
    Fit($"instruction {lang} line1", ins["line1"], Sans, true, 40, 298);
    Fit($"instruction {lang} line2", ins["line2"], Sans, false, 32, 298);
    // the desktop's ways to shake, beside the key cap and the mouse, 20 px clear of the inner frame
    Fit($"instruction {lang} desk1", ins["desk1"], Sans, false, 24, 404);
    Fit($"instruction {lang} desk2", ins["desk2"], Sans, false, 24, 404);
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
        var p = OmikuziTexts.Paper(i, en);
        var size = float.Parse(p["rank_size"], System.Globalization.CultureInfo.InvariantCulture);
        Fit($"paper {lang} {i} reading", p["reading"], Sans, false, 26, 340, 2);
        if (en)
        {
            Fit($"paper en {i} kanji", p["kanji"], Serif, true, 72, 296);
            Fit($"paper en {i} rank_top", p["rank_top"], Serif, true, 34, 296, 6);
            Fit($"paper en {i} rank_main", p["rank_main"], Serif, true, size, 296);
            foreach (var k in new[] { "line1", "line1b", "line2", "line2b", "line3", "line3b" })
                Fit($"paper en {i} {k}", p[k], Sans, false, 28, 350);
        }
        else
        {
            var tall = size * new System.Globalization.StringInfo(p["rank"]).LengthInTextElements;
            if (tall > 360) { Console.WriteLine($"TOO TALL paper ja {i}: {p["rank"]} is {tall:0} px, room for 360"); problems++; }
            foreach (var k in new[] { "line1", "line2", "line3" })
                Fit($"paper ja {i} {k}", p[k], Sans, false, 30, 350);
        }
    }
}

// ---------- every picture on its own ----------

var plain = new[]
{
    "background", "bg_best", "bg_good", "bg_middle", "bg_bad", "title_card",
    "box_closed", "box_open", "stick", "light", "paper_folded", "icon_kinds", "icon_return", "icon_capture",
};
var pics = new Dictionary<string, SKBitmap?>();
foreach (var name in plain) Save(pics[name] = Render(name + ".svg"), name + ".png");
Save(pics["glint"] = Render("../particles/glint.svg"), "glint.png");

var byLang = new Dictionary<string, Dictionary<string, SKBitmap?>>();
foreach (var en in new[] { false, true })
{
    var lang = en ? "en" : "ja";
    var d = byLang[lang] = new Dictionary<string, SKBitmap?>();
    Save(d["title_caption"] = Render("title_caption.svg", OmikuziTexts.TitleCaption(en)), $"title_caption_{lang}.png");
    Save(d["tap_prompt"] = Render("tap_prompt.svg", OmikuziTexts.TapPrompt(en)), $"tap_prompt_{lang}.png");
    Save(d["instruction"] = Render("instruction.svg", OmikuziTexts.Instruction(en)), $"instruction_{lang}.png");
    Save(d["button_restart"] = Render("button_restart.svg", OmikuziTexts.Restart(en)), $"button_restart_{lang}.png");
    Save(d["help_kinds"] = Render("help_kinds.svg", OmikuziTexts.KindsHelp(en)), $"help_kinds_{lang}.png");
    for (var i = 0; i < OmikuziTexts.RankCount; i++)
        Save(d["paper" + i] = Render("paper.svg", OmikuziTexts.Paper(i, en)), $"paper_{i}_{lang}.png");
}

// ---------- mock-ups: placed as in Scene_04_Omikuzi (centres, logical pixels from the top-left) ----------

const float CardX = 375, CardY = 607;            // title card 640 x 620, 60 px above the screen's centre
const float CaptionY = 667 + 124;                // title caption, on the card's lower part
const float PromptY = 667 + 330;                 // the pulsing "tap to begin" line, below the card
const float TextY = 323;                         // instruction card (640 x 448)
const float BoxX = 375, BoxY = 757;              // the box (300 x 420); its hole is 134 px above its centre
const float HoleY = BoxY - 134;
const float PaperY = 607;                        // the fortune paper (440 x 920)
const float HelpY = 627;
const float RestartY = 1117;
const float BarY = 1334 - 32 - 55;               // bottom bar of round buttons
const float ReturnX = 32 + 55, KindsX = 375, CaptureX = 750 - 32 - 55;

void Bar(SKCanvas c)
{
    Put(c, pics["icon_return"], ReturnX, BarY);
    Put(c, pics["icon_kinds"], KindsX, BarY);
    Put(c, pics["icon_capture"], CaptureX, BarY);
}

foreach (var lang in new[] { "ja", "en" })
{
    var d = byLang[lang];
    Save(Screen(c =>
    {
        Put(c, pics["background"], 375, 667);
        Put(c, pics["title_card"], CardX, CardY);
        Put(c, d["title_caption"], CardX, CaptionY);
        Put(c, d["tap_prompt"], CardX, PromptY);
    }), $"mock_title_{lang}.png");
    Save(Screen(c =>
    {
        Put(c, pics["background"], 375, 667);
        Put(c, pics["box_closed"], BoxX, BoxY);
        Put(c, d["instruction"], 375, TextY);
        Bar(c);
    }), $"mock_instruction_{lang}.png");
    Save(Screen(c =>
    {
        Put(c, pics["background"], 375, 667);
        Put(c, pics["box_closed"], BoxX, BoxY);
        Bar(c);
        Put(c, d["help_kinds"], 375, HelpY);
    }), $"mock_help_{lang}.png");
    Save(Screen(c =>
    {
        Put(c, pics["background"], 375, 667);
        Put(c, pics["bg_best"], 375, 667);
        Put(c, d["paper0"], 375, PaperY);
        Put(c, d["button_restart"], 375, RestartY);
        Bar(c);
    }), $"mock_best_{lang}.png");
    Save(Screen(c =>
    {
        Put(c, pics["background"], 375, 667);
        Put(c, pics["bg_bad"], 375, 667);
        Put(c, d["paper8"], 375, PaperY);
        Put(c, d["button_restart"], 375, RestartY);
        Bar(c);
    }), $"mock_bad_{lang}.png");
    Save(Sheet(Enumerable.Range(0, 10).Select(i => d["paper" + i]), 700, new SKColor(0x40, 0x40, 0x40)), $"sheet_papers_{lang}.png");
}

Save(Screen(c =>
{
    Put(c, pics["background"], 375, 667);
    Put(c, pics["box_closed"], BoxX, BoxY);
    Bar(c);
}), "mock_box.png");
// the stick back at its resting point in the hole, stretched to 10x (24 x 400), and the light flashing up
Save(Screen(c =>
{
    Put(c, pics["background"], 375, 667);
    if (pics["stick"] is { } st) Put(c, st, BoxX, HoleY + 20 - 200, 24f / st.Width, 400f / st.Height);   // pivot at its foot, 20 px down the hole
    Put(c, pics["box_open"], BoxX, BoxY);
    Put(c, pics["light"], 375, PaperY, 1, 1, 0.8f);
    Bar(c);
}), "mock_stick.png");
// the folded paper widening (x scale 0.1 to 1), then the opened paper on its background
Save(Sheet(new[] { 0.1f, 0.4f, 0.7f, 1f }.Select(sx => Screen(c =>
{
    Put(c, pics["background"], 375, 667);
    Put(c, pics["paper_folded"], 375, PaperY, sx, 1);
})).Append(Screen(c =>
{
    Put(c, pics["background"], 375, 667);
    Put(c, pics["bg_middle"], 375, 667, 1, 1, 0.5f);
    Put(c, byLang["ja"]["paper4"], 375, PaperY);
})).Append(Screen(c =>
{
    Put(c, pics["background"], 375, 667);
    Put(c, pics["bg_good"], 375, 667);
    Put(c, byLang["en"]["paper2"], 375, PaperY);
    Put(c, byLang["en"]["button_restart"], 375, RestartY);
    Bar(c);
})), 667, new SKColor(0x40, 0x40, 0x40)), "sheet_unfold.png");
Save(Sheet(new[] { pics["box_closed"], pics["box_open"], pics["stick"], pics["icon_kinds"], pics["icon_return"], pics["icon_capture"],
    byLang["ja"]["button_restart"], byLang["en"]["button_restart"] }, 210, new SKColor(0xF3, 0xE3, 0xC3)), "sheet_parts.png");

// ---------- backgrounds drawn "cover" on other screen shapes, under the button bar ----------

// The canvas keeps at least 750 x 1334 and grows wider or taller with the window; a full-screen
// background is scaled to cover it, centred, and cropped. The bar's 110 px buttons sit 32 px in
// from the visible canvas's bottom corners and at its bottom centre.
SKBitmap Cover(SKBitmap back, int w, int h)
{
    var bmp = new SKBitmap(w, h);
    using var c = new SKCanvas(bmp);
    float s = Math.Max(w / 750f, h / 1334f);
    Put(c, back, w / 2f, h / 2f, s, s);
    using var ring = new SKPaint { Color = new SKColor(0x23, 0x1C, 0x18, 200), IsStroke = true, StrokeWidth = 3, IsAntialias = true };
    using var face = new SKPaint { Color = new SKColor(0xFA, 0xF6, 0xEE, 110), IsAntialias = true };
    foreach (var x in new[] { 32 + 55f, w / 2f, w - 32 - 55f })
    {
        c.DrawCircle(x, h - 32 - 55, 55, face);
        c.DrawCircle(x, h - 32 - 55, 55, ring);
    }
    return bmp;
}

foreach (var name in new[] { "background", "bg_best", "bg_good", "bg_middle", "bg_bad" })
    if (pics[name] is { } back)
        Save(Sheet(new[] { Cover(back, 750, 1334), Cover(back, 1000, 1333), Cover(back, 750, 1624) }, 800, new SKColor(0x40, 0x40, 0x40)), $"cover_{name}.png");

// ---------- the best fortune's sparkle, as PAR_OMIKUZI_0 draws it ----------

// A light-gold glint added to what is below it, with a smaller glint drawn plainly at its heart
// (the sizes of EffectTemplates' sparkle): the smallest and the largest at their brightest, and the
// largest as it fades out, on the gold background, on white and on the paper's washi.
SKBitmap Glints(SKColor under, SKBitmap? back)
{
    var bmp = new SKBitmap(520, 200);
    using var c = new SKCanvas(bmp);
    c.Clear(under);
    if (back != null) Put(c, back, 260, 380, 1, 1);
    if (pics["glint"] is not { } g) return bmp;
    using var img = SKImage.FromBitmap(g);
    void Glint(float x, float size, bool additive, SKColor tint)
    {
        using var paint = new SKPaint
        {
            BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver,
            ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate),
        };
        c.DrawImage(img, new SKRect(x - size / 2, 100 - size / 2, x + size / 2, 100 + size / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }
    var lightGold = new SKColor(0xF2, 0xD6, 0x75);
    float[] glow = { 0.65f * 60, 0.65f * 96, 1.3f * 96 }, core = { 0.64f * 26, 0.64f * 44, 1.2f * 44 };
    for (var i = 0; i < 3; i++)
    {
        float x = 90 + i * 170;
        Glint(x, glow[i], true, lightGold);
        Glint(x, core[i], false, SKColors.White);
    }
    return bmp;
}
Save(Sheet(new[] { Glints(SKColors.Black, pics["bg_best"]), Glints(SKColors.White, null), Glints(new SKColor(0xFA, 0xF6, 0xEE), null) }, 200, new SKColor(0x40, 0x40, 0x40)), "sheet_glint.png");

Console.WriteLine(problems == 0 ? $"ok: pictures and mock-ups in {outDir}" : $"{problems} problem(s); pictures and mock-ups in {outDir}");
return problems == 0 ? 0 : 1;
EOF

cd "$PROJ"
dotnet build -c Release -o "$PROJ/bin" -v q -nologo -clp:ErrorsOnly >/dev/null || dotnet build -c Release -o "$PROJ/bin" -nologo -clp:ErrorsOnly
dotnet "$PROJ/bin/ArtPreview.dll" "$ROOT/src/Yukomo/content/art" "$OUT"
