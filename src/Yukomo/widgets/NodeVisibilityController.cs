using Yukomo.Platform;

namespace Yukomo;

/// <summary>Shows or hides its object before its first frame.</summary>
public class NodeVisibilityController : SceneScript
{
    public bool mStartVisibleFlg;

    protected override void Start() => SceneObject.SetActive(mStartVisibleFlg);
}
