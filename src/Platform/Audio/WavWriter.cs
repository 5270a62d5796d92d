/*
 * Turns a clip into WAV data: the file and byte-array forms both go through the stream overload,
 * which writes a 44-byte header, then the samples.
 */
using System.Text;

namespace Yukomo.Platform;

/// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }

    /// <summary>The clip as the bytes of a WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        using var stream = new MemoryStream(44 + clip.FrameCount * clip.Channels * 2);
        Write(clip, stream);
        return stream.ToArray();
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var pcm = clip.ReadPcm();
        var dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field, 44 header bytes less 8: 16000 data bytes give 16036.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // On a little-endian machine the samples bypass the writer, so the header must reach the
        // stream first.
        w.Flush();
        if (BitConverter.IsLittleEndian) stream.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
        else foreach (var s in pcm) w.Write(s);
    }

    /// <summary>
    /// Clamping keeps results within ±32767; 0.5 gives 16383.5, a tie that rounds to the even
    /// 16384.
    /// </summary>
    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
