using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// The immediate-mode GUI. In the GUI pass of each frame (see <see cref="Engine.RunFrame"/>) every
/// script's <see cref="IGuiScript.OnGui"/> lays out groups, spaces and buttons afresh, in logical
/// screen pixels from the top-left corner (each script starts there), and a button says whether it was
/// clicked as it is laid out. The pass leaves <see cref="Commands"/>, which a renderer draws over the
/// frame; without one the layout and the hits are just the same. A press that starts on a button of
/// the last pass is the GUI's, and colliders and canvas buttons under it never get it.
/// </summary>
/// <remarks>
/// Groups have no look of their own here (no background, padding or margin): their style only names
/// them, as a skin of the caller's would. Labels take the markup of <see cref="RichText"/>.
/// </remarks>
public sealed class ImmediateGui
{
    /// <summary>A label's font size (logical pixels) where its markup gives none.</summary>
    public const int DefaultFontSize = 24;
    // Parsed labels by their text, emptied when full: labels made afresh every frame cannot grow it.
    private const int MaxLabels = 64;

    private readonly Input _input;
    private readonly ScreenInfo _screen;
    private readonly GuiLayout _layout = new();
    private readonly List<GuiCommand> _commands = new();
    // The buttons of the pass under way; between passes, of the last one.
    private readonly List<RectF> _buttons = new();
    private readonly Dictionary<string, RichLabel> _labels = new(StringComparer.Ordinal);
    // The button (by its place in the pass's order) that the pointer went down on; -1 when none.
    private int _pressed = -1;
    private bool _inPass;

    internal ImmediateGui(Input input, ScreenInfo screen)
    {
        _input = input;
        _screen = screen;
    }

    /// <summary>What the last GUI pass asks to be drawn, in order.</summary>
    public ListView<GuiCommand> Commands => new(_commands);

    public void BeginVertical(string style) => Group(style).Begin(horizontal: false);

    public void EndVertical() => InPass().End(horizontal: false);

    public void BeginHorizontal(string style) => Group(style).Begin(horizontal: true);

    public void EndHorizontal() => InPass().End(horizontal: true);

    /// <summary>Empty room along the open group (down in a vertical one, across in a horizontal one).</summary>
    public void Space(float pixels) => InPass().Space(pixels);

    /// <summary>
    /// A button of this size at the next place, labelled with <paramref name="label"/>'s markup. True on
    /// the frame it is clicked: the pointer went down on it and comes up over it.
    /// </summary>
    public bool Button(string label, float width, float height)
    {
        var rect = InPass().Place(width, height);
        int id = _buttons.Count;
        _buttons.Add(rect);
        bool mine = _pressed == id && rect.Contains(GuiPoint(_input.PointerPosition));
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, mine && _input.PointerHeld, null));
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, false, Label(label)));
        return mine && _input.PointerUp;
    }

    /// <summary>Whether a button of the last pass lies under this screen point (logical pixels, origin bottom-left).</summary>
    public bool Covers(Vector2 screenPoint) => ButtonAt(screenPoint) >= 0;

    // ---- driven by the engine -----------------------------------------------------------------------

    internal void BeginPass()
    {
        _buttons.Clear();
        _commands.Clear();
        _inPass = true;
    }

    internal void BeginScript() => _layout.Reset();

    /// <summary>A script's GUI ends with every group it began ended.</summary>
    internal void EndScript()
    {
        if (_layout.Depth > 0) throw new InvalidOperationException($"OnGui left {_layout.Depth} group(s) open");
    }

    internal void EndPass() => _inPass = false;

    /// <summary>
    /// The pointer went down here (told on every press): when a button of the last pass (the topmost,
    /// drawn last) is under it, the press is the GUI's until the pointer comes up, and the result is true.
    /// </summary>
    internal bool TakePress(Vector2 screenPoint)
    {
        _pressed = ButtonAt(screenPoint);
        return _pressed >= 0;
    }

    internal void CancelPress() => _pressed = -1;

    private int ButtonAt(Vector2 screenPoint)
    {
        var p = GuiPoint(screenPoint);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (_buttons[i].Contains(p)) return i;
        return -1;
    }

    private Vector2 GuiPoint(Vector2 screenPoint) => new(screenPoint.X, _screen.Height - screenPoint.Y);

    private GuiLayout InPass() => _inPass ? _layout : throw new InvalidOperationException("GUI calls belong in OnGui");

    private GuiLayout Group(string style)
    {
        ArgumentNullException.ThrowIfNull(style);
        return InPass();
    }

    private RichLabel Label(string text)
    {
        if (_labels.TryGetValue(text, out var label)) return label;
        if (_labels.Count >= MaxLabels) _labels.Clear();
        label = RichText.Parse(text, DefaultFontSize);
        _labels.Add(text, label);
        return label;
    }
}
