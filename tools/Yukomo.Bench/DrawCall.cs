using System.Numerics;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// One recorded call of the scene renderer: a clear (colour in R G B A), a blend mode change (the mode in
/// <see cref="Value"/>), a quad (texture id in <see cref="Value"/>, corners, uvs, premultiplied tint) or
/// a viewport (its window rectangle's corner in <see cref="UvTopLeft"/>, its size in <see cref="UvBottomRight"/>).
/// </summary>
internal readonly record struct DrawCall(DrawKind Kind, uint Value, Corners Corners, Vector2 UvTopLeft, Vector2 UvBottomRight, byte R, byte G, byte B, byte A);
