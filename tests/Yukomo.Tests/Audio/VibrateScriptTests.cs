/*
 * Checks that VibrateScript's static calls reach the vibrator only between Initialize and
 * Destruct, and that on the headless host each one becomes a log line. The script's state is
 * static and outlives a test, so the constructor and Dispose both call Destruct to start and leave
 * each test torn down.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Audio;

public sealed class VibrateScriptTests : IDisposable
{
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);
    private readonly Engine _engine;

    public VibrateScriptTests()
    {
        _engine = new HeadlessHost(new EngineSetup { Log = _log }).Engine;
        GameRun.Bind(_engine);
        VibrateScript.Destruct();
    }

    public void Dispose() => VibrateScript.Destruct();

    [Fact]
    public void Vibrations_reach_the_device_only_between_set_up_and_tear_down()
    {
        var vibrator = new RecordingVibrator();
        DeviceServices.Of(_engine).Vibrator = vibrator;

        VibrateScript.Vibrate(100);       // before set-up: nothing
        VibrateScript.Vibrate();
        VibrateScript.Initialize();
        VibrateScript.Vibrate(250);
        VibrateScript.Vibrate();
        VibrateScript.Destruct();
        VibrateScript.Vibrate(300);       // after tear-down: nothing
        VibrateScript.Vibrate();

        // Of six requests only the two made between Initialize and Destruct arrive; the call
        // without a length is recorded as null.
        Assert.Equal([250L, null], vibrator.Requests);
        Assert.Null(VibrateScript.mVibrator);
        Assert.Null(VibrateScript.mCurrentActivity);
        Assert.Null(VibrateScript.mPlayerClass);
    }

    [Fact]
    public void On_the_desktop_each_vibration_is_a_log_line()
    {
        VibrateScript.Initialize();
        VibrateScript.Vibrate(40);
        VibrateScript.Vibrate();
        Assert.Equal(["yukomo: vibrate 40 ms", "yukomo: vibrate (the device's default length)"], _log.Captured);
    }
}
