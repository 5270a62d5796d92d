using Yukomo.Platform;

namespace Yukomo;

/// <summary>Every scene of the game, registered in the order the game starts them (the first is shown first).</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        // The game scenes join here as they are built.
    }
}
