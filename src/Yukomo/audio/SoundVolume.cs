using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The player's master volume and the sound keys: minus and equals (and the keypad's minus and plus, and
/// the wheel over the title's sound button) step the volume in tenths, with a toast, kept under
/// <see cref="VOLUME_KEY"/>; M switches the sound off and on where no sound button is shown (on the
/// title, M presses that button). The volume is the engine's master gain, beneath the sound manager,
/// whose own volumes and mute stay as they are. One instance serves the run.
/// </summary>
public class SoundVolume : SingletonCustom<SoundVolume>
{
    /// <summary>Preference key: the volume in tenths, 0 to 10.</summary>
    public const string VOLUME_KEY = "MASTER_VOLUME";
    public const int MAX_STEPS = 10;
    private const string ON_OFF_KEY = "OnOff";

    /// <summary>The volume now, in tenths.</summary>
    public int m_Steps = MAX_STEPS;

    public static string VolumeText(int percent, bool english) => english ? $"Volume {percent}%" : $"音量 {percent}%";
    public static string SoundText(bool on, bool english) => english ? (on ? "Sound on" : "Sound off") : (on ? "サウンド オン" : "サウンド オフ");

    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);

    protected override void Start()
    {
        m_Steps = MAX_STEPS;
        if (Prefs.HasKey(VOLUME_KEY))
        {
            var stored = Prefs.GetInt(VOLUME_KEY, int.MinValue);
            if (stored is >= 0 and <= MAX_STEPS) m_Steps = stored;
            else Log.Notice($"the stored volume ({VOLUME_KEY}) is not a whole number from 0 to {MAX_STEPS}; the volume is full");
        }
        Engine.Audio.MasterVolume = m_Steps / (float)MAX_STEPS;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Minus)) Step(-1);
        if (Input.GetKeyDown(Key.Equals)) Step(1);
        if (Input.Wheel != 0 && OverSoundButton()) Step(Input.Wheel);
        if (Input.GetKeyDown(Key.M) && Engine.Modals.Free && Engine.FindObjectOfType<ChangeMusic>() == null) SwitchSound();
    }

    /// <summary>Moves the volume by <paramref name="tenths"/>, keeps it and says it.</summary>
    public void Step(int tenths)
    {
        m_Steps = Math.Clamp(m_Steps + tenths, 0, MAX_STEPS);
        Engine.Audio.MasterVolume = m_Steps / (float)MAX_STEPS;
        Prefs.SetInt(VOLUME_KEY, m_Steps);
        Prefs.Save();
        Say(VolumeText(m_Steps * 100 / MAX_STEPS, English), static t => t.StartsWith("Volume ", StringComparison.Ordinal) || t.StartsWith("音量 ", StringComparison.Ordinal));
    }

    private bool English => Define.IsEnglishLanguage(App.SystemLanguage);

    // A burst of steps shows one toast with the latest value, not a queue of them.
    private static void Say(string text, Func<string, bool> same) => ToastManager.Instance?.ShowOrReplace(text, same);

    private bool OverSoundButton() =>
        Engine.ColliderAt(Input.PointerPosition) is { } c && c.GetComponent<ChangeMusic>() is { IsActiveAndEnabled: true };

    /// <summary>
    /// The sound toggle's switch where the scene shows none: every source of the sound manager enabled or
    /// disabled, "OnOff" kept as the toggle keeps it. Effect clips left on the pool are dropped first, so
    /// switching on does not replay them.
    /// </summary>
    public void SwitchSound()
    {
        if (SoundManager.obj is not { m_bgmSource: not null } manager) return;
        var sources = new List<AudioSource>();
        manager.SceneObject.GetComponents(sources);
        var on = !manager.m_bgmSource.Enabled;
        if (on)
            foreach (var s in sources)
                if (s.Clip != null && !s.Clip.Name.Contains("bgm", StringComparison.Ordinal)) s.Clip = null;
        foreach (var s in sources) s.Enabled = on;
        Prefs.SetInt(ON_OFF_KEY, on ? 0 : 1);
        Prefs.Save();
        Say(SoundText(on, English), static t => t is "Sound on" or "Sound off" or "サウンド オン" or "サウンド オフ");
    }
}
