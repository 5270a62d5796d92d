using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The engine of the run, for the app-wide statics that the game reaches without a script at hand
/// (the pause levels, the singletons' lookup). Every scene's builder binds it through
/// <see cref="LongLivedServices"/>; a new engine is a new run and starts with no pause level set.
/// </summary>
public static class GameRun
{
    public static Engine? Engine { get; private set; }

    public static void Bind(Engine engine)
    {
        if (ReferenceEquals(Engine, engine)) return;
        Engine = engine;
        StateBaseClass.NewRun();
    }
}
