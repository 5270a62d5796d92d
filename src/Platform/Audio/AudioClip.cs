namespace Yukomo.Platform;

/// <summary>
/// A sound in memory: interleaved 16-bit samples, the form the audio device plays (half the memory of
/// floats). Made from floats from −1 to 1, clipped there.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, Array.ConvertAll(samples, WavWriter.ToPcm16))
    {
    }

    public AudioClip(string name, int sampleRate, int channels, short[] pcm)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Pcm = pcm;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Pcm { get; }
    public int FrameCount => Pcm.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as floats from −1 to 1, in a new array (for measuring a sound, not for playing it).</summary>
    public float[] ToFloats() => Array.ConvertAll(Pcm, static s => s / 32767f);

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
