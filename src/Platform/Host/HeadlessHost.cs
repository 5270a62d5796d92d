namespace Yukomo.Platform;

/// <summary>
/// The host without a window: fixed 1/60 s frames, no drawing, no audio device, input from a script
/// or from code (<see cref="Pointer"/>). Used by the tests and by --headless.
/// </summary>
public sealed class HeadlessHost : IHost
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

    private HeadlessHost(Engine engine) => Engine = engine;

    /// <summary>A host for an engine made elsewhere, with fixed steps and its own input source (a script, or none).</summary>
    public static HeadlessHost Attach(Engine engine)
    {
        if (!engine.Clock.IsFixedStep) throw new ArgumentException("a headless host steps 1/60 s a frame: make the engine with FixedStep", nameof(engine));
        return new HeadlessHost(engine);
    }

    public Engine Engine { get; }

    /// <summary>Input set by code; null when the setup brought its own input source.</summary>
    public ManualInput? Pointer { get; }

    public ManualInput Input => Pointer ?? throw new InvalidOperationException("this host reads its input from a script");

    /// <summary>Runs one frame.</summary>
    public void Frame() => Engine.RunFrame();

    /// <inheritdoc />
    public int Run(int maxFrames = int.MaxValue, Func<bool>? stopAsked = null)
    {
        var frames = 0;
        while (frames < maxFrames)
        {
            Engine.RunFrame();
            frames++;
            if (Engine.ShouldStop || stopAsked?.Invoke() == true) break;
        }
        return frames;
    }
}
