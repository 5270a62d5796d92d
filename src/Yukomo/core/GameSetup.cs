using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// What the real game is made of beside the engine's own setup. The defaults are the quiet game that tests
/// and tools start from: no house ads, an offer wall that never answers, no picture files.
/// </summary>
public sealed record GameOptions
{
    /// <summary>As the game ships: the house ads and the offline offer wall.</summary>
    public static GameOptions Shipped => new() { HouseAds = true, OfferWall = true };

    /// <summary>The scenes of the run; the game's own when null.</summary>
    public Action<SceneDirector>? Scenes { get; init; }

    /// <summary>The house-ad network: the banner and a card at each game's start (off with --no-ads).</summary>
    public bool HouseAds { get; init; }

    /// <summary>The offline stand-in of the offer wall, which connects and reports a zero balance.</summary>
    public bool OfferWall { get; init; }

    /// <summary>The local date and time the game's clock keeps; the clock's own when null.</summary>
    public DateTime? Date { get; init; }

    /// <summary>The testers' screenshot buttons (--capture-debug).</summary>
    public bool TesterTools { get; init; }

    /// <summary>JPEG and PNG encoding for the captures; without one no picture file is written.</summary>
    public IPictureEncoder? Encoder { get; init; }

    /// <summary>A folder of the run's own that the pictures go under ("Yukomo/" in it).</summary>
    public string? PicturesRoot { get; init; }

    /// <summary>Else the player's pictures folder, looked up when the first capture needs it.</summary>
    public Func<FolderLookup>? FindPictures { get; init; }
}

/// <summary>
/// The one composition of the real game: the executable, the random player, the benchmark and the tests
/// make its engine here. The new engine is a new run (<see cref="GameRun.Bind"/>).
/// </summary>
public static class GameSetup
{
    public static Engine Engine(EngineSetup setup, GameOptions? game = null) => Compose(new Engine(setup), setup, game ?? new GameOptions());

    /// <summary>The game in the headless host (input from code unless the setup brings its own).</summary>
    public static HeadlessHost Headless(EngineSetup setup, GameOptions? game = null)
    {
        var host = new HeadlessHost(setup);
        Compose(host.Engine, setup, game ?? new GameOptions());
        return host;
    }

    /// <summary>The language the game shows: the one asked for, English when Japanese cannot be drawn.</summary>
    public static SystemLanguage Language(SystemLanguage asked, Func<bool> canDrawJapanese) =>
        asked == SystemLanguage.Japanese && !canDrawJapanese() ? SystemLanguage.English : asked;

    private static Engine Compose(Engine engine, EngineSetup setup, GameOptions game)
    {
        GameRun.Bind(engine);
        if (game.Date is { } date) engine.Dates.Set(date);
        var device = DeviceServices.Of(engine);
        device.Encoder = game.Encoder;
        if (game.PicturesRoot is { } root) device.PicturesFolder = DeviceServices.PicturesFolderFor(root);
        else if (game.FindPictures is { } find) device.FindPicturesFolderWhenNeeded(find);
        device.TesterTools = game.TesterTools;
        var ads = AdNetworks.Of(engine);
        if (game.OfferWall) ads.OfferWall = new OfflineOfferWall(engine.Clock);
        // A seeded run shows the same promotions again.
        if (setup.Seed is { } seed) ads.Promotions = new Random(unchecked(seed * 13 + 5));
        if (game.HouseAds) ads.Banner = new HouseAdNetwork(engine, setup.Seed);
        (game.Scenes ?? GameScenes.Register)(engine.Scenes);
        return engine;
    }
}
