using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Turns keys into presses on the controls they stand for, through the pointer's own path: while a dialog
/// is up, Enter or Space presses its <see cref="Modal.Primary"/>; otherwise a key presses the topmost
/// control whose <see cref="KeyBinding"/> names it. A key acts only on a control a tap could reach now:
/// shown and interactable, and the topmost thing a tap at its centre would reach (so nothing under a
/// dialog, a window or the wipe). The control looks pressed while the key is held and is clicked (a
/// button) or tapped (a collider) when the key comes up, if a tap could still reach it. A notch of the
/// wheel is a press and a release at once. A <see cref="KeyShake"/> key reads as a shake while no dialog is up.
/// </summary>
internal sealed class KeyRouter
{
    private readonly Engine _engine;
    private readonly PointerRouter _pointer;
    private readonly SceneObject?[] _held = new SceneObject?[KeyNames.All.Length];
    private readonly List<Component> _found = new();

    public KeyRouter(Engine engine, PointerRouter pointer)
    {
        _engine = engine;
        _pointer = pointer;
    }

    public void Route()
    {
        var input = _engine.Input;
        ref readonly var raw = ref input.Raw;
        bool anyHeld = false;
        foreach (var h in _held) anyHeld |= h != null;
        if (raw.KeysDown.IsEmpty && raw.KeysUp.IsEmpty && raw.Wheel == 0 && !anyHeld) return;

        foreach (var key in KeyNames.All)
        {
            if (key == Key.Back) continue;
            int k = (int)key;
            if (_held[k] is { } target)
            {
                if (!input.GetKey(key) || input.GetKeyUp(key))
                {
                    _held[k] = null;
                    Release(target);
                }
                else Hold(target);
            }
            if (!input.GetKeyDown(key)) continue;
            if (ShakeKey(key)) input.ShakeByKey();
            if (Target(key) is { } pressed)
            {
                _held[k] = pressed;
                Press(pressed);
            }
        }
        if (raw.Wheel != 0 && WheelTarget(raw.Wheel) is { } turned)
        {
            Press(turned);
            Release(turned);
        }
    }

    private SceneObject? Target(Key key)
    {
        var modals = _engine.Modals;
        if (modals.Any)
        {
            if (key is not (Key.Enter or Key.Space)) return null;
            var shown = modals.Shown;
            for (var i = shown.Count - 1; i >= 0; i--)
                if (shown[i].Primary is { } primary && Reachable(primary)) return primary;
            return null;
        }
        Collect<KeyBinding>();
        for (var i = _found.Count - 1; i >= 0; i--)
        {
            var b = (KeyBinding)_found[i];
            if (b.Stands(key) && Reachable(b.SceneObject)) return b.SceneObject;
        }
        return null;
    }

    private SceneObject? WheelTarget(int notches)
    {
        if (_engine.Modals.Any) return null;
        Collect<KeyBinding>();
        for (var i = _found.Count - 1; i >= 0; i--)
        {
            var b = (KeyBinding)_found[i];
            if (b.StandsForWheel(notches) && Reachable(b.SceneObject)) return b.SceneObject;
        }
        return null;
    }

    private bool ShakeKey(Key key)
    {
        if (!_engine.Modals.Free) return false;
        Collect<KeyShake>();
        foreach (var c in _found)
            if (((KeyShake)c).Key == key) return true;
        return false;
    }

    /// <summary>The shown, enabled components of type T in drawing order (topmost last).</summary>
    private void Collect<T>() where T : Component
    {
        _found.Clear();
        var visitor = new Collector<T> { Found = _found };
        DrawOrder.Walk(_engine, ref visitor);
    }

    private struct Collector<T> : IComponentVisitor where T : Component
    {
        public List<Component> Found;
        public void Visit(Component c)
        {
            if (c is T) Found.Add(c);
        }
    }

    /// <summary>Whether a tap at the control's centre would reach it now.</summary>
    internal bool Reachable(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        if (obj.GetComponent<Button>() is { } button)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable || obj.Rect is not { } rect) return false;
            var r = rect.Rect;
            var centre = Vector3.Transform(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), rect.WorldMatrix);
            return !GuiCovers(centre) && _pointer.TopButton(new Vector2(centre.X, centre.Y)) == button;
        }
        if (obj.GetComponent<Collider2D>() is { } collider)
        {
            if (!collider.IsActiveAndEnabled) return false;
            var centre = Vector3.Transform(new Vector3(collider.Offset, 0), collider.Transform.WorldMatrix);
            return !GuiCovers(centre) && _pointer.TopCollider(new Vector2(centre.X, centre.Y)) == collider;
        }
        return false;
    }

    private bool GuiCovers(Vector3 world) =>
        _engine.MainCamera is { } camera && _engine.Gui.Covers(ToVector2(camera.WorldToScreenPoint(world)));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    private void Press(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { } button) button.IsPressed = true;
        else if (obj.GetComponent<Collider2D>() is { } collider)
        {
            _pointer.Send(collider, PointerRouter.PointerEvent.Press);
            _pointer.Send(collider, PointerRouter.PointerEvent.Over);
        }
    }

    private void Hold(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.GetComponent<Button>() is { } button) button.IsPressed = true;
        else if (obj.GetComponent<Collider2D>() is { IsActiveAndEnabled: true } collider) _pointer.Send(collider, PointerRouter.PointerEvent.Over);
    }

    private void Release(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool reach = Reachable(obj);
        if (obj.GetComponent<Button>() is { } button)
        {
            button.IsPressed = false;
            if (!reach) return;
            try { button.OnClick.Invoke(); }
            catch (Exception e) when (_engine.Faults.Caught(button, "click", e)) { }
        }
        else if (obj.GetComponent<Collider2D>() is { IsActiveAndEnabled: true } collider)
        {
            if (reach) _pointer.Send(collider, PointerRouter.PointerEvent.Tap);
            _pointer.Send(collider, PointerRouter.PointerEvent.Release);
        }
    }
}
