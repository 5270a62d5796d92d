using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Slides a title mini button in from off screen: it waits at its start x, and 1.5 s after the title's
/// intro starts (<see cref="TitleManager.miniButtonAnimationStart"/>) it glides to its place at 1000
/// units a second, ending exactly there.
/// </summary>
public class MiniButtonScroll : SceneScript
{
    public TitleManager? titleManager;
    public Vector3 defaultPosition;
    public float waitTime;
    public const float MAX_WAIT_TIME = 1.5f;

    private const float SPEED = 1000;

    /// <summary>World x where each button starts on the design's width.</summary>
    public static float? StartX(string name) => name switch
    {
        "MUSIC" => 639.5f,
        "TEVRAK" => -443f,
        "TWITTER" => 751f,
        "LINE" => 862.5f,
        _ => null,
    };

    protected override void Start()
    {
        titleManager = Engine.Find("Manager")?.GetComponent<TitleManager>();
        waitTime = 0;
        defaultPosition = Transform.Position;
        if (StartX(Name) is not { } x) return;
        // On a canvas wider than the design the edges lie further out: start as far beyond them.
        var extra = CanvasHalfWidth() - SceneKit.Design.X / 2;
        if (extra > 0) x += MathF.Sign(x) * extra;
        Transform.Position = new Vector3(x, defaultPosition.Y, defaultPosition.Z);
    }

    private float CanvasHalfWidth() =>
        SceneObject.GetComponentInParent<Canvas>()?.SceneObject.Rect is { } rect ? rect.Size.X / 2 : SceneKit.Design.X / 2;

    protected override void Update()
    {
        if (titleManager == null || !titleManager.miniButtonAnimationStart) return;
        waitTime += Time.DeltaTime;
        var p = Transform.Position;
        if (waitTime > MAX_WAIT_TIME && !Approximately(p.X, defaultPosition.X))
            Transform.Position = MoveTowards(p, defaultPosition, SPEED * Time.DeltaTime);
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>A straight step of at most <paramref name="step"/> toward the target, landing exactly on it.</summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length == 0 ? to : from + d / length * step;
    }
}
