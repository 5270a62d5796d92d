namespace Yukomo.Platform;

/// <summary>Something told about each component in drawing order.</summary>
public interface IComponentVisitor
{
    void Visit(Component component);
}

/// <summary>
/// The drawing order, in one place for the renderer and the pointer's hit tests: the loaded scene, then
/// the objects that survive loads; a parent before its children, siblings in order (later draws on top);
/// inactive objects and disabled or destroyed components are skipped. A struct visitor keeps the walk free
/// of allocation.
/// </summary>
public static class DrawOrder
{
    public static void Walk<T>(Engine engine, ref T visitor) where T : struct, IComponentVisitor
    {
        Walk(engine.Scenes.Active.Roots, ref visitor);
        Walk(engine.Scenes.Persistent.Roots, ref visitor);
    }

    public static void Walk<T>(ListView<SceneObject> nodes, ref T visitor) where T : struct, IComponentVisitor
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.IsDestroyed || !node.ActiveInHierarchy) continue;
            var components = node.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.Enabled && !c.IsDestroyed) visitor.Visit(c);
            }
            Walk(node.Children, ref visitor);
        }
    }
}
