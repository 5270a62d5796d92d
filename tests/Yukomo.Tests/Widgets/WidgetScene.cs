using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Widgets;

/// <summary>A headless run of one scene that the test builds on a game canvas; the run's services are bound.</summary>
internal sealed class WidgetScene
{
    public readonly HeadlessHost Host;
    public Canvas Canvas = null!;

    public WidgetScene(Action<Scene, WidgetScene> build, SystemLanguage language = SystemLanguage.English, int width = 750, int height = 1334,
        IUrlOpener? urls = null, IFolderOpener? folders = null)
    {
        Host = new HeadlessHost(new EngineSetup
        {
            Language = language, ScreenWidth = width, ScreenHeight = height, Log = new PlatformLog(TextWriter.Null, capture: true),
            Urls = urls, Folders = folders,
        });
        Host.Engine.Scenes.Register("Widgets", scene =>
        {
            GameRun.Bind(scene.Engine);
            Canvas = SceneKit.Canvas(scene);
            build(scene, this);
        });
        Host.Engine.Start("Widgets");
    }

    public Engine Engine => Host.Engine;
    public IReadOnlyList<string> Log => Engine.Log.Captured;
    public SceneObject Obj(string name) => Engine.Scenes.Active.Find(name, includeInactive: true)!;

    /// <summary>A tap on the named object's centre: pressed now, released next frame.</summary>
    public void TapOn(string name)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(Obj(name).Transform.Position);
        Host.Input.Press(new Vector2(p.X, p.Y));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }
}
