using Yukomo.Platform;

namespace Yukomo;

/// <summary>Puts the English words on the 3D text of its object on a system that is not set to Japanese.</summary>
public class TextMeshController : SceneScript
{
    public bool ENGLISH_CHANGE_FLG;
    public string ENGLISH_STR = "";

    protected override void Start()
    {
        if (Define.IsEnglishLanguage() && ENGLISH_CHANGE_FLG && GetComponent<Text3D>() is { } text)
            text.Text = ENGLISH_STR;
    }
}
