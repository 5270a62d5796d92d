using System.Globalization;
using System.Numerics;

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
/// with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>Scripts cannot reach past this frame (over four hours at 60 frames a second).</summary>
    public const int MaxFrame = 1_000_000;

    private readonly ScriptEvent[] _events;

    private InputScript(ScriptEvent[] events, IReadOnlyList<(int Frame, string Path)> shots, int? quitFrame)
    {
        _events = events;
        Shots = shots;
        QuitFrame = quitFrame;
        int last = events.Length == 0 ? 0 : events[^1].Frame;
        foreach (var shot in shots) last = Math.Max(last, shot.Frame);
        LastFrame = last;
    }

    /// <summary>Screenshots to take after the given frames are drawn, in frame order.</summary>
    public IReadOnlyList<(int Frame, string Path)> Shots { get; }

    /// <summary>The earliest frame after which the run stops, if the script says so.</summary>
    public int? QuitFrame { get; }

    /// <summary>The last frame at which anything happens (the release after a tap or drag counts); 0 when empty.</summary>
    public int LastFrame { get; }

    /// <summary>Pointer, key, shake and quit events in the order they apply.</summary>
    internal ReadOnlySpan<ScriptEvent> Events => _events;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputScriptException($"cannot read script {path}: no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"cannot read script {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <param name="sourceName">Names the script in messages (<c>name:line: ...</c>).</param>
    public static InputScript Parse(string text, string sourceName)
    {
        var events = new List<ScriptEvent>();
        var shots = new List<(int Frame, string Path)>();
        int? quit = null;
        var tokens = new List<Range>();

        int lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            string line = rawLine.TrimEnd('\r');
            Tokenize(line, tokens);
            if (tokens.Count == 0 || line[tokens[0]].StartsWith('#')) continue;

            var reader = new LineReader(sourceName, lineNumber, line, tokens, events);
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
        return new InputScript(events.ToArray(), orderedShots, quit);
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

    private readonly struct LineReader
    {
        private readonly string _source;
        private readonly int _lineNumber;
        private readonly string _line;
        private readonly List<Range> _tokens;
        private readonly List<ScriptEvent> _events;

        public LineReader(string source, int lineNumber, string line, List<Range> tokens, List<ScriptEvent> events)
        {
            _source = source;
            _lineNumber = lineNumber;
            _line = line;
            _tokens = tokens;
            _events = events;
        }

        private string Token(int i) => _line[_tokens[i]];

        public void Read(List<(int Frame, string Path)> shots, ref int? quit)
        {
            if (Token(0) != "at") throw Fail($"a line starts with 'at', not '{Token(0)}'");
            if (_tokens.Count < 2) throw Fail("'at' needs a frame number and a command");
            int frame = ReadFrame(Token(1));
            if (_tokens.Count < 3) throw Fail($"'at {Token(1)}' needs a command");

            string command = Token(2);
            switch (command)
            {
                case "tap":
                {
                    var (x, y) = ReadPoint(command, "X Y", 3);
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
                        throw Fail($"'drag' needs a whole number of frames N of at least 1, not '{n}'");
                    Later(frame, steps + 1);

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
                    if (_tokens.Count != 4) throw Fail("'key' needs a key name (back)");
                    if (Token(3) != "back") throw Fail($"unknown key '{Token(3)}'");
                    Add(frame, ScriptEventKind.BackDown, 0, 0);
                    Add(Later(frame, 1), ScriptEventKind.BackUp, 0, 0, continues: true);
                    break;
                }
                case "shake":
                    NoArguments(command);
                    Add(frame, ScriptEventKind.Shake, 0, 0);
                    break;
                case "quit":
                    NoArguments(command);
                    Add(frame, ScriptEventKind.Quit, 0, 0);
                    quit = quit is int q ? Math.Min(q, frame) : frame;
                    break;
                case "shot":
                {
                    if (_tokens.Count < 4) throw Fail("'shot' needs a file path");
                    // The path is the rest of the line, spaces and all.
                    string path = _line[_tokens[3].Start..].TrimEnd();
                    shots.Add((frame, path));
                    break;
                }
                default:
                    throw Fail($"unknown command '{command}'");
            }
        }

        private int ReadFrame(string token)
        {
            if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw Fail($"bad frame number '{token}'");
            if (frame > MaxFrame) throw Fail($"frame {token} is past the last frame a script can use ({MaxFrame})");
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
                throw Fail($"'{command}' needs numbers, not '{token}'");
            return value;
        }

        private void NoArguments(string command)
        {
            if (_tokens.Count != 3) throw Fail($"'{command}' takes nothing after it, not '{Token(3)}'");
        }

        private void Add(int frame, ScriptEventKind kind, float x, float y, bool continues = false) =>
            _events.Add(new ScriptEvent(frame, kind, x, y, continues, _events.Count));

        private InputScriptException Fail(string message) =>
            new($"{_source}:{_lineNumber}: {message}", _lineNumber);
    }
}

internal enum ScriptEventKind : byte { Press, Move, Release, BackDown, BackUp, Shake, Quit }

/// <param name="Continues">Finishes a command from an earlier frame (sorts first within its frame).</param>
/// <param name="Order">Position in the file, to keep file order within a frame.</param>
internal readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, float X, float Y, bool Continues, int Order);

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
        input.Acceleration = shake ? ShakeAcceleration : default;
        input.Quit = quit;
    }
}
