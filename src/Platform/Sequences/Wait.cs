namespace Yukomo.Platform;

/// <summary>
/// What a timed sequence can wait for. <c>yield return null</c> waits one frame;
/// <c>yield return Wait.EndOfFrame</c> waits until the frame has been drawn (a screen read-back then
/// sees it); <c>yield return Wait.Seconds(n)</c> waits n seconds of game time; yielding a running
/// <see cref="Sequence"/> waits until it ends.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>A wait of n seconds of scaled game time; keep and reuse one to avoid garbage.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class EndOfFrameWait : Wait { }

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }
}
