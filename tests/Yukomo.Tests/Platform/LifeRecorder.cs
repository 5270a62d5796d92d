/*
 * Gives the platform tests a script that journals its life steps and helpers that start a scene.
 * Build.Host registers the scene and starts it, which runs the builder; the builder calls Recorder
 * to attach a LifeRecorder. OnCreated and OnUpdated run after their step is noted, so what they
 * add follows it.
 */
using System.Collections;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>A script that writes each step of its life to a shared journal as "name.step".</summary>
public class LifeRecorder : SceneScript
{
    public List<string> Journal = null!;
    public string Tag = "";
    public Action<LifeRecorder>? OnCreated;
    public Action<LifeRecorder>? OnUpdated;

    private void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected internal override void OnCreate() { Note("create"); OnCreated?.Invoke(this); }
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("start");
    protected internal override void Update() { Note($"update{Engine.Clock.FrameCount}"); OnUpdated?.Invoke(this); }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Note($"seq{Engine.Clock.FrameCount}");
            yield return null;
        }
    }
}

internal static class Build
{
    /// <summary>A host with one registered scene, loaded and ready for frame 1.</summary>
    public static HeadlessHost Host(Action<Scene> build, string name = "Test", EngineSetup? setup = null)
    {
        var host = new HeadlessHost(setup);
        host.Engine.Scenes.Register(name, build);
        host.Engine.Start(name);
        return host;
    }

    public static LifeRecorder Recorder(this SceneObject obj, List<string> journal, string tag)
    {
        // Journal and Tag are set after the component is added, so OnCreate must not run before
        // this returns, as holds inside a scene builder; Note would meet a null Journal.
        var r = obj.AddComponent<LifeRecorder>();
        r.Journal = journal;
        r.Tag = tag;
        return r;
    }
}
