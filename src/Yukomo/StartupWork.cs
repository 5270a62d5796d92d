namespace Yukomo;

/// <summary>
/// Work a start does beside opening the window (reading the sounds, loading the fonts), each on a
/// thread of its own. Disposing waits for every one: no thread of ours may still run while the process
/// exits (a thread inside FreeType's font matching then crashes it). A failure is left for the real
/// use of the thing to report.
/// </summary>
public sealed class StartupWork : IDisposable
{
    private readonly List<Thread> _threads = new();

    public void Start(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        _threads.Add(thread);
    }

    public void Dispose()
    {
        foreach (var thread in _threads) thread.Join();
        _threads.Clear();
    }
}
