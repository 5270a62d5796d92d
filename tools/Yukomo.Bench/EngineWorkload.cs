using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// The "engine" workload: chains of five UI objects under one canvas (each object the only child of the
/// one above; 100 chains for the default 500 objects, more with <c>--objects N</c>, laid out row after
/// row), each with an image and a mover script, one in ten with a box collider, and
/// the pointer pressed on a collider on the first frame, then held and moving every frame. With the
/// world pass, every object's world matrix is also read once a frame, as the renderer reads them.
/// </summary>
internal sealed class EngineWorkload
{
    public const string SceneName = "Bench";
    public const int Depth = 5;
    public const int DefaultObjectCount = 500;
    private const float BoxSize = 64f;
    private const float PointerRadius = 12f;

    private readonly BenchOptions _options;
    private readonly HeadlessHost _host;
    private readonly List<SceneObject> _objects;
    private SceneObject? _pointerTarget;
    private Vector2 _pointerCentre;
    private int _frame;

    public EngineWorkload(BenchOptions options, bool worldPass)
    {
        _options = options;
        Chains = Math.Max(1, options.Objects / Depth);
        _objects = new List<SceneObject>(ObjectCount);
        _host = new HeadlessHost(new EngineSetup { Seed = 1 });
        _host.Engine.Scenes.Register(SceneName, Build);
        if (worldPass) _host.Engine.AddSystem(new WorldMatrixPass(_objects));
        _host.Engine.Start(SceneName);

        if (_pointerTarget != null && _host.Engine.MainCamera is { } cam)
        {
            var s = cam.WorldToScreenPoint(_pointerTarget.Transform.Position);
            _pointerCentre = new Vector2(s.X, s.Y);
        }
        else _pointerCentre = new Vector2(_host.Engine.Screen.Width * 0.5f, _host.Engine.Screen.Height * 0.5f);
    }

    /// <summary>Pointer reactions seen by the scripts: a sanity check that the pointer path is exercised.</summary>
    public PointerTally Tally { get; } = new();

    public int Chains { get; }
    public int ObjectCount => Chains * Depth;
    public int ImageCount { get; private set; }
    public int ScriptCount { get; private set; }
    public int ColliderCount { get; private set; }

    /// <summary>Sets this frame's pointer (outside the measured call) and returns the host to step.</summary>
    public HeadlessHost Prepare()
    {
        if (_options.Pointer)
        {
            var a = _frame * 0.07f;
            var p = _pointerCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * PointerRadius;
            if (_frame == 0) _host.Input.Press(p);
            else _host.Input.Move(p);
        }
        _frame++;
        return _host;
    }

    private void Build(Scene scene)
    {
        var camObj = scene.CreateRoot("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 667;
        var canvasObj = scene.CreateRoot("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>().WorldCamera = cam;

        for (var c = 0; c < Chains; c++)
        {
            var parent = canvasObj;
            // Colliders on every other chain, at a level that walks through all five: ten per level.
            var colliderLevel = c % 2 == 0 ? c / 2 % Depth : -1;
            for (var level = 0; level < Depth; level++)
            {
                var o = parent.CreateChild($"n{c}.{level}", ui: true);
                var rect = o.Rect!;
                rect.SizeDelta = new Vector2(BoxSize, BoxSize);
                var basePos = level == 0
                    ? new Vector2(-300 + c % 10 * 66.6f, -560 + c / 10 * 124f)
                    : new Vector2(6, 4);
                rect.AnchoredPosition = basePos;

                if (_options.Images)
                {
                    o.AddComponent<Image>().Color = new Color(1, 1, 1, 0.5f);
                    ImageCount++;
                }
                if (_options.Scripts)
                {
                    var m = o.AddComponent<Mover>();
                    m.Base = basePos;
                    m.Phase = c * 7 + level * 19;
                    m.Spin = (c + level) % 3 == 0;
                    m.Tally = Tally;
                    ScriptCount++;
                }
                if (_options.Colliders && level == colliderLevel)
                {
                    o.AddComponent<BoxCollider2D>().Size = new Vector2(BoxSize, BoxSize);
                    ColliderCount++;
                    if (c == 4) _pointerTarget = o;
                }
                if (c == 4 && level == 2) _pointerTarget ??= o;
                _objects.Add(o);
                parent = o;
            }
        }
    }

    /// <summary>
    /// Moves its object along a small circle from the frame count; some also rock to and fro. The circle
    /// is a table made once, so that the script's own work stays tiny next to the engine's.
    /// </summary>
    private sealed class Mover : SceneScript
    {
        private const int Steps = 128;
        private static readonly Vector2[] Circle = new Vector2[Steps];
        private static readonly Quaternion[] Rock = new Quaternion[Steps];

        static Mover()
        {
            for (var i = 0; i < Steps; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / Steps);
                Circle[i] = new Vector2(cos, sin) * 3f;
                Rock[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * sin);
            }
        }

        public Vector2 Base;
        public int Phase;
        public bool Spin;
        public PointerTally? Tally;
        private LayoutRect? _rect;

        protected override void Start() => _rect = SceneObject.Rect;

        protected override void Update()
        {
            var i = (Time.FrameCount + Phase) & (Steps - 1);
            _rect!.AnchoredPosition = Base + Circle[i];
            if (Spin) Transform.LocalRotation = Rock[i];
        }

        protected override void OnPointerPress() => Tally!.Presses++;
        protected override void OnPointerOver() => Tally!.Overs++;
        protected override void OnPointerExit() => Tally!.Exits++;
    }

    public sealed class PointerTally
    {
        public int Presses, Overs, Exits;
    }

    /// <summary>A renderer stand-in: every object's world matrix is read once a frame.</summary>
    private sealed class WorldMatrixPass(List<SceneObject> objects) : IEngineSystem
    {
        public float Sink;

        public void Step(Engine engine)
        {
            var sum = 0f;
            for (var i = 0; i < objects.Count; i++) sum += objects[i].Transform.WorldMatrix.M41;
            Sink = sum;
        }
    }
}
