using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// Tells whether something new has appeared in the scene tree (loaded scene and the objects that survive
/// loads) since the last look: a scene object, a component (particle systems included) or a text string.
/// Sprites are not watched: the game makes them only in scene builders, and swapping one in is no creation.
/// </summary>
internal sealed class CreationWatch
{
    private readonly HashSet<object> _seen = new(4096, ReferenceEqualityComparer.Instance);

    public void Forget() => _seen.Clear();

    public bool SawNew(Engine engine) => Walk(engine.Scenes.Active.Roots) | Walk(engine.Scenes.Persistent.Roots);

    private bool Walk(ListView<SceneObject> nodes)
    {
        var fresh = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            fresh |= _seen.Add(node);
            var components = node.Components;
            for (var k = 0; k < components.Count; k++)
            {
                fresh |= _seen.Add(components[k]);
                if (components[k] is Text3D text) fresh |= _seen.Add(text.Text);
            }
            fresh |= Walk(node.Children);
        }
        return fresh;
    }
}
