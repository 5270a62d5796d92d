namespace Yukomo.Platform;

/// <summary>
/// A sound: interleaved 16-bit samples, the form the audio device plays (half the memory of floats).
/// Made from floats from −1 to 1, clipped there, or read from a file only when the samples are asked
/// for (a game without a sound card never holds them).
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm;
    private readonly Func<short[]>? _read;
    private readonly int _samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, Array.ConvertAll(samples, WavWriter.ToPcm16))
    {
    }

    public AudioClip(string name, int sampleRate, int channels, short[] pcm)
        : this(name, sampleRate, channels, pcm.Length)
    {
        _pcm = pcm;
    }

    /// <param name="samples">How many samples <paramref name="read"/> gives (all channels).</param>
    /// <param name="read">The samples, read each time they are asked for; the holder keeps what it needs.</param>
    public AudioClip(string name, int sampleRate, int channels, int samples, Func<short[]> read)
        : this(name, sampleRate, channels, samples)
    {
        _read = read;
    }

    private AudioClip(string name, int sampleRate, int channels, int samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples; a clip read from a file reads them again at each call, so take them once.</summary>
    public short[] ReadPcm() => _pcm ?? _read!();

    public int FrameCount => _samples / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as floats from −1 to 1, in a new array (for measuring a sound, not for playing it).</summary>
    public float[] ToFloats() => Array.ConvertAll(ReadPcm(), static s => s / 32767f);

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
