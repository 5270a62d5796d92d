/*
 * Checks what the engine does with an exception thrown by a script's Start or Update, under
 * ScriptFaultMode.Throw and ScriptFaultMode.LogAndGoOn. Scene builds a host with a Faulty and,
 * created after it, a Counter, and hands both back with a capturing log. The tests then run the
 * host and judge by the exception that comes out, or by the counters and the captured lines.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class ScriptFaultTests
{
    private sealed class Faulty : SceneScript
    {
        public string FailIn = "";
        public int Updates;
        public int AfterTheFault;

        protected internal override void Start()
        {
            if (FailIn == "start") throw new InvalidOperationException("no paper left");
        }

        protected internal override void Update()
        {
            // Counted before the throw, so a failing Update still adds one here and nothing to
            // AfterTheFault.
            Updates++;
            if (FailIn == "update") throw new InvalidOperationException("no paper left");
            AfterTheFault++;
        }
    }

    private sealed class Counter : SceneScript
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private static (HeadlessHost Host, Faulty Faulty, Counter Next, PlatformLog Log) Scene(ScriptFaultMode mode, string failIn)
    {
        var log = new PlatformLog(TextWriter.Null, capture: true);
        Faulty faulty = null!;
        Counter next = null!;
        var host = Build.Host(s =>
        {
            faulty = s.CreateRoot("Box").AddComponent<Faulty>();
            // Set after AddComponent but before any frame: the start case relies on Start running
            // later than this.
            faulty.FailIn = failIn;
            next = s.CreateRoot("After").AddComponent<Counter>();
        }, setup: new EngineSetup { Log = log, ScriptFaults = mode });
        return (host, faulty, next, log);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void In_a_test_or_headless_run_a_fault_ends_the_run(string failIn)
    {
        var (host, _, _, _) = Scene(ScriptFaultMode.Throw, failIn);
        // Assert.Throws wants this exact type, so a wrapped exception would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => host.Run(3));
        Assert.Equal("no paper left", e.Message);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void In_the_window_a_fault_is_logged_once_and_the_game_goes_on(string failIn)
    {
        var (host, faulty, next, log) = Scene(ScriptFaultMode.LogAndGoOn, failIn);
        host.Run(5);
        // The failing step is cut short; every other step, its own later ones included, still runs.
        Assert.Equal(5, next.Updates);
        Assert.Equal(5, faulty.Updates);
        Assert.Equal(failIn == "update" ? 0 : 5, faulty.AfterTheFault);
        // In the update case five frames throw five times, yet one line is expected.
        var line = Assert.Single(log.Captured);
        Assert.Contains("Faulty", line);
        Assert.Contains("no paper left", line);
    }
}
