using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>The scripted typical play of each scene: plays/SCENE.txt next to the tool (copied from tools/Yukomo.Bench/plays).</summary>
internal static class PlayScripts
{
    public static string PathOf(string scene) => Path.Combine(AppContext.BaseDirectory, "plays", scene + ".txt");

    /// <summary>The scene's play, or null with the reason when there is none or it cannot be read.</summary>
    public static InputScript? Load(string scene, out string? problem)
    {
        problem = null;
        try
        {
            return InputScript.Load(PathOf(scene));
        }
        catch (InputScriptException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
