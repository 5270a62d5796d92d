using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Fixtures;

/// <summary>
/// A headless engine with one scene: a camera, a UI canvas rendered by it, and scripts the test adds.
/// The canvas sits in front of the camera unless <see cref="CanvasAt"/> places it in the world.
/// </summary>
internal sealed class CanvasFixture
{
    public const string SceneName = "Canvas";

    private HeadlessHost? _host;

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>The camera's pixel rectangle; the whole screen when null.</summary>
    public RectF? PixelRect { get; init; }
    public float OrthographicSize { get; init; } = 5;
    public Vector3 CameraAt { get; init; }
    /// <summary>A world-space canvas at this position; null for a canvas in front of the camera.</summary>
    public Vector3? CanvasAt { get; init; }
    /// <summary>Reference resolution of a scaler on the canvas object; null for no scaler.</summary>
    public Vector2? ScalerResolution { get; init; }

    public HeadlessHost Host => _host ??= new HeadlessHost(new EngineSetup
    {
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        Log = new PlatformLog(TextWriter.Null, capture: true),
    });

    public Engine Engine => Host.Engine;
    public ManualInput Input => Host.Input;
    public IReadOnlyList<string> LogLines => Engine.Log.Captured;

    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Loads the scene with one script of type T on an object of its own; its created step has run on return.</summary>
    public T Load<T>(Action<T, Canvas>? setUp = null) where T : SceneScript, new()
    {
        T? script = null;
        Engine.Scenes.Register(SceneName, scene =>
        {
            var camObj = scene.CreateRoot("Camera");
            camObj.Transform.Position = CameraAt;
            Camera = camObj.AddComponent<Camera>();
            Camera.PixelRect = PixelRect ?? new RectF(0, 0, ScreenWidth, ScreenHeight);
            Camera.OrthographicSize = OrthographicSize;

            var canvasObj = scene.CreateRoot("Canvas", ui: true);
            Canvas = canvasObj.AddComponent<Canvas>();
            Canvas.WorldCamera = Camera;
            if (CanvasAt is { } at)
            {
                Canvas.Mode = CanvasMode.WorldSpace;
                canvasObj.Transform.Position = at;
            }
            if (ScalerResolution is { } res) canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = res;

            script = scene.CreateRoot(typeof(T).Name).AddComponent<T>();
            setUp?.Invoke(script, Canvas);
        });
        Engine.Scenes.Load(SceneName);
        return script!;
    }

    /// <summary>Loads the scene with a touch manager bound to its canvas.</summary>
    public TouchManagerForCanvas LoadTouch() => Load<TouchManagerForCanvas>((t, canvas) => t.m_canvas = canvas);
}
