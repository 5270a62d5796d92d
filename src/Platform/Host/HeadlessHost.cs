namespace Yukomo.Platform;

/// <summary>
/// The host without a window: fixed 1/60 s frames, no drawing, no audio device, input from a script
/// or from code (<see cref="Pointer"/>). Used by the tests and by --headless.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineSetup? setup = null)
    {
        setup ??= new EngineSetup();
        if (setup.Input == null)
        {
            Pointer = new ManualInput();
            setup = setup with { Input = Pointer };
        }
        Engine = new Engine(setup with { FixedStep = true });
    }

    public Engine Engine { get; }

    /// <summary>Input set by code; null when the setup brought its own input source.</summary>
    public ManualInput? Pointer { get; }

    public ManualInput Input => Pointer ?? throw new InvalidOperationException("this host reads its input from a script");

    /// <summary>Runs one frame.</summary>
    public void Frame() => Engine.RunFrame();

    /// <summary>Runs up to <paramref name="frames"/> frames; stops early when the game or the script asks to.</summary>
    /// <returns>The frames run.</returns>
    public int RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame();
            if (Engine.ShouldStop) return i + 1;
        }
        return frames;
    }
}
