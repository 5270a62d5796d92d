using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// What stands behind a screenshot's preview while it is shown: a veil over the whole game, which also
/// takes the taps meant for the game under it, and a washi mat with a gold edge around the picture,
/// sized to the picture as the manager shows it.
/// </summary>
public sealed class PreviewBacking : SceneScript
{
    // Wider and taller than the canvas of any screen shape.
    private const float VeilSize = 8000;
    private const float Gold = 8, Mat = 6;

    public SceneObject Preview = null!;
    private SceneObject _veil = null!, _frame = null!;
    private TexturedQuad _shadow = null!, _gold = null!, _mat = null!;

    public static PreviewBacking Add(SceneObject backing, SceneObject preview)
    {
        var veil = Child(backing, "Veil");
        Quad(veil, new Color(0x1A / 255f, 0x12 / 255f, 0x0C / 255f, 0.62f)).Size = new Vector2(VeilSize, VeilSize);
        veil.AddComponent<BoxCollider2D>().Size = new Vector2(VeilSize, VeilSize);
        var frame = Child(backing, "Frame");
        var script = backing.AddComponent<PreviewBacking>();
        script.Preview = preview;
        script._veil = veil;
        script._frame = frame;
        script._shadow = Quad(Child(frame, "Shadow"), new Color(0, 0, 0, 0.28f));
        script._gold = Quad(Child(frame, "Gold"), Color.FromHex("#D4AF37"));
        script._mat = Quad(Child(frame, "Mat"), Color.FromHex("#FAF6EE"));
        veil.SetActive(false);
        frame.SetActive(false);
        return script;
    }

    protected override void Update()
    {
        bool shown = Preview.ActiveInHierarchy;
        if (_veil.ActiveSelf != shown) _veil.SetActive(shown);
        if (_frame.ActiveSelf != shown) _frame.SetActive(shown);
        if (!shown) return;

        // The preview's plane is ten units a side, scaled by the preview's X (width) and Z (height).
        var scale = Preview.Transform.LocalScale;
        var picture = new Vector2(10 * scale.X, 10 * scale.Z);
        _frame.Transform.LocalPosition = Preview.Transform.LocalPosition with { Z = 0 };
        _shadow.Transform.LocalPosition = new Vector3(3, -6, 0);
        _shadow.Size = picture + new Vector2(2 * (Gold + Mat) + 4, 2 * (Gold + Mat) + 4);
        _gold.Size = picture + new Vector2(2 * (Gold + Mat), 2 * (Gold + Mat));
        _mat.Size = picture + new Vector2(2 * Mat, 2 * Mat);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, worldPositionStays: false);
        return o;
    }

    private static readonly Texture White = WhiteTexture();

    private static Texture WhiteTexture()
    {
        var t = new Texture("PreviewWhite", 1, 1);
        t.SetPixels([255, 255, 255, 255]);
        return t;
    }

    /// <summary>A plain quad of one colour on <paramref name="o"/>.</summary>
    internal static TexturedQuad Quad(SceneObject o, Color color)
    {
        var quad = o.AddComponent<TexturedQuad>();
        quad.Texture = White;
        quad.Color = color;
        return quad;
    }
}
