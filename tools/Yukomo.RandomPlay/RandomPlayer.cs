using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.RandomPlay;

/// <summary>What a long random play found.</summary>
public sealed record RandomPlayResult(
    int Frames,
    string? Failure,
    IReadOnlyList<long> HeapSamples,
    IReadOnlyDictionary<string, int> ScenesVisited,
    IReadOnlyDictionary<string, int> Actions)
{
    public bool Passed => Failure == null;
}

/// <summary>
/// Plays the game headless with random presses, drags, releases, back keys and shakes, aimed mostly at
/// the controls on screen, and fails on an exception, a broken invariant or a managed heap that keeps
/// growing (heap after a full collection every <see cref="SampleEvery"/> frames; the last sample may not
/// exceed the second by more than 10%).
/// </summary>
public sealed class RandomPlayer
{
    public const int SampleEvery = 10_000;
    public const double AllowedGrowth = 0.10;

    private readonly Random _dice;
    private readonly int _seed;
    private readonly Action<SceneDirector> _registerScenes;
    private HeadlessHost _host = null!;
    private Fade? _fade;
    private int _restarts;
    private readonly List<Vector2> _targets = new();
    private readonly List<Vector2> _colliderTargets = new();
    private readonly Dictionary<string, int> _scenes = new();
    private readonly Dictionary<string, int> _actions = new();
    private readonly List<IInvariantCheck> _checks = new();
    private Scene? _checkedScene;
    private int _releaseAt = -1;
    private Vector2 _dragFrom, _dragTo;
    private int _dragStart, _dragEnd;

    /// <param name="registerScenes">The scenes to play; the game's own when null.</param>
    public RandomPlayer(int seed, string? firstScene = null, Action<SceneDirector>? registerScenes = null)
    {
        _dice = new Random(seed);
        _seed = seed;
        _registerScenes = registerScenes ?? GameScenes.Register;
        StartGame(firstScene);
    }

    /// <summary>A fresh start of the app, as after a quit: a new engine, so the run's statics begin again too.</summary>
    private void StartGame(string? scene)
    {
        _host = new HeadlessHost(new EngineSetup { Seed = _seed + _restarts, Log = new PlatformLog(TextWriter.Null) });
        _registerScenes(_host.Engine.Scenes);
        _host.Engine.Start(scene ?? _host.Engine.Scenes.Names[0]);
        _checkedScene = null;
        _fade = null;
        _releaseAt = -1;
        _dragEnd = 0;
    }

    public Engine Engine => _host.Engine;

    public RandomPlayResult Run(int frames)
    {
        var heap = new List<long>();
        string? failure = null;
        var frame = 0;
        try
        {
            for (frame = 1; frame <= frames; frame++)
            {
                Act(frame);
                _host.Frame();
                Count(_scenes, Engine.Scenes.ActiveName);
                if (CheckInvariants() is { } broken)
                {
                    failure = $"frame {frame} in {Engine.Scenes.ActiveName}: {broken}";
                    break;
                }
                if (Engine.ShouldStop) Restart();
                if (frame % SampleEvery == 0) heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }
        catch (Exception e)
        {
            failure = $"frame {frame} in {Engine.Scenes.ActiveName}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        if (failure == null && heap.Count >= 3 && heap[^1] > heap[1] * (1 + AllowedGrowth))
            failure = $"managed heap grew from {heap[1]:N0} to {heap[^1]:N0} bytes between frame {2 * SampleEvery:N0} and frame {heap.Count * SampleEvery:N0}";
        return new RandomPlayResult(Math.Min(frame, frames), failure, heap, _scenes, _actions);
    }

    // The game quit (from a quit dialog): a player would start it again.
    private void Restart()
    {
        Count(_actions, "restart");
        _restarts++;
        StartGame(null);
    }

    private void Act(int frame)
    {
        var input = _host.Input;
        if (_releaseAt == frame)
        {
            input.Release();
            _releaseAt = -1;
            return;
        }
        if (_dragEnd >= frame && frame > _dragStart)
        {
            var t = (float)(frame - _dragStart) / (_dragEnd - _dragStart);
            input.Move(Vector2.Lerp(_dragFrom, _dragTo, t));
            if (frame == _dragEnd) _releaseAt = frame + 1;
            return;
        }
        if (input.IsHeld) return;

        var roll = _dice.NextDouble();
        if (roll < 0.55) return;  // a player mostly watches
        if (roll < 0.85)
        {
            input.Press(PickPoint());
            _releaseAt = frame + 1 + (_dice.NextDouble() < 0.8 ? _dice.Next(0, 5) : _dice.Next(5, 60));
            Count(_actions, "tap");
        }
        else if (roll < 0.93)
        {
            _dragFrom = PickPoint();
            // Often onto a collider (where a carried piece is dropped), else a control or anywhere.
            var to = _dice.NextDouble();
            _dragTo = to < 0.35 && _colliderTargets.Count > 0 ? _colliderTargets[_dice.Next(_colliderTargets.Count)]
                : to < 0.7 ? PickPoint() : RandomPoint();
            _dragStart = frame;
            _dragEnd = frame + _dice.Next(2, 40);
            input.Press(_dragFrom);
            Count(_actions, "drag");
        }
        else if (roll < 0.98)
        {
            input.Shake();
            Count(_actions, "shake");
        }
        else
        {
            input.Back();
            Count(_actions, "back");
        }
    }

    /// <summary>Mostly a control on screen (a button or a collider), sometimes anywhere.</summary>
    private Vector2 PickPoint()
    {
        if (_dice.NextDouble() < 0.3) return RandomPoint();
        CollectTargets();
        if (_targets.Count == 0) return RandomPoint();
        var jitter = new Vector2((float)_dice.NextDouble() * 30 - 15, (float)_dice.NextDouble() * 30 - 15);
        return _targets[_dice.Next(_targets.Count)] + jitter;
    }

    private Vector2 RandomPoint() =>
        new((float)_dice.NextDouble() * Engine.Screen.Width, (float)_dice.NextDouble() * Engine.Screen.Height);

    private void CollectTargets()
    {
        _targets.Clear();
        _colliderTargets.Clear();
        if (Engine.MainCamera is not { } camera) return;
        foreach (var b in Engine.FindObjectsOfType<Button>())
            if (b.IsActiveAndEnabled && b.Interactable) Add(camera, b.Transform.Position);
        foreach (var c in Engine.FindObjectsOfType<Collider2D>())
            if (c.IsActiveAndEnabled && Add(camera, c.Transform.Position)) _colliderTargets.Add(_targets[^1]);
        // Fukuwarai's parts in the tray: a drag from one, often ending on the face's collider, places it.
        foreach (var part in Engine.FindObjectsOfType<Parts>())
            if (part.IsActiveAndEnabled && part.m_State == Parts.STATE_CATCH_IDOL) Add(camera, part.Transform.Position);
    }

    private bool Add(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.X < 0 || s.Y < 0 || s.X > Engine.Screen.Width || s.Y > Engine.Screen.Height) return false;
        _targets.Add(new Vector2(s.X, s.Y));
        return true;
    }

    private string? CheckInvariants()
    {
        if (_checkedScene != Engine.Scenes.Active)
        {
            // A scene changes only behind a closed wipe: the old scene's Fade closing, its top shutter in place.
            if (_fade is { } old && _checkedScene != null &&
                !(old.Fade_Mode == "FadeIn" && old.fade_top_obj.Transform.Position.Y <= old.Fade_Top_pos.Y && old.Scene_Name == Engine.Scenes.ActiveName))
                return $"{Engine.Scenes.ActiveName} was loaded without a closed wipe (the last scene's wipe was '{old.Fade_Mode}' to '{old.Scene_Name}')";
            _fade = Engine.FindObjectOfType<Fade>(includeInactive: true);
            _checkedScene = Engine.Scenes.Active;
            _checks.Clear();
            _checks.AddRange(Engine.FindObjectsOfType<IInvariantCheck>(includeInactive: true));
        }
        foreach (var check in _checks)
            if (check.CheckInvariants() is { } broken) return $"{check.GetType().Name}: {broken}";
        return null;
    }

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;
}
