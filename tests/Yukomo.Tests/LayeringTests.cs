/*
 * Guards the project layering in two ways that complete each other. Reflection reads which
 * assemblies the built game, engine layer and executable refer to; a text search then goes through
 * the sources and project files of the two lower layers. The search adds to the first check
 * because the C# compiler drops references that no code uses, so an unused package in a .csproj
 * would not show in the assembly.
 */
using System.Text.RegularExpressions;
using Yukomo.Platform;
using Yukomo.Tests.Content;

namespace Yukomo.Tests;

/// <summary>
/// Dependencies point one way: the game and the engine layer know nothing of the desktop backend (the
/// window, raylib, Skia); only the executable's project knows both.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>
    /// Compared as exact assembly names, so a further backend package is noticed only once it is
    /// listed here.
    /// </summary>
    private static readonly string[] Backend = ["Yukomo.Platform.Raylib", "Raylib-cs", "SkiaSharp", "Svg.Skia", "HarfBuzzSharp"];

    [Theory]
    [InlineData(typeof(GameScenes), new[] { "Yukomo.Platform" })]
    [InlineData(typeof(Engine), new string[0])]
    public void The_game_and_the_engine_layer_reference_no_backend_assembly(Type layer, string[] below)
    {
        var referenced = layer.Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Empty(referenced.Intersect(Backend));
        // Of the project's own assemblies, only the layers below.
        Assert.Equal(below, referenced.Where(n => n.StartsWith("Yukomo", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_executable_is_the_one_project_that_knows_game_and_backend()
    {
        var referenced = typeof(Launcher).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Equal("yukomo", typeof(Launcher).Assembly.GetName().Name);
        Assert.Contains("Yukomo.Game", referenced);
        Assert.Contains("Yukomo.Platform.Raylib", referenced);
    }

    /// <summary>
    /// Looser than the list above: any letter case and any place in a line count, comments
    /// included.
    /// </summary>
    [GeneratedRegex(@"raylib|skia|Platform\.Raylib", RegexOptions.IgnoreCase)]
    private static partial Regex BackendName();

    [Fact]
    public void No_file_of_the_game_or_the_engine_layer_names_the_backend()
    {
        var root = GameTexts.RepoRoot();
        var naming = new List<string>();
        // src/Platform.Raylib is a sibling of src/Platform, not a folder below it, so the search
        // does not reach it.
        foreach (var folder in new[] { "src/Yukomo", "src/Platform" })
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path);
            // Build output is left out, since generated files there can repeat package names.
            if (Path.GetExtension(path) is not (".cs" or ".csproj") || relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
                if (BackendName().IsMatch(lines[i])) naming.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        // Hits are gathered first, so one failure lists them all with file and line.
        Assert.True(naming.Count == 0, "the backend is named outside src/Platform.Raylib and src/Yukomo.Desktop:\n" + string.Join("\n", naming));
    }
}
