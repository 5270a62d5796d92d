namespace Yukomo;

/// <summary>
/// Runs the album's disk work one job at a time on a worker thread, so a result's frame never waits for
/// the disk. <see cref="WaitIdle"/> lets tests and the end of a run see every job done.
/// </summary>
public sealed class AlbumWriter
{
    private readonly object _lock = new();
    private Task _tail = Task.CompletedTask;

    public void Enqueue(Action job)
    {
        lock (_lock) _tail = _tail.ContinueWith(_ => job(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every job queued so far has run; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task tail;
        lock (_lock) tail = _tail;
        return tail.Wait(timeout);
    }
}
