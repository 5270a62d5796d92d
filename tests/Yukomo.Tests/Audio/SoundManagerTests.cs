/*
 * Checks SoundManager's pool of effect sources, its music fades and its survival across scene
 * loads, in a headless engine whose clips are silent buffers of known length. SoundScene registers
 * the clips and two scenes; Start loads the title and runs one frame, and only then are Manager
 * and Music ready for use. The tests request clips by number, step the host and read the audio
 * sources directly. At 60 frames a second an effect lasts 30 frames, and many assertions rest on
 * that count.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Audio;

/// <summary>
/// A headless engine with synthetic clips, eleven effects of 0.5 s ("se_00" … "se_10") and music
/// clips of 10 s ("bgm_00" …), and two scenes that each add the long-lived services: the title (with
/// whatever the test adds after them) and another scene.
/// </summary>
internal sealed class SoundScene
{
    public const string Title = "Title";
    public const string Other = "Other";
    public const int EffectCount = 11;
    /// <summary>An effect lasts 0.5 s.</summary>
    public const int EffectFrames = 30;

    /// <summary>
    /// Registers clips and scenes but loads nothing, so a caller can still adjust the engine before
    /// Start. The title callback runs after the services are added and can rely on their objects
    /// being in the scene.
    /// </summary>
    public SoundScene(Action<Scene>? title = null, int musicCount = 3, string? prefsPath = null)
    {
        Log = new PlatformLog(TextWriter.Null, capture: true);
        Host = new HeadlessHost(new EngineSetup { Log = Log, PreferencesPath = prefsPath });
        // 50 samples at 100 per second make 0.5 s; the music clips below have 1000 samples and so
        // last 10 s.
        for (var i = 0; i < EffectCount; i++)
            Engine.Resources.Add("SE", $"se_{i:00}", new AudioClip($"se_{i:00}", 100, 1, new float[50]));
        for (var i = 0; i < musicCount; i++)
            Engine.Resources.Add("BGM", $"bgm_{i:00}", new AudioClip($"bgm_{i:00}", 100, 1, new float[1000]));
        Engine.Scenes.Register(Title, s =>
        {
            LongLivedServices.Add(s);
            title?.Invoke(s);
        });
        Engine.Scenes.Register(Other, LongLivedServices.Add);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PlatformLog Log { get; }
    /// <summary>
    /// Read from the static reference, which the manager fills in once the title is loaded; don't
    /// use it before Start.
    /// </summary>
    public SoundManager Manager => SoundManager.obj!;
    public AudioSource Music => Manager.m_bgmSource;

    /// <summary>Loads the title and runs its first frame, so every script there is set up.</summary>
    public SoundScene Start()
    {
        Engine.Start(Title);
        Host.Frame();
        return this;
    }

    public AudioClip Effect(int n) => Engine.Resources.Load<AudioClip>($"SE/se_{n:00}")!;
    public AudioClip Song(int n) => Engine.Resources.Load<AudioClip>($"BGM/bgm_{n:00}")!;
}

public class SoundManagerTests
{
    /// <summary>
    /// Compared as a whole line, so it includes the pool size of 8.
    /// </summary>
    private const string PoolFull = "SE用AudioSouceが足りませんでした。 現在の最大数:8";

    /// <summary>
    /// The nine requests fall within nine frames, well under the 30 of a clip, so no source becomes
    /// free in between. The ninth finds all eight busy and is dropped, which leaves clips 0 to 7
    /// and a play count of 1 on each source.
    /// </summary>
    [Fact]
    public void Nine_effects_within_one_clip_fill_sources_0_to_7_in_order_and_the_ninth_is_dropped_with_a_warning()
    {
        var f = new SoundScene().Start();
        var m = f.Manager;
        for (var n = 0; n < 9; n++)
        {
            m.PlaySE(n);
            f.Host.Frame();
        }

        Assert.Equal(8, m.m_seSourceArr.Length);
        for (var i = 0; i < 8; i++)
        {
            var source = m.m_seSourceArr[i];
            Assert.Same(f.Effect(i), source.Clip);
            Assert.True(source.IsPlaying);
            Assert.Equal(1, source.PlayCount); // nothing was interrupted or restarted
        }
        Assert.Equal(new[] { PoolFull }, f.Log.Captured);
    }

    /// <summary>
    /// Source 0 starts 10 frames before the others. When its 30 frames are over the rest have
    /// played 20, so it is the only free one.
    /// </summary>
    [Fact]
    public void An_effect_lands_on_source_0_once_it_has_finished_while_1_to_7_still_play()
    {
        var f = new SoundScene().Start();
        var m = f.Manager;
        m.PlaySE(0);
        f.Host.Run(10);
        for (var n = 1; n < 8; n++) m.PlaySE(n);
        f.Host.Run(SoundScene.EffectFrames - 10);

        Assert.False(m.m_seSourceArr[0].IsPlaying);
        // This constant is effect number 9, as the clip check below shows.
        m.PlaySE(SoundManager.SE_OTOSIDAMA_SELECT);

        Assert.Same(f.Effect(9), m.m_seSourceArr[0].Clip);
        Assert.True(m.m_seSourceArr[0].IsPlaying);
        for (var i = 1; i < 8; i++)
        {
            Assert.Same(f.Effect(i), m.m_seSourceArr[i].Clip);
            Assert.True(m.m_seSourceArr[i].IsPlaying);
        }
        Assert.Empty(f.Log.Captured);
    }

    /// <summary>
    /// The first effect runs before the measurement so that one-time work isn't counted, and its 30
    /// frames free the source again. Eight plays then fill the pool exactly; a ninth would go down
    /// the warning path.
    /// </summary>
    [Fact]
    public void Playing_an_effect_on_a_free_source_allocates_nothing()
    {
        var f = new SoundScene().Start();
        var m = f.Manager;
        m.PlaySE(0);
        f.Host.Run(SoundScene.EffectFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 8; n++) m.PlaySE(n);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Effects are numbered 0 to 10 and music 0 to 2, so 11 and 3 are the first numbers past the
    /// end. Such requests are ignored without a log line.
    /// </summary>
    [Theory]
    [InlineData(false, -1)]
    [InlineData(false, SoundScene.EffectCount)]
    [InlineData(true, -1)]
    [InlineData(true, 3)] // three music clips
    [InlineData(true, 0)] // the music already on is never restarted
    public void Requests_for_no_clip_or_for_the_current_music_change_nothing(bool music, int number)
    {
        var f = new SoundScene().Start();
        var m = f.Manager;
        if (music) m.PlayBGM(number);
        else m.PlaySE(number);
        f.Host.Run(10);

        Assert.All(m.m_seSourceArr, s => Assert.Null(s.Clip));
        Assert.Same(f.Song(0), f.Music.Clip);
        // Song 0 was started during set-up, so a count of 1 means that the request didn't restart
        // it.
        Assert.Equal(1, f.Music.PlayCount);
        Assert.Equal(1f, f.Music.Volume);
        Assert.Empty(f.Log.Captured);
    }

    // The volume moves by frame time x m_FadeTime in single precision: sixty steps of 1/60 leave 3e-7,
    // so a one-second fade ends in frame 61; steps of 1/30 end exactly in frame 30.
    [Theory]
    [InlineData(1f, 61)]
    [InlineData(2f, 30)]
    public void A_music_change_fades_out_in_1_over_FadeTime_seconds_and_the_new_clip_fades_in_as_long(float fadeTime, int frames)
    {
        var f = new SoundScene().Start();
        f.Manager.m_FadeTime = fadeTime;
        var music = f.Music;
        Assert.True(music.Loop);
        f.Manager.PlayBGM(1);

        // With a fade time of 1, frame 60 still leaves a trace of volume and the old clip. Frame
        // 61 brings the volume to 0 and, in that same frame, swaps and starts the new clip.
        f.Host.Run(frames - 1);
        Assert.Same(f.Song(0), music.Clip);
        Assert.True(music.Volume > 0f);
        f.Host.Frame();
        Assert.Same(f.Song(1), music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);

        f.Host.Run(frames - 1);
        Assert.True(music.Volume < 1f);
        f.Host.Frame();
        Assert.Equal(1f, music.Volume);
        f.Host.Run(5);
        Assert.Equal(1f, music.Volume);
        Assert.Same(f.Song(1), music.Clip);
        // Both songs use the same source: one start for song 0 and one for song 1.
        Assert.Equal(2, music.PlayCount);
    }

    /// <summary>
    /// The fade already under way keeps its timing: 20 + 40 frames are one short of the 61 it
    /// needs, and the next frame swaps the clip. A request is compared with the clip on the source,
    /// not with the one waiting, so asking for song 0 doesn't cancel song 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2)] // a third number replaces the clip that will start
    [InlineData(0, 1)] // the clip fading out is still on the source, so nothing changes
    public void A_second_request_during_the_fade_out_changes_only_the_clip_that_starts(int second, int starts)
    {
        var f = new SoundScene().Start();
        f.Manager.PlayBGM(1);
        f.Host.Run(20);
        f.Manager.PlayBGM(second);
        f.Host.Run(40); // the first request's fade ends in frame 61
        Assert.Same(f.Song(0), f.Music.Clip);
        f.Host.Frame();
        Assert.Same(f.Song(starts), f.Music.Clip);
        Assert.Equal(0f, f.Music.Volume);
    }

    /// <summary>
    /// Both scenes add the services, so every load creates a second manager that has to go. The
    /// first lives in the persistent scene, and its music must play on without a restart.
    /// </summary>
    [Fact]
    public void The_first_manager_survives_loads_and_the_copy_made_when_a_scene_loads_again_removes_itself()
    {
        var f = new SoundScene().Start();
        var first = f.Manager;
        var music = f.Music;
        f.Host.Run(10);

        foreach (var scene in new[] { SoundScene.Other, SoundScene.Title })
        {
            f.Engine.Scenes.Load(scene);
            f.Host.Run(5);
            Assert.Same(first, SoundManager.obj);
            Assert.Same(first, Assert.Single(f.Engine.FindObjectsOfType<SoundManager>()));
            Assert.Same(f.Engine.Scenes.Persistent, first.SceneObject.Scene);
            // Eight effect sources and one for music; a copy that stayed would raise the count.
            Assert.Equal(9, f.Engine.Audio.Sources.Count);
            Assert.True(music.IsPlaying);
            Assert.Equal(1, music.PlayCount);
        }

        first.PlaySE(SoundManager.SE_BUTTON);
        Assert.True(first.m_seSourceArr[0].IsPlaying);
    }

    /// <summary>
    /// The error comes once: the later PlayBGM(0) adds no second line, and the missing music
    /// doesn't keep the effect sources from working.
    /// </summary>
    [Fact]
    public void An_empty_music_folder_logs_one_error_and_the_effects_still_play()
    {
        var f = new SoundScene(musicCount: 0).Start();
        f.Manager.PlayBGM(0);
        f.Host.Run(3);

        Assert.StartsWith("●エラー:", Assert.Single(f.Log.Captured));
        Assert.Null(f.Music.Clip);
        f.Manager.PlaySE(SoundManager.SE_QUIZ);
        Assert.True(f.Manager.m_seSourceArr[0].IsPlaying);
    }
}
