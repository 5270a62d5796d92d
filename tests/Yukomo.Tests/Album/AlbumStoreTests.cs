/*
 * Exercises AlbumStore against real files: reading back, damaged files, the bounds on count and
 * bytes, clearing an evening and a folder that cannot be written. xUnit builds a new instance for
 * every case, so each has its own temporary folder and log, and Dispose removes the folder. Many
 * tests open a second AlbumStore on the same folder, because only that proves what reached the
 * disk. Ids count from 1 in the order of adding, so the expected id lists can be read from the Add
 * calls.
 */
using System.Numerics;
using System.Text;
using Yukomo.Platform;

namespace Yukomo.Tests.Album;

public sealed class AlbumStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-album-").FullName;
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The path is only named here, not created: the store makes the folder itself, and one test
    /// puts a plain file in its place.
    /// </summary>
    private string Folder => Path.Combine(_dir, AlbumStore.FolderName);

    private static readonly DateTime Evening = new(2027, 1, 1, 21, 0, 0);

    /// <summary>
    /// The parts have negative and fractional coordinates that a float holds exactly, so they can
    /// be compared for equality after the trip through the file.
    /// </summary>
    private static AlbumEntry Face(DateTime t, string name = "") => new()
    {
        Game = AlbumGame.Fukuwarai, Time = t, Name = name, Face = "face_2", Pattern = 1,
        Parts = [new PlacedPart(3, new Vector2(-12.5f, 40)), new PlacedPart(12, new Vector2(88, -7.25f))],
    };

    private static AlbumEntry Fortune(DateTime t, int rank = 0) => new() { Game = AlbumGame.Omikuji, Time = t, Rank = rank };

    private static AlbumEntry Envelope(DateTime t, int yen = 11050) => new() { Game = AlbumGame.Otoshidama, Time = t, Envelope = 2, Yen = yen };

    [Fact]
    public void Entries_are_read_back_newest_first_with_what_each_result_showed()
    {
        var store = new AlbumStore(Folder, _log);
        store.Add(Face(Evening, "おばあちゃんの福笑い"));
        store.Add(Fortune(Evening.AddMinutes(5), rank: 7));
        store.Add(Envelope(Evening.AddMinutes(9)));

        // The second store has seen none of the Add calls and must get everything from the files.
        var again = new AlbumStore(Folder, _log).Entries;
        Assert.Equal([AlbumGame.Otoshidama, AlbumGame.Omikuji, AlbumGame.Fukuwarai], again.Select(e => e.Game));
        Assert.Equal((2, 11050), (again[0].Envelope, again[0].Yen));
        Assert.Equal(7, again[1].Rank);
        var face = again[2];
        Assert.Equal(("face_2", 1, "おばあちゃんの福笑い", Evening), (face.Face, face.Pattern, face.Name, face.Time));
        Assert.Equal(Face(Evening).Parts, face.Parts);
        // A notice about a skipped entry or a rebuilt index would contain this word, so its
        // absence shows the files were read without complaint.
        Assert.DoesNotContain(_log.Captured, l => l.Contains("album"));
        // Written whole: no temporary file is left beside them.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case replaces the file of entry 2, the fortune of 21:05. Some are not readable at all;
    /// others are valid JSON that breaks a rule, such as a rank of 42 or an id of 3 inside the file
    /// named for 2. The last is one byte over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> Damages => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("\u0001\u0002 garbage") },
        { "cut short", Encoding.UTF8.GetBytes("{\"id\": 2, \"game\": \"omikuji\", \"ti") },
        { "a rank no paper has", Encoding.UTF8.GetBytes("{\"id\": 2, \"game\": \"omikuji\", \"time\": \"2027-01-01T21:05:00\", \"rank\": 42}") },
        { "another entry's id", Encoding.UTF8.GetBytes("{\"id\": 3, \"game\": \"omikuji\", \"time\": \"2027-01-01T21:05:00\", \"rank\": 1}") },
        { "no game", Encoding.UTF8.GetBytes("{\"id\": 2, \"time\": \"2027-01-01T21:05:00\"}") },
        { "too large", new byte[AlbumFile.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_skipped_with_a_notice_and_the_others_are_shown(string damage, byte[] bytes)
    {
        var store = new AlbumStore(Folder, _log);
        store.Add(Face(Evening));
        store.Add(Fortune(Evening.AddMinutes(5)));
        store.Add(Envelope(Evening.AddMinutes(9)));
        var damaged = Path.Combine(Folder, AlbumStore.EntryName(2));
        // The bytes go straight to the disk behind the store's back, so only a newly opened store
        // meets them.
        File.WriteAllBytes(damaged, bytes);

        var again = new AlbumStore(Folder, _log);
        Assert.Equal([3, 1], again.Entries.Select(e => e.Id));
        Assert.Single(_log.Captured, l => l.Contains(AlbumStore.EntryName(2)) && l.Contains("skipped"));
        Assert.True(File.Exists(damaged), damage);   // left for the player to look at
        // A new entry never takes the damaged one's name.
        Assert.Equal(4, again.Add(Fortune(Evening.AddMinutes(20))).Id);
    }

    /// <summary>
    /// The cases are a list cut short, valid JSON of the wrong kind and an empty file. The entry
    /// files are intact each time, so all three entries must come back.
    /// </summary>
    [Theory]
    [InlineData("{\"entries\": [3, ")]
    [InlineData("[]")]
    [InlineData("")]
    public void A_damaged_index_is_rebuilt_from_the_entry_files(string index)
    {
        var store = new AlbumStore(Folder, _log);
        store.Add(Face(Evening));
        store.Add(Fortune(Evening.AddMinutes(5)));
        store.Add(Envelope(Evening.AddMinutes(9)));
        File.WriteAllText(Path.Combine(Folder, AlbumStore.IndexName), index);

        Assert.Equal([3, 2, 1], new AlbumStore(Folder, _log).Entries.Select(e => e.Id));
        Assert.Contains(_log.Captured, l => l.Contains("album index") && l.Contains("rebuilt"));
    }

    [Fact]
    public void The_301st_entry_drops_the_oldest_and_its_file()
    {
        var store = new AlbumStore(Folder, _log);
        // This fills the album exactly to its bound with ids 1 to 300, and the check below shows
        // that nothing has been dropped yet.
        for (var i = 0; i < AlbumStore.MaxEntries; i++) store.Add(Fortune(Evening.AddSeconds(i), rank: i % 10));
        Assert.True(File.Exists(Path.Combine(Folder, AlbumStore.EntryName(1))));

        store.Add(Envelope(Evening.AddHours(2)));
        Assert.Equal(AlbumStore.MaxEntries, store.Count);
        Assert.Equal(301, store.Entries[0].Id);
        // Id 301 has pushed out id 1, so the oldest one left is 2.
        Assert.Equal(2, store.Entries[^1].Id);
        Assert.False(File.Exists(Path.Combine(Folder, AlbumStore.EntryName(1))));
        Assert.Equal(AlbumStore.MaxEntries, new AlbumStore(Folder, _log).Count);
    }

    [Fact]
    public void Pictures_over_the_byte_bound_drop_the_oldest_entries()
    {
        var store = new AlbumStore(Folder, _log);
        // Thirteen pictures of 4 MiB are 52 MiB, over the bound; twelve are 48 MiB and fit
        // together with the small entry files. So just one entry, the oldest, has to go.
        var picture = new byte[4 * 1024 * 1024];
        for (var i = 0; i < 13; i++) store.Add(Face(Evening.AddMinutes(i)), picture);   // 52 MB and a little

        Assert.Equal(12, store.Count);
        Assert.Equal(2, store.Entries[^1].Id);
        Assert.Null(store.PicturePath(1));
        Assert.NotNull(store.PicturePath(13));
        // The sum takes in every file in the folder, entries and index as well as pictures.
        var onDisk = Directory.GetFiles(Folder).Sum(f => new FileInfo(f).Length);
        Assert.True(onDisk <= AlbumStore.MaxBytes, $"{onDisk} bytes on the disk");
    }

    /// <summary>
    /// The pair 04:59 and 05:00 marks the edge: the first still belongs to the day before, the
    /// second starts a new evening. The last case carries this back over the turn of the year.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01 21:00", "2027-01-01")]
    [InlineData("2027-01-01 23:59", "2027-01-01")]
    [InlineData("2027-01-02 00:30", "2027-01-01")]
    [InlineData("2027-01-02 04:59", "2027-01-01")]
    [InlineData("2027-01-02 05:00", "2027-01-02")]
    [InlineData("2027-01-01 04:59", "2026-12-31")]
    public void An_evening_runs_until_five_in_the_morning(string time, string evening)
    {
        var t = DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateOnly.Parse(evening, System.Globalization.CultureInfo.InvariantCulture), AlbumEvening.Of(t));
    }

    [Fact]
    public void Clearing_an_evening_removes_its_entries_and_files_and_keeps_the_others()
    {
        var store = new AlbumStore(Folder, _log);
        store.Add(Fortune(new DateTime(2026, 12, 31, 22, 0, 0)));        // New Year's Eve
        store.Add(Face(new DateTime(2027, 1, 1, 1, 30, 0)));              // still that evening
        store.Add(Envelope(new DateTime(2027, 1, 1, 19, 0, 0)));          // the next one

        Assert.Equal([new DateOnly(2027, 1, 1), new DateOnly(2026, 12, 31)], store.Evenings);
        // The return value is the number of entries removed: the one of 22:00 and the one of 01:30
        // the next morning.
        Assert.Equal(2, store.ClearEvening(new DateOnly(2026, 12, 31)));
        Assert.Equal([3], store.Entries.Select(e => e.Id));
        Assert.False(File.Exists(Path.Combine(Folder, AlbumStore.EntryName(1))));
        Assert.False(File.Exists(Path.Combine(Folder, AlbumStore.EntryName(2))));
        Assert.Equal([3], new AlbumStore(Folder, _log).Entries.Select(e => e.Id));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_album_in_memory_and_says_so_once()
    {
        File.WriteAllText(Folder, "a file where the folder should be");
        var store = new AlbumStore(Folder, _log);
        store.Add(Face(Evening));
        store.Add(Fortune(Evening.AddMinutes(1)));
        Assert.Equal(2, store.Count);
        // Both Add calls meet the same obstacle, but only one notice may be logged.
        Assert.Single(_log.Captured, l => l.Contains("album could not be written"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(Folder));
    }

    /// <summary>
    /// Characters are counted as a reader sees them. The family emoji is eight UTF-16 units but one
    /// character, so with " family" it makes eight and is kept whole; counted in units it would be
    /// fifteen and be cut.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnop", "abcdefghijkl")]
    [InlineData("ふくわらいのおばあちゃん大賞", "ふくわらいのおばあちゃん")]
    [InlineData("a\nb\tc", "abc")]
    [InlineData("👨‍👩‍👧 family", "👨‍👩‍👧 family")]
    public void A_name_keeps_twelve_characters_and_no_control_characters(string name, string kept)
    {
        var store = new AlbumStore(Folder, _log);
        var entry = store.Add(Face(Evening, name));
        // The name is already trimmed in the entry that Add returns, and the file must hold the
        // same.
        Assert.Equal(kept, entry.Name);
        Assert.Equal(kept, new AlbumStore(Folder, _log).Entries[0].Name);
    }
}
