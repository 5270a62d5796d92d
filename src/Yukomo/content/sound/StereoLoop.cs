using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A stereo buffer that is one loop long: a voice that rings past the end carries on from the
/// start, exactly as it would when the loop plays again, so the seam has nothing to click on.</summary>
internal sealed class StereoLoop(int frames)
{
    public int Frames { get; } = frames;
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];

    /// <param name="pan">−1 left … 1 right, equal power.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float[] voice, int start, double gain, double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var left = (float)(gain * Math.Cos(angle) * Math.Sqrt(2));
        var right = (float)(gain * Math.Sin(angle) * Math.Sqrt(2));
        var at = ((start % Frames) + Frames) % Frames;
        for (var i = 0; i < voice.Length; i++)
        {
            Left[at] += voice[i] * left;
            Right[at] += voice[i] * right;
            if (++at == Frames) at = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Interleave()
    {
        var samples = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            samples[2 * i] = Left[i];
            samples[2 * i + 1] = Right[i];
        }
        return samples;
    }
}
