using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Makes the device vibrate. <see cref="Initialize"/> binds the vibrator of the running game (on the
/// desktop a stand-in that logs each request); <see cref="Vibrate(long)"/> or <see cref="Vibrate()"/>
/// before it or after <see cref="Destruct"/> does nothing.
/// </summary>
public static class VibrateScript
{
    /// <summary>The running engine, from which the device's services are read.</summary>
    public static Engine? mPlayerClass;
    public static DeviceServices? mCurrentActivity;
    public static IVibrator? mVibrator;

    public static void Initialize()
    {
        mPlayerClass = GameRun.Engine;
        mCurrentActivity = mPlayerClass is { } engine ? DeviceServices.Of(engine) : null;
        mVibrator = mCurrentActivity?.Vibrator;
    }

    /// <summary>Vibrates for <paramref name="msec"/> milliseconds through the bound vibrator.</summary>
    public static void Vibrate(long msec) => mVibrator?.Vibrate(msec);

    /// <summary>The device's default buzz through the bound vibrator.</summary>
    public static void Vibrate() => mVibrator?.VibrateDefault();

    public static void Destruct()
    {
        mVibrator = null;
        mCurrentActivity = null;
        mPlayerClass = null;
    }
}
