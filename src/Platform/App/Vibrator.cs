namespace Yukomo.Platform;

/// <summary>The phone's vibrator.</summary>
public interface IVibrator
{
    /// <summary>Vibrates for this many milliseconds.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The device's own short buzz, of a length it chooses.</summary>
    void VibrateDefault();
}

/// <summary>The desktop has no vibrator: each request is a log line.</summary>
public sealed class DesktopVibrator(PlatformLog log) : IVibrator
{
    public void Vibrate(long milliseconds) => log.Notice($"vibrate {milliseconds} ms");

    public void VibrateDefault() => log.Notice("vibrate (the device's default length)");
}

/// <summary>Keeps every request, for tests: a length in milliseconds, or null for the default buzz.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<long?> _requests = new();

    public IReadOnlyList<long?> Requests => _requests;

    public void Vibrate(long milliseconds) => _requests.Add(milliseconds);

    public void VibrateDefault() => _requests.Add(null);
}
