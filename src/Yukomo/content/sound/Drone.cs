using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A soft, slowly breathing drone on a few notes. Every sine completes a whole number of cycles in
/// one breath, so one breath is rendered and repeated, and the drone wraps perfectly at the loop's end.
/// Each ear is detuned the other way by one cycle a breath, for width.</summary>
internal static class Drone
{
    private static readonly double[] Harmonics = [1, 0.45, 0.22, 0.1];

    /// <param name="breaths">Swells per loop; must divide the loop's length in frames.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(StereoLoop loop, int[] notes, double gain, int breaths)
    {
        if (loop.Frames % breaths != 0) throw new ArgumentException("a breath must be a whole number of frames", nameof(breaths));
        var breath = loop.Frames / breaths;
        var breathSeconds = (double)breath / Mix.Rate;
        var left = new float[breath];
        var right = new float[breath];
        foreach (var note in notes)
            for (var h = 0; h < Harmonics.Length; h++)
            {
                var cycles = Math.Round(Pitch.Hz(note) * (h + 1) * breathSeconds);
                AddSine(left, cycles + 1, gain * Harmonics[h]);
                AddSine(right, cycles - 1, gain * Harmonics[h]);
            }
        for (var i = 0; i < breath; i++)
        {
            var swell = (float)(0.7 - 0.3 * Math.Cos(2 * Math.PI * i / breath));
            left[i] *= swell;
            right[i] *= swell;
        }
        for (var b = 0; b < breaths; b++)
            for (int i = 0, at = b * breath; i < breath; i++, at++)
            {
                loop.Left[at] += left[i];
                loop.Right[at] += right[i];
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSine(float[] target, double cycles, double amplitude)
    {
        var w = 2 * Math.PI * cycles / target.Length;
        var c = 2 * Math.Cos(w);
        double y2 = -amplitude * Math.Sin(w), y1 = 0;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += (float)y1;
            var y = c * y1 - y2;
            y2 = y1;
            y1 = y;
        }
    }
}
