namespace Yukomo.Platform;

/// <summary>
/// Marks the root of a dialog, card, page or preview that holds the player's attention while it is shown
/// (active in the hierarchy). While any is shown, pointer hits reach only objects under a shown modal, so
/// nothing beneath it, the house banner included, takes a tap; see <see cref="Modals"/> for the back key
/// and the rule that no dialog opens over another.
/// </summary>
public sealed class Modal : SceneScript
{
    /// <summary>
    /// Whether the scene's own touch (the pointer as scene managers read it) is held back while this is
    /// shown. A page that its scene's manager turns on any press lets it through.
    /// </summary>
    public bool HoldsSceneTouch { get; set; } = true;

    /// <summary>
    /// The control (an object with a button or a collider) that Enter or Space presses while this is up: the
    /// safe or expected answer, never one that quits. Null: those keys press nothing here.
    /// </summary>
    public SceneObject? Primary { get; set; }

    protected internal override void OnEnable() => Engine.Modals.Add(this);

    protected internal override void OnDisable() => Engine.Modals.Remove(this);

    protected internal override void OnDestroy() => Engine.Modals.Remove(this);
}
