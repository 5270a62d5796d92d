using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The key panel: F1 shows a small card listing the keys of the scene (<see cref="KeyHelpTexts"/>), as a
/// dialog: it opens only while no other is up, nothing under it takes a tap, and F1, the back key, its
/// Close button (Enter or Space), or a tap anywhere closes it. It lies on a canvas of its own among the
/// objects that survive scene loads, following each scene's camera. One instance serves the run.
/// </summary>
public class KeyHelp : SingletonCustom<KeyHelp>
{
    public Canvas m_Canvas = null!;
    /// <summary>The veil over the screen; the panel's root and its <see cref="Modal"/>.</summary>
    public SceneObject m_Panel = null!;
    public Image m_Card = null!;

    /// <summary>The scene whose keys the panel shows; null while closed.</summary>
    public string? ShownFor { get; private set; }

    public bool IsShown => m_Panel.ActiveSelf;

    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);

    protected override void Update()
    {
        if (m_Canvas.WorldCamera != Engine.MainCamera)
        {
            m_Canvas.WorldCamera = Engine.MainCamera;
            m_Canvas.Fit();
        }
        if (IsShown)
        {
            if (Input.GetKeyDown(Key.F1) || Engine.Modals.BackPressFor(m_Panel.GetComponent<Modal>(), Input)) Close();
        }
        else if (Input.GetKeyDown(Key.F1) && Engine.Modals.Free) Open();
    }

    public void Open()
    {
        var scene = Scenes.ActiveName;
        m_Card.Sprite = KeyHelpContent.CardArt(scene, Define.IsEnglishLanguage(App.SystemLanguage));
        ShownFor = scene;
        m_Panel.SetActive(true);
    }

    public void Close()
    {
        if (!IsShown) return;
        ShownFor = null;
        m_Panel.SetActive(false);
    }
}
