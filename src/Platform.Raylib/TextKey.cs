namespace Yukomo.Platform.Raylib;

/// <summary>What is drawn for a text: the wording, the pixel size of its font and how its lines are set.</summary>
public readonly record struct TextKey(string Text, int PixelSize, FontFace Face, bool Bold, int WrapPixels, TextAlignment Alignment, float LineSpacing);
