using System.Numerics;

namespace Yukomo.Platform;

/// <summary>A sprite drawn in the world at its object's transform, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>Typefaces the game asks for; the backend picks a font with the needed script.</summary>
public enum FontFace
{
    /// <summary>A rounded or plain sans face, for everything but shrine lettering.</summary>
    Sans,
    /// <summary>A mincho / serif face, for shrine papers and rank names.</summary>
    Serif,
}

/// <summary>Text drawn in the world: <see cref="FontSize"/> pixels high times <see cref="CharacterSize"/> world units per pixel.</summary>
public sealed class Text3D : Component
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 32;
    public float CharacterSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.FromHex("#231C18");
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public FontFace Face { get; set; } = FontFace.Sans;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Wrap width in world units; 0 = no wrapping.</summary>
    public float WrapWidth { get; set; }
}

/// <summary>A textured quad of one world unit square, centred on its object (the screenshot preview).</summary>
public sealed class TexturedQuad : Component
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
}
