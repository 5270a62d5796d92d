using System.Runtime.ExceptionServices;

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

    public void Start(string name, Action work) => Start(name, () =>
    {
        work();
        return true;
    });

    /// <summary>Work whose result the start needs later: <see cref="Pending{T}.Result"/> waits for it and passes on its failure.</summary>
    public Pending<T> Start<T>(string name, Func<T> work)
    {
        var pending = new Pending<T>();
        var thread = new Thread(() => pending.Run(work)) { IsBackground = true, Name = name };
        thread.Start();
        _threads.Add(thread);
        pending.Thread = thread;
        return pending;
    }

    public sealed class Pending<T>
    {
        private T? _result;
        private ExceptionDispatchInfo? _failure;
        internal Thread Thread = null!;

        internal void Run(Func<T> work)
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }

        public T Result
        {
            get
            {
                Thread.Join();
                _failure?.Throw();
                return _result!;
            }
        }
    }

    public void Dispose()
    {
        foreach (var thread in _threads) thread.Join();
        _threads.Clear();
    }
}
