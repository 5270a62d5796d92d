namespace Yukomo.Platform;

/// <summary>
/// The audio sources of the running scenes, for a backend that plays them on a device, and the master
/// gain beneath them all: the player's volume times a fade that follows the window into the background
/// and back. The sources' own volumes, and a source disabled to mute it, are untouched by it.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Seconds the focus fade takes from full to silent, and back.</summary>
    public const float FocusFadeSeconds = 0.2f;

    private readonly List<AudioSource> _sources = new();
    private float _volume = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The player's master volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The window is in the background or minimised (the host says so each frame): the sound fades out.</summary>
    public bool InBackground { get; set; }

    /// <summary>The focus fade now: 1 in front, falling to 0 within <see cref="FocusFadeSeconds"/> in the background.</summary>
    public float FocusGain { get; private set; } = 1f;

    /// <summary>What the device plays everything at: <see cref="MasterVolume"/> × <see cref="FocusGain"/>.</summary>
    public float Gain => _volume * FocusGain;

    /// <summary>Moves the focus fade on by <paramref name="realSeconds"/>; once a frame.</summary>
    internal void Step(float realSeconds)
    {
        var step = Math.Max(0f, realSeconds) / FocusFadeSeconds;
        FocusGain = InBackground ? Math.Max(0f, FocusGain - step) : Math.Min(1f, FocusGain + step);
    }

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);
}
