/*
 * Checks what Instantiate does with references when it copies an object tree. A template is built
 * outside the scene with links to its own children, to its own components and to an outside
 * object, then copied under a scene's root. Links into the template must lead to the matching
 * parts of the copy, while the outside link must stay as it was.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class CopyTests
{
    /// <summary>
    /// Holds references singly, in an array, in a list and in a two-dimensional grid, since a
    /// copier has to walk each shape differently. The two counters show which instance, template or
    /// copy, received a click or was created.
    /// </summary>
    private sealed class Linker : SceneScript
    {
        public SceneObject? Child;
        public Transform? OwnTransform;
        public SceneObject? Outside;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<SceneObject> Listed = new();
        public SceneObject?[,] Grid = new SceneObject?[2, 2];
        public Linker? Peer;
        public int Number;
        public string Text = "";
        public int Clicks;
        public int Creates;
        protected internal override void OnCreate() => Creates++;
        public void Click() => Clicks++;
    }

    [Fact]
    public void A_copy_points_its_internal_references_at_the_copies_and_keeps_the_others()
    {
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Face", ui: true);
        var left = template.CreateChild("Left", ui: true);
        var right = template.CreateChild("Right", ui: true);
        right.SetActive(false);
        right.Transform.LocalPosition = new System.Numerics.Vector3(5, 6, 0);
        var link = template.AddComponent<Linker>();
        var peer = left.AddComponent<Linker>();
        link.Child = left;
        link.OwnTransform = template.Transform;
        link.Outside = outside;
        link.Parts = new[] { left, right };
        link.Listed.Add(right);
        // The two filled cells mirror each other and hold different objects, so a copy that
        // swapped the grid's indices would fail.
        link.Grid[1, 0] = right;
        link.Grid[0, 1] = outside;
        link.Peer = peer;
        link.Number = 7;
        link.Text = "fuku";
        var button = template.AddComponent<Button>();
        // The lambda captures nothing and gets its target as an argument, so the listener's target
        // is a reference the copy can redirect. A captured link would be hidden inside the
        // closure.
        button.OnClick.Add(link, static l => l.Click());

        var host = Build.Host(s => s.CreateRoot("Root"));
        var copy = host.Engine.Instantiate(template, host.Engine.Find("Root"));
        var c = copy.GetComponent<Linker>()!;

        Assert.Same(copy.FindChild("Left"), c.Child);
        Assert.Same(copy.Transform, c.OwnTransform);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copy.FindChild("Left"), copy.FindChild("Right") }, c.Parts);
        // Equal contents are not enough: with a shared array, a later change to the copy would
        // also alter the template.
        Assert.NotSame(link.Parts, c.Parts);
        Assert.Same(copy.FindChild("Right"), Assert.Single(c.Listed));
        Assert.Same(copy.FindChild("Right"), c.Grid[1, 0]);
        Assert.Same(outside, c.Grid[0, 1]);
        Assert.NotSame(link.Listed, c.Listed);
        Assert.Same(copy.FindChild("Left")!.GetComponent<Linker>(), c.Peer);
        Assert.Equal((7, "fuku"), (c.Number, c.Text));
        Assert.False(copy.FindChild("Right")!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), copy.FindChild("Right")!.Transform.LocalPosition);

        copy.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((1, 0), (c.Clicks, link.Clicks));
        // The copy came to life; the template never runs.
        Assert.Equal((1, 0), (c.Creates, link.Creates));
    }
}
