using System.Collections;

namespace Yukomo.Platform;

/// <summary>A running timed sequence: an iterator stepped by the engine at the waits it yields.</summary>
public sealed class Sequence
{
    internal enum WaitKind { None, Frame, Seconds, EndOfFrame, Other }

    internal readonly IEnumerator Routine;
    internal readonly SceneScript Owner;
    internal WaitKind Waiting;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal Sequence? WaitingOn;

    internal Sequence(SceneScript owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
