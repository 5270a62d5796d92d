using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Title;

/// <summary>The game from its first scene, the title, in the headless host, with the moves a player makes there.</summary>
internal sealed class TitlePlay : ScenePlay
{
    /// <param name="register">The scenes of the run; the game's own when null.</param>
    /// <param name="start">Starts on the first registered scene.</param>
    /// <param name="houseAds">With the house ads as the game ships them (the banner, a card at each game's start).</param>
    public TitlePlay(int seed = 1, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334,
        Action<SceneDirector>? register = null, bool start = true, bool houseAds = false)
        : base(null, seed, language, width, height, register, houseAds)
    {
        if (start) Engine.Start(Engine.Scenes.Names[0]);
    }

    /// <summary>A run with only the title and Omikuji: the other launches lead to scenes that do not exist.</summary>
    public static void TitleAndOmikuji(SceneDirector scenes)
    {
        scenes.Register(Scene_01_Title.NAME, Scene_01_Title.Build);
        scenes.Register(Scene_04_Omikuzi.NAME, Scene_04_Omikuzi.Build);
    }

    public TitleManager Title => Engine.FindObjectOfType<TitleManager>()!;
    public Fade Fade => Engine.FindObjectOfType<Fade>()!;

    /// <summary>The centre of the shown house banner, in screen pixels; null when none is shown.</summary>
    public Vector2? BannerCentre()
    {
        var strip = Engine.Scenes.Persistent.Find("HouseAds", includeInactive: false)?.Children
            .FirstOrDefault(c => c.ActiveSelf && c.Name.StartsWith("HouseBanner", StringComparison.Ordinal))?.FindChild("Strip");
        return strip == null ? null : ScreenOf(strip);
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

    public IEnumerable<string> InteractableLaunches =>
        new[] { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL" }.Where(n => Button(n).Interactable);
}
