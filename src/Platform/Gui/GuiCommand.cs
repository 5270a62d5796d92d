namespace Yukomo.Platform;

public enum GuiCommandKind
{
    /// <summary>A button's box; <see cref="GuiCommand.Pressed"/> while it is held down.</summary>
    Box,
    /// <summary>A label, centred in its rectangle.</summary>
    Label,
}

/// <summary>
/// One thing the GUI pass asks a renderer to draw over the frame, in the order given (later on top).
/// <see cref="Rect"/> is in logical screen pixels with (X, Y) its top-left corner, y down.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, bool Pressed, RichLabel? Label);
