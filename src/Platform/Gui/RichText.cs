using System.Globalization;
using System.Text;

namespace Yukomo.Platform;

/// <summary>
/// The GUI's label markup: &lt;size=N&gt;…&lt;/size&gt; (N whole logical pixels) and &lt;b&gt;…&lt;/b&gt;, nested
/// as they like. Anything else that looks like a tag, a size that is not a positive whole number and a
/// closing tag with nothing open are text, drawn as written; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    public static RichLabel Parse(string text, int defaultSize)
    {
        var runs = new List<RichRun>();
        var sizes = new Stack<int>();
        int bold = 0;
        var pending = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && Tag(text.AsSpan(i), out int length, out var tag, out int size))
            {
                bool applies = tag switch
                {
                    TagKind.BoldOpen => true,
                    TagKind.BoldClose => bold > 0,
                    TagKind.SizeOpen => true,
                    _ => sizes.Count > 0,
                };
                if (applies)
                {
                    Flush(runs, pending, sizes.Count > 0 ? sizes.Peek() : defaultSize, bold > 0);
                    switch (tag)
                    {
                        case TagKind.BoldOpen: bold++; break;
                        case TagKind.BoldClose: bold--; break;
                        case TagKind.SizeOpen: sizes.Push(size); break;
                        default: sizes.Pop(); break;
                    }
                    i += length;
                    continue;
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(runs, pending, sizes.Count > 0 ? sizes.Peek() : defaultSize, bold > 0);
        return new RichLabel(text, runs.ToArray());
    }

    private enum TagKind { BoldOpen, BoldClose, SizeOpen, SizeClose }

    /// <summary>Whether <paramref name="rest"/> starts with a tag of the markup, <paramref name="length"/> characters long.</summary>
    private static bool Tag(ReadOnlySpan<char> rest, out int length, out TagKind tag, out int size)
    {
        size = 0;
        tag = default;
        int close = rest.IndexOf('>');
        length = close + 1;
        if (close < 0) return false;
        var name = rest[1..close];
        switch (name)
        {
            case "b": tag = TagKind.BoldOpen; return true;
            case "/b": tag = TagKind.BoldClose; return true;
            case "/size": tag = TagKind.SizeClose; return true;
        }
        const string sizeIs = "size=";
        if (!name.StartsWith(sizeIs, StringComparison.Ordinal)) return false;
        var digits = name[sizeIs.Length..];
        tag = TagKind.SizeOpen;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out size) && size > 0;
    }

    /// <summary>Ends the run being gathered; one in the same look as the last just grows it.</summary>
    private static void Flush(List<RichRun> runs, StringBuilder pending, int size, bool bold)
    {
        if (pending.Length == 0) return;
        var text = pending.ToString();
        pending.Clear();
        if (runs.Count > 0 && runs[^1] is var last && last.Size == size && last.Bold == bold)
            runs[^1] = last with { Text = last.Text + text };
        else
            runs.Add(new RichRun(text, size, bold));
    }
}
