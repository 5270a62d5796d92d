using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The album page: the latest evening's entries in a grid, newest first; a tap on one shows it large with
/// its name and time, a tap anywhere closes it; Clear asks first, then removes the evening's entries and
/// shows the evening before. The return button and the back key go to the title through the wipe (Fade).
/// </summary>
public class AlbumPage : SceneScript
{
    public const int CELLS = 9;

    public SceneObject[] m_Cells = [];
    public Text3D[] m_CellTexts = [];
    public Text3D m_DateText = null!;
    public Text3D m_EmptyText = null!;
    public SceneObject m_Large = null!;
    public Text3D m_LargeText = null!;
    public SceneObject m_Dialog = null!;
    public SceneObject m_ClearButton = null!;

    private AlbumStore? _store;
    private IReadOnlyList<AlbumEntry> _shown = [];

    /// <summary>The evening on the page.</summary>
    public DateOnly Evening { get; private set; }

    /// <summary>The entries on the page, newest first.</summary>
    public IReadOnlyList<AlbumEntry> Shown => _shown;

    /// <summary>The entry shown large; null when none is.</summary>
    public AlbumEntry? Large { get; private set; }

    protected override void Start()
    {
        _store = AlbumKeeper.Instance?.Store;
        Refresh();
    }

    public void Refresh()
    {
        var english = Define.IsEnglishLanguage();
        var evenings = _store?.Evenings ?? [];
        Evening = evenings.Count > 0 ? evenings[0] : AlbumEvening.Of(Engine.Dates.Now);
        _shown = _store?.EntriesOf(Evening) ?? [];
        m_DateText.Text = AlbumTexts.Evening(Evening, english);
        m_EmptyText.SceneObject.SetActive(_shown.Count == 0);
        for (var i = 0; i < m_Cells.Length; i++)
        {
            var has = i < _shown.Count;
            m_Cells[i].SetActive(has);
            if (has) m_CellTexts[i].Text = CellText(_shown[i], english);
        }
        m_ClearButton.SetActive(_shown.Count > 0);
    }

    public void Click_Cell(int i)
    {
        if (i >= _shown.Count || Large != null || m_Dialog.ActiveSelf) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Large = _shown[i];
        var english = Define.IsEnglishLanguage();
        var e = Large;
        m_LargeText.Text = $"{AlbumTexts.Game(e.Game, english)}\n\n{AlbumTexts.Result(e, english)}\n\n{(e.Name.Length > 0 ? e.Name + "\n" : "")}{AlbumTexts.Evening(e.Evening, english)}\n{AlbumTexts.Time(e)}";
        m_Large.SetActive(true);
    }

    public void Click_CloseLarge()
    {
        if (Large == null) return;
        Large = null;
        m_Large.SetActive(false);
    }

    public void Click_Clear()
    {
        if (Large != null || _shown.Count == 0) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(true);
    }

    public void Click_ClearYes()
    {
        if (!m_Dialog.ActiveSelf) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(false);
        _store?.ClearEvening(Evening);
        Refresh();
    }

    public void Click_ClearNo()
    {
        if (!m_Dialog.ActiveSelf) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_Dialog.SetActive(false);
    }

    private static string CellText(AlbumEntry e, bool english) =>
        $"{AlbumTexts.Game(e.Game, english)}\n{AlbumTexts.Result(e, english)}\n{(e.Name.Length > 0 ? e.Name : "")}\n{AlbumTexts.Time(e)}";
}
