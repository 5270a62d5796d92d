/*
 * Runs whole input scripts against the headless game, so that a layout change which makes their
 * taps miss is noticed. The script drives every input while the loop advances frames until the
 * engine asks to stop, noting scene changes and title states on the way.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Title;

/// <summary>The benchmark's scripted visit of the title, played headless: its taps must still land on what they are meant for.</summary>
public class TitleScriptTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Yukomo.slnx and resolves the
    /// path there; it throws when no parent has it.
    /// </summary>
    private static string RepoFile(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Yukomo.slnx"))) return Path.Combine(dir.FullName, path);
        throw new FileNotFoundException($"no Yukomo.slnx above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("tools/Yukomo.Bench/plays/Scene_01_Title.txt")]
    [InlineData("tools/shots/title.txt")]
    public void The_scripted_visit_pages_the_help_opens_the_dialog_plays_Omikuji_and_comes_home_on_the_held_back_key(string script)
    {
        var host = GameSetup.Headless(new EngineSetup
        {
            Seed = 7,
            Log = new PlatformLog(TextWriter.Null),
            Input = new ScriptedInput(InputScript.Load(RepoFile(script)), ScreenInfo.DefaultHeight),
        });
        var engine = host.Engine;
        engine.Start(engine.Scenes.Names[0]);

        var seen = new HashSet<string>();
        var scenes = new List<string> { engine.Scenes.ActiveName };
        while (!engine.ShouldStop)
        {
            host.Frame();
            // Only changes are recorded, so the list is the route through the scenes, whatever
            // time each took.
            if (engine.Scenes.ActiveName != scenes[^1]) scenes.Add(engine.Scenes.ActiveName);
            if (engine.FindObjectOfType<TitleManager>() is { } title)
            {
                if (title.HELP_STATE == TitleManager.HELP_OMIKUZI) seen.Add("third help page");
                if (title.dialog_Img_Scale >= 1) seen.Add("dialog");
                Assert.Null(title.CheckInvariants());
            }
        }
        Assert.Equal(new[] { Scene_01_Title.NAME, Scene_04_Omikuzi.NAME, Scene_01_Title.NAME }, scenes);
        // Sorted, because the script may reach the two in either order.
        Assert.Equal(new[] { "dialog", "third help page" }, seen.Order());
        Assert.False(engine.App.QuitRequested);
    }
}
