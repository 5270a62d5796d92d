using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Title;

/// <summary>The game from its first scene, the title, in the headless host, with the moves a player makes.</summary>
internal sealed class TitlePlay
{
    public readonly HeadlessHost Host;
    public readonly PlatformLog Log = new(TextWriter.Null, capture: true);
    public readonly RecordingUrlOpener Urls;

    /// <param name="register">The scenes of the run; the game's own when null.</param>
    /// <param name="houseAds">With the house ads as the game ships them (the banner, a card at each game's start).</param>
    public TitlePlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334,
        Action<SceneDirector>? register = null, bool start = true, bool houseAds = false)
    {
        Urls = new RecordingUrlOpener(Log);
        Host = new HeadlessHost(new EngineSetup { Seed = seed, Language = language, Log = Log, Urls = Urls, ScreenWidth = width, ScreenHeight = height });
        Host.Engine.Dates.Set(new DateTime(2027, 6, 1, 12, 0, 0));
        if (houseAds) AdNetworks.Of(Host.Engine).Banner = new HouseAdNetwork(Host.Engine, seed);
        (register ?? GameScenes.Register)(Host.Engine.Scenes);
        if (start) Host.Engine.Start(Host.Engine.Scenes.Names[0]);
    }

    /// <summary>A run with only the title and Omikuji: the other launches lead to scenes that do not exist.</summary>
    public static void TitleAndOmikuji(SceneDirector scenes)
    {
        RunStatics.NewRun();
        scenes.Register(Scene_01_Title.NAME, Scene_01_Title.Build);
        scenes.Register(Scene_04_Omikuzi.NAME, Scene_04_Omikuzi.Build);
    }

    public Engine Engine => Host.Engine;
    public string Scene => Engine.Scenes.ActiveName;
    public TitleManager Title => Engine.FindObjectOfType<TitleManager>()!;
    public Fade Fade => Engine.FindObjectOfType<Fade>()!;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;
    public Button Button(string name) => Obj(name).GetComponent<Button>()!;
    public int Frame => Engine.Clock.FrameCount;

    /// <summary>A tap at a world point (logical pixels from the screen centre): pressed now, released next frame.</summary>
    public void Tap(Vector2 world)
    {
        Host.Input.Press(world + Centre);
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    private Vector2 Centre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    /// <summary>A tap on the named object's centre; the press reaches the button there, if any.</summary>
    public void TapOn(string name)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(Obj(name).Transform.Position);
        Host.Input.Press(new Vector2(p.X, p.Y));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    /// <summary>A tap at a screen point (logical pixels, origin bottom-left).</summary>
    public void TapScreen(Vector2 screen)
    {
        Host.Input.Press(screen);
        Host.Frame();
        Host.Input.Release(screen);
        Host.Frame();
    }

    /// <summary>The centre of the shown house banner, in screen pixels; null when none is shown.</summary>
    public Vector2? BannerCentre()
    {
        var strip = Engine.Scenes.Persistent.Find("HouseAds", includeInactive: false)?.Children
            .FirstOrDefault(c => c.ActiveSelf && c.Name.StartsWith("HouseBanner", StringComparison.Ordinal))?.FindChild("Strip");
        if (strip == null) return null;
        var p = Engine.MainCamera!.WorldToScreenPoint(strip.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Runs frames until the condition holds; the number of frames it took.</summary>
    public int RunUntil(Func<bool> condition, int max = 2_000)
    {
        for (var n = 0; n < max; n++)
        {
            if (condition()) return n;
            Host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames (scene {Scene}, frame {Frame})");
    }

    /// <summary>Runs until the title waits for the player with its buttons in place.</summary>
    public void UntilTitleWaits()
    {
        RunUntil(() => Scene == Scene_01_Title.NAME && Title.TITLE_STATE == TitleManager.TITLE_MAIN && !Moving("OMIKUZI") && !Moving("WENDREL")
            && MinisInPlace);
    }

    /// <summary>The mini buttons have slid in to their places.</summary>
    public bool MinisInPlace => Engine.FindObjectsOfType<MiniButtonScroll>().All(m => m.Transform.Position == m.defaultPosition);

    /// <summary>The sprite mover is moving this object.</summary>
    public bool Moving(string name)
    {
        var obj = Obj(name);
        for (var i = 0; i < SpriteMove.Move_obj.Length; i++)
            if (SpriteMove.Move_flg_World[i] && SpriteMove.Move_obj[i] == obj) return true;
        return false;
    }

    /// <summary>How many effect sources are playing sound <paramref name="se"/> now.</summary>
    public int Sounding(int se)
    {
        var sound = SoundManager.obj!;
        return sound.m_seSourceArr.Count(s => s.IsPlaying && s.Clip == sound.m_seArr[se]);
    }

    /// <summary>Runs one frame; the effect numbers that started playing in it.</summary>
    public List<int> FrameHearing()
    {
        var sound = SoundManager.obj!;
        var before = sound.m_seSourceArr.Select(s => s.PlayCount).ToArray();
        Host.Frame();
        var started = new List<int>();
        for (var i = 0; i < before.Length; i++)
            if (sound.m_seSourceArr[i].PlayCount > before[i]) started.Add(Array.IndexOf(sound.m_seArr, sound.m_seSourceArr[i].Clip));
        return started;
    }

    public IEnumerable<string> InteractableLaunches =>
        new[] { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL" }.Where(n => Button(n).Interactable);
}
