using System.Text.RegularExpressions;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Content;

/// <summary>
/// The catalogue of pictures the build rasterises ahead: everything the game draws in play is in it (each
/// shot script played headless in both languages, every frame's pictures looked up), and the game's
/// build ships a raster of each at its own size and at half.
/// </summary>
public sealed class ArtCatalogTests
{
    private static readonly Lazy<IReadOnlyList<Sprite>> Catalogue = new(() => ArtCatalog.All());

    // The shot scripts and the benchmark's typical plays.
    private static readonly string[] Scripts = Directory.GetFiles(Path.Combine(GameTexts.RepoRoot(), "tools", "shots"), "*.txt")
        .Concat(Directory.GetFiles(Path.Combine(GameTexts.RepoRoot(), "tools", "Yukomo.Bench", "plays"), "*.txt"))
        .Select(p => Path.GetRelativePath(GameTexts.RepoRoot(), p)).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string, SystemLanguage> Plays()
    {
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var script in Scripts)
        foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.English })
            data.Add(script, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_picture_a_play_shows_is_in_the_catalogue_no_larger_than_it_says(string script, SystemLanguage language)
    {
        var path = Path.Combine(GameTexts.RepoRoot(), script);
        // The command in the script's opening lines; window.txt's is in window.sh, a typical play's in the benchmark.
        var command = File.ReadLines(path).FirstOrDefault(l => l.StartsWith('#') && l.Contains("dotnet ", StringComparison.Ordinal))
            ?? (script.Contains("plays", StringComparison.Ordinal) ? $"--scene {Path.GetFileNameWithoutExtension(script)} --no-ads --seed 7" : "--scene Scene_04_Omikuzi --no-ads --seed 7");
        string? Option(string name) => Regex.Match(command, $@"{name} (\S+)") is { Success: true } m ? m.Groups[1].Value : null;
        var screen = (Option("--screen") ?? "750x1334").Split('x').Select(int.Parse).ToArray();
        var host = GameSetup.Headless(new EngineSetup
        {
            Seed = int.Parse(Option("--seed") ?? "7"),
            Language = language,
            ScreenWidth = screen[0],
            ScreenHeight = screen[1],
            Log = new PlatformLog(TextWriter.Null, capture: true),
            Input = new ScriptedInput(InputScript.Load(path), screen[1]),
        }, GameOptions.Shipped with
        {
            HouseAds = !command.Contains("--no-ads", StringComparison.Ordinal),
            TesterTools = command.Contains("--capture-debug", StringComparison.Ordinal),
            Date = ScenePlay.Day,
            PicturesRoot = Directory.CreateTempSubdirectory("yukomo-catalogue-").FullName,
        });
        var engine = host.Engine;
        engine.Start(Option("--scene") ?? engine.Scenes.Names[0]);

        var drawn = new HashSet<DrawnArt.Picture>();
        var largest = new Dictionary<DrawnArt.Picture, (float X, float Y)>();
        var frames = 0;
        while (!engine.ShouldStop && frames++ < 5_000)
        {
            host.Frame();
            DrawnArt.Collect(engine, drawn);
            foreach (var (sprite, w, h) in DrawnArt.Sizes(engine))
            {
                var key = DrawnArt.Of(sprite);
                var was = largest.GetValueOrDefault(key);
                largest[key] = (MathF.Max(was.X, w / sprite.Width), MathF.Max(was.Y, h / sprite.Height));
            }
        }
        var catalogue = Catalogue.Value.ToDictionary(DrawnArt.Of);
        var missing = drawn.Where(p => !catalogue.ContainsKey(p)).Select(p => p.ToString()).Order(StringComparer.Ordinal).ToList();
        Assert.True(drawn.Count > 5, $"the play drew {drawn.Count} pictures");
        Assert.True(missing.Count == 0, $"drawn in {script} but not catalogued:\n" + string.Join("\n", missing));
        // A shipped raster serves a picture drawn larger than its size only as far as it says it is drawn.
        const float Slack = 1.005f;
        var larger = largest.Where(p => p.Value.X > catalogue[p.Key].DrawnUpTo.X * Slack || p.Value.Y > catalogue[p.Key].DrawnUpTo.Y * Slack)
            .Select(p => $"{p.Key} drawn at {p.Value.X:0.###} x {p.Value.Y:0.###} its size, said {catalogue[p.Key].DrawnUpTo}").Order(StringComparer.Ordinal).ToList();
        Assert.True(larger.Count == 0, $"drawn in {script} larger than its DrawnUpTo:\n" + string.Join("\n", larger));
    }

    [Fact]
    public void The_catalogue_has_each_language_s_words_once_and_every_picture_has_a_file()
    {
        var all = Catalogue.Value;
        var root = Path.Combine(AppContext.BaseDirectory, "content", "art");
        Assert.All(all, s => Assert.True(File.Exists(Path.Combine(root, s.Source!)), s.ToString()));
        Assert.Equal(all.Count, all.Select(DrawnArt.Of).Distinct().Count());
        // Both languages: the paper of the best rank comes in Japanese and in English words.
        var papers = all.Where(s => s.Source == "omikuji/paper.svg").Select(s => s.FillKey).Distinct().ToList();
        Assert.Equal(20, papers.Count);
    }

    [Fact]
    public void The_built_game_ships_every_catalogued_picture_at_its_own_size_at_half_and_at_the_largest_it_is_drawn_at()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", ShippedRasters.FileName);
        var log = new PlatformLog(TextWriter.Null, capture: true);
        using var shipped = ShippedRasters.Open(path, log);
        Assert.True(shipped != null, string.Join("\n", log.Captured));
        var lacking = new List<string>();
        foreach (var picture in Catalogue.Value)
        foreach (var (w, h) in ArtRasterBuild.Sizes(picture))
        {
            if (shipped!.Nearest(picture.Source!, picture.FillKey, w, h, ArtRasterBuild.Largest(picture), out var above) is not { } e || !above || (e.Width, e.Height) != (w, h))
                lacking.Add($"{DrawnArt.Of(picture)} at {w}x{h}");
        }
        // The stick as it shoots out, ten times its height.
        Assert.Contains(Catalogue.Value, s => s.Source == "omikuji/stick.svg" && ArtRasterBuild.Largest(s) == (24, 415));
        Assert.True(lacking.Count == 0, "not shipped:\n" + string.Join("\n", lacking));
        Assert.Equal(Catalogue.Value.Select(s => (s.Source, s.FillKey)).Distinct().Count(), shipped!.Pictures);
    }
}
