/*
 * Gathers the characters that the game's C# and SVG sources can put on screen, for tests that
 * check the shipped fonts. Characters walks the game folder, hands each file by extension to
 * CSharpText or SvgText, and notes the code points in the text that comes back. CSharpText is a
 * small scanner with one index: each branch consumes a whole comment, string or char literal, and
 * ordinary literals go to Quoted, which returns where to resume.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Yukomo.Tests.Content;

/// <summary>
/// Every character the game's texts can hold, read from its sources as tools/fonts/make-fonts.py reads
/// them: the C# files outside their comments (escapes in strings decoded) and the SVG art outside its
/// comments (character references decoded). A superset of what is drawn: code is ASCII anyway.
/// </summary>
internal static partial class GameTexts
{
    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds Yukomo.slnx, so it works
    /// at any build depth but only inside the repository.
    /// </summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Yukomo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Yukomo.slnx above {AppContext.BaseDirectory}");
    }

    public static string GameFolder => Path.Combine(RepoRoot(), "src", "Yukomo");

    /// <summary>Each code point of the game's texts (from U+0020) with the first file that has it.</summary>
    public static SortedDictionary<int, string> Characters()
    {
        var found = new SortedDictionary<int, string>();
        var root = GameFolder;
        // The ordinal order decides which file is named for a character found in several, and
        // keeps that the same from run to run.
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path);
            // Only bin and obj directly under the game folder are skipped, since the test looks at
            // the start of the relative path.
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            string? text = Path.GetExtension(path) switch
            {
                ".cs" => CSharpText(File.ReadAllText(path)),
                ".svg" => SvgText(File.ReadAllText(path)),
                _ => null,
            };
            if (text == null) continue;
            // Runes join surrogate pairs into one code point, and TryAdd keeps the first file
            // seen.
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) found.TryAdd(rune.Value, relative);
        }
        return found;
    }

    /// <summary>A C# file's characters outside its comments, escapes in strings and chars decoded.</summary>
    public static string CSharpText(string source)
    {
        var text = new StringBuilder();
        int i = 0, n = source.Length;
        while (i < n)
        {
            char c = source[i];
            if (Starts(source, i, "//"))
            {
                i = source.IndexOf('\n', i) is var end and >= 0 ? end : n;
            }
            else if (Starts(source, i, "/*"))
            {
                i = source.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : n;
            }
            else if (c == '"' || (c is '$' or '@' && source.AsSpan(i).TrimStart("$@").StartsWith("\"")))
            {
                int prefix = i;
                while (source[i] is '$' or '@') i++;
                bool verbatim = source.AsSpan(prefix, i - prefix).Contains('@');
                int quotes = 0;
                while (i + quotes < n && source[i + quotes] == '"') quotes++;
                // Two quotes are an empty string and not a raw one, so they fall through to the
                // later branches.
                if (quotes >= 3)
                {
                    // A raw string ends at the same run of quotes.
                    var close = new string('"', quotes);
                    int end = source.IndexOf(close, i + quotes, StringComparison.Ordinal) is var e and >= 0 ? e : n;
                    text.Append(source, i + quotes, end - i - quotes);
                    i = Math.Min(n, end + quotes);
                }
                else if (verbatim)
                {
                    // A doubled quote is stepped over as a pair and a single one ends the string.
                    // The text is copied as written, pairs still doubled, which adds no new
                    // character.
                    int j = i + 1;
                    while (j < n && !(source[j] == '"' && !Starts(source, j, "\"\""))) j += Starts(source, j, "\"\"") ? 2 : 1;
                    text.Append(source, i + 1, Math.Min(j, n) - i - 1);
                    i = j + 1;
                }
                else
                {
                    i = Quoted(source, i + 1, '"', text);
                }
            }
            else if (c == '\'')
            {
                // Char literals need a branch of their own: otherwise the quote in '"' would open
                // a string and throw off everything after it.
                i = Quoted(source, i + 1, '\'', text);
            }
            else
            {
                text.Append(c);
                i++;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Expects the index just after the opening quote, appends the decoded content and returns the
    /// index after the closing one. It also stops at a line end, so an unclosed literal cannot run
    /// into the next line.
    /// </summary>
    private static int Quoted(string source, int i, char close, StringBuilder text)
    {
        int n = source.Length;
        while (i < n && source[i] != close && source[i] != '\n')
        {
            if (source[i] == '\\' && i + 1 < n)
            {
                if (Escape().Match(source, i) is { Success: true } m)
                {
                    // The group holds the escape's letter and digits, such as u5409; the letter is
                    // cut off and 5409 read as hex gives 吉.
                    text.Append(char.ConvertFromUtf32(Convert.ToInt32(m.Groups[1].Value[1..], 16)));
                    i += m.Length;
                    continue;
                }
                // Other escapes keep just the character after the backslash. Taking both at once
                // is what stops an escaped quote from ending the literal.
                text.Append(source[i + 1]);
                i += 2;
                continue;
            }
            text.Append(source[i]);
            i++;
        }
        return i + 1;
    }

    /// <summary>An SVG file's characters outside its comments, character references decoded.</summary>
    public static string SvgText(string source)
    {
        // Comments go first, while the markup is still as written, so a decoded reference cannot
        // form or break a comment mark.
        var text = XmlComment().Replace(source, "");
        text = HexReference().Replace(text, m => char.ConvertFromUtf32(Convert.ToInt32(m.Groups[1].Value, 16)));
        return DecimalReference().Replace(text, m => char.ConvertFromUtf32(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Near the end of the source the comparison just finds a shorter piece and returns false, so
    /// callers need not check the length.
    /// </summary>
    private static bool Starts(string source, int i, string what) => string.CompareOrdinal(source, i, what, 0, what.Length) == 0;

    /// <summary>
    /// \G ties the match to the given index; without it, Match would skip ahead to a later escape
    /// in the file.
    /// </summary>
    [GeneratedRegex(@"\G\\(u[0-9a-fA-F]{4}|U[0-9a-fA-F]{8}|x[0-9a-fA-F]{1,4})")]
    private static partial Regex Escape();

    /// <summary>
    /// Singleline lets a comment span lines, and the lazy match ends it at the first "--&gt;", so
    /// art between two comments is kept.
    /// </summary>
    [GeneratedRegex("<!--.*?-->", RegexOptions.Singleline)]
    private static partial Regex XmlComment();

    [GeneratedRegex("&#x([0-9a-fA-F]+);")]
    private static partial Regex HexReference();

    [GeneratedRegex("&#([0-9]+);")]
    private static partial Regex DecimalReference();
}
