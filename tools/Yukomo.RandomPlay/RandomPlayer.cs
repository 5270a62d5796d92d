using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.RandomPlay;

/// <summary>What a long random play found; <see cref="Reached"/> counts how far it got in the games' rounds.</summary>
public sealed record RandomPlayResult(
    int Frames,
    string? Failure,
    IReadOnlyList<long> HeapSamples,
    IReadOnlyDictionary<string, int> ScenesVisited,
    IReadOnlyDictionary<string, int> Actions,
    IReadOnlyDictionary<string, int> Reached)
{
    public bool Passed => Failure == null;
}

/// <summary>
/// Plays the game headless with random presses, drags, releases, back keys and shakes, aimed mostly at
/// the controls on screen, and fails on an exception, a broken invariant or a managed heap that keeps
/// growing (heap after a full collection every <see cref="SampleEvery"/> frames; over a run of at least
/// <see cref="MinSamples"/> samples, the median of the last third may not exceed the median of the first
/// third, after the first sample, by more than 10%: single samples swing by some 7% with what happens
/// to be alive). In Otoshidama many of its drags carry money into the envelopes,
/// and a round once begun is played out to its payout.
/// </summary>
public sealed class RandomPlayer
{
    public const int SampleEvery = 10_000;
    public const double AllowedGrowth = 0.10;
    public const int MinSamples = 10;

    private readonly Random _dice;
    private readonly int _seed;
    private readonly Action<SceneDirector> _registerScenes;
    private HeadlessHost _host = null!;
    private Fade? _fade;
    private int _restarts;
    private readonly List<Vector2> _targets = new();
    private readonly List<Vector2> _colliderTargets = new();
    // Otoshidama's money that can be lifted now and its envelopes, on screen.
    private readonly List<Vector2> _moneyTargets = new();
    private readonly List<Vector2> _envelopeTargets = new();
    private readonly List<Vector3> _worldFrom = new(), _worldTo = new();
    private bool _inRound;
    private readonly Dictionary<string, int> _scenes = new();
    private readonly Dictionary<string, int> _actions = new();
    private readonly Dictionary<string, int> _reached = new();
    private readonly List<IInvariantCheck> _checks = new();
    private Scene? _checkedScene;
    private OtosidamaManager? _otosidama;
    private int _otosidamaState = -1, _otosidamaPlaced;
    private int _releaseAt = -1;
    private Vector2 _dragFrom, _dragTo;
    private int _dragStart, _dragEnd;
    private HouseAdNetwork _houseAds = null!;
    private bool _cardUp;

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
        // The house ads as a player meets them: a card at each game's start, to be tapped or backed away.
        _host = GameSetup.Headless(new EngineSetup { Seed = _seed + _restarts, Log = new PlatformLog(TextWriter.Null) },
            new GameOptions { HouseAds = true, Scenes = _registerScenes });
        _houseAds = (HouseAdNetwork)AdNetworks.Of(_host.Engine).Banner;
        _cardUp = false;
        _host.Engine.Start(scene ?? _host.Engine.Scenes.Names[0]);
        _checkedScene = null;
        _otosidama = null;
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
                WatchOtosidama();
                WatchCard();
                // A quit from the quit dialog ends this turn of the game, never the play: it starts again.
                if (Engine.ShouldStop) Restart();
                if (frame % SampleEvery == 0) heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }
        catch (Exception e)
        {
            failure = $"frame {frame} in {Engine.Scenes.ActiveName}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        failure ??= HeapGrowth(heap);
        return new RandomPlayResult(Math.Min(frame, frames), failure, heap, _scenes, _actions, _reached);
    }

    /// <summary>Why the heap samples show a leak, or null (also for a run too short to tell).</summary>
    public static string? HeapGrowth(IReadOnlyList<long> heap)
    {
        if (heap.Count < MinSamples) return null;
        // The first sample still holds the start's leftovers.
        int third = (heap.Count - 1) / 3;
        long early = Median(heap.Skip(1).Take(third)), late = Median(heap.Skip(heap.Count - third));
        return late > early * (1 + AllowedGrowth)
            ? $"managed heap grew from a median of {early:N0} to {late:N0} bytes (the first and last thirds of {heap.Count} samples, every {SampleEvery:N0} frames)"
            : null;
    }

    private static long Median(IEnumerable<long> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted[sorted.Length / 2];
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
        CollectTargets();
        // Where there is money to lift, half the taps become drags: moving money is the play there.
        if (roll < (_moneyTargets.Count > 0 ? 0.70 : 0.85))
        {
            input.Press(PickPoint());
            _releaseAt = frame + 1 + (_dice.NextDouble() < 0.8 ? _dice.Next(0, 5) : _dice.Next(5, 60));
            Count(_actions, "tap");
        }
        else if (roll < 0.93)
        {
            if (_moneyTargets.Count > 0 && _dice.NextDouble() < 0.7)
            {
                // Lifted from the tray or an envelope, mostly into an envelope, else dropped anywhere.
                _dragFrom = _moneyTargets[_dice.Next(_moneyTargets.Count)] + Jitter(12);
                _dragTo = _envelopeTargets.Count > 0 && _dice.NextDouble() < 0.8
                    ? _envelopeTargets[_dice.Next(_envelopeTargets.Count)] + Jitter(40) : RandomPoint();
                Count(_actions, "money drag");
            }
            else
            {
                _dragFrom = PickPoint();
                // Often onto a collider (where a carried piece is dropped), else a control or anywhere.
                var to = _dice.NextDouble();
                _dragTo = to < 0.35 && _colliderTargets.Count > 0 ? _colliderTargets[_dice.Next(_colliderTargets.Count)]
                    : to < 0.7 ? PickPoint() : RandomPoint();
            }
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
        else if (!_inRound)
        {
            input.Back();
            Count(_actions, "back");
            Count(_reached, "back in " + Engine.Scenes.ActiveName);
        }
    }

    /// <summary>Mostly a control on screen (a button or a collider, as last collected), sometimes anywhere.</summary>
    private Vector2 PickPoint()
    {
        if (_dice.NextDouble() < 0.3) return RandomPoint();
        if (_targets.Count == 0) return RandomPoint();
        var jitter = Jitter(15);
        return _targets[_dice.Next(_targets.Count)] + jitter;
    }

    private Vector2 Jitter(float r) => new((float)_dice.NextDouble() * 2 * r - r, (float)_dice.NextDouble() * 2 * r - r);

    private Vector2 RandomPoint() =>
        new((float)_dice.NextDouble() * Engine.Screen.Width, (float)_dice.NextDouble() * Engine.Screen.Height);

    private void CollectTargets()
    {
        _targets.Clear();
        _colliderTargets.Clear();
        _moneyTargets.Clear();
        _envelopeTargets.Clear();
        // An Otoshidama round, once money is in an envelope, takes some 400 frames to its payout: the player
        // plays it out rather than aim at the return button or press back on the way (a tap anywhere may
        // still land on the button).
        _inRound = CurrentOtosidama is { } round && (round.State is OtosidamaManager.OTOSIDAMA_SHUFFLE or OtosidamaManager.OTOSIDAMA_SERECT
            || round.State == OtosidamaManager.OTOSIDAMA_MAIN && round.PlacedCount > 0);
        if (Engine.MainCamera is not { } camera) return;
        // With a dialog up, a player aims at the dialog's own controls: nothing else takes a tap then.
        var modals = Engine.Modals;
        foreach (var b in Engine.FindObjectsOfType<Button>())
            if (b.IsActiveAndEnabled && b.Interactable && modals.Admits(b.SceneObject) && !(_inRound && b.SceneObject.Name == "Return")) Add(camera, b.Transform.Position);
        foreach (var c in Engine.FindObjectsOfType<Collider2D>())
            if (c.IsActiveAndEnabled && modals.Admits(c.SceneObject) && Add(camera, c.Transform.Position)) _colliderTargets.Add(_targets[^1]);
        // Fukuwarai's parts in the tray: a drag from one, often ending on the face's collider, places it.
        foreach (var part in Engine.FindObjectsOfType<Parts>())
            if (part.IsActiveAndEnabled && part.m_State == Parts.STATE_CATCH_IDOL) Add(camera, part.Transform.Position);
        // Otoshidama's money and envelopes, for drags only: taps keep to the controls.
        if (CurrentOtosidama is { } money)
        {
            _worldFrom.Clear();
            _worldTo.Clear();
            money.DragPoints(_worldFrom, _worldTo);
            foreach (var p in _worldFrom) Add(camera, p, _moneyTargets);
            foreach (var p in _worldTo) Add(camera, p, _envelopeTargets);
        }
    }

    private bool Add(Camera camera, Vector3 world) => Add(camera, world, _targets);

    private bool Add(Camera camera, Vector3 world, List<Vector2> into)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.X < 0 || s.Y < 0 || s.X > Engine.Screen.Width || s.Y > Engine.Screen.Height) return false;
        into.Add(new Vector2(s.X, s.Y));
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
            _otosidama = Engine.FindObjectOfType<OtosidamaManager>(includeInactive: true);
            _otosidamaState = -1;
            _otosidamaPlaced = 0;
        }
        foreach (var check in _checks)
            if (check.CheckInvariants() is { } broken) return $"{check.GetType().Name}: {broken}";
        return null;
    }

    // The manager of the scene on screen, when it is Otoshidama's (found as the scene is first checked).
    private OtosidamaManager? CurrentOtosidama => Engine.Scenes.Active == _checkedScene ? _otosidama : null;

    // How far the play got in Otoshidama: pieces dropped into envelopes, shuffles begun, and envelopes
    // chosen, with money in them (a payout) or empty.
    private void WatchOtosidama()
    {
        if (_otosidama is not { } m) return;
        var placed = m.PlacedCount;
        if (placed > _otosidamaPlaced) Count(_reached, "money placed", placed - _otosidamaPlaced);
        _otosidamaPlaced = placed;
        if (m.State == _otosidamaState) return;
        _otosidamaState = m.State;
        if (m.State == OtosidamaManager.OTOSIDAMA_SHUFFLE) Count(_reached, "shuffle");
        else if (m.State == OtosidamaManager.OTOSIDAMA_RESULT) Count(_reached, m.ResultTotal() > 0 ? "payout" : "empty envelope");
    }

    // The ad cards met and closed (by a tap or the back key).
    private void WatchCard()
    {
        var up = _houseAds.Ads?.CardShown == true;
        if (up && !_cardUp) Count(_reached, "ad card in " + Engine.Scenes.ActiveName);
        if (!up && _cardUp) Count(_reached, "ad card closed");
        _cardUp = up;
    }

    private static void Count(Dictionary<string, int> counts, string key, int by = 1) => counts[key] = counts.GetValueOrDefault(key) + by;
}
