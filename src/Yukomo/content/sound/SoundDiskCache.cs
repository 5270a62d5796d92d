using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The synthesised sounds kept on disk between runs, so a later start reads them (a few milliseconds)
/// instead of synthesising them again (about 0.2 s on every core and some 90 MB of scratch). One file
/// per build of the game: a new build synthesises once and replaces it. A damaged or foreign file is
/// ignored; any trouble with the folder only means the sounds are synthesised.
/// </summary>
public static class SoundDiskCache
{
    private const uint Magic = 0x59534E31; // "YSN1"

    /// <summary>The file for this build of the game, in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) =>
        Path.Combine(folder, $"sounds-{typeof(SoundDiskCache).Assembly.ManifestModule.ModuleVersionId:N}.bin");

    public static IReadOnlyList<AudioClip>? TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            var span = bytes.AsSpan();
            if (span.Length < 16 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(span[4..]) != FastChecksum.Of(span[16..])) return null;
            var count = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
            var at = 16;
            var clips = new List<AudioClip>(count);
            for (var i = 0; i < count; i++)
            {
                var nameLength = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
                var name = Encoding.UTF8.GetString(span.Slice(at + 4, nameLength));
                at += 4 + nameLength;
                var rate = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
                var channels = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
                var samples = new float[BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..])];
                at += 12;
                var raw = span.Slice(at, samples.Length * sizeof(float));
                MemoryMarshal.Cast<byte, float>(raw).CopyTo(samples);
                at += raw.Length;
                clips.Add(new AudioClip(name, rate, channels, samples));
            }
            return at == span.Length ? clips : null;
        }
        catch (Exception e) when (e is ArgumentException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Writes the sounds for the next run (atomically), removing the files of earlier builds.</summary>
    public static void Save(string path, IReadOnlyList<AudioClip> clips)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var body = new MemoryStream())
            {
                var writer = new BinaryWriter(body); // little-endian
                void Int(int v) => writer.Write(v);
                foreach (var clip in clips)
                {
                    var name = Encoding.UTF8.GetBytes(clip.Name);
                    Int(name.Length);
                    writer.Write(name);
                    Int(clip.SampleRate);
                    Int(clip.Channels);
                    Int(clip.Samples.Length);
                    writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
                }
                writer.Flush();
                var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
                Span<byte> header = stackalloc byte[16];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteUInt64LittleEndian(header[4..], FastChecksum.Of(bytes));
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], clips.Count);
                Directory.CreateDirectory(folder);
                using var file = File.Create(temp);
                file.Write(header);
                file.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, "sounds-*.bin"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }
}
