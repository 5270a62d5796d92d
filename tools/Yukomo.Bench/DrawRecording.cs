using System.Numerics;
using Raylib_cs;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// The renderer's calls, frame by frame, in a buffer made beforehand (recording allocates nothing). Made
/// without room, it only counts them, to size the real recording.
/// </summary>
internal sealed class DrawRecording : IDrawRecorder
{
    private readonly DrawCall[] _calls;
    private readonly int[] _frameEnds;
    private int _count;

    public DrawRecording(int calls = 0, int frames = 0)
    {
        _calls = new DrawCall[calls];
        _frameEnds = new int[frames];
    }

    /// <summary>Calls seen, recorded or not.</summary>
    public long Seen { get; private set; }
    public int Frames { get; private set; }
    public int Quads { get; private set; }
    public int MaxQuadsInFrame { get; private set; }
    public int BlendChanges { get; private set; }
    /// <summary>More calls or frames came than there was room for.</summary>
    public bool Overflowed { get; private set; }

    private int _quadsThisFrame;

    public void Clear(Color color) => Add(new DrawCall(DrawKind.Clear, 0, default, default, default, color.R, color.G, color.B, color.A));

    public void Viewport(int x, int y, int width, int height) =>
        Add(new DrawCall(DrawKind.Viewport, 0, default, new Vector2(x, y), new Vector2(width, height), 0, 0, 0, 0));

    public void Blend(BlendMode mode)
    {
        BlendChanges++;
        Add(new DrawCall(DrawKind.Blend, (uint)mode, default, default, default, 0, 0, 0, 0));
    }

    public void Quad(uint texture, in Corners corners, Vector2 uvTopLeft, Vector2 uvBottomRight, (byte R, byte G, byte B, byte A) tint)
    {
        Quads++;
        _quadsThisFrame++;
        Add(new DrawCall(DrawKind.Quad, texture, corners, uvTopLeft, uvBottomRight, tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>Closes the frame being recorded.</summary>
    public void EndFrame()
    {
        MaxQuadsInFrame = Math.Max(MaxQuadsInFrame, _quadsThisFrame);
        _quadsThisFrame = 0;
        if (Frames < _frameEnds.Length) _frameEnds[Frames] = _count;
        else if (_frameEnds.Length > 0) Overflowed = true;
        Frames++;
    }

    /// <summary>The calls of recorded frame <paramref name="frame"/>.</summary>
    public ReadOnlySpan<DrawCall> Frame(int frame)
    {
        var start = frame == 0 ? 0 : _frameEnds[frame - 1];
        return _calls.AsSpan(start, _frameEnds[frame] - start);
    }

    /// <summary>Recorded frames that can be replayed.</summary>
    public int RecordedFrames => Math.Min(Frames, _frameEnds.Length);

    private void Add(in DrawCall call)
    {
        Seen++;
        if (_count < _calls.Length) _calls[_count++] = call;
        else if (_calls.Length > 0) Overflowed = true;
    }
}
