using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The quit dialog of the title scene: a canvas of its own in front of the title's, holding a dimmed veil
/// that takes every tap, the washi card with the question, the promotion card (a button: the app's icon
/// with its name and pitch) and Cancel and Quit. Closed, only the dialog's script object is active.
/// </summary>
public static class QuitDialogContent
{
    public const string NAME = "AppQuitDialog";

    private static readonly Vector2 CardSize = new(640, 880);
    private static readonly Vector2 PromoAt = new(0, -32);
    private static readonly Vector2 PromoSize = new(560, 420);
    // The icon stands in the card's empty square at the top.
    private static readonly Vector2 IconAt = new(0, 94);
    private const float IconSize = 168;
    private static readonly Vector2 ButtonSize = new(250, 100);
    private static readonly Vector2 CancelAt = new(-135, -310);
    private static readonly Vector2 QuitAt = new(135, -310);
    private static readonly Color Veil = new(0x23 / 255f, 0x1C / 255f, 0x18 / 255f, 0.6f);

    // A pitch longer than this goes on two lines: the card's text is about 500 px wide, and a Japanese
    // pitch reads better broken at its comma than as one long line.
    private const int LineCharsEnglish = 34;
    private const int LineCharsJapanese = 13;

    /// <summary>One promotion as the card shows it.</summary>
    private sealed record Promotion(string Key, string Icon, string Name, string Pitch, string Chip);

    /// <summary>Builds the dialog over <paramref name="main"/>'s camera; call it last, so the dialog draws over the whole scene.</summary>
    public static AppQuitDialog Build(Scene scene, Canvas main, bool english)
    {
        var canvas = SceneKit.FrontCanvas(scene, main).SceneObject;
        canvas.Name = "CanvasQuit";
        var root = SceneKit.Layer(canvas, NAME);
        var dialog = root.AddComponent<AppQuitDialog>();

        var anchor = SceneKit.Layer(root, "DialogAnchor");
        var veil = SceneKit.Layer(anchor, "Veil").AddComponent<Image>();
        veil.Color = Veil;
        var card = SceneKit.Picture(anchor, "Card", SceneKit.Art("quit/dialog.svg", CardSize.X, CardSize.Y, CardWords(english)), Vector2.Zero).SceneObject;

        var promotions = Promotions(english);
        var promo = SceneKit.Button(card, "AdButton", Caption(promotions[0]), PromoAt, dialog, static d => d.ClickAdBtn());
        promo.SceneObject.Rect!.SizeDelta = PromoSize;
        var icon = SceneKit.Node(promo.SceneObject, "AdImage", IconAt);
        icon.Rect!.SizeDelta = new Vector2(IconSize, IconSize);
        var image = icon.AddComponent<RawImage>();

        var cancel = SceneKit.Button(card, "CancelButton", ButtonArt(english ? "Cancel" : "キャンセル", quit: false), CancelAt, dialog, static d => d.ClickCancelBtn());
        var quit = SceneKit.Button(card, "QuitButton", ButtonArt(english ? "Quit" : "おわる", quit: true), QuitAt, dialog, static d => d.ClickAppQuitBtn());
        cancel.SceneObject.Rect!.SizeDelta = ButtonSize;
        quit.SceneObject.Rect!.SizeDelta = ButtonSize;
        // Shown, the dialog is the only thing that takes a tap.
        // Enter or Space cancels: a stray Enter never quits.
        anchor.AddComponent<Modal>().Primary = cancel.SceneObject;
        anchor.SetActive(false);

        dialog.dialogAnchor = anchor;
        dialog.adImage = image;
        dialog.adTex = promotions.Select(p => SceneKit.ArtTexture(p.Key, p.Icon, (int)IconSize, (int)IconSize)).ToArray();
        dialog.adCaption = promo.SceneObject.GetComponent<Image>();
        dialog.adCaptionTex = promotions.Select(Caption).ToArray();
        dialog.btnTex = new[] { promo, cancel, quit };
        dialog.btnText = new[] { cancel.SceneObject.GetComponent<Image>()!, quit.SceneObject.GetComponent<Image>()! };
        image.Texture = dialog.adTex[0];
        return dialog;
    }

    /// <summary>The dialog's promotions in the order of its links: the four apps, then the console titles.</summary>
    private static List<Promotion> Promotions(bool english)
    {
        var list = new List<Promotion>();
        foreach (var key in AppQuitDialog.AD_APP_KEYS)
        {
            var app = SiblingApps.All.First(a => a.Key == key);
            list.Add(new Promotion(app.Key, app.Icon, app.Name(english), app.Pitch(english), english ? "See in store" : "ストアで見る"));
        }
        foreach (var title in SiblingApps.Console)
            list.Add(new Promotion(title.Key, title.Icon, title.Name(english), title.Pitch(english), english ? "Learn more" : "くわしく見る"));
        return list;
    }

    private static Sprite Caption(Promotion p)
    {
        var (first, second) = PitchLines(p.Pitch);
        return SceneKit.Art("quit/promo.svg", PromoSize.X, PromoSize.Y, new Dictionary<string, string>
        {
            ["name"] = p.Name,
            ["pitch1"] = first,
            ["pitch2"] = second,
            ["chip"] = p.Chip,
        });
    }

    /// <summary>
    /// A pitch on one line, or two when it is too long: English breaks at the space nearest the middle,
    /// Japanese after the last comma that keeps the first line short enough (else at the length).
    /// </summary>
    internal static (string, string) PitchLines(string pitch)
    {
        var japanese = pitch.Any(c => c > 0x3000);
        var max = japanese ? LineCharsJapanese : LineCharsEnglish;
        if (pitch.Length <= max) return (pitch, "");
        int cut;
        if (japanese)
        {
            cut = pitch.LastIndexOf('、', max - 1) + 1;
            if (cut <= 0) cut = max;
        }
        else
        {
            // The space nearest the middle: two lines of about the same length, no lone last word.
            cut = -1;
            for (var i = 0; i < pitch.Length; i++)
                if (pitch[i] == ' ' && (cut < 0 || Math.Abs(pitch.Length - 2 * i) < Math.Abs(pitch.Length - 2 * cut))) cut = i;
            if (cut <= 0) cut = max;
        }
        return (pitch[..cut].TrimEnd(), pitch[cut..].TrimStart());
    }

    private static Dictionary<string, string> CardWords(bool english) => english
        ? new() { ["title"] = "Quit", ["question"] = "Quit Yukomo?", ["heading"] = "More games from us" }
        : new() { ["title"] = "おわる", ["question"] = "ユコモをおわりますか？", ["heading"] = "こちらのゲームもどうぞ" };

    private static Sprite ButtonArt(string label, bool quit) => SceneKit.Art("quit/button.svg", ButtonSize.X, ButtonSize.Y, new Dictionary<string, string>
    {
        ["top"] = quit ? "#E8502F" : "#FFFDF8",
        ["bottom"] = quit ? "#C22F1A" : "#F3E3C3",
        ["ink"] = quit ? "#FFFFFF" : "#231C18",
        ["label"] = label,
    });
}
