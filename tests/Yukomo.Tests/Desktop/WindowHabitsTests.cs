using System.Globalization;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The game's own window driven through the window system, as a player's desktop would: keys typed with
/// xdotool, the window moved and resized from outside, closed by the window manager's request. Needs a
/// display and xdotool; without either they skip, except with CI=true.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class WindowHabitsTests() : LiveGameTests("habits")
{

    private string StoredRect()
    {
        var prefs = File.ReadAllText(Path.Combine(Dir, "data", "prefs.json"));
        using var json = System.Text.Json.JsonDocument.Parse(prefs);
        return json.RootElement.GetProperty(WindowPlacement.PreferenceKey).GetProperty("string").GetString()!;
    }

    [SkippableFact]
    public void Full_screen_and_back_and_the_window_comes_back_where_it_was_left()
    {
        Xdotool.Needed();
        var screen = Xdotool.Run("getdisplaygeometry").Out.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var whole = new WindowRect(0, 0, screen[0], screen[1]);
        var moved = new WindowRect(100, 60, 420, 740);

        using (var game = new LiveGame(Dir, "--lang", "en"))
        {
            // The window's class is the one the desktop entry names, so the desktop puts it under that entry.
            Assert.Contains(game.Window, Xdotool.Run("search", "--class", "^Yukomo$").Out.Split('\n').Select(s => s.Trim()));
            // Its title and icon, for the task bar and the window switcher.
            Assert.Equal("Yukomo", Xdotool.Run("getwindowname", game.Window).Out.Trim());
            var icons = game.IconSizes();
            Assert.Contains((48L, 48L), icons);
            var first = game.Geometry();

            Xdotool.Press("F11");
            game.Expect(whole, "after F11");
            Xdotool.Press("F11");
            game.Expect(first, "after F11 again");
            Xdotool.Press("alt+Return");
            game.Expect(whole, "after Alt+Enter");
            Xdotool.Press("alt+Return");
            game.Expect(first, "after Alt+Enter again");

            Xdotool.Run("windowmove", game.Window, moved.X.ToString(CultureInfo.InvariantCulture), moved.Y.ToString(CultureInfo.InvariantCulture));
            Xdotool.Run("windowsize", game.Window, moved.Width.ToString(CultureInfo.InvariantCulture), moved.Height.ToString(CultureInfo.InvariantCulture));
            game.Expect(moved, "moved and resized");
            game.Close();
        }
        Assert.Equal("100,60,420,740", StoredRect());

        // Closed while full screen, the window is remembered as the window it was.
        using (var game = new LiveGame(Dir, "--lang", "en"))
        {
            game.Expect(moved, "the next start");
            Xdotool.Press("F11");
            game.Expect(whole, "full screen");
            game.Close();
        }
        Assert.Equal("100,60,420,740", StoredRect());

        // A place off the screen (a monitor that is gone) comes back inside it.
        var prefs = Path.Combine(Dir, "data", "prefs.json");
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("100,60,420,740", $"{whole.Width + 500},-300,600,900"));
        using (var game = new LiveGame(Dir, "--lang", "en"))
        {
            game.Expect(new WindowRect(whole.Width - 600, 0, 600, 900), "a place off the screen");
            game.Close();
        }
    }

    /// <summary>A stored place the game never writes: the window opens at its default place, and closing it stores where it really was.</summary>
    [SkippableTheory]
    [InlineData("""{"string": "-2147483648,0,708,1260"}""")]
    [InlineData("""{"string": "100,-2147483648,708,1260"}""")]
    [InlineData("""{"string": "HUGE"}""")]
    [InlineData("""{"int": -2147483648}""")]
    [InlineData("""{"float": "NaN"}""")]
    public void A_stored_window_place_the_game_never_writes_does_not_stop_the_window_from_opening(string stored)
    {
        Xdotool.Needed();
        Directory.CreateDirectory(Path.Combine(Dir, "data"));
        stored = stored.Replace("HUGE", string.Concat(Enumerable.Repeat("-2147483648,", 40_000)), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(Dir, "data", "prefs.json"), $$"""{"{{WindowPlacement.PreferenceKey}}": {{stored}}}""");

        using (var game = new LiveGame(Dir, "--lang", "en"))
        {
            var opened = game.Geometry();
            Assert.True(WindowPlacement.IsSane(opened), $"the window opened at {opened}");
            game.Close();
            Assert.Contains("the stored window place", game.Errors.Result);
        }
        Assert.NotNull(WindowPlacement.Parse(StoredRect()));
    }

    [SkippableFact]
    public void A_signal_ends_the_window_the_normal_way_and_the_game_exits_with_128_and_its_number()
    {
        Xdotool.Needed();
        using var game = new LiveGame(Dir, "--lang", "en");
        var place = game.Geometry();
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(game.Process.WaitForExit(20_000), "SIGTERM did not end the game");
        Assert.True(game.Process.ExitCode == 128 + 15, $"the game ended with {game.Process.ExitCode}: {game.Errors.Result}");
        Assert.Equal(WindowPlacement.Format(place), StoredRect());
    }
}
