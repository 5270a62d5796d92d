namespace Yukomo.Platform;

/// <summary>
/// Plays one clip. Whether it is playing is the engine's own state, computed from the unscaled clock and
/// the clip's length, so it is the same with or without a sound card; the desktop host mirrors it to the
/// device. A source that holds a clip starts it when it is enabled; a disabled source is silent and
/// reports that it is not playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _playing;
    private double _startedAt;
    private Engine? _engine;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _playing = false;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Start the clip when the source is enabled (or joins a scene enabled).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Counts the starts, so a backend sees a restart of the same clip.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || _clip == null || _engine == null || !IsActiveAndEnabled) return false;
            if (Loop) return true;
            return _engine.Clock.UnscaledTimeExact - _startedAt < _clip.Length - 1e-9;
        }
    }

    /// <summary>Seconds into the clip; 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying) return 0f;
            var t = _engine!.Clock.UnscaledTimeExact - _startedAt;
            return (float)(Loop && _clip!.Length > 0 ? t % _clip.Length : t);
        }
    }

    /// <summary>Starts the clip from its beginning; a disabled source stays silent.</summary>
    public void Play()
    {
        if (_clip == null || _engine == null || !IsActiveAndEnabled) return;
        _playing = true;
        _startedAt = _engine.Clock.UnscaledTimeExact;
        PlayCount++;
    }

    public void Stop() => _playing = false;

    private protected override void OnEnabledChanged(bool enabled)
    {
        if (!enabled) _playing = false;
        else if (PlayOnEnable) Play();
    }

    private protected override void OnJoinedEngine(Engine engine)
    {
        _engine = engine;
        engine.Audio.Add(this);
        if (PlayOnEnable) Play();
    }

    private protected override void OnLeftEngine(Engine engine)
    {
        _playing = false;
        engine.Audio.Remove(this);
        _engine = null;
    }
}
