using System.Diagnostics;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// The "pools" workload: <see cref="SoundManager.PlaySE"/> on a free source and
/// <see cref="ParticleManager.Play(int, Vector3)"/> of a pooled, stopped entry, in a scene made of the
/// long-lived services and a particle manager. Calls are timed in batches of one per pool entry (eight);
/// between batches, outside the timing, every entry is stopped again, so within a batch the k-th call
/// passes k busy entries before it finds a free one, as in play.
/// </summary>
internal sealed class PoolsWorkload
{
    public const string SceneName = "BenchPools";
    public const int Batches = 20_000;
    public const int WarmupBatches = 2_000;
    private const double MinWarmupSeconds = 0.5;

    private readonly HeadlessHost _host;
    private SoundManager _sound = null!;
    private ParticleManager _particles = null!;

    public PoolsWorkload()
    {
        _host = new HeadlessHost(new EngineSetup { Seed = 1, Log = new PlatformLog(TextWriter.Null) });
        _host.Engine.Scenes.Register(SceneName, Build);
        _host.Engine.Start(SceneName);
        _host.Frame(); // the started steps: the sound sources and the particle pool are made here
        _sound = _host.Engine.FindObjectOfType<SoundManager>()!;
        _particles = _host.Engine.FindObjectOfType<ParticleManager>()!;
    }

    public PoolResult MeasureSound()
    {
        var sources = _sound.m_seSourceArr;
        return Measure(sources.Length, () => _sound.PlaySE(SoundManager.SE_BUTTON), () =>
        {
            foreach (var s in sources) s.Stop();
        }, () => sources.Count(s => s.IsPlaying));
    }

    public PoolResult MeasureParticles()
    {
        var at = new Vector3(120, 80, 0);
        var size = _particles.getMAX;
        // Fill the pool once: the first play of each entry makes its copy of the template.
        for (var i = 0; i < size; i++) _particles.Play(ParticleManager.PAR_OMIKUZI_0, at);
        StopParticles(size);
        return Measure(size, () => _particles.Play(ParticleManager.PAR_OMIKUZI_0, at), () => StopParticles(size),
            () => Enumerable.Range(0, size).Count(i => _particles.Get(ParticleManager.PAR_OMIKUZI_0, i)?.IsPlaying == true));
    }

    private void StopParticles(int size)
    {
        for (var i = 0; i < size; i++)
        {
            var ps = _particles.Get(ParticleManager.PAR_OMIKUZI_0, i);
            ps?.Stop();
            ps?.Clear();
        }
    }

    private static PoolResult Measure(int perBatch, Action call, Action reset, Func<int> playing)
    {
        var warmStart = Stopwatch.GetTimestamp();
        for (var b = 0; b < WarmupBatches || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < MinWarmupSeconds; b++)
        {
            for (var k = 0; k < perBatch; k++) call();
            reset();
        }

        var ticks = new long[Batches];
        long bytes = 0;
        var allPlayed = true;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (var b = 0; b < Batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var k = 0; k < perBatch; k++) call();
            ticks[b] = Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (b == 0) allPlayed = playing() == perBatch;
            reset();
        }
        return PoolResult.Of(ticks, perBatch, bytes, allPlayed);
    }

    private static void Build(Scene scene)
    {
        LongLivedServices.Add(scene);
        scene.CreateRoot("ParticleManager").AddComponent<ParticleManager>();
        SceneKit.Canvas(scene);
    }
}
