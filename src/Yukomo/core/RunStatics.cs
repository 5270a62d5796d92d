namespace Yukomo;

/// <summary>
/// The one place where the game's statics start a run afresh. A run is one engine: <see cref="GameRun.Bind"/>
/// calls <see cref="NewRun"/> when an engine it has not served comes, so the tests, the benchmark and the
/// random play, which start many engines in one process, each begin as a fresh start of the app does.
/// RunStaticsTests fails on any static field of the game that is neither reset here nor on its short list
/// of fields that may outlive a run.
/// </summary>
public static class RunStatics
{
    internal static void NewRun()
    {
        // Kept for a whole run: the title's opening wipe has been shown, the title has been visited, the pause set.
        Fade.fade_title = false;
        TitleManager.isGameLunch = false;
        StateBaseClass.NewRun();
        // The last run's objects, each found again (or made) in this one.
        SoundManager.NewRun();
        ParticleManager.NewRun();
        TouchManagerForCanvas.NewRun();
        BaseManager.NewRun();
        ScreenShotManager.NewRun();
        AdManager.NewRun();
        SingletonCustom<AppQuitDialog>.NewRun();
        SingletonCustom<ToastManager>.NewRun();
        SingletonCustom<SoundVolume>.NewRun();
        SingletonCustom<KeyHelp>.NewRun();
        SingletonCustom<AlbumKeeper>.NewRun();
        VibrateScript.Destruct();
        // Scratch values and the last results of helpers.
        CalcManager.NewRun();
        Parts.sta_Coll = default;
        Serializable.NewRun();
    }
}
