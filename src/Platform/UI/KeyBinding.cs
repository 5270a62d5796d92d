namespace Yukomo.Platform;

/// <summary>
/// Keys (and the mouse wheel) that stand for the button or the collider on this object: a press of one of
/// them is a press on it, through the same path as a tap (its pressed look while the key is held, its
/// click or tap when the key comes up), and only while a tap could reach it now: shown, interactable, not
/// under a dialog or anything else at its centre. See <see cref="KeyRouter"/>.
/// </summary>
public sealed class KeyBinding : Component
{
    public Key[] Keys { get; set; } = Array.Empty<Key>();

    /// <summary>+1: a notch of the wheel up (away from the player) presses it; −1: a notch down; 0: the wheel does not.</summary>
    public int Wheel { get; set; }

    /// <summary>A further condition of the scene's own (the state in which the key stands for the control); null: always.</summary>
    public Func<bool>? When { get; set; }

    public bool Stands(Key key) => Array.IndexOf(Keys, key) >= 0 && (When?.Invoke() ?? true);

    public bool StandsForWheel(int notches) => Wheel != 0 && Math.Sign(notches) == Wheel && (When?.Invoke() ?? true);
}

/// <summary>
/// Makes a key of this scene read as a shake of the device (what the S key does everywhere), while no
/// dialog is up: the frame's acceleration reads a shake in the frame the key goes down.
/// </summary>
public sealed class KeyShake : Component
{
    public Key Key { get; set; } = Key.Space;
}
