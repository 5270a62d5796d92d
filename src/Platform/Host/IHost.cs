namespace Yukomo.Platform;

/// <summary>What runs an engine's frames: the desktop backend's window, or none (<see cref="HeadlessHost"/>).</summary>
public interface IHost
{
    Engine Engine { get; }

    /// <summary>
    /// Runs frames until the game or its script quits, <paramref name="stopAsked"/> says so after a frame, or
    /// <paramref name="maxFrames"/> have run (a window also stops when it is closed).
    /// </summary>
    /// <returns>The frames run.</returns>
    int Run(int maxFrames = int.MaxValue, Func<bool>? stopAsked = null);
}
