using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The face templates of the Fukuwarai game, held in the resource folder "Hukuwarai/Face": six folk faces,
/// each a board with the face outline and sixteen separate parts, two looks of eight (eyebrows, eyes, nose,
/// mouth, cheeks, in that order). Part pictures are shared shapes coloured per face; the right-hand one of a
/// pair is its left one mirrored.
/// </summary>
public static class HukuwaraiFaces
{
    /// <summary>Every face board's size: the strip shows one at a time, 750 apart.</summary>
    public static readonly Vector2 BoardSize = new(520, 580);

    /// <summary>The strip's tap intervals (see <see cref="FaceTouch"/>) allow no more faces than this.</summary>
    public const int MaxFaces = 6;

    /// <summary>A tray slot; each part's tray scale fits it into one with a little room.</summary>
    public static readonly Vector2 SlotSize = new(84, 88);
    private static readonly Vector2 SlotRoom = new(74, 74);

    // Natural sizes of the part shapes (their SVG sizes).
    private static readonly Dictionary<string, Vector2> Shapes = new()
    {
        ["brow_maro"] = new(64, 34),
        ["brow_arch"] = new(116, 40),
        ["brow_thick"] = new(120, 48),
        ["brow_crane"] = new(128, 60),
        ["brow_curl"] = new(124, 64),
        ["brow_tuft"] = new(52, 34),
        ["eye_calm"] = new(96, 40),
        ["eye_arc"] = new(100, 48),
        ["eye_round"] = new(90, 90),
        ["eye_dot"] = new(52, 64),
        ["eye_blank"] = new(90, 90),
        ["eye_gold"] = new(104, 88),
        ["eye_cat"] = new(104, 76),
        ["nose_round"] = new(64, 60),
        ["nose_big"] = new(150, 96),
        ["nose_cat"] = new(52, 40),
        ["mouth_small"] = new(78, 48),
        ["mouth_laugh"] = new(150, 100),
        ["mouth_pucker"] = new(110, 96),
        ["mouth_mustache"] = new(210, 96),
        ["mouth_teeth"] = new(236, 104),
        ["mouth_cat"] = new(116, 52),
        ["mouth_fang"] = new(200, 104),
        ["cheek_blush"] = new(104, 64),
        ["cheek_curl"] = new(96, 96),
        ["cheek_whisker"] = new(140, 72),
    };

    private const string Ink = "#231C18";
    private const string Vermilion = "#D9381E";
    private const string DeepRed = "#A8242B";
    private const string Gold = "#D4AF37";
    private const string Blush = "#F09A8E";

    /// <summary>One part: a shape, its colours, where its centre stands on the board (y up), its scale, and whether it is mirrored.</summary>
    private readonly record struct Part(string Shape, Vector2 At, float Scale, bool Mirror, (string Key, string Value)[] Colours);

    private static Part P(string shape, float x, float y, float scale = 1, params (string, string)[] colours) => new(shape, new Vector2(x, y), scale, false, colours);

    /// <summary>A left part at (−x, y) and its mirror image at (x, y).</summary>
    private static Part[] Pair(string shape, float x, float y, float scale = 1, params (string, string)[] colours) =>
        [new(shape, new Vector2(-x, y), scale, false, colours), new(shape, new Vector2(x, y), scale, true, colours)];

    private sealed record FaceArt(string Name, string Board, Part[] Calm, Part[] Other);

    private static Part[] Look(Part[] brows, Part[] eyes, Part nose, Part mouth, Part[] cheeks) =>
        [brows[0], brows[1], eyes[0], eyes[1], nose, mouth, cheeks[0], cheeks[1]];

    private static readonly FaceArt[] All =
    [
        // A plump smiling woman: tiny high brows, narrow eyes, a small red mouth; laughing in the second look.
        new("Face_0_Otafuku", "face_otafuku.svg",
            Look(Pair("brow_maro", 84, 120, 1, ("ink", Ink)), Pair("eye_calm", 88, 58, 1, ("ink", Ink)),
                P("nose_round", 0, -6, 0.9f, ("main", "#F2C6A8"), ("shade", "#D99A7E")), P("mouth_small", 0, -104, 1, ("main", Vermilion)),
                Pair("cheek_blush", 150, -46, 1.1f, ("main", Blush))),
            Look(Pair("brow_maro", 86, 134, 1.05f, ("ink", Ink)), Pair("eye_arc", 88, 60, 1, ("ink", Ink)),
                P("nose_round", 0, -6, 0.9f, ("main", "#F2C6A8"), ("shade", "#D99A7E")), P("mouth_laugh", 0, -112, 0.9f, ("main", DeepRed), ("tongue", "#F0877A")),
                Pair("cheek_blush", 150, -40, 1.25f, ("main", "#EE8577")))),
        // A puckered comic man with a spotted headcloth: one eye bigger than the other, the mouth pushed aside.
        new("Face_1_Hyottoko", "face_hyottoko.svg",
            [P("brow_thick", -92, 118, 0.9f, ("ink", Ink)), new("brow_arch", new(94, 126), 0.9f, true, [("ink", Ink)]),
             P("eye_round", -90, 52, 1.05f, ("iris", Ink), ("look", "translate(8 4)")), P("eye_round", 92, 56, 0.72f, ("iris", Ink), ("look", "translate(-6 -2)")),
             P("nose_round", 0, -6, 1.1f, ("main", "#E9B48C"), ("shade", "#C98A62")), P("mouth_pucker", 46, -116, 1, ("main", Vermilion)),
             ..Pair("cheek_blush", 152, -52, 0.9f, ("main", Blush))],
            [..Pair("brow_arch", 90, 140, 0.95f, ("ink", Ink)), ..Pair("eye_dot", 86, 58, 1, ("ink", Ink)),
             P("nose_round", 0, -4, 1.2f, ("main", "#E9B48C"), ("shade", "#C98A62")), new("mouth_pucker", new(-40, -112), 1.15f, true, [("main", Vermilion)]),
             ..Pair("cheek_blush", 152, -50, 1, ("main", "#EE8577"))]),
        // A daruma: crane brows and a tortoise beard; the second look has the eyes still unpainted.
        new("Face_2_Daruma", "face_daruma.svg",
            Look(Pair("brow_crane", 84, 138, 1, ("ink", Ink)), Pair("eye_round", 80, 66, 0.95f, ("iris", Ink), ("look", "translate(0 0)")),
                P("nose_round", 0, 4, 0.75f, ("main", "#F6D9C0"), ("shade", "#D9A98C")), P("mouth_mustache", 0, -54, 1, ("ink", Ink), ("lip", Vermilion)),
                Pair("cheek_curl", 168, -36, 0.8f, ("ink", Ink))),
            Look(Pair("brow_crane", 86, 150, 1.05f, ("ink", Ink)), Pair("eye_blank", 80, 66, 0.95f, ("ink", Ink)),
                P("nose_round", 0, 4, 0.75f, ("main", "#F6D9C0"), ("shade", "#D9A98C")), P("mouth_mustache", 0, -62, 1.05f, ("ink", Ink), ("lip", DeepRed)),
                Pair("cheek_curl", 168, -42, 0.9f, ("ink", Ink)))),
        // A lion-dance head in red lacquer: gold curls, big gold eyes, a broad nose and a row of teeth.
        new("Face_3_Shishi", "face_shishi.svg",
            Look(Pair("brow_curl", 96, 146, 1, ("main", Gold), ("line", "#8A6A1E")), Pair("eye_gold", 94, 66, 1, ("ring", Gold), ("look", "translate(0 0)")),
                P("nose_big", 0, -16, 1, ("main", "#EDBE55"), ("line", "#8A6A1E")), P("mouth_teeth", 0, -128, 1, ("lip", DeepRed)),
                Pair("cheek_curl", 186, -44, 0.85f, ("ink", Gold))),
            Look(Pair("brow_curl", 100, 160, 1.1f, ("main", Gold), ("line", "#8A6A1E")), Pair("eye_gold", 94, 70, 1.05f, ("ring", Gold), ("look", "translate(12 -6)")),
                P("nose_big", 0, -16, 1.08f, ("main", "#EDBE55"), ("line", "#8A6A1E")), P("mouth_laugh", 0, -132, 1.3f, ("main", DeepRed), ("tongue", "#F0877A")),
                Pair("cheek_curl", 186, -48, 0.95f, ("ink", Gold)))),
        // A beckoning cat: tufts for brows, amber eyes, a pink nose and whiskers; smiling with closed eyes in the second look.
        new("Face_4_Neko", "face_neko.svg",
            Look(Pair("brow_tuft", 76, 132, 1, ("ink", "#7A5A3A")), Pair("eye_cat", 92, 58, 1, ("iris", "#E0A526")),
                P("nose_cat", 0, -4, 1, ("main", "#E88AA0")), P("mouth_cat", 0, -52, 1, ("ink", Ink)),
                Pair("cheek_whisker", 170, -30, 1, ("ink", Ink), ("blush", Blush))),
            Look(Pair("brow_tuft", 80, 142, 1.05f, ("ink", "#7A5A3A")), Pair("eye_arc", 90, 60, 1, ("ink", Ink)),
                P("nose_cat", 0, -4, 1, ("main", "#E88AA0")), P("mouth_laugh", 0, -66, 0.72f, ("main", DeepRed), ("tongue", "#F0877A")),
                Pair("cheek_whisker", 170, -26, 1.05f, ("ink", Ink), ("blush", "#EE8577")))),
        // A red oni with horns: angry brows, gold eyes and fangs; a roaring laugh in the second look.
        new("Face_5_Oni", "face_oni.svg",
            Look(Pair("brow_thick", 94, 124, 1, ("ink", Ink)), Pair("eye_gold", 92, 60, 0.95f, ("ring", "#F2D675"), ("look", "translate(0 0)")),
                P("nose_big", 0, -14, 0.85f, ("main", "#C23A22"), ("line", "#6E1A12")), P("mouth_fang", 0, -124, 1, ("lip", "#6E1A12")),
                Pair("cheek_blush", 160, -50, 1, ("main", "#B8241B"))),
            Look(Pair("brow_arch", 94, 132, 1.05f, ("ink", Ink)), Pair("eye_arc", 90, 62, 1, ("ink", Ink)),
                P("nose_big", 0, -14, 0.9f, ("main", "#C23A22"), ("line", "#6E1A12")), P("mouth_laugh", 0, -126, 1.2f, ("main", "#6E1A12"), ("tongue", "#F0877A")),
                Pair("cheek_blush", 160, -46, 1.15f, ("main", "#B8241B")))),
    ];

    /// <summary>How many faces there are.</summary>
    public static int Count => All.Length;

    /// <summary>Fills the resource folder with the face templates, once per run.</summary>
    public static void Ensure(ResourceFolders resources)
    {
        if (resources.Names(HukuwaraiManager.FACE_FOLDER).Count > 0) return;
        foreach (var face in All) resources.Add(HukuwaraiManager.FACE_FOLDER, face.Name, Template(face));
    }

    private static SceneObject Template(FaceArt art)
    {
        var root = new SceneObject(art.Name, ui: true);
        root.Rect!.SizeDelta = BoardSize;
        var image = root.AddComponent<Image>();
        image.Sprite = SceneKit.Art("hukuwarai/" + art.Board, BoardSize.X, BoardSize.Y);
        root.AddComponent<Face>();
        root.AddComponent<FaceTouch>();
        // Narrower than the board: a tap on an arrow beside the face is not a tap on the face.
        root.AddComponent<BoxCollider2D>().Size = new Vector2(440, 540);

        var i = 0;
        foreach (var part in art.Calm.Concat(art.Other)) AddPart(root, $"Parts_{i++:00}", part);
        return root;
    }

    private static void AddPart(SceneObject face, string name, Part part)
    {
        var natural = Shapes[part.Shape];
        var size = natural * part.Scale;
        var obj = face.CreateChild(name, ui: true);
        obj.Rect!.SizeDelta = size;
        obj.Rect.AnchoredPosition = part.At;
        var fill = new Dictionary<string, string>
        {
            ["flip"] = part.Mirror ? $"translate({natural.X} 0) scale(-1 1)" : "translate(0 0)",
        };
        foreach (var (key, value) in part.Colours) fill[key] = value;
        var image = obj.AddComponent<Image>();
        image.Sprite = SceneKit.Art($"hukuwarai/{part.Shape}.svg", size.X, size.Y, fill);
        // Parts never block a tap; the game catches them by its own rectangle.
        image.RaycastTarget = false;
        var script = obj.AddComponent<Parts>();
        script.btnScale = MathF.Min(1, MathF.Min(SlotRoom.X / size.X, SlotRoom.Y / size.Y));
        // Woken by the face when it is created, so that their first parent is the face.
        obj.SetActive(false);
    }
}
