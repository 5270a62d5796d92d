using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// Plays a scene's script over and over. On the play's last frame it asks for the scene again, so the
/// scene is rebuilt at the end of that frame as a load asked for by the game would be; from the next
/// frame the script starts again at its frame 1. The play ends at the script's <c>quit</c> frame (or its
/// last event). With a reseed, every play starts the game's random numbers afresh, so every play is the same.
/// </summary>
internal sealed class ScenePlay(string scene, InputScript script, float screenHeight, int? reseed) : IInputSource, IEngineSystem
{
    private ScriptedInput _input = new(script, screenHeight);
    private int _offset;

    public string Scene => scene;

    /// <summary>Frames in one play.</summary>
    public int Length { get; } = Math.Max(1, script.QuitFrame ?? script.LastFrame);

    /// <summary>Plays finished so far.</summary>
    public int Plays { get; private set; }

    /// <summary>The play's frame number (from 1) of the engine's last frame.</summary>
    public int FrameInPlay(Engine engine) => engine.Clock.FrameCount - _offset;

    public void Sample(int frame, ref InputFrame input) => _input.Sample(frame - _offset, ref input);

    public void Step(Engine engine)
    {
        if (FrameInPlay(engine) == Length) engine.Scenes.Load(scene);
    }

    /// <summary>Call between frames: after a play's last frame, starts the script over and returns true.</summary>
    public bool AfterFrame(Engine engine)
    {
        if (FrameInPlay(engine) < Length) return false;
        _offset = engine.Clock.FrameCount;
        _input = new ScriptedInput(script, screenHeight);
        if (reseed is { } seed) engine.Random.Reseed(seed);
        Plays++;
        return true;
    }
}
