using System.Globalization;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The state a run ends in, as text (--dump-state): the scene, the frame, the game's preferences and
/// every scene object in hierarchy order with its active flag, place and what it shows (the picture
/// with its filled-in words, the text). Two runs that ended alike write the same bytes, so a replayed
/// recording can be checked against the play it came from.
/// </summary>
public static class StateDump
{
    public static string Of(Engine engine)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"scene {engine.Scenes.ActiveName}\nframe {engine.Clock.FrameCount}\n");
        var objects = engine.FindObjectsOfType<Component>(includeInactive: true)
            .Select(c => c.SceneObject)
            .Distinct()
            .Select(o => (Path: PathOf(o), Object: o))
            .OrderBy(o => o.Path, StringComparer.Ordinal);
        foreach (var (path, obj) in objects)
        {
            var p = obj.Transform.LocalPosition;
            text.Append(CultureInfo.InvariantCulture, $"{path} active={(obj.ActiveInHierarchy ? 1 : 0)} at=({p.X:0.##},{p.Y:0.##})");
            if (obj.GetComponent<Image>() is { Sprite: { } sprite } image)
                text.Append(CultureInfo.InvariantCulture, $" image={sprite.Source ?? sprite.Name} alpha={image.Color.A:0.##}").Append(sprite.FillKey is { } fill ? " [" + fill.Replace('\n', ';') + "]" : "");
            if (obj.GetComponent<Text3D>() is { } words) text.Append(" text=").Append(words.Text.Replace("\n", "\\n", StringComparison.Ordinal));
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The object's names from its root down, with its place among its siblings (names repeat).</summary>
    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null; o = o.Parent) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{o.SiblingIndex:D3}:{o.Name}"));
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Writes the dump to <paramref name="path"/>; false with the reason in the log when it cannot.</summary>
    public static bool Write(Engine engine, string path, TextWriter stderr)
    {
        try
        {
            File.WriteAllText(path, Of(engine));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the state cannot be written to '{EchoText.Token(path)}' ({e.Message})");
            return false;
        }
    }
}
