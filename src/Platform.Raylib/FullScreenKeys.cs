namespace Yukomo.Platform.Raylib;

/// <summary>
/// The keys that switch the window between full screen and a window: F11, or Enter (either Enter) while
/// an Alt key is held. One switch per press, however long the key is held; an Alt pressed while Enter
/// is already down switches nothing. A tap shorter than a frame counts too. Read in every windowed run: the window's habits are not the
/// game's input, so a script does not turn them off.
/// </summary>
public sealed class FullScreenKeys(IDesktopDevice device)
{
    private bool _f11WasDown, _enterWasDown, _altWasDown;

    /// <summary>Reads the keys once a frame; true on the frame the switch is asked for.</summary>
    public bool Step()
    {
        bool f11 = device.IsKeyDown(DesktopKey.F11);
        bool enter = device.IsKeyDown(DesktopKey.Enter) || device.IsKeyDown(DesktopKey.KeypadEnter);
        bool altDown = device.IsKeyDown(DesktopKey.LeftAlt) || device.IsKeyDown(DesktopKey.RightAlt);
        // Alt held at any time since the last frame: a quick Alt+Enter may come and go between two frames.
        bool alt = altDown || _altWasDown || device.WasPressed(DesktopKey.LeftAlt) || device.WasPressed(DesktopKey.RightAlt);
        // A press is a key that went down since the last frame, seen in its state or, for a tap that
        // came and went within one frame, only in the device's record of presses.
        bool f11Pressed = (f11 && !_f11WasDown) || device.WasPressed(DesktopKey.F11);
        bool enterPressed = (enter && !_enterWasDown) || device.WasPressed(DesktopKey.Enter) || device.WasPressed(DesktopKey.KeypadEnter);
        bool toggle = f11Pressed || (enterPressed && alt);
        _f11WasDown = f11;
        _enterWasDown = enter;
        _altWasDown = altDown;
        return toggle;
    }
}
