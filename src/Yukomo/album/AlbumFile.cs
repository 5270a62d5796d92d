/*
 * Turns one album entry into a small JSON object and back, and cuts names to the length the album
 * allows. Write puts the fields shared by the games first, then just those of the entry's own
 * game. Read checks the size, finds the game, builds the shared part and adds that game's fields
 * with a record copy. Bad content comes back as null with a short reason instead of an exception.
 * The two sides share no schema, so a changed key, time format or game name must be changed in
 * both.
 */
using System.Globalization;
using System.Text;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Yukomo;

/// <summary>An album entry as its own small JSON file, and back.</summary>
public static class AlbumFile
{
    /// <summary>A larger entry file is taken as damaged: ours are a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Disposing the writer flushes the JSON but leaves the stream open, so closing it stays with
    /// the caller.
    /// </summary>
    public static void Write(Stream stream, AlbumEntry e)
    {
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("id", e.Id);
        w.WriteString("game", GameName(e.Game));
        // Whole seconds without an offset: 01:30:05.7 is stored as 01:30:05 and comes back with an
        // unspecified kind.
        w.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        w.WriteString("name", e.Name);
        // Fields of the other games are left out, so after reading they hold the record's
        // defaults, such as Rank -1 on a Fukuwarai entry.
        switch (e.Game)
        {
            case AlbumGame.Fukuwarai:
                w.WriteString("face", e.Face);
                w.WriteNumber("pattern", e.Pattern);
                w.WriteStartArray("parts");
                foreach (var p in e.Parts)
                {
                    w.WriteStartObject();
                    w.WriteNumber("i", p.Index);
                    w.WriteNumber("x", p.Position.X);
                    w.WriteNumber("y", p.Position.Y);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            case AlbumGame.Omikuji:
                w.WriteNumber("rank", e.Rank);
                break;
            case AlbumGame.Otoshidama:
                w.WriteNumber("envelope", e.Envelope);
                w.WriteNumber("yen", e.Yen);
                break;
        }
        w.WriteEndObject();
    }

    /// <summary>The entry in <paramref name="bytes"/>; null with <paramref name="problem"/> when it is not one.</summary>
    public static AlbumEntry? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        // Checked before any parsing; exactly 65536 bytes still passes.
        if (bytes.Length > MaxBytes)
        {
            problem = $"larger than {MaxBytes} bytes";
            return null;
        }
        try
        {
            var reader = new Utf8JsonReader(bytes);
            // ParseValue is used because it works from a reader over a span, which
            // JsonDocument.Parse does not take.
            using var doc = JsonDocument.ParseValue(ref reader);
            var r = doc.RootElement;
            // A JSON null gives "no such game", while an absent key throws and is reported below
            // as a missing field.
            var game = ParseGame(r.GetProperty("game").GetString());
            if (game == null)
            {
                problem = "no such game";
                return null;
            }
            var time = DateTime.ParseExact(r.GetProperty("time").GetString() ?? "", "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
            // Only the name may be absent or null, giving an empty one; it is clipped here too, so
            // an edited file cannot bring in a longer name.
            var entry = new AlbumEntry
            {
                Id = r.GetProperty("id").GetInt32(),
                Game = game.Value,
                Time = time,
                Name = AlbumName.Clip(r.TryGetProperty("name", out var n) ? n.GetString() ?? "" : ""),
            };
            switch (game.Value)
            {
                case AlbumGame.Fukuwarai:
                    var parts = new List<PlacedPart>();
                    foreach (var p in r.GetProperty("parts").EnumerateArray())
                        parts.Add(new PlacedPart(p.GetProperty("i").GetInt32(),
                            new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle())));
                    entry = entry with
                    {
                        Face = r.GetProperty("face").GetString() ?? "",
                        Pattern = r.GetProperty("pattern").GetInt32(),
                        Parts = parts,
                    };
                    break;
                case AlbumGame.Omikuji:
                    var rank = r.GetProperty("rank").GetInt32();
                    // An Omikuji entry written with the default Rank of -1 is refused here.
                    if (rank is < 0 or > 9)
                    {
                        problem = $"rank {rank} is outside 0..9";
                        return null;
                    }
                    entry = entry with { Rank = rank };
                    break;
                case AlbumGame.Otoshidama:
                    // GetInt32 throws FormatException for 1.5 or a number beyond int, which makes
                    // the whole entry unreadable.
                    entry = entry with { Envelope = r.GetProperty("envelope").GetInt32(), Yen = r.GetProperty("yen").GetInt32() };
                    break;
            }
            return entry;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException
                                       or FormatException or ArgumentException)
        {
            // The filter covers what the JSON getters and ParseExact throw on bad content; other
            // exceptions pass to the caller.
            problem = ex is KeyNotFoundException ? "a field is missing" : "not an album entry";
            return null;
        }
    }

    /// <summary>
    /// These strings are the stored format: renaming one makes existing files fail with "no such
    /// game".
    /// </summary>
    public static string GameName(AlbumGame game) => game switch
    {
        AlbumGame.Fukuwarai => "fukuwarai",
        AlbumGame.Omikuji => "omikuji",
        _ => "otoshidama",
    };

    /// <summary>
    /// The match is exact, so "Omikuji" with a capital gives null.
    /// </summary>
    private static AlbumGame? ParseGame(string? name) => name switch
    {
        "fukuwarai" => AlbumGame.Fukuwarai,
        "omikuji" => AlbumGame.Omikuji,
        "otoshidama" => AlbumGame.Otoshidama,
        _ => null,
    };
}

/// <summary>The name a player gives an entry: at most <see cref="AlbumEntry.MaxNameLength"/> characters, no control characters.</summary>
public static class AlbumName
{
    /// <summary>
    /// Whether a typed character goes into a name: Latin letters and signs (with the accents of Latin-1),
    /// kana and the Japanese signs, and the full-width forms: what every shipped face holds, so a name is
    /// always drawn with the game's own fonts, also where Japanese and Latin meet in one name.
    /// </summary>
    public static bool Typable(Rune c) =>
        c.Value is (>= 0x20 and < 0x7F) or (>= 0xA0 and <= 0xFF) or (>= 0x3000 and <= 0x303F) or (>= 0x3041 and <= 0x3096)
            or (>= 0x3099 and <= 0x30FF) or (>= 0xFF01 and <= 0xFF9F) or (>= 0xFFE0 and <= 0xFFE6);

    /// <summary>How many characters (text elements) <paramref name="name"/> has.</summary>
    public static int Length(string name) => new StringInfo(name).LengthInTextElements;

    /// <summary>
    /// Counts text elements, not chars, so a letter with its combining mark is never split and the
    /// string may hold more than 12 chars.
    /// </summary>
    public static string Clip(string name)
    {
        var sb = new System.Text.StringBuilder();
        var count = 0;
        var e = StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext() && count < AlbumEntry.MaxNameLength)
        {
            var element = e.GetTextElement();
            // Skipped before counting: "a\nb" becomes "ab" and uses two of the twelve places. A
            // "\r\n" pair is one element and is dropped whole.
            if (element.Length > 0 && char.IsControl(element[0])) continue;
            sb.Append(element);
            count++;
        }
        return sb.ToString();
    }
}
