/*
 * Drives iterator routines on behalf of scene scripts. Start runs a routine to its first yield at
 * once, Advance records on the Sequence what it now waits for, and ResumeTimed or ResumeEndOfFrame
 * steps it again once that wait is over. Stopping or finishing only clears IsRunning; ended
 * entries stay in the shared list until Compact runs after a pass, so indexes hold while routines
 * are being stepped.
 */
using System.Collections;

namespace Yukomo.Platform;

/// <summary>Steps the running timed sequences at the two points of the frame where they resume.</summary>
internal sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();

    public SequenceRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes sequences that have ended but are not yet compacted away.
    /// </summary>
    public int Count => _running.Count;

    public Sequence Start(SceneScript owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!CanRun(owner))
        {
            // An inactive object runs no sequences.
            seq.Finish();
            return seq;
        }
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    public void StopAll(SceneScript owner)
    {
        // Marks without removing, so a routine may call this in the middle of a pass without
        // shifting the list.
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var s in _running)
            if (s.Owner.SceneObject == obj) s.Stop();
    }

    /// <summary>Resumes sequences waiting one frame, N seconds, or for another sequence.</summary>
    public void ResumeTimed()
    {
        var frame = _engine.Clock.FrameCount;
        var now = _engine.Clock.GameTimeExact;
        // Taken before the loop: a sequence started during the pass is appended, has already had
        // its first step, and must wait for a later pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            // The tolerance absorbs float rounding. With a fixed step at scale 1, 0.05f is about
            // 7e-10 above 0.05, so a wait begun at frame 10 would miss frame 13 (13/60 s) and
            // resume at 14 without it.
            var ready = s.Waiting switch
            {
                Sequence.WaitKind.Frame => frame >= s.ResumeFrame,
                Sequence.WaitKind.Seconds => frame >= s.ResumeFrame && now >= s.ResumeTime - 1e-9,
                Sequence.WaitKind.Other => s.WaitingOn is not { IsRunning: true },
                _ => false,
            };
            if (ready) Advance(s);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.Waiting == Sequence.WaitKind.EndOfFrame) Advance(s);
        }
        Compact();
    }

    private void Advance(Sequence s)
    {
        // Ends the sequence for good; reactivating the object later does not resume it.
        if (!CanRun(s.Owner))
        {
            s.Finish();
            return;
        }
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e) when (_engine.Faults.Caught(s.Owner, "timed sequence", e)) { more = false; }
        if (!more)
        {
            s.Finish();
            return;
        }
        var frame = _engine.Clock.FrameCount;
        s.WaitingOn = null;
        switch (s.Routine.Current)
        {
            case null:
                s.Waiting = Sequence.WaitKind.Frame;
                s.ResumeFrame = frame + 1;
                break;
            case Wait.EndOfFrameWait:
                s.Waiting = Sequence.WaitKind.EndOfFrame;
                break;
            case Wait.SecondsWait w:
                s.Waiting = Sequence.WaitKind.Seconds;
                s.ResumeFrame = frame + 1;
                // ResumeFrame makes even a zero-second wait last until the next frame.
                s.ResumeTime = _engine.Clock.GameTimeExact + w.Duration;
                break;
            case Sequence other:
                s.Waiting = Sequence.WaitKind.Other;
                s.WaitingOn = other;
                break;
            case IEnumerator nested:
                s.Waiting = Sequence.WaitKind.Other;
                // The child takes its first step here. Even if it ends at once, the parent resumes
                // only at the next ResumeTimed.
                s.WaitingOn = Start(s.Owner, nested);
                break;
            default:
                // Anything else waits one frame, as a plain yield does.
                s.Waiting = Sequence.WaitKind.Frame;
                s.ResumeFrame = frame + 1;
                break;
        }
    }

    private static bool CanRun(SceneScript owner) =>
        !owner.IsDestroyed && owner.SceneObject is { ActiveInHierarchy: true, IsDestroyed: false, Scene.Live: true };

    private static readonly Predicate<Sequence> Ended = s => !s.IsRunning;

    private void Compact()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (!_running[i].IsRunning)
            {
                // RemoveAll keeps the survivors in order, so sequences are still stepped in the
                // order they started.
                _running.RemoveAll(Ended);
                return;
            }
        }
    }
}
