using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The game's sounds made ahead of time: the build synthesises them once and writes this file next to
/// the executable, so a start reads 16-bit samples (a few milliseconds) instead of synthesising them
/// (about 0.2 s on every core and some 90 MB of scratch). 16 bits is what the audio device plays
/// anyway. A missing, damaged or foreign file reads as null, and the game then synthesises.
/// </summary>
public static class SoundBank
{
    public const string FileName = "sounds.bank";

    private const uint Magic = 0x59534233; // "YSB3"
    private const int HeaderBytes = 16;    // magic, checksum, clip count
    // A clip's name length, sample rate, channel count and sample count.
    private const int ClipHeaderBytes = 16;
    private const int MaxNameBytes = 256;

    /// <summary>The bank shipped with the game, in its content folder.</summary>
    public static string ShippedPath() => Path.Combine(AppContext.BaseDirectory, "content", "sound", FileName);

    /// <summary>
    /// The clips of the bank at <paramref name="path"/>, or null when it is missing, damaged or not ours.
    /// Every count and length is checked against what is left of the file before anything is made for it.
    /// </summary>
    public static IReadOnlyList<AudioClip>? TryLoad(string path)
    {
        try
        {
            if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Unknown)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            // Checked first, in chunks, so the bank never sits in memory whole beside its clips.
            if (!MatchesChecksum(file, out var count)) return null;
            if (count < 0 || count > (file.Length - HeaderBytes) / ClipHeaderBytes) return null;
            file.Position = HeaderBytes;
            using var buffered = new BufferedStream(file, 64 * 1024);
            using var reader = new BinaryReader(buffered, Encoding.UTF8, leaveOpen: true);
            long Left() => file.Length - buffered.Position;
            var clips = new List<AudioClip>(count);
            var scratch = new byte[64 * 1024];
            for (var i = 0; i < count; i++)
            {
                var name = Encoding.UTF8.GetString(reader.ReadBytes(Length(reader, Math.Min(MaxNameBytes, Left() - 4))));
                var rate = reader.ReadInt32();
                var channels = reader.ReadInt32();
                var samples = Length(reader, (Left() - 4) / sizeof(short));
                var offset = buffered.Position;
                var sum = SkipSamples(buffered, samples, scratch);
                clips.Add(new AudioClip(name, rate, channels, samples, () => ReadSamples(path, offset, samples, sum)));
            }
            return buffered.Position == file.Length ? clips : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Reads past a clip's samples, and gives their checksum: each clip is read again only when it is played.</summary>
    private static ulong SkipSamples(Stream bank, int samples, byte[] scratch)
    {
        long left = (long)samples * sizeof(short);
        var sum = new FastChecksum.Running(left);
        while (left > 0)
        {
            var piece = scratch.AsSpan(0, (int)Math.Min(left, scratch.Length));
            bank.ReadExactly(piece);
            sum.Add(piece);
            left -= piece.Length;
        }
        return sum.Result;
    }

    /// <summary>
    /// A clip's samples from the bank; silence of the same length when the bank has changed or gone since
    /// the start (a sound is then missed, never played as noise).
    /// </summary>
    private static short[] ReadSamples(string path, long offset, int samples, ulong checksum)
    {
        var pcm = new short[samples];
        var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
        try
        {
            using var bank = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            int read = 0, got;
            while (read < bytes.Length && (got = RandomAccess.Read(bank, bytes[read..], offset + read)) > 0) read += got;
            if (read == bytes.Length && FastChecksum.Of(bytes) == checksum)
            {
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
                return pcm;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        bytes.Clear();
        return pcm;
    }

    private static int Length(BinaryReader reader, long max)
    {
        var length = reader.ReadInt32();
        return length >= 0 && length <= max ? length : throw new InvalidDataException("a length out of range");
    }

    /// <summary>
    /// The checksum a bank carries: of its magic and clip count (one 8-byte word) and of everything after
    /// the header, so no byte of the file but the checksum itself can change unseen.
    /// </summary>
    private struct BankChecksum(long fileLength)
    {
        private FastChecksum.Running _sum = new(fileLength - HeaderBytes + 8);

        public void AddHeader(ReadOnlySpan<byte> header)
        {
            Span<byte> covered = stackalloc byte[8];
            header[..4].CopyTo(covered);
            header[12..16].CopyTo(covered[4..]);
            _sum.Add(covered);
        }

        public void AddBody(ReadOnlySpan<byte> body) => _sum.Add(body);

        public readonly ulong Result => _sum.Result;
    }

    private static bool MatchesChecksum(FileStream file, out int count)
    {
        count = 0;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.Length < HeaderBytes || file.Read(header) != HeaderBytes) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return false;
        var sum = new BankChecksum(file.Length);
        sum.AddHeader(header);
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            // Whole words go through the running sum; only the very last read may end in a part-word.
            var whole = read & ~7;
            if (whole < read && file.Position != file.Length)
            {
                file.Position -= read - whole;
                read = whole;
            }
            sum.AddBody(buffer.AsSpan(0, read));
        }
        if (sum.Result != BinaryPrimitives.ReadUInt64LittleEndian(header[4..])) return false;
        count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        return true;
    }

    /// <summary>The checksum that belongs in <paramref name="bank"/>'s header (tests reseal changed banks with it).</summary>
    internal static ulong ChecksumOf(ReadOnlySpan<byte> bank)
    {
        var sum = new BankChecksum(bank.Length);
        sum.AddHeader(bank[..HeaderBytes]);
        sum.AddBody(bank[HeaderBytes..]);
        return sum.Result;
    }

    /// <summary>Writes the bank atomically (the build calls this through <c>--write-sound-bank</c>).</summary>
    public static void Save(string path, IReadOnlyList<AudioClip> clips)
    {
        using var body = new MemoryStream();
        var writer = new BinaryWriter(body); // little-endian
        foreach (var clip in clips)
        {
            var name = Encoding.UTF8.GetBytes(clip.Name);
            writer.Write(name.Length);
            writer.Write(name);
            writer.Write(clip.SampleRate);
            writer.Write(clip.Channels);
            var pcm = clip.ReadPcm();
            writer.Write(pcm.Length);
            foreach (var sample in pcm) writer.Write(sample);
        }
        writer.Flush();
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], clips.Count);
        var sum = new BankChecksum(HeaderBytes + bytes.Length);
        sum.AddHeader(header);
        sum.AddBody(bytes);
        BinaryPrimitives.WriteUInt64LittleEndian(header[4..], sum.Result);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var file = File.Create(temp))
            {
                file.Write(header);
                file.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
