using Yukomo.Platform;

namespace Yukomo;

/// <summary>Colours the drawable of its object when created: its 3D text, else its sprite renderer, else its image.</summary>
public class TextColor : SceneScript
{
    public Color mColor = Color.White;

    protected override void OnCreate()
    {
        if (GetComponent<Text3D>() is { } text) text.Color = mColor;
        else if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = mColor;
        else if (GetComponent<Graphic>() is { } graphic) graphic.Color = mColor;
    }
}
