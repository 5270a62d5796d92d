using System.Globalization;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The state a run ends in, as text (--dump-state): the scene, the frame, one <c>manager NAME key=value ...</c>
/// line for each manager script that reports its state and counters (<see cref="IStateReport"/>, in name
/// order), then every scene object in hierarchy order with its active flag, place and what it shows (the
/// picture with its filled-in words, the text). Numbers are written in the invariant culture. Two runs that
/// ended alike write the same bytes, so a replayed recording can be checked against the play it came from.
/// </summary>
public static class StateDump
{
    public static string Of(Engine engine)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"scene {engine.Scenes.ActiveName}\nframe {engine.Clock.FrameCount}\n");
        var managers = engine.FindObjectsOfType<IStateReport>(includeInactive: true)
            .Select(m => (Name: m.GetType().Name, Path: m is Component c ? PathOf(c.SceneObject) : "", Manager: m))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ThenBy(m => m.Path, StringComparer.Ordinal);
        foreach (var (name, _, manager) in managers)
        {
            text.Append("manager ").Append(name);
            manager.ReportState(new Line(text));
            text.Append('\n');
        }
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

    /// <summary>
    /// A manager's line: each pair is written as <c> key=value</c>; a text with a space, a quote, a
    /// backslash or a line break, or an empty one, is written in quotes with those escaped.
    /// </summary>
    public sealed class Line
    {
        private readonly StringBuilder _text;

        internal Line(StringBuilder text) => _text = text;

        public Line Add(string key, int value)
        {
            Key(key).Append(value.ToString(CultureInfo.InvariantCulture));
            return this;
        }

        public Line Add(string key, bool value)
        {
            Key(key).Append(value ? '1' : '0');
            return this;
        }

        public Line Add(string key, float value)
        {
            Key(key).Append(value.ToString("0.###", CultureInfo.InvariantCulture));
            return this;
        }

        /// <summary>The numbers joined by commas.</summary>
        public Line Add(string key, ReadOnlySpan<int> values)
        {
            var text = Key(key);
            for (var i = 0; i < values.Length; i++)
            {
                if (i > 0) text.Append(',');
                text.Append(values[i].ToString(CultureInfo.InvariantCulture));
            }
            return this;
        }

        public Line Add(string key, string value)
        {
            var text = Key(key);
            if (value.Length > 0 && value.AsSpan().IndexOfAny(" \"\\\n\r\t") < 0)
            {
                text.Append(value);
                return this;
            }
            text.Append('"');
            foreach (var c in value)
                text.Append(c switch { '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => c.ToString() });
            text.Append('"');
            return this;
        }

        private StringBuilder Key(string key) => _text.Append(' ').Append(key).Append('=');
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
