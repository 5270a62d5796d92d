using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// Tells the first frame of a scene loaded during a play: a scene that came in at the end of the last
/// frame runs its started steps in this one, which is no steady frame. Asked at the start of every frame.
/// </summary>
internal sealed class SceneStartWatch
{
    private Scene? _atLastStart;

    public bool NewSceneStarts(Engine engine)
    {
        var scene = engine.Scenes.Active;
        var changed = _atLastStart != null && scene != _atLastStart;
        _atLastStart = scene;
        return changed;
    }
}
