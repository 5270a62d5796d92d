using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Laid over a game's result screen, beside the game's own buttons: the name field for the entry the
/// result keeps, and the small Album button that goes to the album page through the wipe. It shows
/// while the game's manager shows its result and only reads the manager; a new result starts with an
/// empty field.
/// </summary>
public class AlbumResultBar : SceneScript
{
    /// <summary>The game's manager: a <see cref="HukuwaraiManager"/>, <see cref="OmikuziManager"/> or <see cref="OtosidamaManager"/>.</summary>
    public SceneScript m_Game = null!;
    public SceneObject m_Bar = null!;
    public NameField m_Field = null!;
    public Fade m_Fade = null!;

    private bool _showing;

    protected override void OnCreate() => m_Field.m_Done = static name => AlbumKeeper.Instance?.NameShown(name);

    protected override void Start() => m_Bar.SetActive(false);

    // After the game's manager in the frame: the bar follows the state it has just set.
    protected override void Update()
    {
        var showing = m_Game switch
        {
            HukuwaraiManager f => f.ShowsResult,
            OmikuziManager o => o.ShowsResult,
            OtosidamaManager m => m.ShowsResult,
            _ => false,
        };
        if (showing == _showing) return;
        _showing = showing;
        if (showing) m_Field.Clear();
        // Hiding the field ends its typing and hands on the name.
        m_Bar.SetActive(showing);
    }

    public void Click_Album()
    {
        if (!_showing) return;
        m_Fade.FadeInSet(Fade.SCENE_ALBUM);
    }
}
