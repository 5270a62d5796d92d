namespace Yukomo.Platform;

/// <summary>The device's local date and time; tests set it to a fixed moment.</summary>
public sealed class DateClock
{
    private DateTime? _fixed;

    public DateTime Now => _fixed ?? DateTime.Now;

    /// <summary>From now on <see cref="Now"/> returns <paramref name="localTime"/>.</summary>
    public void Set(DateTime localTime) => _fixed = localTime;

    public void UseSystemClock() => _fixed = null;
}
