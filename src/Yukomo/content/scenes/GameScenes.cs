using Yukomo.Platform;

namespace Yukomo;

/// <summary>Every scene of the game, registered in the order the game starts them (the first is shown first).</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(Scene_01_Title.NAME, Scene_01_Title.Build);
        scenes.Register(Scene_02_Hukuwarai.NAME, Scene_02_Hukuwarai.Build);
        scenes.Register(Scene_03_Otosidama.NAME, Scene_03_Otosidama.Build);
        scenes.Register(Scene_04_Omikuzi.NAME, Scene_04_Omikuzi.Build);
        scenes.Register(Scene_05_Wendrel.NAME, Scene_05_Wendrel.Build);
        scenes.Register(Scene_06_Album.NAME, Scene_06_Album.Build);
    }
}
