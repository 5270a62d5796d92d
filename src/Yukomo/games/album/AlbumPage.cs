using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The album page: one evening's entries at a time in a grid of <see cref="CELLS"/>, newest first, the
/// latest evening first; the arrows turn to earlier and later pages (an evening with more entries than
/// the grid holds has several). A tap on a card shows it large with its name and time, and Close puts it
/// away (as does the back key); Save keeps the evening as one picture, a collage with its date, through the screenshot path;
/// Clear asks first, then removes the evening's entries. The return button and the back key go to the
/// title through the wipe (Fade).
/// </summary>
public class AlbumPage : SceneScript, IStateReport
{
    public const int CELLS = 9;
    public const int COLLAGE_CELLS = 12;

    public SceneObject[] m_Cells = [];
    public Text3D[] m_CellTexts = [];
    public AlbumPicture[] m_CellPictures = [];
    public Text3D m_DateText = null!;
    public Text3D m_EmptyText = null!;
    public SceneObject m_Large = null!;
    public Text3D m_LargeText = null!;
    public AlbumPicture m_LargePicture = null!;
    public SceneObject m_Dialog = null!;
    public SceneObject m_ClearButton = null!;
    public SceneObject m_SaveButton = null!;
    public SceneObject m_EarlierButton = null!;
    public SceneObject m_LaterButton = null!;
    public SceneObject m_Collage = null!;
    private SceneObject? _hiddenAds;
    public Text3D m_CollageDate = null!;
    public Text3D m_CollageMore = null!;
    public SceneObject[] m_CollageCells = [];
    public Text3D[] m_CollageTexts = [];
    public AlbumPicture[] m_CollagePictures = [];

    private AlbumStore? _store;
    private IReadOnlyList<AlbumEntry> _shown = [];
    private IReadOnlyList<AlbumEntry> _evening = [];
    private bool _english;
    // The collage is on the screen for the frame its capture reads, and gone in the next.
    private bool _collageUp;
    private int _collageFrame;

    /// <summary>The evening on the page.</summary>
    public DateOnly Evening { get; private set; }

    /// <summary>Which page of the evening is shown, from 0; <see cref="Pages"/> in all.</summary>
    public int Page { get; private set; }

    public int Pages { get; private set; } = 1;

    /// <summary>The entries on the page, newest first.</summary>
    public IReadOnlyList<AlbumEntry> Shown => _shown;

    /// <summary>The entry shown large; null when none is.</summary>
    public AlbumEntry? Large { get; private set; }

    protected override void Start()
    {
        var keeper = AlbumKeeper.Instance;
        // A result kept or named a moment ago is on the page, in every run of a play alike.
        keeper?.WaitIdle(TimeSpan.FromSeconds(5));
        _store = keeper?.Store;
        _english = Define.IsEnglishLanguage();
        Refresh();
    }

    /// <summary>Reads the album again and shows the first page of its latest evening.</summary>
    public void Refresh()
    {
        var evenings = _store?.Evenings ?? [];
        Show(evenings.Count > 0 ? evenings[0] : AlbumEvening.Of(Engine.Dates.Now), 0);
    }

    protected override void Update()
    {
        // The back key closes the card or the confirmation that is up, as their buttons do.
        if (Engine.Modals.BackPressFor(m_Large.GetComponent<Modal>(), Input)) Click_CloseLarge();
        else if (Engine.Modals.BackPressFor(m_Dialog.GetComponent<Modal>(), Input)) Click_ClearNo();
        if (!_collageUp || Engine.Clock.FrameCount == _collageFrame) return;
        _collageUp = false;
        m_Collage.SetActive(false);
        _hiddenAds?.SetActive(true);
        _hiddenAds = null;
    }

    /// <summary>Shows page <paramref name="page"/> of <paramref name="evening"/> (the last page when it has fewer).</summary>
    public void Show(DateOnly evening, int page)
    {
        Evening = evening;
        _evening = _store?.EntriesOf(evening) ?? [];
        Pages = Math.Max(1, (_evening.Count + CELLS - 1) / CELLS);
        Page = Math.Clamp(page, 0, Pages - 1);
        _shown = _evening.Skip(Page * CELLS).Take(CELLS).ToArray();
        m_DateText.Text = Pages > 1 ? $"{AlbumTexts.Evening(Evening, _english)}  {Page + 1}/{Pages}" : AlbumTexts.Evening(Evening, _english);
        m_EmptyText.SceneObject.SetActive(_shown.Count == 0);
        for (var i = 0; i < m_Cells.Length; i++)
        {
            var has = i < _shown.Count;
            m_Cells[i].SetActive(has);
            if (!has) continue;
            m_CellTexts[i].Text = AlbumTexts.Card(_shown[i], _english);
            m_CellPictures[i].Show(_shown[i], _english);
        }
        m_ClearButton.SetActive(_shown.Count > 0);
        m_SaveButton.SetActive(_shown.Count > 0);
        m_EarlierButton.SetActive(Earlier() != null);
        m_LaterButton.SetActive(Later() != null);
    }

    /// <summary>The page before this one in time: the next page of the evening, or the first of the evening before.</summary>
    private (DateOnly Evening, int Page)? Earlier()
    {
        if (Page + 1 < Pages) return (Evening, Page + 1);
        var evenings = _store?.Evenings ?? [];
        foreach (var e in evenings)
            if (e < Evening) return (e, 0);
        return null;
    }

    /// <summary>The page after this one in time: the page before in the evening, or the last of the evening after.</summary>
    private (DateOnly Evening, int Page)? Later()
    {
        if (Page > 0) return (Evening, Page - 1);
        var evenings = _store?.Evenings ?? [];
        for (var i = evenings.Count - 1; i >= 0; i--)
            if (evenings[i] > Evening) return (evenings[i], int.MaxValue);
        return null;
    }

    private bool Busy => Large != null || m_Dialog.ActiveSelf;

    public void Click_Earlier()
    {
        if (Busy || Earlier() is not { } to) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Show(to.Evening, to.Page);
    }

    public void Click_Later()
    {
        if (Busy || Later() is not { } to) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Show(to.Evening, to.Page);
    }

    public void Click_Cell(int i)
    {
        if (i >= _shown.Count || Busy) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Large = _shown[i];
        m_LargeText.Text = AlbumTexts.LargeCard(Large, _english);
        m_LargePicture.Show(Large, _english);
        m_Large.SetActive(true);
    }

    public void Click_CloseLarge()
    {
        if (Large == null) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Large = null;
        m_Large.SetActive(false);
    }

    /// <summary>
    /// Puts the collage of the evening (its date, its newest <see cref="COLLAGE_CELLS"/> entries) on the
    /// screen for this frame and saves the frame as a new picture, with the toast that says where it went.
    /// </summary>
    public void Click_Save()
    {
        if (Busy || _evening.Count == 0 || _collageUp) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_CollageDate.Text = AlbumTexts.Evening(Evening, _english);
        var more = _evening.Count - COLLAGE_CELLS;
        m_CollageMore.SceneObject.SetActive(more > 0);
        if (more > 0) m_CollageMore.Text = AlbumTexts.More(more, _english);
        for (var i = 0; i < m_CollageCells.Length; i++)
        {
            var has = i < _evening.Count;
            m_CollageCells[i].SetActive(has);
            if (!has) continue;
            var rect = m_CollageCells[i].Rect!;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = Scene_06_Album.CollageRowY(i / 4, (Math.Min(_evening.Count, COLLAGE_CELLS) + 3) / 4) };
            m_CollageTexts[i].Text = AlbumTexts.Card(_evening[i], _english);
            m_CollagePictures[i].Show(_evening[i], _english);
        }
        m_Collage.SetActive(true);
        // The saved collage is the evening's picture, not an ad: the house banner stays out of its frame.
        _hiddenAds = Engine.Scenes.Persistent.Find(HouseAds.NAME, includeInactive: false);
        _hiddenAds?.SetActive(false);
        _collageUp = true;
        _collageFrame = Engine.Clock.FrameCount;
        ScreenShotManager.Instance?.SavePicture("PNG");
    }

    public void Click_Clear()
    {
        if (Busy || _shown.Count == 0) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(true);
    }

    public void Click_ClearYes()
    {
        if (!m_Dialog.ActiveSelf) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(false);
        _store?.ClearEvening(Evening);
        // The evening before comes next; the latest when there is none.
        var evenings = _store?.Evenings ?? [];
        var next = evenings.FirstOrDefault(e => e < Evening, evenings.Count > 0 ? evenings[0] : Evening);
        Show(next, 0);
    }

    /// <summary>For the end-of-run dump: the page shown, its entries and the one shown large.</summary>
    public void ReportState(StateDump.Line line) => line
        .Add("Evening", Evening.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
        .Add("Page", Page)
        .Add("Pages", Pages)
        .Add("Shown", string.Join(",", _shown.Select(e => e.Id)))
        .Add("Large", Large?.Id ?? 0);

    public void Click_ClearNo()
    {
        if (!m_Dialog.ActiveSelf) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(false);
    }
}
