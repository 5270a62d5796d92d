using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>Mono sample buffers at the game's sample rate, and adding one into another.</summary>
internal static class Mix
{
    public const int Rate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Frames(seconds)];

    /// <summary>Adds source × gain into target from the given time; whatever runs past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] target, float[] source, double atSeconds, double gain)
    {
        var start = Frames(atSeconds);
        var count = Math.Min(source.Length, target.Length - start);
        for (var i = 0; i < count; i++)
            target[start + i] += (float)(source[i] * gain);
    }
}
