using System.Numerics;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class FullScreenKeysTests
{
    private sealed class Keys : IDesktopDevice
    {
        public HashSet<DesktopKey> Down { get; } = new();
        public HashSet<DesktopKey> Pressed { get; } = new();
        public (int Width, int Height) WindowSize => (750, 1334);
        public Vector2 MousePosition => Vector2.Zero;
        public bool LeftButtonDown => false;
        public bool RightButtonDown => false;
        public bool WindowFocused => true;
        public bool IsKeyDown(DesktopKey key) => Down.Contains(key);
        public bool WasPressed(DesktopKey key) => Pressed.Contains(key);
        public double Seconds => 0;
    }

    /// <summary>
    /// Each frame's keys held, as "F11", "Alt+Enter" and so on ("" for none; "~F11" a tap that went down
    /// and up again within the frame, so only the record of presses has it); the frames that switch.
    /// </summary>
    [Theory]
    [InlineData("F11,,F11", "1,3")]
    [InlineData("F11,F11,F11,,", "1")]
    [InlineData("Alt,Alt+Enter,Alt+Enter,Alt,Alt+Enter", "2,5")]
    [InlineData("RightAlt+KeypadEnter", "1")]
    [InlineData("Enter,,Enter", "")]
    [InlineData("Enter,Alt+Enter,Alt+Enter", "")]
    [InlineData("Alt+F11", "1")]
    [InlineData("Escape,Backspace,S,Alt", "")]
    [InlineData("~F11,,~F11,~F11", "1,3,4")]
    [InlineData("~Alt+~Enter,Alt+~Enter,~Enter", "1,2,3")]
    [InlineData("F11,~F11+F11,F11", "1,2")]
    [InlineData("Alt,~Enter", "2")]
    [InlineData("Alt,,~Enter", "")]
    public void F11_or_Alt_Enter_switch_once_per_press(string frames, string expected)
    {
        var keys = new Keys();
        var toggles = new FullScreenKeys(keys);
        var switched = new List<int>();
        var list = frames.Split(',');
        for (int i = 0; i < list.Length; i++)
        {
            keys.Down.Clear();
            keys.Pressed.Clear();
            foreach (var name in list[i].Split('+', StringSplitOptions.RemoveEmptyEntries))
            {
                var tap = name.StartsWith('~');
                var key = name.TrimStart('~') is "Alt" ? DesktopKey.LeftAlt : Enum.Parse<DesktopKey>(name.TrimStart('~'));
                // A key down in this frame that was up in the last went down since, so the record has it too.
                if (tap || (!tap && i > 0 && !list[i - 1].Split('+').Contains(name))) keys.Pressed.Add(key);
                if (!tap) keys.Down.Add(key);
            }
            if (toggles.Step()) switched.Add(i + 1);
        }
        Assert.Equal(expected, string.Join(",", switched));
    }
}
