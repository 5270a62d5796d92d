using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Routes the primary pointer to 2D colliders and UI buttons. The pointer behaves like a finger: it
/// exists only while held, so nothing is hovered. Colliders get press, over (each held frame while on
/// the object pressed), exit (sliding off it), tap (released over it) and release, in that order. A
/// button is clicked when released over the same interactable button it was pressed on; the topmost
/// graphic under the pointer decides, so an image above a button blocks it. Between the two kinds the
/// one nearer the camera takes the press: a collider in front of a canvas blocks its buttons, an
/// image on a nearer canvas blocks the colliders behind it (a veil or window over the scene).
/// Above them all lies the immediate-mode GUI, drawn over the frame: a press that starts on a button of
/// its last pass is the GUI's alone, and nothing under the button gets a press, over, tap, release or
/// click of it, wherever the pointer goes before it comes up.
/// While a dialog is shown (<see cref="Modal"/>), only what lies under a shown dialog takes hits.
/// </summary>
internal sealed class PointerRouter
{
    private readonly Engine _engine;
    private Collider2D? _pressedCollider;
    private bool _overPressed;
    private Button? _pressedButton;

    public PointerRouter(Engine engine) => _engine = engine;

    public void Route()
    {
        var input = _engine.Input;
        if (input.PointerTaken)
        {
            Cancel();
            return;
        }
        if (!input.PointerDown && !input.PointerHeld && !input.PointerUp) return;
        if (input.PointerDown && _engine.Gui.TakePress(input.PointerPosition))
        {
            Drop();
            return;
        }
        if (_engine.MainCamera is not { } camera) return;
        var p = input.PointerPosition;
        var w3 = camera.ScreenToWorldPoint(new Vector3(p, 0));
        var world = new Vector2(w3.X, w3.Y);

        if (input.PointerDown) Press(world);
        else if (input.PointerHeld) Hold(world);
        if (input.PointerUp) Release(world);
    }

    private void Press(Vector2 world)
    {
        _pressedCollider = TopCollider(world);
        if (_pressedCollider is { } c)
        {
            Send(c, PointerEvent.Press);
            _overPressed = true;
            Send(c, PointerEvent.Over);
        }
        _pressedButton = TopButton(world);
        if (_pressedButton is { } b) b.IsPressed = true;
    }

    private void Hold(Vector2 world)
    {
        if (_pressedCollider is { } c)
        {
            if (!Alive(c)) _pressedCollider = null;
            else if (c.Contains(world))
            {
                _overPressed = true;
                Send(c, PointerEvent.Over);
            }
            else if (_overPressed)
            {
                _overPressed = false;
                Send(c, PointerEvent.Exit);
            }
        }
        if (_pressedButton is { } b) b.IsPressed = Alive(b) && b.SceneObject.Rect is { } r && r.ContainsWorldPoint(world);
    }

    private void Release(Vector2 world)
    {
        if (_pressedCollider is { } c && Alive(c))
        {
            if (TopCollider(world) == c) Send(c, PointerEvent.Tap);
            Send(c, PointerEvent.Release);
        }
        _pressedCollider = null;
        _overPressed = false;

        if (_pressedButton is { } b)
        {
            b.IsPressed = false;
            _pressedButton = null;
            if (Alive(b) && b.Interactable && TopButton(world) == b)
            {
                try { b.OnClick.Invoke(); }
                catch (Exception e) when (_engine.Faults.Caught(b, "click", e)) { }
            }
        }
    }

    private void Cancel()
    {
        Drop();
        _engine.Gui.CancelPress();
    }

    private void Drop()
    {
        if (_pressedButton != null) _pressedButton.IsPressed = false;
        _pressedButton = null;
        _pressedCollider = null;
        _overPressed = false;
    }

    private static bool Alive(Component c) => c.IsActiveAndEnabled;

    internal enum PointerEvent { Press, Over, Exit, Tap, Release }

    internal void Send(Collider2D collider, PointerEvent e)
    {
        var comps = collider.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SceneScript s || !s.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case PointerEvent.Press: s.OnPointerPress(); break;
                    case PointerEvent.Over: s.OnPointerOver(); break;
                    case PointerEvent.Exit: s.OnPointerExit(); break;
                    case PointerEvent.Tap: s.OnPointerTap(); break;
                    case PointerEvent.Release: s.OnPointerRelease(); break;
                }
            }
            catch (Exception ex) when (_engine.Faults.Caught(s, "pointer", ex)) { }
        }
    }

    // ---- hit tests, in drawing order (later draws on top) ------------------------------------------

    /// <summary>
    /// The collider under the point nearest the camera, among equals the one drawn last; none when a
    /// graphic that takes hits lies nearer the camera there (a window or veil on a nearer canvas).
    /// </summary>
    internal Collider2D? TopCollider(Vector2 world)
    {
        var hit = new ColliderHit { World = world, BestZ = float.PositiveInfinity, Modals = _engine.Modals };
        DrawOrder.Walk(_engine, ref hit);
        if (hit.Best is { } c && TopGraphic(world) is { } g && g.Transform.Position.Z < c.Transform.Position.Z) return null;
        return hit.Best;
    }

    private Graphic? TopGraphic(Vector2 world)
    {
        var hit = new GraphicHit { World = world, Modals = _engine.Modals };
        DrawOrder.Walk(_engine, ref hit);
        return hit.Top;
    }

    /// <summary>The interactable button that the topmost graphic under the point belongs to, if any.</summary>
    internal Button? TopButton(Vector2 world)
    {
        var hit = new GraphicHit { World = world, Modals = _engine.Modals };
        DrawOrder.Walk(_engine, ref hit);
        if (hit.Top == null) return null;
        if (TopCollider(world) is { } c && c.Transform.Position.Z < hit.Top.Transform.Position.Z) return null;
        for (var o = hit.Top.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b is { Enabled: true }) return b.Interactable ? b : null;
        }
        return null;
    }

    private struct ColliderHit : IComponentVisitor
    {
        public Vector2 World;
        public float BestZ;
        public Collider2D? Best;
        public Modals Modals;

        public void Visit(Component c)
        {
            if (c is not Collider2D col || !col.Contains(World) || !Modals.Admits(c.SceneObject)) return;
            var z = c.Transform.Position.Z;
            if (z <= BestZ) { BestZ = z; Best = col; }
        }
    }

    private struct GraphicHit : IComponentVisitor
    {
        public Vector2 World;
        public Graphic? Top;
        public Modals Modals;

        public void Visit(Component c)
        {
            if (c is Graphic g && g.HitTest(World) && Modals.Admits(c.SceneObject)) Top = g;
        }
    }
}
