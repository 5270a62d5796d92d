using System.Globalization;
using System.Numerics;
using System.Text;

namespace Yukomo.Platform;

/// <summary>A script line that cannot be read, or a script file that cannot be opened.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, int line = 0) : base(message) => Line = line;

    /// <summary>The offending line, counting from 1; 0 when the file itself is the trouble.</summary>
    public int Line { get; }
}

/// <summary>
/// Scripted input for --script: one command a line, <c>at F COMMAND ...</c>, frames counting from 1.
/// Coordinates are logical screen pixels with the origin at the top-left corner, as on a screenshot;
/// <see cref="ScriptedInput"/> turns them into engine coordinates. Blank lines and lines starting
/// with '#' are skipped. A script is read line by line and may not expand past <see cref="MaxEvents"/>,
/// so neither a huge file nor a few lines of long drags can take the memory of the machine.
/// </summary>
public sealed class InputScript
{
    /// <summary>Scripts cannot reach past this frame (over four hours at 60 frames a second).</summary>
    public const int MaxFrame = 1_000_000;

    /// <summary>
    /// What a whole script may expand to: a tap, a key press 2 events, a key held N frames N + 1, a press, move, release, shake,
    /// wheel, quit, shot or shot-window 1, a drag of N frames N + 2. 24 MB of events at most.
    /// </summary>
    public const int MaxEvents = 1_000_000;

    /// <summary>The most notches one <c>wheel</c> line may turn.</summary>
    public const int MaxWheel = 1000;

    /// <summary>The longest line read, comments included (a shot's path has room for the longest Linux path).</summary>
    public const int MaxLineLength = 8192;

    private readonly ScriptEvent[] _events;
    private readonly string[] _texts;

    /// <summary>
    /// How a recorded play's first line begins. The recorder ends every line it writes, so the last line
    /// of a recording without a line end was cut off as it was written (a full disk, the power gone): it
    /// is left out and the rest is played, where any other script with a bad line is refused.
    /// </summary>
    public const string RecordingMark = "# A play recorded by yukomo --record";

    /// <summary>What a <c>play NAME VALUE</c> line may set: the command-line options a recorded play depends on.</summary>
    public static readonly IReadOnlySet<string> PlayOptionNames = new HashSet<string>(StringComparer.Ordinal) { "scene", "lang", "seed", "screen", "date", "ads" };

    private InputScript(ScriptEvent[] events, IReadOnlyList<(int Frame, string Path)> shots, int? quitFrame,
        IReadOnlyList<(int Frame, string Path)> windowShots, IReadOnlyList<string> playOptions, string? cutLine, string[] texts)
    {
        _texts = texts;
        CutLine = cutLine;
        PlayOptions = playOptions;
        _events = events;
        Shots = shots;
        WindowShots = windowShots;
        QuitFrame = quitFrame;
        int last = events.Length == 0 ? 0 : events[^1].Frame;
        foreach (var shot in shots) last = Math.Max(last, shot.Frame);
        foreach (var shot in windowShots) last = Math.Max(last, shot.Frame);
        LastFrame = last;
    }

    /// <summary>Screenshots to take after the given frames are drawn, in frame order.</summary>
    public IReadOnlyList<(int Frame, string Path)> Shots { get; }

    /// <summary>Pictures of the window's own pixels (<c>shot-window</c>: its size, bars included) after the given frames are drawn, in frame order.</summary>
    public IReadOnlyList<(int Frame, string Path)> WindowShots { get; }

    /// <summary>
    /// The script's <c>play NAME VALUE</c> lines (a recorded play's seed, language, screen, scene and
    /// date) as command-line options, <c>--NAME VALUE</c>, in file order; the command line itself wins.
    /// </summary>
    public IReadOnlyList<string> PlayOptions { get; }

    /// <summary>
    /// A notice naming the last line of a recording that was cut off as it was written and left out
    /// (<c>name:line: ...</c>); null when there was none.
    /// </summary>
    public string? CutLine { get; }

    /// <summary>The earliest frame after which the run stops, if the script says so.</summary>
    public int? QuitFrame { get; }

    /// <summary>The last frame at which anything happens (the release after a tap or drag counts); 0 when empty.</summary>
    public int LastFrame { get; }

    /// <summary>Pointer, key, shake and quit events in the order they apply.</summary>
    internal ReadOnlySpan<ScriptEvent> Events => _events;

    /// <summary>The texts of the <c>type</c> lines; a <c>Type</c> event names its text by index.</summary>
    internal string Text(int index) => _texts[index];

    public static InputScript Load(string path)
    {
        string shown = EchoText.Escape(path);
        // Opening a folder fails with "access denied" on Linux, which would send the reader looking at permissions.
        if (Directory.Exists(path)) throw new InputScriptException($"cannot read script {shown}: it is a folder, not a file");
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 64 * 1024);
            return Read(reader, path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputScriptException($"cannot read script {shown}: no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"cannot read script {shown}: {EchoText.Escape(e.Message)}");
        }
    }

    /// <param name="sourceName">Names the script in messages (<c>name:line: ...</c>).</param>
    public static InputScript Parse(string text, string sourceName) => Read(new StringReader(text), sourceName);

    /// <summary>Reads a script line by line, stopping at the first line that cannot be used.</summary>
    /// <param name="sourceName">Names the script in messages (<c>name:line: ...</c>).</param>
    public static InputScript Read(TextReader source, string sourceName)
    {
        var events = new List<ScriptEvent>();
        var shots = new List<(int Frame, string Path)>();
        var windowShots = new List<(int Frame, string Path)>();
        int? quit = null;
        var playOptions = new List<string>();
        var texts = new List<string>();
        var tokens = new List<Range>();
        var lines = new LineSource(source);
        sourceName = EchoText.Escape(sourceName);
        bool recorded = false;
        string? cutLine = null;

        int lineNumber = 0;
        while (true)
        {
            lineNumber++;
            string? rawLine = lines.Next();
            if (lines.TooLong)
                throw new InputScriptException(
                    $"{sourceName}:{lineNumber}: the line is longer than the {MaxLineLength} characters a script line may have",
                    lineNumber);
            if (rawLine == null) break;
            if (lineNumber == 1) recorded = rawLine.StartsWith(RecordingMark, StringComparison.Ordinal);
            string line = rawLine.TrimEnd('\r');
            if (recorded && !lines.Ended && line.Trim().Length > 0)
            {
                cutLine = $"{sourceName}:{lineNumber}: the recording ends in the middle of a line ('{EchoText.Token(line)}'); " +
                          "that line is left out and the rest is played";
                break;
            }
            Tokenize(line, tokens);
            if (tokens.Count == 0 || line[tokens[0]].StartsWith('#')) continue;
            if (line[tokens[0]] == "play")
            {
                string name = tokens.Count > 1 ? line[tokens[1]] : "";
                if (tokens.Count != 3 || !PlayOptionNames.Contains(name))
                    throw new InputScriptException(
                        $"{sourceName}:{lineNumber}: 'play' needs one of {string.Join(", ", PlayOptionNames)} and a value", lineNumber);
                playOptions.Add("--" + name);
                playOptions.Add(line[tokens[2]]);
                continue;
            }

            var reader = new LineReader(sourceName, lineNumber, line, tokens, events, windowShots, texts);
            reader.Read(shots, ref quit);
        }

        // Within a frame, what finishes an earlier command (a tap's release, a drag's steps, the back
        // key coming up) applies first, then the commands written for that frame in file order.
        events.Sort(static (a, b) =>
        {
            int c = a.Frame.CompareTo(b.Frame);
            if (c != 0) return c;
            c = b.Continues.CompareTo(a.Continues);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        var orderedShots = shots.OrderBy(s => s.Frame).ToArray();
        return new InputScript(events.ToArray(), orderedShots, quit, windowShots.OrderBy(s => s.Frame).ToArray(), playOptions, cutLine, texts.ToArray());
    }

    private static void Tokenize(string line, List<Range> tokens)
    {
        tokens.Clear();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            if (i > start) tokens.Add(start..i);
        }
    }

    /// <summary>Lines split at '\n' only (a lone '\r' stays in its line), none longer than <see cref="MaxLineLength"/>.</summary>
    private sealed class LineSource(TextReader reader)
    {
        private readonly char[] _buffer = new char[4096];
        private readonly StringBuilder _line = new();
        private int _at, _end;
        private bool _ended;

        /// <summary>The last line asked for grew past the limit; reading stopped there.</summary>
        public bool TooLong { get; private set; }

        /// <summary>The last line given ended with a '\n' (false for the text after the last one).</summary>
        public bool Ended { get; private set; }

        /// <summary>The next line, or null at the end of the text or once a line is too long.</summary>
        public string? Next()
        {
            if (_ended) return null;
            _line.Clear();
            while (true)
            {
                if (_at == _end)
                {
                    _end = reader.Read(_buffer, 0, _buffer.Length);
                    _at = 0;
                    if (_end == 0)
                    {
                        // The text after the last '\n' is a line too, empty when the text ends with one.
                        _ended = true;
                        Ended = false;
                        return _line.ToString();
                    }
                }
                int newline = Array.IndexOf(_buffer, '\n', _at, _end - _at);
                int stop = newline < 0 ? _end : newline;
                if (_line.Length + (stop - _at) > MaxLineLength)
                {
                    _ended = TooLong = true;
                    return null;
                }
                _line.Append(_buffer, _at, stop - _at);
                _at = stop;
                if (newline >= 0)
                {
                    _at++;
                    Ended = true;
                    return _line.ToString();
                }
            }
        }
    }

    private readonly struct LineReader
    {
        private readonly string _source;
        private readonly int _lineNumber;
        private readonly string _line;
        private readonly List<Range> _tokens;
        private readonly List<ScriptEvent> _events;
        private readonly List<(int Frame, string Path)> _windowShots;
        private readonly List<string> _texts;

        public LineReader(string source, int lineNumber, string line, List<Range> tokens, List<ScriptEvent> events,
            List<(int Frame, string Path)> windowShots, List<string> texts)
        {
            _texts = texts;
            _windowShots = windowShots;
            _source = source;
            _lineNumber = lineNumber;
            _line = line;
            _tokens = tokens;
            _events = events;
        }

        private string Token(int i) => _line[_tokens[i]];

        public void Read(List<(int Frame, string Path)> shots, ref int? quit)
        {
            if (Token(0) != "at") throw Fail($"a line starts with 'at', not {Shown(0)}");
            if (_tokens.Count < 2) throw Fail("'at' needs a frame number and a command");
            int frame = ReadFrame(Token(1));
            if (_tokens.Count < 3) throw Fail($"'at {EchoText.Token(Token(1))}' needs a command");

            string command = Token(2);
            switch (command)
            {
                case "tap":
                {
                    var (x, y) = ReadPoint(command, "X Y", 3);
                    Spend(2, shots);
                    Add(frame, ScriptEventKind.Press, x, y);
                    Add(Later(frame, 1), ScriptEventKind.Release, x, y, continues: true);
                    break;
                }
                case "press":
                case "move":
                case "release":
                {
                    var (x, y) = ReadPoint(command, "X Y", 3);
                    var kind = command switch
                    {
                        "press" => ScriptEventKind.Press,
                        "move" => ScriptEventKind.Move,
                        _ => ScriptEventKind.Release,
                    };
                    Spend(1, shots);
                    Add(frame, kind, x, y);
                    break;
                }
                case "drag":
                {
                    const string shape = "X1 Y1 X2 Y2 N";
                    var (x1, y1) = ReadPoint(command, shape, 3, argCount: 5);
                    var (x2, y2) = ReadPoint(command, shape, 5, argCount: 5);
                    string n = Token(7);
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int steps) || steps < 1)
                        throw Fail($"'drag' needs a whole number of frames N of at least 1, not {Shown(7)}");
                    Later(frame, steps + 1);
                    Spend(steps + 2L, shots);

                    Add(frame, ScriptEventKind.Press, x1, y1);
                    for (int k = 1; k <= steps; k++)
                    {
                        // Exact at both ends, so the last step lands on X2 Y2.
                        double t = (double)k / steps;
                        float x = k == steps ? x2 : (float)(x1 + (x2 - (double)x1) * t);
                        float y = k == steps ? y2 : (float)(y1 + (y2 - (double)y1) * t);
                        Add(frame + k, ScriptEventKind.Move, x, y, continues: true);
                    }
                    Add(frame + steps + 1, ScriptEventKind.Release, x2, y2, continues: true);
                    break;
                }
                case "key":
                {
                    if (_tokens.Count != 4) throw Fail($"'key' needs a key name ({KeyNames.List})");
                    var key = ReadKey(3);
                    Spend(2, shots);
                    Add(frame, key == Key.Back ? ScriptEventKind.BackDown : ScriptEventKind.KeyDown, 0, 0, key: key);
                    Add(Later(frame, 1), key == Key.Back ? ScriptEventKind.BackUp : ScriptEventKind.KeyUp, 0, 0, continues: true, key: key);
                    break;
                }
                case "hold":
                {
                    // A key held for frames F to F + N - 1, as a phone's held back button.
                    if (_tokens.Count != 5) throw Fail($"'hold' needs a key name ({KeyNames.List}) and a number of frames N");
                    var key = ReadKey(3);
                    if (!int.TryParse(Token(4), NumberStyles.None, CultureInfo.InvariantCulture, out int held) || held < 1)
                        throw Fail($"'hold {KeyNames.Name(key)}' needs a whole number of frames N of at least 1, not {Shown(4)}");
                    int up = Later(frame, held);
                    Spend(held + 1L, shots);
                    bool back = key == Key.Back;
                    Add(frame, back ? ScriptEventKind.BackDown : ScriptEventKind.KeyDown, 0, 0, key: key);
                    for (int k = 1; k < held; k++) Add(frame + k, back ? ScriptEventKind.BackHold : ScriptEventKind.KeyHold, 0, 0, continues: true, key: key);
                    Add(up, back ? ScriptEventKind.BackUp : ScriptEventKind.KeyUp, 0, 0, continues: true, key: key);
                    break;
                }
                case "wheel":
                {
                    // Whole notches of the mouse wheel; up (away from the player) is positive.
                    if (_tokens.Count != 4 || !int.TryParse(Token(3), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int notches)
                        || notches == 0 || Math.Abs(notches) > MaxWheel)
                        throw Fail($"'wheel' needs a whole number of notches N, not 0, from -{MaxWheel} to {MaxWheel}");
                    Spend(1, shots);
                    Add(frame, ScriptEventKind.Wheel, notches, 0);
                    break;
                }
                case "type":
                {
                    // The text is the rest of the line after the one space that follows 'type', spaces and all.
                    int from = _tokens[2].End.Value + 1;
                    string text = from < _line.Length ? _line[from..] : "";
                    if (text.Length == 0) throw Fail("'type' needs the text to type");
                    foreach (var c in text)
                        if (char.IsControl(c)) throw Fail($"'type' takes printable characters only, not '{EchoText.Token(c.ToString())}'");
                    Spend(1, shots);
                    Add(frame, ScriptEventKind.Type, _texts.Count, 0);
                    _texts.Add(text);
                    break;
                }
                case "shake":
                    NoArguments(command);
                    Spend(1, shots);
                    Add(frame, ScriptEventKind.Shake, 0, 0);
                    break;
                case "quit":
                    NoArguments(command);
                    Spend(1, shots);
                    Add(frame, ScriptEventKind.Quit, 0, 0);
                    quit = quit is int q ? Math.Min(q, frame) : frame;
                    break;
                case "shot":
                {
                    if (_tokens.Count < 4) throw Fail("'shot' needs a file path");
                    // The path is the rest of the line, spaces and all.
                    string path = _line[_tokens[3].Start..].TrimEnd();
                    Spend(1, shots);
                    shots.Add((frame, path));
                    break;
                }
                case "shot-window":
                {
                    if (_tokens.Count < 4) throw Fail("'shot-window' needs a file path");
                    string path = _line[_tokens[3].Start..].TrimEnd();
                    Spend(1, shots);
                    _windowShots.Add((frame, path));
                    break;
                }
                default:
                    throw Fail($"unknown command {Shown(2)}");
            }
        }

        private Key ReadKey(int index)
        {
            if (!KeyNames.TryParse(Token(index), out var key)) throw Fail($"unknown key {Shown(index)} (the keys: {KeyNames.List})");
            return key;
        }

        private int ReadFrame(string token)
        {
            if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw Fail($"bad frame number {Shown(1)}");
            if (frame > MaxFrame) throw Fail($"frame {frame} is past the last frame a script can use ({MaxFrame})");
            return frame;
        }

        private int Later(int frame, int by)
        {
            if (frame + (long)by > MaxFrame)
                throw Fail($"'{Token(2)}' at frame {frame} ends past the last frame a script can use ({MaxFrame})");
            return frame + by;
        }

        private (float X, float Y) ReadPoint(string command, string shape, int first, int argCount = 2)
        {
            if (_tokens.Count != 3 + argCount) throw Fail($"'{command}' needs {shape}");
            return (ReadCoordinate(command, first), ReadCoordinate(command, first + 1));
        }

        private float ReadCoordinate(string command, int index)
        {
            string token = Token(index);
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ||
                !float.IsFinite(value))
                throw Fail($"'{command}' needs numbers, not {Shown(index)}");
            return value;
        }

        private void NoArguments(string command)
        {
            if (_tokens.Count != 3) throw Fail($"'{command}' takes nothing after it, not {Shown(3)}");
        }

        /// <summary>A token of the line as a message may quote it.</summary>
        private string Shown(int i) => $"'{EchoText.Token(Token(i))}'";

        /// <summary>Counts what the line adds before it is expanded, so an oversized script stops at the line that overflows.</summary>
        private void Spend(long cost, List<(int Frame, string Path)> shots)
        {
            long total = _events.Count + (long)shots.Count + _windowShots.Count + cost;
            if (total > MaxEvents)
                throw Fail($"here the script expands past the {MaxEvents} input events it may have ('{Token(2)}' adds {cost})");
        }

        private void Add(int frame, ScriptEventKind kind, float x, float y, bool continues = false, Key key = Key.Back) =>
            _events.Add(new ScriptEvent(frame, kind, x, y, continues, _events.Count, key));

        private InputScriptException Fail(string message) =>
            new($"{_source}:{_lineNumber}: {message}", _lineNumber);
    }
}

/// <summary>
/// Text from a script or a command line as a one-line message may echo it: control and formatting
/// characters (escape sequences, line breaks, bidirectional overrides) written as escapes, so a hostile
/// file cannot garble the terminal, and a token cut short, so it cannot flood it.
/// </summary>
public static class EchoText
{
    /// <summary>The most characters of a token shown; "..." follows when some were left out.</summary>
    public const int MaxLength = 80;

    /// <summary>Escaped and cut to <see cref="MaxLength"/> characters, never inside an escape or a surrogate pair.</summary>
    public static string Token(string text) => Write(text, MaxLength);

    /// <summary>Escaped in full (for paths, which are only useful whole).</summary>
    public static string Escape(string text) => Write(text, int.MaxValue);

    private static string Write(string text, int limit)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length && text.Length <= limit) return text;

        var sb = new StringBuilder(Math.Min(text.Length, limit) + 8);
        for (i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = !NeedsEscape(text, i) ? null : c switch
            {
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                <= '\u00ff' => $"\\x{(int)c:x2}",
                _ => $"\\u{(int)c:x4}",
            };
            int width = escape?.Length ?? (char.IsHighSurrogate(c) ? 2 : 1);
            if (sb.Length + width > limit) return sb.Append("...").ToString();
            if (escape != null) sb.Append(escape);
            else if (width == 2) sb.Append(c).Append(text[++i]);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}

/// <remarks>
/// <c>BackHold</c> keeps the back key held in a frame of <c>hold back N</c> after its first; the <c>Key</c> kinds
/// do the same for the other keys. <c>Wheel</c> carries its notches in X, <c>Type</c> the index of its text.
/// </remarks>
internal enum ScriptEventKind : byte { Press, Move, Release, BackDown, BackUp, Shake, Quit, BackHold, KeyDown, KeyUp, KeyHold, Wheel, Type }

/// <param name="Continues">Finishes a command from an earlier frame (sorts first within its frame).</param>
/// <param name="Order">Position in the file, to keep file order within a frame.</param>
/// <param name="Key">The key of a key event.</param>
internal readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, float X, float Y, bool Continues, int Order, Key Key = Key.Back);

/// <summary>
/// Plays an <see cref="InputScript"/> back as input. Frames must be sampled in increasing order (each
/// frame once); skipped frames still move the pointer and change what is held. Sampling does not allocate.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Vector3 ShakeAcceleration = new(1.2f, 1.2f, 0);

    private readonly InputScript _script;
    private readonly float _screenHeight;
    private int _cursor;
    private int _lastFrame;
    private bool _pointerHeld;
    private bool _backHeld;
    private KeySet _keysHeld;
    private Vector2 _position;

    /// <param name="screenHeight">The logical screen height, to turn script y (down) into engine y (up).</param>
    public ScriptedInput(InputScript script, float screenHeight)
    {
        _script = script;
        _screenHeight = screenHeight;
    }

    public void Sample(int frame, ref InputFrame input)
    {
        if (frame <= _lastFrame)
            throw new InvalidOperationException($"frame {frame} sampled after frame {_lastFrame}; scripted input only goes forward");
        _lastFrame = frame;

        bool down = false, up = false, backDown = false, backUp = false, shake = false, quit = false;
        KeySet keysDown = default, keysUp = default;
        int wheel = 0;
        string? typed = null;
        var events = _script.Events;
        while (_cursor < events.Length && events[_cursor].Frame <= frame)
        {
            var e = events[_cursor++];
            bool now = e.Frame == frame;
            switch (e.Kind)
            {
                case ScriptEventKind.Press:
                    _pointerHeld = true;
                    down |= now;
                    _position = new(e.X, _screenHeight - e.Y);
                    break;
                case ScriptEventKind.Move:
                    _position = new(e.X, _screenHeight - e.Y);
                    break;
                case ScriptEventKind.Release:
                    _pointerHeld = false;
                    up |= now;
                    _position = new(e.X, _screenHeight - e.Y);
                    break;
                case ScriptEventKind.BackDown:
                    _backHeld = true;
                    backDown |= now;
                    break;
                case ScriptEventKind.BackUp:
                    _backHeld = false;
                    backUp |= now;
                    break;
                case ScriptEventKind.Shake:
                    shake |= now;
                    break;
                case ScriptEventKind.BackHold:
                    _backHeld = true;
                    break;
                case ScriptEventKind.KeyDown:
                    _keysHeld = _keysHeld.With(e.Key);
                    if (now) keysDown = keysDown.With(e.Key);
                    break;
                case ScriptEventKind.KeyHold:
                    _keysHeld = _keysHeld.With(e.Key);
                    break;
                case ScriptEventKind.KeyUp:
                    _keysHeld = _keysHeld.Without(e.Key);
                    if (now) keysUp = keysUp.With(e.Key);
                    break;
                case ScriptEventKind.Wheel:
                    if (now) wheel += (int)e.X;
                    break;
                case ScriptEventKind.Type:
                    // Two lines in one frame type one after the other.
                    if (now) typed = typed == null ? _script.Text((int)e.X) : typed + _script.Text((int)e.X);
                    break;
                case ScriptEventKind.Quit:
                    quit = true; // even if its frame was skipped
                    break;
            }
        }

        input.PointerDown = down;
        input.PointerUp = up;
        input.PointerHeld = _pointerHeld;
        input.PointerPosition = _position;
        input.BackDown = backDown;
        input.BackUp = backUp;
        input.BackHeld = _backHeld;
        input.KeysDown = keysDown;
        input.KeysUp = keysUp;
        input.KeysHeld = _keysHeld;
        input.Wheel = wheel;
        input.Typed = typed;
        input.Acceleration = shake ? ShakeAcceleration : default;
        input.Quit = quit;
    }
}
