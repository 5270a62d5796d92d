namespace Yukomo.Platform;

/// <summary>A label as its markup sets it: runs side by side on one line, in order.</summary>
public sealed class RichLabel
{
    private readonly RichRun[] _runs;

    public RichLabel(string source, RichRun[] runs)
    {
        Source = source;
        _runs = runs;
    }

    /// <summary>The label as written, markup included.</summary>
    public string Source { get; }

    public int Count => _runs.Length;

    public RichRun this[int index] => _runs[index];

    /// <summary>The words drawn, without the markup.</summary>
    public string PlainText => string.Concat(_runs.Select(static r => r.Text));
}
