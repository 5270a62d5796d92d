namespace Yukomo;

/// <summary>
/// The statics that keep their values for a whole run of the game (the title's opening wipe has been
/// shown, the title has been visited). A run is one engine: <see cref="GameScenes.Register"/> calls
/// <see cref="NewRun"/>, so the tests, the benchmark and the random play, which start many engines in
/// one process, each begin as a fresh start of the app does.
/// </summary>
public static class RunStatics
{
    public static void NewRun()
    {
        Fade.fade_title = false;
        TitleManager.isGameLunch = false;
        AdManager.NewRun();
    }
}
