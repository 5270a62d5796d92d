using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Background music and sound effects for every scene. The first manager of the run survives scene
/// loads and serves the whole run; a copy that a scene brings along later removes itself. A sound
/// number is an index into the clips of its resource folder, in the folder's name order.
/// </summary>
public class SoundManager : SceneScript
{
    public const int SE_BUTTON = 0;
    public const int SE_FLOWER_OPNE = 1;
    public const int SE_FUKWARI_SET = 2;
    public const int SE_MIKAN_BOUND = 3;
    public const int SE_MIKAN_DROP = 4;
    public const int SE_OMIKUJI = 5;
    public const int SE_OMIKUJI_REULT = 6;
    public const int SE_OTOSIDAMA = 7;
    public const int SE_OTOSIDAMA_COIN_SET = 8;
    public const int SE_OTOSIDAMA_SELECT = 9;
    public const int SE_QUIZ = 10;

    public const int m_SE_MAX = 8;

    private static SoundManager? sta_obj;

    public string m_ResPathBGM = "BGM";
    public string m_ResPathSE = "SE";
    /// <summary>Volume units per second: 1 fades fully in one second.</summary>
    public float m_FadeTime = 1f;
    public bool m_StartPlay = true;

    private bool m_change;
    private int m_musicNumber;

    /// <summary>Loaded from <see cref="m_ResPathBGM"/> at set-up when left empty.</summary>
    public AudioClip[] m_bgmArr = Array.Empty<AudioClip>();
    /// <summary>Loaded from <see cref="m_ResPathSE"/> at set-up when left empty.</summary>
    public AudioClip[] m_seArr = Array.Empty<AudioClip>();

    /// <summary>Created at set-up, like <see cref="m_seSourceArr"/>.</summary>
    public AudioSource m_bgmSource = null!;
    public AudioSource[] m_seSourceArr = null!;

    /// <summary>The manager that serves the run; null until one has been created.</summary>
    public static SoundManager? obj => sta_obj;

    internal static void NewRun() => sta_obj = null;

    protected override void OnCreate()
    {
        var managers = Engine.FindObjectsOfType<SoundManager>();
        if (managers.Count >= 2 && sta_obj != null && managers.Contains(sta_obj))
        {
            Destroy(SceneObject);
            return;
        }
        sta_obj = this;
    }

    protected override void Start()
    {
        if (m_bgmArr == null || m_bgmArr.Length == 0) m_bgmArr = Resources.LoadAll<AudioClip>(m_ResPathBGM);
        if (m_seArr == null || m_seArr.Length == 0) m_seArr = Resources.LoadAll<AudioClip>(m_ResPathSE);

        m_seSourceArr = new AudioSource[m_SE_MAX];
        m_bgmSource = SceneObject.AddComponent<AudioSource>();
        for (var i = 0; i < m_SE_MAX; i++) m_seSourceArr[i] = SceneObject.AddComponent<AudioSource>();

        if (m_bgmArr.Length == 0)
        {
            Log.Error("●エラー: BGMフォルダ \"" + m_ResPathBGM + "\" に曲がありません");
        }
        else if (m_StartPlay)
        {
            m_bgmSource.Clip = m_bgmArr[0];
            m_bgmSource.Loop = true;
            m_bgmSource.Play();
        }

        Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void Update()
    {
        var d = Time.DeltaTime * m_FadeTime;
        if (m_change)
        {
            m_bgmSource.Volume -= d;
            if (m_bgmSource.Volume <= 0f)
            {
                m_bgmSource.Stop();
                m_bgmSource.Clip = m_bgmArr[m_musicNumber];
                m_bgmSource.Play();
                m_change = false;
            }
        }
        else
        {
            m_bgmSource.Volume += d;
            if (m_bgmSource.Volume >= 1f) m_bgmSource.Volume = 1f;
        }
    }

    /// <summary>Cross-fades to music <paramref name="playNo"/>; asking for the music already on never restarts it.</summary>
    public void PlayBGM(int playNo)
    {
        if (playNo < 0 || playNo >= m_bgmArr.Length || m_bgmSource == null) return;
        if (m_bgmSource.Clip == m_bgmArr[playNo]) return;
        m_musicNumber = playNo;
        m_change = true;
    }

    /// <summary>Plays effect <paramref name="playNo"/> on the first idle source; with all eight busy the effect is dropped.</summary>
    public void PlaySE(int playNo)
    {
        if (playNo < 0 || playNo >= m_seArr.Length || m_seSourceArr == null) return;
        for (var i = 0; i < m_seSourceArr.Length; i++)
        {
            var source = m_seSourceArr[i];
            if (source.IsPlaying) continue;
            source.Clip = m_seArr[playNo];
            source.Play();
            return;
        }
        Log.Line("SE用AudioSouceが足りませんでした。 現在の最大数:" + m_SE_MAX);
    }
}
