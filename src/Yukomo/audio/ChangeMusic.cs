using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The sound on/off toggle of the title: a tappable image that mutes or unmutes the sound manager by
/// disabling or enabling all its audio sources, and keeps the choice under "OnOff" (0 on, 1 off).
/// </summary>
public class ChangeMusic : SceneScript
{
    private const string ON_OFF_KEY = "OnOff";

    /// <summary>The scene object named "SoundManager", found at set-up.</summary>
    public SceneObject? soundManager;
    /// <summary>[0] on, [1] on while pressed, [2] off, [3] off while pressed.</summary>
    public Sprite[] changeSprite = null!;
    public Image? spriteImage;
    /// <summary>The sprite shown when the current press began.</summary>
    public Sprite? currentSprite;
    public bool on_off_FLg;
    /// <summary>The current press has been completed as a tap; the other reactions wait for the next press.</summary>
    public bool isAsButton;
    public bool mikanSE_EraseFlg;

    protected override void Start()
    {
        mikanSE_EraseFlg = false;
        spriteImage = GetComponent<Image>();
        soundManager = Engine.Find("SoundManager");

        on_off_FLg = true;
        if (Prefs.HasKey(ON_OFF_KEY))
        {
            var preOnOff = Prefs.GetInt(ON_OFF_KEY, -1);
            Log.Line("preOnOff " + preOnOff);
            if (preOnOff == 1)
            {
                on_off_FLg = false;
                ShowSprite(changeSprite[2]);
                setAudioSourceEnable(false);
            }
            else if (preOnOff == 0)
            {
                on_off_FLg = true;
                ShowSprite(changeSprite[0]);
                setAudioSourceEnable(true);
            }
        }

        isAsButton = false;
        currentSprite = spriteImage?.Sprite;
    }

    /// <summary>Enables or disables every audio source on the sound manager's object (music and effects).</summary>
    public void setAudioSourceEnable(bool enable)
    {
        if (soundManager == null) return;
        foreach (var source in SourcesOf(soundManager)) source.Enabled = enable;
    }

    protected override void OnPointerPress()
    {
        isAsButton = false;
        currentSprite = spriteImage?.Sprite;
    }

    protected override void OnPointerOver()
    {
        if (isAsButton) return;
        ShowSprite(on_off_FLg ? changeSprite[1] : changeSprite[3]);
    }

    protected override void OnPointerExit()
    {
        if (isAsButton) return;
        ShowSprite(currentSprite);
    }

    protected override void OnPointerTap()
    {
        Log.Line(" on_off_FLg = " + FlagText(on_off_FLg) + " から");

        // The first tap of each visit to the title drops the effect clips left on the pool, so that
        // turning the sound on again does not replay them.
        if (!mikanSE_EraseFlg)
        {
            mikanSE_EraseFlg = true;
            if (soundManager != null)
            {
                foreach (var source in SourcesOf(soundManager))
                    if (source.Clip != null && !source.Clip.Name.Contains("bgm", StringComparison.Ordinal))
                        source.Clip = null;
            }
        }

        if (on_off_FLg)
        {
            ShowSprite(changeSprite[2]);
            on_off_FLg = false;
            setAudioSourceEnable(false);
            Prefs.SetInt(ON_OFF_KEY, 1);
        }
        else
        {
            ShowSprite(changeSprite[0]);
            on_off_FLg = true;
            setAudioSourceEnable(true);
            Prefs.SetInt(ON_OFF_KEY, 0);
        }
        Prefs.Save();
        isAsButton = true;

        Log.Line(" on_off_FLg = " + FlagText(on_off_FLg) + " に変更");
    }

    protected override void OnPointerRelease()
    {
        if (isAsButton) return;
        ShowSprite(on_off_FLg ? changeSprite[0] : changeSprite[2]);
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (spriteImage != null) spriteImage.Sprite = sprite;
    }

    private static string FlagText(bool flag) => flag ? "True" : "False";

    private static List<AudioSource> SourcesOf(SceneObject owner)
    {
        var sources = new List<AudioSource>();
        owner.GetComponents(sources);
        return sources;
    }
}
