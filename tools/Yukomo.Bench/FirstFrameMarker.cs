using System.Collections;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>Says <see cref="EmptyWindowProbe.FirstFrameLine"/> on standard output once its first frame has been drawn.</summary>
internal sealed class FirstFrameMarker : SceneScript
{
    protected override void Start() => StartSequence(AfterDrawing());

    private static IEnumerator AfterDrawing()
    {
        yield return Wait.EndOfFrame;
        Console.Out.WriteLine(EmptyWindowProbe.FirstFrameLine);
        Console.Out.Flush();
    }
}
