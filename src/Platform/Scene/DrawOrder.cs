namespace Yukomo.Platform;

/// <summary>Something told about each component in drawing order.</summary>
public interface IComponentVisitor
{
    void Visit(Component component);
}

/// <summary>
/// The drawing order, in one place for the renderer and the pointer's hit tests. Roots are drawn far to
/// near: a root deeper along the camera's +z goes first, so a second canvas nearer the camera (windows,
/// buttons) covers the particle effects that play at the main canvas's depth. Roots at the same depth go
/// in hierarchy order, the loaded scene before the objects that survive loads. Under a root, a parent
/// comes before its children and siblings in order (later draws on top); inactive objects and disabled or
/// destroyed components are skipped, and a <see cref="TwoSided"/> card shows only the side facing the viewer. A struct visitor keeps the walk free of allocation.
/// </summary>
public static class DrawOrder
{
    public static void Walk<T>(Engine engine, ref T visitor) where T : struct, IComponentVisitor
    {
        var scene = engine.Scenes.Active.Roots;
        var kept = engine.Scenes.Persistent.Roots;
        // One pass per distinct depth, farthest first; scenes have a handful of roots and depths.
        var bound = float.PositiveInfinity;
        while (NextDepth(scene, kept, bound) is { } depth)
        {
            WalkAt(scene, depth, ref visitor);
            WalkAt(kept, depth, ref visitor);
            bound = depth;
        }
    }

    public static void Walk<T>(ListView<SceneObject> nodes, ref T visitor) where T : struct, IComponentVisitor
    {
        for (var i = 0; i < nodes.Count; i++) Visit(nodes[i], ref visitor);
    }

    private static float? NextDepth(ListView<SceneObject> a, ListView<SceneObject> b, float bound)
    {
        float? best = null;
        Deepest(a, bound, ref best);
        Deepest(b, bound, ref best);
        return best;
    }

    private static void Deepest(ListView<SceneObject> roots, float bound, ref float? best)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            var z = root.Transform.Position.Z;
            if (z < bound && (best is not { } b || z > b)) best = z;
        }
    }

    private static void WalkAt<T>(ListView<SceneObject> roots, float depth, ref T visitor) where T : struct, IComponentVisitor
    {
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].Transform.Position.Z == depth) Visit(roots[i], ref visitor);
    }

    private static void Visit<T>(SceneObject node, ref T visitor) where T : struct, IComponentVisitor
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        if (node.TwoSidedCards > 0 && node.GetComponent<TwoSided>() is { Enabled: true, Back: { } back } card && back.Parent == node)
        {
            // A card shows its back alone while it faces away, and everything but its back otherwise.
            if (card.FacesAway)
            {
                Visit(back, ref visitor);
                return;
            }
            VisitOwn(node, ref visitor);
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i] != back) Visit(children[i], ref visitor);
            return;
        }
        VisitOwn(node, ref visitor);
        Walk(node.Children, ref visitor);
    }

    private static void VisitOwn<T>(SceneObject node, ref T visitor) where T : struct, IComponentVisitor
    {
        var components = node.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.Enabled && !c.IsDestroyed) visitor.Visit(c);
        }
    }
}
