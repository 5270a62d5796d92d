namespace Yukomo.Platform;

/// <summary>A stretch of a label in one font size (logical pixels) and weight.</summary>
public readonly record struct RichRun(string Text, int Size, bool Bold);
