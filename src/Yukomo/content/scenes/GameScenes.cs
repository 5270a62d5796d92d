using Yukomo.Platform;

namespace Yukomo;

/// <summary>Every scene of the game, registered in the order the game starts them (the first is shown first).</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        // Until the title exists, the Omikuji scene is the first one shown.
        scenes.Register(Scene_04_Omikuzi.NAME, Scene_04_Omikuzi.Build);
    }
}
