using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Where the GUI's next control goes. Groups stack their children down (vertical) or across
/// (horizontal), each right after the last, with no gap but the spaces asked for; a group is as long as
/// its children together and as wide as the widest. Outside any group controls go down from the
/// top-left corner. Logical screen pixels, y down.
/// </summary>
internal sealed class GuiLayout
{
    private struct Group
    {
        public bool Horizontal;
        public Vector2 Origin;
        public float Width, Height;
    }

    private readonly List<Group> _open = new();
    private Group _top;

    /// <summary>Groups open now.</summary>
    public int Depth => _open.Count;

    /// <summary>Back to the top-left corner with no group open.</summary>
    public void Reset()
    {
        _open.Clear();
        _top = default;
    }

    public void Begin(bool horizontal)
    {
        var at = Next();
        _open.Add(_top);
        _top = new Group { Horizontal = horizontal, Origin = at };
    }

    public void End(bool horizontal)
    {
        if (_open.Count == 0 || _top.Horizontal != horizontal)
            throw new InvalidOperationException(horizontal ? "EndHorizontal without its BeginHorizontal" : "EndVertical without its BeginVertical");
        var done = _top;
        _top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        Grow(done.Width, done.Height);
    }

    /// <summary>Empty room along the group: down in a vertical one, across in a horizontal one.</summary>
    public void Space(float pixels)
    {
        if (_top.Horizontal) Grow(pixels, 0);
        else Grow(0, pixels);
    }

    /// <summary>Room for a control of this size; (X, Y) of the result is its top-left corner.</summary>
    public RectF Place(float width, float height)
    {
        var at = Next();
        Grow(width, height);
        return new RectF(at.X, at.Y, width, height);
    }

    private Vector2 Next() => _top.Horizontal ? _top.Origin + new Vector2(_top.Width, 0) : _top.Origin + new Vector2(0, _top.Height);

    private void Grow(float width, float height)
    {
        if (_top.Horizontal)
        {
            _top.Width += width;
            _top.Height = MathF.Max(_top.Height, height);
        }
        else
        {
            _top.Height += height;
            _top.Width = MathF.Max(_top.Width, width);
        }
    }
}
