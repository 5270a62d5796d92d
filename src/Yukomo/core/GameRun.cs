using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The engine of the run, for the app-wide statics that the game reaches without a script at hand
/// (the pause levels, the singletons' lookup). The composition and every scene's builder bind it; a new
/// engine is a new run, and its statics start afresh (<see cref="RunStatics"/>).
/// </summary>
public static class GameRun
{
    public static Engine? Engine { get; private set; }

    public static void Bind(Engine engine)
    {
        if (ReferenceEquals(Engine, engine)) return;
        Engine = engine;
        RunStatics.NewRun();
    }
}
