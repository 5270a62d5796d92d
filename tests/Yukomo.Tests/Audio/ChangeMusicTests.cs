/*
 * Checks ChangeMusic, the title's sound toggle, which enables or disables the SoundManager's audio
 * sources and stores the choice under "OnOff", 0 for on and 1 for off. Title builds a small scene
 * around the toggle, with a stored choice if one is given, and starts it. Tap presses and releases
 * on the image, and the tests then compare the shown sprite, the sources, the preference and the
 * log. Sprites are compared by reference, so each one must be the very object made here.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Platform;

namespace Yukomo.Tests.Audio;

public sealed class ChangeMusicTests : IDisposable
{
    // The toggle: a 100 x 100 image at the screen centre of a pixel camera, with a box collider.
    private static readonly Vector2 OnToggle = PixelScene.Centre;
    /// <summary>
    /// The image reaches 50 pixels from the centre, so 300 is well off it.
    /// </summary>
    private static readonly Vector2 OffToggle = PixelScene.Centre + new Vector2(300, 0);

    /// <summary>
    /// This differs from the four toggle sprites, so a test can tell that the toggle has not yet
    /// set an image; the theories write it as -1.
    /// </summary>
    private readonly Sprite _sceneSprite = new("music_scene", 100, 100);
    /// <summary>
    /// The index is what the tests refer to: 0 is on, 1 on and pressed, 2 off, 3 off and pressed.
    /// </summary>
    private readonly Sprite[] _sprites =
    {
        new("music_on", 100, 100), new("music_on_pressed", 100, 100),
        new("music_off", 100, 100), new("music_off_pressed", 100, 100),
    };
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "yukomo-toggle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder's name is only made up here, and tests without a preference file may never
        // create it, so deleting it unchecked would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    private void BuildToggle(Scene s)
    {
        var canvas = PixelScene.Canvas(s);
        var music = PixelScene.Box(canvas, "MUSIC", Vector2.Zero, new Vector2(100, 100));
        music.GetComponent<Image>()!.Sprite = _sceneSprite;
        music.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        music.AddComponent<ChangeMusic>().changeSprite = _sprites;
    }

    /// <summary>The title with the toggle, "OnOff" stored beforehand unless null, after its first frame.</summary>
    private SoundScene Title(int? stored = null, bool prefsFile = false)
    {
        var f = new SoundScene(BuildToggle, prefsPath: prefsFile ? PrefsPath : null);
        // The choice must be stored before Start, because the toggle reads it while it is set up.
        if (stored is { } v) f.Engine.Prefs.SetInt("OnOff", v);
        return f.Start();
    }

    private static ChangeMusic Toggle(SoundScene f) => f.Engine.FindObjectOfType<ChangeMusic>()!;
    private static Sprite? Shown(SoundScene f) => f.Engine.Find("MUSIC")!.GetComponent<Image>()!.Sprite;

    private static List<AudioSource> Sources(SoundScene f)
    {
        var list = new List<AudioSource>();
        f.Manager.SceneObject.GetComponents(list);
        return list;
    }

    private static void Tap(SoundScene f)
    {
        // Press and release each get a frame of their own, so the toggle sees the pointer go down
        // and then come up.
        f.Host.Input.Press(OnToggle);
        f.Host.Frame();
        f.Host.Input.Release();
        f.Host.Frame();
    }

    /// <summary>
    /// A fresh store reads the file, so this gives what was written to disk and not what the engine
    /// holds in memory; -1 means nothing is stored.
    /// </summary>
    private int StoredOnOff() => new PreferenceStore(PrefsPath, new PlatformLog(TextWriter.Null)).GetInt("OnOff", -1);

    [Theory]
    [InlineData(null, true, -1)] // first run: the image keeps the scene's sprite
    [InlineData(0, true, 0)]
    [InlineData(1, false, 2)]
    [InlineData(7, true, -1)]    // an unknown value reads as no choice
    public void Set_up_follows_the_stored_choice(int? stored, bool on, int sprite)
    {
        var f = Title(stored);
        var toggle = Toggle(f);

        Assert.Equal(on, toggle.on_off_FLg);
        Assert.Same(sprite < 0 ? _sceneSprite : _sprites[sprite], Shown(f));
        Assert.Same(Shown(f), toggle.currentSprite);
        Assert.Equal(9, Sources(f).Count);
        Assert.All(Sources(f), s => Assert.Equal(on, s.Enabled));
        Assert.Equal(on, f.Music.IsPlaying);
        // With the sources disabled an effect must stay silent too, not only the music.
        f.Manager.PlaySE(SoundManager.SE_BUTTON);
        Assert.Equal(on, f.Manager.m_seSourceArr[0].IsPlaying);
        // A stored choice leaves one log line, such as "preOnOff 7"; a first run leaves none.
        Assert.Equal(stored is { } v ? new[] { "preOnOff " + v } : Array.Empty<string>(), f.Log.Captured);
    }

    [Fact]
    public void A_tap_turns_the_sound_off_and_stores_1_and_the_next_turns_it_on_and_stores_0()
    {
        var f = Title(prefsFile: true);
        var toggle = Toggle(f);
        var music = f.Music;

        Tap(f);
        Assert.False(toggle.on_off_FLg);
        Assert.Same(_sprites[2], Shown(f));
        Assert.All(Sources(f), s => Assert.False(s.Enabled));
        Assert.False(music.IsPlaying);
        Assert.Equal(1, StoredOnOff());

        Tap(f);
        Assert.True(toggle.on_off_FLg);
        Assert.Same(_sprites[0], Shown(f));
        Assert.All(Sources(f), s => Assert.True(s.Enabled));
        Assert.True(music.IsPlaying);
        Assert.Equal(2, music.PlayCount); // enabling the source restarts the music from its beginning
        Assert.Equal(0, StoredOnOff());

        Assert.Equal(new[]
        {
            " on_off_FLg = True から", " on_off_FLg = False に変更",
            " on_off_FLg = False から", " on_off_FLg = True に変更",
        }, f.Log.Captured);
    }

    [Fact]
    public void The_first_tap_clears_every_clip_not_named_bgm_and_later_taps_clear_nothing()
    {
        var f = Title();
        var m = f.Manager;
        // The two effects take sources 0 and 1, so both hold a clip that the first tap should
        // clear.
        m.PlaySE(SoundManager.SE_MIKAN_BOUND);
        m.PlaySE(SoundManager.SE_MIKAN_DROP);
        var jingle = new AudioClip("jingle_bgm", 100, 1, new float[50]);
        var shouting = new AudioClip("JINGLE_BGM", 100, 1, new float[50]);
        m.m_seSourceArr[6].Clip = jingle;
        m.m_seSourceArr[7].Clip = shouting;
        // The effects are played to their end first; a source keeps its clip after it has stopped.
        f.Host.Run(SoundScene.EffectFrames);

        Tap(f); // off
        Assert.Null(m.m_seSourceArr[0].Clip);
        Assert.Null(m.m_seSourceArr[1].Clip);
        Assert.Same(jingle, m.m_seSourceArr[6].Clip);
        Assert.Null(m.m_seSourceArr[7].Clip); // the name test is case-sensitive
        Assert.Same(f.Song(0), f.Music.Clip);

        m.PlaySE(SoundManager.SE_OMIKUJI); // silent while off, but the clip stays on source 0
        Assert.False(m.m_seSourceArr[0].IsPlaying);
        Tap(f); // on: no second clearing, so source 0 plays the clip it holds
        Assert.Same(f.Effect(5), m.m_seSourceArr[0].Clip);
        Assert.True(m.m_seSourceArr[0].IsPlaying);
    }

    /// <summary>
    /// The last three numbers are the sprites while pressed, after sliding off and after the
    /// release. With 1 stored they are 3, 2 and 2: pressed off, then plain off twice.
    /// </summary>
    [Theory]
    [InlineData(null, 1, -1, 0)] // leaving shows the scene's sprite again; the release the plain "on"
    [InlineData(1, 3, 2, 2)]
    public void A_press_that_slides_off_shows_pressed_then_the_earlier_sprite_then_the_plain_one_and_stores_nothing(
        int? stored, int pressed, int left, int released)
    {
        var f = Title(stored);
        var toggle = Toggle(f);
        var on = toggle.on_off_FLg;

        f.Host.Input.Press(OnToggle);
        f.Host.Frame();
        Assert.Same(_sprites[pressed], Shown(f));
        // The pointer moves while still held, so the release happens outside the image and does
        // not count as a tap.
        f.Host.Input.Move(OffToggle);
        f.Host.Frame();
        Assert.Same(left < 0 ? _sceneSprite : _sprites[left], Shown(f));
        f.Host.Input.Release();
        f.Host.Frame();
        Assert.Same(_sprites[released], Shown(f));

        Assert.Equal(on, toggle.on_off_FLg);
        Assert.All(Sources(f), s => Assert.Equal(on, s.Enabled));
        // On a first run the key must still be missing, not merely hold a default.
        Assert.Equal(stored.HasValue, f.Engine.Prefs.HasKey("OnOff"));
        Assert.Equal(stored ?? -1, f.Engine.Prefs.GetInt("OnOff", -1));
        Assert.DoesNotContain(f.Log.Captured, l => l.Contains("on_off_FLg"));
    }

    [Fact]
    public void Coming_back_to_the_title_with_the_sound_off_keeps_the_one_manager_silent()
    {
        var f = Title();
        Tap(f);
        f.Engine.Scenes.Load(SoundScene.Other);
        f.Host.Frame();
        f.Engine.Scenes.Load(SoundScene.Title);
        f.Host.Frame();

        Assert.False(Toggle(f).on_off_FLg);
        Assert.Same(_sprites[2], Shown(f));
        // Nine sources and not eighteen: coming back to the title has added no second manager.
        Assert.Equal(9, f.Engine.Audio.Sources.Count);
        Assert.All(Sources(f), s => Assert.False(s.Enabled));
        // The music started once, with the first title, and the return has not started it again.
        Assert.Equal(1, f.Music.PlayCount);
    }
}
