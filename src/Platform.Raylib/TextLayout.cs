/*
 * Breaks a text into the lines to draw, measured with the caller's font. Lines splits it into
 * paragraphs and sends those that are too wide to Wrap, which fills each line with as many of the
 * pieces from Tokens as fit. BreakLongLine cuts a piece that is too wide by itself. Both add
 * finished lines to one list in reading order and share the builder holding the unfinished line.
 */
using System.Text;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>Splits text into lines: at each '\n', and, with a wrap width, between words (or between any two Japanese characters).</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, SKFont font, float wrapPixels)
    {
        // Empty text still gives one empty line, so TextRaster's block height never counts below
        // one line.
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (wrapPixels <= 0 || font.MeasureText(paragraph) <= wrapPixels) lines.Add(paragraph);
            else Wrap(paragraph, font, wrapPixels, lines);
        }
        return lines;
    }

    private static void Wrap(string paragraph, SKFont font, float width, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var token in Tokens(paragraph))
        {
            var candidate = line.ToString() + token;
            // Trailing spaces are not measured, so a space at the line's end never forces a break.
            if (line.Length == 0 || font.MeasureText(candidate.TrimEnd()) <= width)
            {
                line.Append(token);
                if (font.MeasureText(line.ToString().TrimEnd()) > width) BreakLongLine(line, font, width, lines);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear().Append(token);
            if (font.MeasureText(token.TrimEnd()) > width) BreakLongLine(line, font, width, lines);
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>A word longer than the width is cut between characters; the rest stays in <paramref name="line"/>.</summary>
    private static void BreakLongLine(StringBuilder line, SKFont font, float width, List<string> lines)
    {
        var s = line.ToString();
        int start = 0;
        while (start < s.Length)
        {
            // Takes at least one character, however narrow the width, so the loop always advances.
            // With 10-pixel characters and width 25, "abcde" adds "ab" and "cd" and leaves "e" for
            // the next token to join.
            int end = start + 1;
            while (end < s.Length && font.MeasureText(s.AsSpan(start, end + 1 - start)) <= width) end++;
            if (end >= s.Length) break;
            lines.Add(s[start..end]);
            start = end;
        }
        line.Clear().Append(s[start..]);
    }

    /// <summary>Words with their trailing spaces; each Japanese character is a word of its own.</summary>
    private static IEnumerable<string> Tokens(string paragraph)
    {
        // Joined together, the tokens give back the paragraph: "ab  cd" yields "ab  " and "cd".
        int i = 0;
        while (i < paragraph.Length)
        {
            int start = i;
            if (FontPicker.IsJapanese(paragraph[i]))
            {
                i++;
            }
            else
            {
                while (i < paragraph.Length && paragraph[i] != ' ' && !FontPicker.IsJapanese(paragraph[i])) i++;
            }
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            if (i == start) i++;
            yield return paragraph[start..i];
        }
    }
}
