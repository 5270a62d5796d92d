using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Every picture the game draws, each at its own size and with its words, so that the build can
/// rasterise them ahead: each scene built headless in each language as the game ships (house ads and
/// testers' tools on, so their pictures are there too) through its first frames, and the pictures that
/// are made only later in play (each house ad's, each scene's key card) or once for the run (the particles').
/// </summary>
public static class ArtCatalog
{
    private const int Frames = 3;

    public static IReadOnlyList<Sprite> All(Action<SceneDirector>? scenes = null)
    {
        var register = scenes ?? GameScenes.Register;
        var noted = new List<Sprite>();
        using (SceneKit.NoteArt(noted))
        {
            foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.English })
            {
                bool english = Define.IsEnglishLanguage(language);
                var names = new List<string>();
                foreach (var scene in SceneNames(register))
                {
                    names.Add(scene);
                    var host = GameSetup.Headless(new EngineSetup { Language = language, Seed = 7, Log = new PlatformLog { Enabled = false } },
                        GameOptions.Shipped with { Scenes = register, TesterTools = true });
                    host.Engine.Start(scene);
                    host.Run(Frames);
                }
                noted.AddRange(HouseAds.Pictures(english));
                foreach (var scene in names) noted.Add(KeyHelpContent.CardArt(scene, english));
            }
            noted.AddRange(EffectTemplates.Sprites);
        }
        // One of each picture at each size with each set of words, in a fixed order.
        return noted.Where(s => s.Source != null)
            .DistinctBy(s => (s.Source, s.FillKey, s.Width, s.Height))
            .OrderBy(s => s.Source, StringComparer.Ordinal).ThenBy(s => s.FillKey, StringComparer.Ordinal).ThenBy(s => s.Width).ThenBy(s => s.Height)
            .ToList();
    }

    private static IReadOnlyList<string> SceneNames(Action<SceneDirector> register)
    {
        var director = new Engine(new EngineSetup { Log = new PlatformLog { Enabled = false } }).Scenes;
        register(director);
        return director.Names;
    }
}
