using System.Collections;

namespace Yukomo.Platform;

/// <summary>
/// A scene script. Its life, in order: <see cref="OnCreate"/> when its object is first active in a
/// running scene (after the whole scene or copy exists), <see cref="OnEnable"/> on each activation,
/// <see cref="Start"/> before its first frame, <see cref="Update"/> once per frame while active and
/// enabled, <see cref="IGuiScript.OnGui"/> (a script that implements it) once per frame after every
/// script's frame step while active and enabled, <see cref="OnDisable"/> on each deactivation and <see cref="OnDestroy"/> at the end of the
/// frame in which it was destroyed. The frame order itself is written down in <see cref="Engine.RunFrame"/>.
/// </summary>
public abstract class SceneScript : Component
{
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnabledStepDone;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Pointer reactions of a 2D collider on this object, in the order the engine calls them.
    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerPress() { }
    /// <summary>Each frame while the pointer, pressed on this object, is over it (the press frame included).</summary>
    protected internal virtual void OnPointerOver() { }
    /// <summary>The pointer, pressed on this object, slid off it.</summary>
    protected internal virtual void OnPointerExit() { }
    /// <summary>Released over the object it was pressed on; comes before <see cref="OnPointerRelease"/>.</summary>
    protected internal virtual void OnPointerTap() { }
    /// <summary>Released anywhere after a press on this object.</summary>
    protected internal virtual void OnPointerRelease() { }

    private protected override void OnEnabledChanged(bool enabled)
    {
        var owner = SceneObject;
        if (owner.Scene is not { Live: true } scene || !owner.ActiveInHierarchy || IsDestroyed) return;
        if (enabled) scene.Engine.Life.EnableScript(this);
        else scene.Engine.Life.DisableScript(this);
    }

    // Services, for game code.
    protected FrameClock Time => Engine.Clock;
    protected Input Input => Engine.Input;
    protected SceneDirector Scenes => Engine.Scenes;
    protected GameRandom Random => Engine.Random;
    protected PlatformLog Log => Engine.Log;
    protected PreferenceStore Prefs => Engine.Prefs;
    protected AppServices App => Engine.App;
    protected ResourceFolders Resources => Engine.Resources;
    protected ScreenInfo Screen => Engine.Screen;

    /// <summary>Runs <paramref name="routine"/> now up to its first wait; see <see cref="Wait"/>.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (SceneObject.Scene is { } scene) scene.Engine.Sequences.StopAll(this);
    }

    /// <summary>Destroys an object at the end of this frame; it drops out of searches at once.</summary>
    public void Destroy(SceneObject? target) => target?.Destroy();

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target != null) Engine.Destroy(target);
    }

    /// <summary>A deep copy of <paramref name="template"/> under <paramref name="parent"/> (or as a root of the loaded scene).</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Engine.Instantiate(template, parent);
}
