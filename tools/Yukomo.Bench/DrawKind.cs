namespace Yukomo.Bench;

/// <summary>What a recorded <see cref="DrawCall"/> does.</summary>
internal enum DrawKind : byte { Clear, Blend, Quad, Viewport }
