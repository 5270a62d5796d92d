using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>
/// A light hall reverb (Schroeder: damped combs into all-passes) for a loop. It first runs over the loop's
/// last seconds, so the tail of the end is already sounding when the start is processed: the wet signal
/// wraps round the seam just as the dry one does.
/// </summary>
internal static class LoopReverb
{
    private static readonly int[] Combs = [1557, 1617, 1491, 1422, 1277, 1356];
    private static readonly int[] AllPasses = [225, 556, 441];
    private const int StereoSpread = 23;

    public static void Apply(StereoLoop loop, double wet, double feedback, double damping, double preRollSeconds)
    {
        var n = loop.Frames;
        var preRoll = Math.Min(n, Mix.Frames(preRollSeconds));
        // The mono send, starting preRoll frames before the loop's end and running once round.
        var send = new float[preRoll + n];
        for (var k = 0; k < send.Length; k++)
        {
            var i = k < preRoll ? n - preRoll + k : k - preRoll;
            send[k] = 0.5f * (loop.Left[i] + loop.Right[i]);
        }
        float[] left = [], right = [];
        Parallel.Invoke(
            () => left = Tail(send, 0, feedback, damping),
            () => right = Tail(send, StereoSpread, feedback, damping));
        var gain = (float)(wet / Combs.Length);
        for (var i = 0; i < n; i++)
        {
            loop.Left[i] += gain * left[preRoll + i];
            loop.Right[i] += gain * right[preRoll + i];
        }
    }

    private static float[] Tail(float[] send, int spread, double feedback, double damping)
    {
        var sum = new float[send.Length];
        for (var c = 0; c < Combs.Length; c += 3)
            ThreeCombs(send, sum, Combs[c] + spread, Combs[c + 1] + spread, Combs[c + 2] + spread, (float)feedback, (float)damping);
        foreach (var delay in AllPasses) AllPass(sum, delay + spread);
        return sum;
    }

    /// <summary>Three feedback combs, each with a low-pass in its loop (high echoes die sooner), added into
    /// output. They run side by side in one pass because each one's loop is a chain of dependent steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ThreeCombs(float[] input, float[] output, int d0, int d1, int d2, float feedback, float damping)
    {
        float[] l0 = new float[d0], l1 = new float[d1], l2 = new float[d2];
        int a0 = 0, a1 = 0, a2 = 0;
        float low0 = 0, low1 = 0, low2 = 0;
        for (var k = 0; k < input.Length; k++)
        {
            var x = input[k];
            float y0 = l0[a0], y1 = l1[a1], y2 = l2[a2];
            low0 = y0 + damping * (low0 - y0);
            low1 = y1 + damping * (low1 - y1);
            low2 = y2 + damping * (low2 - y2);
            l0[a0] = x + feedback * low0;
            l1[a1] = x + feedback * low1;
            l2[a2] = x + feedback * low2;
            if (++a0 == d0) a0 = 0;
            if (++a1 == d1) a1 = 0;
            if (++a2 == d2) a2 = 0;
            output[k] += y0 + y1 + y2;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] signal, int delay)
    {
        var line = new float[delay];
        var at = 0;
        for (var k = 0; k < signal.Length; k++)
        {
            var delayed = line[at];
            var fed = signal[k] + 0.5f * delayed;
            line[at] = fed;
            signal[k] = delayed - 0.5f * fed;
            if (++at == delay) at = 0;
        }
    }
}
