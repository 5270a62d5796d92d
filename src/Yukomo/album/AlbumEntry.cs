using System.Numerics;

namespace Yukomo;

/// <summary>Which game an album entry comes from.</summary>
public enum AlbumGame
{
    Fukuwarai,
    Omikuji,
    Otoshidama,
}

/// <summary>A Fukuwarai part as the player placed it: its index on the face and its position there.</summary>
public readonly record struct PlacedPart(int Index, Vector2 Position);

/// <summary>
/// One kept result: the game, the local time of the game's clock, the player's name for it, and what the
/// result showed (the face and its placed parts, the fortune's rank, the envelope and its payout).
/// </summary>
public sealed record AlbumEntry
{
    public const int MaxNameLength = 12;

    public int Id { get; init; }
    public AlbumGame Game { get; init; }
    public DateTime Time { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The face's art (Fukuwarai).</summary>
    public string Face { get; init; } = "";
    public int Pattern { get; init; }
    public IReadOnlyList<PlacedPart> Parts { get; init; } = [];

    /// <summary>The fortune's rank, 0 to 9 (Omikuji).</summary>
    public int Rank { get; init; } = -1;

    /// <summary>The envelope chosen and its payout in yen (Otoshidama).</summary>
    public int Envelope { get; init; } = -1;
    public int Yen { get; init; }

    /// <summary>The evening the entry belongs to.</summary>
    public DateOnly Evening => AlbumEvening.Of(Time);
}

/// <summary>An evening runs from noon's date until 5 in the morning: a result at 1:30 belongs to the day before.</summary>
public static class AlbumEvening
{
    public const int EndHour = 5;

    public static DateOnly Of(DateTime local) => DateOnly.FromDateTime(local.AddHours(-EndHour));
}
