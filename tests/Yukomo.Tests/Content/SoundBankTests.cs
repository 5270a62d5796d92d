/*
 * Checks the file that stores the game's synthesized sounds: it must give back what was written,
 * and a damaged one must be refused as a whole. Tests of the full bank write it through
 * Launcher.Run, as the build does; the damage tests save the two tiny clips of Clips(), alter the
 * bytes on disk and expect TryLoad to return null. The altered offsets depend on the layout: the
 * checksum is at byte 4, the clip count at 12 and the first clip at 16.
 */
using System.Buffers.Binary;
using Yukomo.Tests.Fixtures;
using Yukomo.Platform;

namespace Yukomo.Tests.Content;

public sealed class SoundBankTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row has its own empty folder,
    /// which Dispose deletes with whatever the test left in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string BankPath => Path.Combine(_dir, SoundBank.FileName);

    /// <summary>
    /// The first name must stay 12 letters long: 16 + 4 for its length + 12 puts the rate at 32,
    /// the channels at 36 and the sample count at 40, where a theory below writes.
    /// </summary>
    private static AudioClip[] Clips() =>
    [
        new("se_00_button", 44100, 1, [0f, 0.5f, -1f, 0.25f, 1.5f]),
        new("bgm_00_new_year", 22050, 2, [0.1f, -0.1f, 0.2f, -0.2f]),
    ];

    [Fact]
    public void The_bank_the_build_writes_holds_every_sound_sample_for_sample()
    {
        var error = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--write-sound-bank", BankPath], TextWriter.Null, error));
        Assert.Equal("", error.ToString());

        // The sounds are synthesized a second time to compare with the file, so the synthesis must
        // give the same samples on each call.
        var made = GameSounds.Synthesize();
        var back = SoundBank.TryLoad(BankPath);
        Assert.NotNull(back);
        // Comparing these lists also proves the clip counts equal, so the index into back in the
        // loop below stays in range.
        Assert.Equal(made.Select(c => (c.Name, c.SampleRate, c.Channels, c.ReadPcm().Length)),
            back!.Select(c => (c.Name, c.SampleRate, c.Channels, c.ReadPcm().Length)));
        for (var i = 0; i < made.Count; i++) Assert.True(made[i].ReadPcm().AsSpan().SequenceEqual(back[i].ReadPcm()), made[i].Name);
        Assert.Equal([BankPath], Directory.GetFiles(_dir)); // no temporary file left
    }

    [Theory]
    [InlineData("changed")]
    [InlineData("removed")]
    public void A_clip_is_read_when_played_and_a_bank_changed_or_gone_since_the_start_gives_silence_of_its_length(string what)
    {
        Assert.Equal(0, Launcher.Run(["--write-sound-bank", BankPath], TextWriter.Null, TextWriter.Null));
        var back = SoundBank.TryLoad(BankPath)!;
        // The music is the last and largest clip: the file's middle byte is one of its samples.
        var music = back[^1];
        var played = music.ReadPcm();
        Assert.Equal(music.FrameCount * music.Channels, played.Length);
        // If the clip were silent to begin with, the check for silence at the end would prove
        // nothing.
        Assert.Contains(played, s => s != 0);
        if (what == "changed")
        {
            var bytes = File.ReadAllBytes(BankPath);
            // XOR with a non-zero value is sure to change the byte, and the file keeps its length.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(BankPath, bytes);
        }
        else File.Delete(BankPath);
        // The clip was loaded before the damage, so this read itself has to notice it, and must
        // still return the full number of samples.
        var again = music.ReadPcm();
        Assert.Equal(played.Length, again.Length);
        Assert.All(again, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_bank_that_cannot_be_written_is_a_clear_error()
    {
        var error = new StringWriter();
        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the user has.
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        Assert.Equal(1, Launcher.Run(["--write-sound-bank", Path.Combine(blocked, SoundBank.FileName)], TextWriter.Null, error));
        Assert.StartsWith("yukomo: the sound bank cannot be written to ", error.ToString());
    }

    [Theory]
    [InlineData(0)]      // the magic
    [InlineData(20)]     // a name's length
    [InlineData(-3)]     // a sample near the end
    [InlineData(999)]    // cut short
    [InlineData(1000)]   // missing
    public void A_damaged_or_missing_bank_is_not_used(int at)
    {
        SoundBank.Save(BankPath, Clips());
        var bytes = File.ReadAllBytes(BankPath);
        // 999 and 1000 are codes, not offsets: 999 cuts off the last five bytes and 1000 deletes
        // the file. A negative value counts from the end, so -3 changes the third byte from the
        // last.
        if (at == 999) bytes = bytes[..^5];
        else if (at < 1000) bytes[at < 0 ? bytes.Length + at : at] ^= 0x5A;
        if (at == 1000) File.Delete(BankPath);
        else File.WriteAllBytes(BankPath, bytes);

        Assert.Null(SoundBank.TryLoad(BankPath));
    }

    [Theory]
    [InlineData(0x7fffffff)]
    [InlineData(int.MinValue)]
    [InlineData(3)]
    [InlineData(1)]
    public void A_bank_whose_clip_count_was_changed_is_not_used(int count)
    {
        SoundBank.Save(BankPath, Clips());
        var bytes = File.ReadAllBytes(BankPath);
        // The bank holds two clips, so 3 is one too many and 1 is one too few. The stored checksum
        // is left as it was.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), count);
        File.WriteAllBytes(BankPath, bytes);

        Assert.Null(SoundBank.TryLoad(BankPath));
    }

    // Offsets in the bank of Clips(): the header is 16 bytes, then the first clip's name length, name (12 bytes), rate, channels, sample count.
    [Theory]
    [InlineData("clip count", 12, 0x7fffffff)]
    [InlineData("clip count", 12, 3)]
    [InlineData("clip count", 12, -1)]
    [InlineData("name length", 16, 0x7fffffff)]
    [InlineData("name length", 16, 257)]
    [InlineData("sample rate", 32, 0)]
    [InlineData("channels", 36, 3)]
    [InlineData("sample count", 40, 0x7fffffff)]
    [InlineData("sample count", 40, 1000)]
    [InlineData("sample count", 40, -5)]
    public void A_bank_with_a_count_or_length_its_file_cannot_hold_is_not_used_even_with_a_matching_checksum(string what, int at, int value)
    {
        SoundBank.Save(BankPath, Clips());
        var bytes = File.ReadAllBytes(BankPath);
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));   // the layout the offsets assume
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        // This must come after the change, so that the checksum matches the altered bytes and only
        // a check of the value itself can refuse the bank.
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(4), SoundBank.ChecksumOf(bytes));
        File.WriteAllBytes(BankPath, bytes);

        // A sample count of 0x7fffffff would ask for gigabytes if a buffer were made before the
        // count was checked against the file. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SoundBank.TryLoad(BankPath) == null, what);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
    }

    [SkippableTheory]
    [InlineData("FIFO")]
    [InlineData("device")]
    [InlineData("folder")]
    public void Something_other_than_a_file_in_place_of_the_bank_is_not_used(string kind)
    {
        UnusualFiles.Make(kind, BankPath);
        // Opening a FIFO to read can block until something writes to it, so the load runs inside
        // Within instead of being called directly.
        Assert.Null(UnusualFiles.Within(BankPath, () => SoundBank.TryLoad(BankPath), "loading the bank"));
    }
}
