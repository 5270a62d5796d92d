using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Keeps an album entry when a game's result shows: a listener beside the games that only reads them.
/// It notes the moment a result appears (Fukuwarai's face with its placed parts, Omikuji's rank,
/// Otoshidama's envelope and payout) with the time of the game's date clock, and hands the disk work to
/// its <see cref="AlbumWriter"/>. One instance serves the run and survives scene loads.
/// </summary>
public class AlbumKeeper : SingletonCustom<AlbumKeeper>
{
    private Scene? _scene;
    private HukuwaraiManager? _fukuwarai;
    private OmikuziManager? _omikuji;
    private OtosidamaManager? _otoshidama;
    private bool _showing;

    private AlbumStore? _store;

    /// <summary>The album, read from the disk when first asked for.</summary>
    public AlbumStore Store => _store ??= new AlbumStore(AlbumStore.FolderFor(Engine.Prefs.FilePath), Engine.Log);
    public AlbumWriter Writer { get; } = new();

    /// <summary>The entry kept for the result shown now; null outside a result.</summary>
    public AlbumEntry? Current { get; private set; }

    // A copy made when a scene loads again removes itself when enabled (SingletonCustom).
    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);

    // The disk is read at the start of the run, never on a result's frame.
    protected override void Start() => _ = Store;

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
            Current = null;
        }
        var showing = (_fukuwarai?.ShowsResult ?? false) || (_omikuji?.ShowsResult ?? false) || (_otoshidama?.ShowsResult ?? false);
        if (showing == _showing) return;
        _showing = showing;
        Current = showing ? Keep(ResultNow()) : null;
    }

    /// <summary>Names the entry of the result shown now.</summary>
    public void NameCurrent(string name)
    {
        if (Current is not { } entry) return;
        Current = entry with { Name = AlbumName.Clip(name) };
        Writer.Enqueue(() => Store.Rename(entry.Id, name));
    }

    private AlbumEntry Keep(AlbumEntry entry) => Store.Add(entry, picture: null, Writer);

    private AlbumEntry ResultNow()
    {
        var time = Engine.Dates.Now;
        if (_fukuwarai is { ShowsResult: true } f) return FukuwaraiEntry(f, time);
        if (_omikuji is { ShowsResult: true } o) return new AlbumEntry { Game = AlbumGame.Omikuji, Time = time, Rank = o.LotNo };
        var m = _otoshidama!;
        return new AlbumEntry { Game = AlbumGame.Otoshidama, Time = time, Envelope = m.m_EnvelopeTouchNo, Yen = m.ResultTotal() };
    }

    private static AlbumEntry FukuwaraiEntry(HukuwaraiManager manager, DateTime time)
    {
        var face = manager.SelectedFace;
        var parts = new List<PlacedPart>();
        var all = face.getParts;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++)
        {
            if (all[i] is not { } part || part.state != Parts.STATE_CATCH_RELEASE) continue;
            var p = part.Transform.LocalPosition;
            parts.Add(new PlacedPart(i, new System.Numerics.Vector2(p.X, p.Y)));
        }
        return new AlbumEntry
        {
            Game = AlbumGame.Fukuwarai,
            Time = time,
            Face = face.getImage.Sprite?.Name ?? "",
            Pattern = manager.Pattern,
            Parts = parts,
        };
    }
}
