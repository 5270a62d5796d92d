using System.Globalization;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A one-line field for a short name. A tap on it gives it the keyboard: the characters the window reports
/// as typed go in (those <see cref="AlbumName.Typable"/> lets through, at most <see cref="MaxLength"/>),
/// the back key (Escape or Backspace) takes the last one away (in an empty field it ends the typing), and Enter, a tap anywhere else or the field
/// going away ends the typing and hands the name to <see cref="m_Done"/>. While it has the keyboard no other
/// control takes a key (<see cref="Input.Typing"/>). Empty and at rest it shows its hint.
/// </summary>
public class NameField : SceneScript
{
    public const int MaxLength = AlbumEntry.MaxNameLength;
    private const string Caret = "|";

    public Button m_Button = null!;
    public Text3D m_Text = null!;
    public string m_Hint = "";
    public Color m_TextColor = Color.FromHex("#231C18");
    public Color m_HintColor = Color.FromHex("#6B5E52");
    /// <summary>Called with the name when the typing ends and the name has changed.</summary>
    public Action<string>? m_Done;

    private readonly StringBuilder _name = new();
    private string _given = "";

    /// <summary>The name as it stands.</summary>
    public string Value => _name.ToString();

    public bool Focused { get; private set; }

    public void Click_Field()
    {
        if (Focused) return;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        Focused = true;
        Input.Typing = true;
        Show();
    }

    /// <summary>Empties the field for a new result; no name is handed on.</summary>
    public void Clear()
    {
        if (Focused) Input.Typing = false;
        Focused = false;
        _name.Clear();
        _given = "";
        Show();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!Focused) return;
        ref readonly var raw = ref Input.Raw;
        bool changed = false;
        if (raw.BackDown && _name.Length == 0)
        {
            End();
            return;
        }
        if (raw.BackDown)
        {
            var elements = StringInfo.ParseCombiningCharacters(_name.ToString());
            _name.Length = elements[^1];
            changed = true;
        }
        if (Input.Typed is { } typed)
        {
            foreach (var rune in typed.EnumerateRunes())
            {
                if (!AlbumName.Typable(rune)) continue;
                _name.Append(rune.ToString());
                // A mark that joins the character before it adds no character.
                if (AlbumName.Length(_name.ToString()) > MaxLength) _name.Length -= rune.Utf16SequenceLength;
                changed = true;
            }
        }
        if (raw.KeysDown.Has(Key.Enter) || (Input.PointerDown && !m_Button.IsPressed))
        {
            End();
            return;
        }
        if (changed) Show();
    }

    protected override void OnDisable() => End();

    private void End()
    {
        if (!Focused) return;
        Focused = false;
        Input.Typing = false;
        Show();
        var name = _name.ToString();
        if (name == _given) return;
        _given = name;
        m_Done?.Invoke(name);
    }

    private void Show()
    {
        if (m_Text == null) return;
        var empty = _name.Length == 0;
        m_Text.Text = Focused ? _name + Caret : empty ? m_Hint : _name.ToString();
        m_Text.Color = !Focused && empty ? m_HintColor : m_TextColor;
    }
}
