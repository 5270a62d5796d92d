using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Keeps an album entry when a game's result shows: a listener beside the games that only reads them.
/// On the frame a result appears it copies what the result shows (Fukuwarai's face with its placed parts,
/// Omikuji's rank, Otoshidama's envelope and payout) and the time of the game's date clock into buffers
/// made beforehand, and hands them to a pool thread; the entry is made there and its files written by
/// the <see cref="AlbumWriter"/>, so the frame allocates nothing and never waits for the disk. One
/// instance serves the run and survives scene loads.
/// </summary>
public class AlbumKeeper : SingletonCustom<AlbumKeeper>
{
    private Scene? _scene;
    private HukuwaraiManager? _fukuwarai;
    private OmikuziManager? _omikuji;
    private OtosidamaManager? _otoshidama;
    private bool _showing;
    private Lazy<AlbumStore>? _store;
    private readonly Snapshot _snapshot = new();

    /// <summary>The album, read from the disk at the start of the run (waited for when asked for sooner).</summary>
    public AlbumStore Store => (_store ??= Reader()).Value;

    private Lazy<AlbumStore> Reader()
    {
        var folder = AlbumStore.FolderFor(Engine.Prefs.FilePath);
        var log = Engine.Log;
        return new Lazy<AlbumStore>(() => new AlbumStore(folder, log), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AlbumWriter Writer { get; } = new();

    // A copy made when a scene loads again removes itself when enabled (SingletonCustom).
    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);

    // The disk is read at the start of the run, on a pool thread: neither the first frame nor a result's
    // frame waits for it.
    protected override void Start()
    {
        var reader = _store ??= Reader();
        ThreadPool.UnsafeQueueUserWorkItem(static r => _ = r.Value, reader, preferLocal: false);
        _snapshot.Keeper = this;
    }

    protected override void Update()
    {
        var active = Engine.Scenes.Active;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _fukuwarai = Engine.FindObjectOfType<HukuwaraiManager>(includeInactive: true);
            _omikuji = Engine.FindObjectOfType<OmikuziManager>(includeInactive: true);
            _otoshidama = Engine.FindObjectOfType<OtosidamaManager>(includeInactive: true);
            _showing = false;
        }
        var showing = (_fukuwarai?.ShowsResult ?? false) || (_omikuji?.ShowsResult ?? false) || (_otoshidama?.ShowsResult ?? false);
        if (showing == _showing) return;
        _showing = showing;
        if (showing) _snapshot.Take(this);
    }

    /// <summary>
    /// Gives the entry of the result on the screen the player's <paramref name="name"/> (at most
    /// <see cref="AlbumEntry.MaxNameLength"/> characters); it goes through the same queue as the result,
    /// so it names that entry even when the entry is still being made.
    /// </summary>
    public void NameShown(string name) => _snapshot.Rename(this, name);

    /// <summary>At the end of a run: the album's last writes finish before the process goes.</summary>
    public static void FinishWrites(Engine engine)
    {
        if (engine.FindObjectOfType<AlbumKeeper>(includeInactive: true) is { } keeper && !keeper.WaitIdle(TimeSpan.FromSeconds(5)))
            engine.Log.Notice("the album's last entry could not be written in time");
    }

    /// <summary>Waits until every result seen so far is kept and written; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (_snapshot.Waiting)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return Writer.WaitIdle(until - DateTime.UtcNow is var left && left > TimeSpan.Zero ? left : TimeSpan.Zero);
    }

    /// <summary>The results seen and not yet made entries, in buffers made once; handed to the thread pool without a new object.</summary>
    private sealed class Snapshot : IThreadPoolWorkItem
    {
        private const int Slots = 8;
        private readonly object _lock = new();
        private readonly Result[] _results = new Result[Slots];
        private int _first, _count;
        private int _queued;
        public AlbumKeeper Keeper = null!;

        public bool Waiting => Volatile.Read(ref _queued) != 0 || Volatile.Read(ref _count) != 0;

        private sealed class Result
        {
            public AlbumGame Game;
            public DateTime Time;
            public string Face = "";
            public int Pattern, Rank, Envelope, Yen, PartCount;
            // A name for the entry kept last, rather than a result.
            public bool IsName;
            public string Name = "";
            public readonly PlacedPart[] Parts = new PlacedPart[Yukomo.Face.PARTS_MAXNUM];
        }

        public Snapshot()
        {
            for (var i = 0; i < Slots; i++) _results[i] = new Result();
        }

        public void Take(AlbumKeeper keeper)
        {
            lock (_lock)
            {
                if (_count == Slots) return; // the pool has not run for eight results: keep the earlier ones
                var r = _results[(_first + _count) % Slots];
                r.IsName = false;
                r.Time = keeper.Engine.Dates.Now;
                r.PartCount = 0;
                if (keeper._fukuwarai is { ShowsResult: true } f)
                {
                    var face = f.SelectedFace;
                    r.Game = AlbumGame.Fukuwarai;
                    r.Face = face.getImage.Sprite?.Name ?? "";
                    r.Pattern = f.Pattern;
                    var all = face.getParts;
                    for (var i = 0; i < Face.PARTS_MAXNUM; i++)
                    {
                        if (all[i] is not { } part || part.state != Parts.STATE_CATCH_RELEASE) continue;
                        var p = part.Transform.LocalPosition;
                        r.Parts[r.PartCount++] = new PlacedPart(i, new Vector2(p.X, p.Y));
                    }
                }
                else if (keeper._omikuji is { ShowsResult: true } o)
                {
                    r.Game = AlbumGame.Omikuji;
                    r.Rank = o.LotNo;
                }
                else
                {
                    var m = keeper._otoshidama!;
                    r.Game = AlbumGame.Otoshidama;
                    r.Envelope = m.m_EnvelopeTouchNo;
                    r.Yen = m.ResultTotal();
                }
                Queue();
            }
        }

        public void Rename(AlbumKeeper keeper, string name)
        {
            lock (_lock)
            {
                if (_count == Slots) return;
                var r = _results[(_first + _count) % Slots];
                r.IsName = true;
                r.Name = name;
                Queue();
            }
        }

        // Under the lock: one more waits, and the pool is asked to run when it is not on its way.
        private void Queue()
        {
            _count++;
            if (_queued != 0) return;
            _queued = 1;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        // The entry kept last, which a name names.
        private int _lastId;

        public void Execute()
        {
            while (true)
            {
                AlbumEntry entry;
                lock (_lock)
                {
                    if (_count == 0)
                    {
                        _queued = 0;
                        return;
                    }
                    var r = _results[_first];
                    if (r.IsName)
                    {
                        _first = (_first + 1) % Slots;
                        _count--;
                        if (_lastId != 0) Keeper.Store.Rename(_lastId, r.Name, Keeper.Writer);
                        continue;
                    }
                    entry = r.Game switch
                    {
                        AlbumGame.Fukuwarai => new AlbumEntry { Game = r.Game, Time = r.Time, Face = r.Face, Pattern = r.Pattern, Parts = r.Parts[..r.PartCount] },
                        AlbumGame.Omikuji => new AlbumEntry { Game = r.Game, Time = r.Time, Rank = r.Rank },
                        _ => new AlbumEntry { Game = r.Game, Time = r.Time, Envelope = r.Envelope, Yen = r.Yen },
                    };
                    _first = (_first + 1) % Slots;
                    _count--;
                    // Counted as waiting until handed to the writer.
                    _lastId = Keeper.Store.Add(entry, picture: null, Keeper.Writer).Id;
                }
            }
        }
    }
}
