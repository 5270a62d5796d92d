namespace Yukomo.Platform;

/// <summary>
/// The dialogs of one engine that are shown now (<see cref="Modal"/>), and the rules that keep them one at
/// a time:
/// - while any is shown, pointer hits go only to objects under a shown modal;
/// - a dialog opens only while the back key and the pointer are <see cref="Free"/>: nothing shown now,
///   nothing shown when this frame began, and the back key not held since a press that a dialog took;
/// - a dialog shown when the frame began owns that frame's back press (<see cref="BackPressFor"/>): it
///   closes, and the press opens nothing else, whatever order the scripts that read it run in.
/// </summary>
public sealed class Modals
{
    private readonly List<Modal> _shown = new();
    private readonly List<Modal> _atFrameStart = new();
    private bool _backHeldForModal;

    /// <summary>Some dialog is shown now.</summary>
    public bool Any => _shown.Count > 0;

    /// <summary>Nothing is shown and nothing was when this frame began: a dialog may open, the back key may act.</summary>
    public bool Free => _shown.Count == 0 && _atFrameStart.Count == 0 && !_backHeldForModal;

    /// <summary>A shown dialog holds the scene's own touch (see <see cref="Modal.HoldsSceneTouch"/>).</summary>
    public bool HoldSceneTouch
    {
        get
        {
            foreach (var m in _shown)
                if (m.HoldsSceneTouch) return true;
            return false;
        }
    }

    /// <summary>The back key went down this frame and <paramref name="modal"/> was shown when the frame began.</summary>
    public bool BackPressFor(Modal? modal, Input input) =>
        modal != null && input.GetKeyDown(Key.Back) && _atFrameStart.Contains(modal);

    /// <summary>The dialogs shown now, first shown first.</summary>
    internal IReadOnlyList<Modal> Shown => _shown;

    /// <summary>Whether a press on <paramref name="obj"/> may reach it: always with no dialog shown, else only under one.</summary>
    public bool Admits(SceneObject obj)
    {
        if (_shown.Count == 0) return true;
        for (var o = obj; o != null; o = o.Parent)
            foreach (var m in _shown)
                if (m.SceneObject == o) return true;
        return false;
    }

    internal void Add(Modal modal)
    {
        if (!_shown.Contains(modal)) _shown.Add(modal);
    }

    internal void Remove(Modal modal) => _shown.Remove(modal);

    /// <summary>Called once a frame, right after the input is sampled.</summary>
    internal void FrameStart(Input input)
    {
        _atFrameStart.Clear();
        _atFrameStart.AddRange(_shown);
        // A press that a dialog took stays its own while the key is held: the dialog closes, and the
        // held key does not then go on to open another or leave the scene.
        if (input.GetKeyDown(Key.Back)) _backHeldForModal = _atFrameStart.Count > 0;
        else if (!input.GetKey(Key.Back)) _backHeldForModal = false;
    }
}
