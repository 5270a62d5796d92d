using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>Small pieces every scene builder uses: the camera and canvas, pictures, buttons.</summary>
public static class SceneKit
{
    /// <summary>The art of one picture at its drawn size; words go into the SVG template through <paramref name="fill"/>.</summary>
    public static Sprite Art(string key, float width, float height, IReadOnlyDictionary<string, string>? fill = null) =>
        new(Path.GetFileNameWithoutExtension(key), width, height, key) { Fill = fill };

    /// <summary>An orthographic camera whose world units are logical screen pixels, (0, 0) at the screen centre.</summary>
    public static Camera Camera(Scene scene)
    {
        var cam = scene.CreateRoot("Camera").AddComponent<Camera>();
        cam.OrthographicSize = scene.Engine.Screen.Height / 2f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>The scene's UI canvas in front of its camera, designed at 750 x 1334.</summary>
    public static Canvas Canvas(Scene scene, Camera camera)
    {
        var obj = scene.CreateRoot("Canvas", ui: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        obj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        return canvas;
    }

    /// <summary>A picture on the canvas, centred at <paramref name="at"/> (pixels from the parent's centre, y up).</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2? size = null, bool takesHits = true)
    {
        var obj = parent.CreateChild(name, ui: true);
        obj.Rect!.SizeDelta = size ?? sprite?.Size ?? new Vector2(100, 100);
        obj.Rect.AnchoredPosition = at;
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = takesHits;
        return image;
    }

    /// <summary>A picture stretched over the whole parent, taking no hits.</summary>
    public static Image FullScreen(SceneObject parent, string name, Sprite? sprite)
    {
        var image = Picture(parent, name, sprite, Vector2.Zero, takesHits: false);
        image.SceneObject.Rect!.Stretch();
        return image;
    }

    /// <summary>A picture that is a button; its clicks call <paramref name="click"/> on <paramref name="target"/>.</summary>
    public static Button Button<T>(SceneObject parent, string name, Sprite sprite, Vector2 at, T target, Action<T> click) where T : Component
    {
        var image = Picture(parent, name, sprite, at);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.Add(target, click);
        return button;
    }

    /// <summary>A picture that is a button whose handler comes later (the return and capture buttons).</summary>
    public static Button Button(SceneObject parent, string name, Sprite sprite, Vector2 at)
    {
        var image = Picture(parent, name, sprite, at);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A plain object on the canvas (a group or a marker).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 at)
    {
        var obj = parent.CreateChild(name, ui: true);
        obj.Rect!.SizeDelta = Vector2.Zero;
        obj.Rect.AnchoredPosition = at;
        return obj;
    }

    /// <summary>The y of the bar of round buttons along the bottom of the game scenes.</summary>
    public static float BottomBarY(Scene scene) => -scene.Engine.Screen.Height / 2f + 32 + 55;
}
