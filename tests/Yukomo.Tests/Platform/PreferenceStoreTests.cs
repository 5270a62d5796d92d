/*
 * Checks a typed key-value store that loads a JSON file in its constructor, keeps changes in
 * memory and writes them when Save is called. The tests work on real files in a temporary folder,
 * and opening a second store on the same path shows what reached the disk. Damaged content must be
 * moved aside under a new name, while a path that cannot be used must leave the store working in
 * memory. A capturing log lets the tests count notices, since a repeated failure may be reported
 * only once. Folder listings reveal leftover temporary files and replaced links.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so cases never share a folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-prefs-").FullName;
    /// <summary>
    /// Output is discarded, but the notices stay readable through Captured.
    /// </summary>
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);

    /// <summary>
    /// The config folder is not created here: a save has to make it, and a test that plants a file
    /// first must make it itself.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "config", PreferenceStore.FileName);
    private string PrefsFolder => Path.GetDirectoryName(PrefsPath)!;

    /// <summary>
    /// Recursive because the cases leave files, folders and links behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_every_type_survive_a_save_and_reload_exactly()
    {
        // Values that are easily lost in text: NaN and infinity have no JSON number form, negative
        // zero can lose its sign, and a third needs enough digits to read back identically.
        float[] floats = [0.1f, 1f / 3, float.Epsilon, float.MaxValue, -0f, float.NaN, float.NegativeInfinity];
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("OnOff", 1);
        store.SetInt("Min", int.MinValue);
        store.SetString("Name", "福笑い \"quoted\"\n");
        store.SetString("Empty", "");
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        // Set and deleted before the save, so the key must not reach the file.
        store.SetInt("Gone", 5);
        store.DeleteKey("Gone");
        store.Save();

        var loaded = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1, loaded.GetInt("OnOff"));
        Assert.Equal(int.MinValue, loaded.GetInt("Min"));
        Assert.Equal("福笑い \"quoted\"\n", loaded.GetString("Name"));
        Assert.True(loaded.HasKey("Empty"));
        Assert.Equal("", loaded.GetString("Empty", "default"));
        // Bits are compared because ordinary equality treats -0 and 0 as the same number.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("f" + i)));
        Assert.False(loaded.HasKey("Gone"));
        // Loading does not count as a change, so a Save right after opening would have nothing to
        // write.
        Assert.False(loaded.Dirty);
        Assert.Empty(_log.Captured);
        // The file stands alone in its folder, so the save left no temporary file beside it.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_except_int_as_float()
    {
        // A null path gives a store without a file, which is enough for testing the getters.
        var store = new PreferenceStore(null, _log);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        // The one conversion allowed: int 7 reads as 7f. The string "7" is not parsed, and a float
        // is not cut down to an int.
        Assert.Equal(7f, store.GetFloat("i", -1));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1));
        Assert.Equal(-1, store.GetInt("missing", -1));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        store.Save();
        // With the file gone, any write by the next Save would show as the file coming back.
        // Setting an equal value and deleting a missing key must both leave the store unchanged.
        File.Delete(PrefsPath);
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        // The type is part of the value, so replacing int 1 with float 1 is a change although the
        // numbers are equal.
        store.SetFloat("a", 1);
        Assert.True(store.Dirty);
        store.Save();
        Assert.Equal(1f, new PreferenceStore(PrefsPath, _log).GetFloat("a"));
    }

    /// <summary>
    /// A valid file is an object whose entries are objects with exactly one member, named after the
    /// type. These cases break that by truncation, an empty file, a wrong root, a bare value, a
    /// fraction as int, two types at once, a float beyond float.MaxValue (about 3.4e38), a
    /// mismatched value and an unknown type.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"int\": 1}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {\"int\": 1.5}}")]
    [InlineData("{\"a\": {\"int\": 1, \"float\": 1}}")]
    [InlineData("{\"a\": {\"float\": 1e39}}")]
    [InlineData("{\"a\": {\"string\": 3}}")]
    [InlineData("{\"a\": {\"bool\": true}}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);
        // Kept to prove that the content is moved byte for byte, not rewritten.
        byte[] original = File.ReadAllBytes(PrefsPath);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.False(store.HasKey("a"));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, PreferenceStore.FileName + ".damaged-*"));
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        string notice = Assert.Single(_log.Captured);
        Assert.Contains(PrefsPath, notice);
        // The notice names both paths, so the user can find the old content.
        Assert.Contains(aside, notice);

        store.SetString("a", "fresh");
        store.Save();
        // Parse throws on malformed text, so this checks the new file without relying on the
        // store's own reader.
        using (JsonDocument.Parse(File.ReadAllBytes(PrefsPath))) { }
        Assert.Equal("fresh", new PreferenceStore(PrefsPath, _log).GetString("a"));
        // The later save must not touch the file set aside.
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    // A good entry comes first wherever it can, so a store that keeps what it read before the fault shows.
    private const string Good = "{\"a\": {\"int\": 1}, \"name\": {\"string\": \"福\"}}";

    /// <summary><see cref="Good"/> after <paramref name="prefix"/>, padded with spaces to <paramref name="size"/> bytes.</summary>
    private static byte[] Padded(int size, byte[]? prefix = null)
    {
        // The size includes the prefix and must be at least the head's length, or Repeat throws on
        // a negative count. JSON permits trailing spaces, so padding changes the size and nothing
        // else.
        byte[] head = [.. prefix ?? [], .. Utf8(Good)];
        return [.. head, .. Enumerable.Repeat((byte)' ', size - head.Length)];
    }

    /// <summary>
    /// Faulty contents by case name, built only when a case runs. Broken sequences are spliced in
    /// as raw bytes or JSON escapes, because Encoding.UTF8 would replace a lone surrogate in a C#
    /// string. The last two hold good JSON: one fails because only a single leading mark is
    /// accepted, the other because of its size.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Undecodable = new()
    {
        ["invalid UTF-8 in a value"] = () => [.. Utf8("{\"a\": {\"int\": 1}, \"b\": {\"string\": \""), 0xC3, 0x28, .. Utf8("\"}}")],
        ["invalid UTF-8 in a key"] = () => [.. Utf8("{\"a\": {\"int\": 1}, \"b"), 0xFF, .. Utf8("\": {\"int\": 1}}")],
        ["a surrogate written as UTF-8"] = () => [.. Utf8("{\"a\": {\"int\": 1}, \"b\": {\"string\": \""), 0xED, 0xA0, 0x80, .. Utf8("\"}}")],
        ["lone surrogate escape in a value"] = () => Utf8("{\"a\": {\"int\": 1}, \"b\": {\"string\": \"x\\ud800\"}}"),
        ["lone surrogate escape in a key"] = () => Utf8("{\"a\": {\"int\": 1}, \"\\udc00\": {\"int\": 2}}"),
        ["UTF-16 text"] = () => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Good)],
        ["truncated JSON after a byte-order mark"] = () => [.. Bom, .. Utf8("{\"a\": {\"int\": 1}")],
        ["wrong JSON shape after a byte-order mark"] = () => [.. Bom, .. Utf8("[" + Good + "]")],
        ["two byte-order marks"] = () => [.. Bom, .. Bom, .. Utf8(Good)],
        ["one byte over 1 MiB"] = () => Padded(PreferenceStore.MaxFileBytes + 1),
    };

    /// <summary>
    /// Only the names go to xUnit, which keeps large byte arrays out of the test names; the test
    /// looks the bytes up itself.
    /// </summary>
    public static TheoryData<string> UndecodableCases => [.. Undecodable.Keys];

    [Theory]
    [MemberData(nameof(UndecodableCases))]
    public void A_file_that_cannot_be_decoded_is_damaged(string @case)
    {
        byte[] original = Undecodable[@case]();
        Directory.CreateDirectory(PrefsFolder);
        File.WriteAllBytes(PrefsPath, original);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("name"));
        // The file is moved rather than copied, which frees the path for the next save.
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(PrefsFolder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        string notice = Assert.Single(_log.Captured);
        Assert.Contains(PrefsPath, notice);
        Assert.Contains(aside, notice);
    }

    /// <summary>
    /// The limit is inclusive and counts the byte-order mark: in the last case the mark and the
    /// padded JSON together make exactly MaxFileBytes.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Readable = new()
    {
        ["after a byte-order mark"] = () => [.. Bom, .. Utf8(Good)],
        ["exactly 1 MiB"] = () => Padded(PreferenceStore.MaxFileBytes),
        ["exactly 1 MiB with a byte-order mark"] = () => Padded(PreferenceStore.MaxFileBytes, Bom),
    };

    public static TheoryData<string> ReadableCases => [.. Readable.Keys];

    [Theory]
    [MemberData(nameof(ReadableCases))]
    public void A_file_with_a_byte_order_mark_or_right_at_the_size_limit_is_read_and_left_in_place(string @case)
    {
        byte[] original = Readable[@case]();
        Directory.CreateDirectory(PrefsFolder);
        File.WriteAllBytes(PrefsPath, original);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("福", store.GetString("name"));
        Assert.Empty(_log.Captured);
        // Accepting a mark must not lead to the file being rewritten without it; opening alone
        // changes nothing.
        Assert.Equal(original, File.ReadAllBytes(PrefsPath));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_far_too_large_to_read_is_moved_aside_unread()
    {
        // The long suffix matters: as an int, 4 << 30 would overflow to 0.
        const long size = 4L << 30; // sparse: no disk is used, and no array could hold it
        Directory.CreateDirectory(PrefsFolder);
        using (var file = new FileStream(PrefsPath, FileMode.CreateNew)) file.SetLength(size);

        var store = new PreferenceStore(PrefsPath, _log);

        string aside = Assert.Single(Directory.GetFiles(PrefsFolder, PreferenceStore.FileName + ".damaged-*"));
        // Only the length is compared, since the content is too large to load here as well.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(aside, Assert.Single(_log.Captured));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(PrefsPath, _log).GetInt("a"));
    }

    /// <summary>
    /// Gives the first mkfifo found on the PATH, or null when there is none or PATH is unset. The
    /// colon separator is the Unix one.
    /// </summary>
    private static string? FindMkfifo() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "mkfifo")).FirstOrDefault(File.Exists);

    /// <summary>
    /// The skippable form lets a machine without mkfifo report the case as skipped instead of
    /// failed.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("FIFO")]
    [InlineData("device")]
    public void A_path_that_is_not_a_regular_file_is_left_alone_and_the_store_runs_in_memory(string kind)
    {
        Directory.CreateDirectory(PrefsFolder);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                // Gives the folder some content, so the check at the end can tell that it was
                // neither emptied nor replaced.
                File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x");
                break;
            case "FIFO":
                string? mkfifo = FindMkfifo();
                Skip.If(mkfifo == null, "no mkfifo on this machine");
                using (var make = Process.Start(mkfifo!, [PrefsPath]))
                {
                    make.WaitForExit();
                    Assert.Equal(0, make.ExitCode);
                }
                break;
            case "device":
                // The path is a link that resolves to a character device; making a real device
                // node would need special rights.
                File.CreateSymbolicLink(PrefsPath, "/dev/null");
                break;
        }

        // Opening a FIFO for reading blocks until a writer appears, so the store is built on
        // another thread with a time limit. A wrong implementation then fails the test instead of
        // hanging the run.
        var load = Task.Run(() => new PreferenceStore(PrefsPath, _log));
        if (!load.Wait(TimeSpan.FromSeconds(20)))
        {
            using (new FileStream(PrefsPath, FileMode.Open, FileAccess.Write)) { } // lets the stuck read finish
            Assert.Fail("the store opened the FIFO to read it, which blocks the start until something writes to it");
        }
        var store = load.Result;
        string notice = Assert.Single(_log.Captured); // said at the start, not left for the first save to find
        Assert.Contains(PrefsPath, notice);
        Assert.Contains("in memory", notice);

        store.SetInt("a", 2);
        // Both saves must stay silent: the notice given at the start already covers them, as the
        // count below checks.
        store.Save();
        store.Save();

        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(_log.Captured);
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));
        switch (kind)
        {
            case "folder":
                Assert.Equal(["inside"], Directory.GetFileSystemEntries(PrefsPath).Select(Path.GetFileName));
                break;
            case "FIFO":
                Assert.Equal(0, new FileInfo(PrefsPath).Length); // a save would have put JSON in its place
                break;
            case "device":
                Assert.Equal("/dev/null", new FileInfo(PrefsPath).LinkTarget);
                break;
        }
    }

    [Fact]
    public void Two_copies_saving_at_once_never_spoil_each_others_writes()
    {
        // Separate logs keep the notices of the two threads apart.
        var logA = new PlatformLog(TextWriter.Null, capture: true);
        var logB = new PlatformLog(TextWriter.Null, capture: true);
        var a = new PreferenceStore(PrefsPath, logA);
        var b = new PreferenceStore(PrefsPath, logB);

        // Two stores on one path stand for two running copies of the program. Each needs its own
        // temporary file, or one could rename or overwrite what the other is still writing.
        Parallel.Invoke(() => SaveOften(a, "a"), () => SaveOften(b, "b"));

        Assert.Empty(logA.Captured);
        Assert.Empty(logB.Captured);
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));
        var loaded = new PreferenceStore(PrefsPath, _log);
        // Each store opened before the file existed and knows only its own key, and a save writes
        // the whole store. The file therefore holds just one key, from whichever finished last,
        // with its final value 199.
        Assert.Equal(199, loaded.GetInt(loaded.HasKey("a") ? "a" : "b"));
        Assert.Empty(_log.Captured);

        static void SaveOften(PreferenceStore store, string key)
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetInt(key, i);
                store.Save();
            }
        }
    }

    [Fact]
    public void A_failed_save_is_tried_again_and_succeeds_once_the_folder_can_be_made()
    {
        // A regular file where a folder is needed makes creating the folder fail, even for a root
        // user whom permissions would not stop.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, PreferenceStore.FileName);
        var store = new PreferenceStore(path, _log);
        store.SetInt("score", 3);
        store.Save();
        // A failed save keeps the store dirty, which is what makes the next Save try again without
        // a new change.
        Assert.True(store.Dirty);

        File.Delete(blocker);
        store.Save();

        Assert.False(store.Dirty);
        store.SetInt("score", 4);
        store.Save(); // an ordinary save again: nothing more to say

        Assert.Equal(4, new PreferenceStore(path, _log).GetInt("score"));
        // Exactly two notices: one for the failure and one for the first save that worked. The
        // third save adds none.
        Assert.Collection(_log.Captured,
            failed => Assert.Contains(path, failed),
            written => Assert.Contains(path, written));
    }

    [Fact]
    public void Each_kind_of_save_failure_is_reported_once_and_leaves_no_temporary_file()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("a", 1);
        // Created after the store was opened, so the obstacle is first met while saving.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "in the way")); // the final rename fails

        store.Save();
        store.Save();
        Assert.Single(_log.Captured);
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));

        // Switches to a second kind of failure. It earns its own notice although no save has
        // succeeded in between, and repeating it adds nothing.
        Directory.Delete(PrefsFolder, recursive: true);
        File.WriteAllText(PrefsFolder, "a file where the folder should be"); // now the folder cannot be made
        store.Save();
        store.Save();
        Assert.Equal(2, _log.Captured.Count);
        Assert.All(_log.Captured, notice => Assert.Contains(PrefsPath, notice));

        File.Delete(PrefsFolder);
        store.Save();
        // The third notice reports that saving works again.
        Assert.Equal(3, _log.Captured.Count);
        Assert.Equal(1, new PreferenceStore(PrefsPath, _log).GetInt("a"));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_damaged_file_name_never_takes_an_existing_one()
    {
        // The time is passed in, so the stamp in the name can be predicted.
        var now = new DateTime(2025, 1, 2, 3, 4, 5);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        string stem = path + ".damaged-20250102-030405";
        Assert.Equal(stem, PreferenceStore.FreeDamagedPath(path, now));

        // With the plain name and the -1 name both taken, the search has to go on to -2.
        File.WriteAllText(stem, "");
        File.WriteAllText(stem + "-1", "");
        Assert.Equal(stem + "-2", PreferenceStore.FreeDamagedPath(path, now));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_values_stay_in_memory()
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // Two levels are missing below the blocking file, so the save has to create folders and
        // fails at it.
        var store = new PreferenceStore(Path.Combine(blocker, "yukomo", PreferenceStore.FileName), _log);

        store.SetInt("score", 3);
        store.Save();
        // A new change makes the second save a real attempt; it fails in the same way and stays
        // silent.
        store.SetString("name", "x");
        store.Save();

        string notice = Assert.Single(_log.Captured);
        Assert.Contains(Path.Combine(blocker, "yukomo"), notice);
        Assert.Contains("in memory", notice);
        Assert.Equal(3, store.GetInt("score"));
        Assert.Equal("x", store.GetString("name"));
        // The file in the way must not be replaced by a folder.
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Follows the pattern of the store's own temporary files: target name, process id and 32 hex
    /// digits, the N format being a Guid without hyphens.
    /// </summary>
    private static string Temporary(string name, int pid) => $"{name}.{pid}-{Guid.NewGuid():N}.tmp";

    [Fact]
    public void Opening_removes_the_stale_temporary_files_of_earlier_saves_and_nothing_else()
    {
        Directory.CreateDirectory(PrefsFolder);
        // Supplies the id of a process that is certain to be running while the store cleans up.
        using var sleeper = Process.Start("sleep", ["60"]);
        try
        {
            const int gone = 999_999_999; // above any pid_max: no process has it
            var old = DateTime.UtcNow - TimeSpan.FromHours(1);
            var young = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            // A file is removed only if its name fits the pattern for this store's file, it is old
            // enough and its process is gone. The age limit lies between one minute and one hour.
            // NOTHEX plus 26 zeros has the right length of 32 but is not hexadecimal, so only the
            // digit check can spare it.
            var cases = new (string Name, DateTime Written, bool Removed)[]
            {
                (Temporary(PreferenceStore.FileName, gone), old, true),                   // a killed save's
                (Temporary(PreferenceStore.FileName, 1234567), old.AddDays(-30), true),
                (Temporary(PreferenceStore.FileName, gone), young, false),                // a save may still be going on
                (Temporary(PreferenceStore.FileName, sleeper.Id), old, false),            // its process still runs
                (Temporary("other.json", gone), old, false),                              // another file's
                (PreferenceStore.FileName + ".tmp", old, false),
                ($"{PreferenceStore.FileName}.{gone}-NOTHEX{new string('0', 26)}.tmp", old, false),
                ($"{PreferenceStore.FileName}.{gone}-{Guid.NewGuid():N}.tmp.keep", old, false),
            };
            foreach (var (name, written, _) in cases)
            {
                var path = Path.Combine(PrefsFolder, name);
                File.WriteAllText(path, "{");
                // Set after the content, because writing would bring the time back to now.
                File.SetLastWriteTimeUtc(path, written);
            }
            // A folder and a link whose names fit the pattern: the name alone must not be enough
            // to remove them.
            var folderLike = Path.Combine(PrefsFolder, Temporary(PreferenceStore.FileName, gone));
            Directory.CreateDirectory(folderLike);
            Directory.SetLastWriteTimeUtc(folderLike, old);
            var linkLike = Path.Combine(PrefsFolder, Temporary(PreferenceStore.FileName, gone));
            // The entry at index 4 belongs to other.json and is kept, so the link still leads to
            // an existing file.
            File.CreateSymbolicLink(linkLike, Path.Combine(PrefsFolder, cases[4].Name));

            // The constructor alone does the cleaning; no Save is needed.
            _ = new PreferenceStore(PrefsPath, _log);

            foreach (var (name, _, removed) in cases)
                Assert.True(File.Exists(Path.Combine(PrefsFolder, name)) != removed, $"{name} should {(removed ? "" : "not ")}have been removed");
            Assert.True(Directory.Exists(folderLike));
            // LinkTarget is read from the link itself, so a value here proves the link is still
            // there.
            Assert.NotNull(new FileInfo(linkLike).LinkTarget);
            Assert.Empty(_log.Captured);
        }
        finally
        {
            // Disposing a Process does not end it, so it has to be killed even when an assertion
            // fails.
            sleeper.Kill();
        }
    }

    public static TheoryData<string> LinkKinds => ["absolute", "relative", "to a file not there yet", "through two links"];

    [Theory]
    [MemberData(nameof(LinkKinds))]
    public void A_linked_file_is_written_through_its_link_and_the_link_stays(string kind)
    {
        var dotfiles = Path.Combine(_dir, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(PrefsFolder);
        var target = Path.Combine(dotfiles, "yukomo.json");
        // A store writes the starting file under another name and it is then moved, so the test
        // does not depend on the exact format.
        if (kind != "to a file not there yet")
        {
            var before = new PreferenceStore(Path.Combine(_dir, "plain.json"), _log);
            before.SetInt("old", 1);
            before.Save();
            File.Move(Path.Combine(_dir, "plain.json"), target);
        }
        // A relative target is resolved from the link's own folder, hence the step up out of
        // config. The file not there yet uses the default arm and starts as a dangling link.
        string linkTo = kind switch
        {
            "relative" => Path.Combine("..", "dotfiles", "yukomo.json"),
            "through two links" => Path.Combine(dotfiles, "middle.json"),
            _ => target,
        };
        if (kind == "through two links") File.CreateSymbolicLink(linkTo, target);
        File.CreateSymbolicLink(PrefsPath, linkTo);

        var store = new PreferenceStore(PrefsPath, _log);
        // 0 is what GetInt returns for a missing key, so a dangling link opens as an empty store.
        Assert.Equal(kind == "to a file not there yet" ? 0 : 1, store.GetInt("old"));
        store.SetInt("new", 2);
        store.Save();

        // Renaming a new file onto PrefsPath would turn the link into a regular file, and
        // LinkTarget would be null.
        Assert.Equal(linkTo, new FileInfo(PrefsPath).LinkTarget);
        var fromTarget = new PreferenceStore(target, _log);
        Assert.Equal(2, fromTarget.GetInt("new"));
        Assert.Empty(_log.Captured);
        // No temporary file is left in either folder.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(PrefsFolder).Select(Path.GetFileName));
        Assert.All(Directory.GetFileSystemEntries(dotfiles), f => Assert.DoesNotContain(".tmp", f));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_moved_aside_beside_itself_and_the_link_stays()
    {
        var dotfiles = Path.Combine(_dir, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(PrefsFolder);
        var target = Path.Combine(dotfiles, "yukomo.json");
        // Truncated JSON, so opening through the link finds a damaged file.
        File.WriteAllText(target, "{\"a\": ");
        File.CreateSymbolicLink(PrefsPath, target);

        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("a", 3);
        store.Save();

        // The new name is built from the link's target, in the target's folder, not from the link.
        var aside = Assert.Single(Directory.GetFiles(dotfiles, "yukomo.json.damaged-*"));
        Assert.Equal("{\"a\": ", File.ReadAllText(aside));
        // Moving the target away leaves the link dangling for a while; the save then creates the
        // target again behind it.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(3, new PreferenceStore(target, _log).GetInt("a"));
        Assert.Contains(aside, Assert.Single(_log.Captured));
    }

    [Fact]
    public void A_link_that_leads_round_in_a_circle_is_kept_and_the_save_reported()
    {
        Directory.CreateDirectory(PrefsFolder);
        var other = Path.Combine(PrefsFolder, "other.json");
        // Each link points at the other, so following them never reaches a file.
        File.CreateSymbolicLink(PrefsPath, other);
        File.CreateSymbolicLink(other, PrefsPath);

        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(other, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(PrefsPath, new FileInfo(other).LinkTarget);
        Assert.Equal(1, store.GetInt("a"));
        // Opening and saving together give a single notice, and neither may throw.
        Assert.Contains("in memory", Assert.Single(_log.Captured));
    }

    [Fact]
    public void Notices_write_the_control_characters_of_a_path_as_escapes()
    {
        // An escape sequence and a line break in the folder's name, as an XDG_CONFIG_HOME may hold.
        var hostile = Path.Combine(_dir, "x\u001b[31mred\nyukomo: forged");
        Directory.CreateDirectory(hostile);
        var path = Path.Combine(hostile, PreferenceStore.FileName);

        File.WriteAllText(path, "not json");
        _ = new PreferenceStore(path, _log);                    // damaged: moved aside
        // The damaged file was moved aside, so the path is free for a folder of the same name.
        Directory.CreateDirectory(path);
        _ = new PreferenceStore(path, _log);                    // not a file
        Directory.Delete(path);
        var blocker = Path.Combine(hostile, "blocker");
        File.WriteAllText(blocker, "");
        // The blocker is a file used as a folder, so this save fails; deleting it below lets the
        // next one succeed.
        var unwritable = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName), _log);
        unwritable.SetInt("a", 1);
        unwritable.Save();                                      // cannot write
        File.Delete(blocker);
        unwritable.Save();                                      // written again

        Assert.Equal(4, _log.Captured.Count);
        Assert.All(_log.Captured, notice =>
        {
            // Line breaks are control characters too, so this also keeps each notice on one line.
            Assert.DoesNotContain(notice, c => char.IsControl(c));
            // The doubled backslashes stand for visible text: the notice shows \x1b and \n as
            // written characters.
            Assert.Contains("x\\x1b[31mred\\nyukomo: forged", notice);
        });
    }
}
