using System.Globalization;
using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Passes a live input source through and writes what it gives as script lines (see
/// <see cref="InputScript"/>): <c>press</c>, <c>move</c> and <c>release</c> of the pointer, <c>key back</c>,
/// <c>shake</c> and the text typed (<c>type</c>), so <c>--script</c> plays the same input frame for frame (the run must step in fixed
/// 1/60 s frames, as every scripted run does). Pointer positions are rounded to 1/16 of a logical pixel
/// for the engine as for the file, so the replay reads the very same numbers. Each frame's lines are
/// flushed at once: a play that ends in a crash is kept up to its last frame. Disposing writes the
/// <c>quit</c> of the last frame, so the replay ends where the play did. Written to a file, the
/// recording ends with the <c>quit</c> of the latest frame all along (rewritten each frame), so a play
/// that crashed, or was killed, replays up to the very frame it stopped at, not only to its last input.
/// </summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    private const float Step = 16f;

    private readonly IInputSource _live;
    private readonly TextWriter _writer;
    private readonly float _screenHeight;
    private readonly Stream? _file;
    private Vector2? _written;
    private int _lastFrame;
    private long _end;
    private bool _quitWritten, _disposed;
    private readonly int[] _keyDownAt = new int[KeyNames.All.Length];

    /// <param name="header">Lines written first, as they stand (what else the play depends on: <c>play</c> lines, comments).</param>
    /// <param name="screenHeight">The logical screen height, to turn engine y (up) into script y (down).</param>
    public RecordingInput(IInputSource live, TextWriter writer, float screenHeight, IEnumerable<string> header)
    {
        _live = live;
        _writer = writer;
        _screenHeight = screenHeight;
        foreach (var line in header) _writer.WriteLine(line.ReplaceLineEndings(" "));
        _writer.Flush();
        if (writer is StreamWriter { BaseStream: { CanSeek: true } file })
        {
            _file = file;
            _end = file.Position;
        }
    }

    public void Sample(int frame, ref InputFrame input)
    {
        _live.Sample(frame, ref input);
        input.PointerPosition = Rounded(input.PointerPosition);
        _lastFrame = frame;

        var p = input.PointerPosition;
        // A press and a release in one frame are two lines of that frame, as they came.
        if (input.PointerDown) Pointer(frame, "press", p);
        if (input.PointerUp) Pointer(frame, "release", p);
        if (!input.PointerDown && !input.PointerUp && p != _written) Pointer(frame, "move", p);
        if (input.BackDown) Write(frame, "key back");
        Keys(frame, input);
        if (input.Wheel != 0) Write(frame, string.Create(CultureInfo.InvariantCulture, $"wheel {input.Wheel}"));
        if (Printable(input.Typed) is { Length: > 0 } typed) Write(frame, "type " + typed);
        if (input.Acceleration != Vector3.Zero) Write(frame, "shake");
        if (input.Quit && !_quitWritten)
        {
            Write(frame, "quit");
            _quitWritten = true;
        }
        _writer.Flush();
        if (_file != null && !_quitWritten) WriteTail(frame);
    }

    /// <summary>Ends the file with this frame's quit, over the last one; the next frame's lines go over it.</summary>
    private void WriteTail(int frame)
    {
        _end = _file!.Position;
        Write(frame, "quit");
        _writer.Flush();
        _file.Position = _end;
    }

    /// <summary>A key is written once it is let go, with the frame it went down at and how long it was held.</summary>
    private void Keys(int frame, in InputFrame input)
    {
        if (input.KeysDown.IsEmpty && input.KeysUp.IsEmpty) return;
        foreach (var key in KeyNames.All)
        {
            if (key == Key.Back) continue;
            int k = (int)key;
            if (input.KeysUp.Has(key) && _keyDownAt[k] > 0)
            {
                WriteKey(key, _keyDownAt[k], frame);
                _keyDownAt[k] = 0;
            }
            if (input.KeysDown.Has(key)) _keyDownAt[k] = frame;
        }
    }

    private void WriteKey(Key key, int downAt, int upAt)
    {
        int held = Math.Max(1, upAt - downAt);
        Write(downAt, held == 1 ? "key " + KeyNames.Name(key) : string.Create(CultureInfo.InvariantCulture, $"hold {KeyNames.Name(key)} {held}"));
    }

    private void Pointer(int frame, string command, Vector2 p)
    {
        Write(frame, string.Create(CultureInfo.InvariantCulture, $"{command} {p.X} {_screenHeight - p.Y}"));
        _written = p;
    }

    /// <summary>What a <c>type</c> line can hold: the text without control characters.</summary>
    private static string? Printable(string? typed)
    {
        if (typed == null) return null;
        var sb = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    private static Vector2 Rounded(Vector2 p) => new(MathF.Round(p.X * Step) / Step, MathF.Round(p.Y * Step) / Step);

    private void Write(int frame, string command) => _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"at {frame} {command}"));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A key still held at the end comes up after the last frame, as it would have.
        for (var k = 0; k < _keyDownAt.Length; k++)
            if (_keyDownAt[k] > 0) WriteKey((Key)k, _keyDownAt[k], _lastFrame + 1);
        if (_lastFrame > 0 && !_quitWritten) Write(_lastFrame, "quit");
        _writer.Flush();
        // Cut what is left of a longer tail behind the last line.
        if (_file != null && _file.Position < _file.Length) _file.SetLength(_file.Position);
        _writer.Dispose();
    }
}
