/*
 * Sums damped sines and short noise bursts into one buffer, all driven by a single seeded
 * generator, so adding, removing or reordering a draw changes every later sound for the same seed.
 */
namespace Yukomo;

/// <summary>A hexagonal wooden box of fortune sticks shaken a few times: each shake is a hollow knock of the
/// box and a clatter of small stick ticks that bunch up just after it.</summary>
internal static class Rattle
{
    public static float[] Render(double seconds, int shakes, ulong seed)
    {
        var output = Mix.Buffer(seconds);
        var random = new SoundRandom(seed);
        // Leaves about 0.13 s after the last shake for its clatter: 1.03 s with 4 shakes spaces
        // them 0.3 s apart. Max keeps a single shake from dividing by zero.
        var spacing = (seconds - 0.13) / Math.Max(1, shakes - 1);
        for (var s = 0; s < shakes; s++)
        {
            var t0 = 0.004 + s * spacing + (s == 0 ? 0 : random.Range(-0.01, 0.01));
            var knock = s % 2 == 0 ? 0.75 : 0.6;
            var body = 1 + random.Range(-0.03, 0.03);
            DampedSine.Add(output, t0, 330 * body, 0.55 * knock, 0.08);
            DampedSine.Add(output, t0, 590 * body, 0.35 * knock, 0.05);
            DampedSine.Add(output, t0, 1010 * body, 0.2 * knock, 0.03);
            var ticks = 18 + (int)(random.NextDouble() * 8);
            for (var k = 0; k < ticks; k++)
            {
                // The power crowds ticks towards the knock: a draw of 0.5 lands near 25 ms, not
                // 37.5.
                var dt = 0.075 * Math.Pow(random.NextDouble(), 1.6);
                var f = random.Range(1600, 4200);
                // As dt stays under 0.075, this factor never falls below a quarter.
                var amp = random.Range(0.12, 0.45) * (1 - dt / 0.1);
                DampedSine.Add(output, t0 + dt, f, amp, random.Range(0.012, 0.028));
                DampedSine.Add(output, t0 + dt, f * 2.41, amp * 0.35, 0.009);
                AddTick(output, t0 + dt, amp * 0.5, random);
            }
        }
        return output;
    }

    private static void AddTick(float[] target, double atSeconds, double amplitude, SoundRandom random)
    {
        var start = Mix.Frames(atSeconds);
        var length = Mix.Frames(0.0015);
        var band = Biquad.BandPass(3500, 0.7);
        var ramp = Mix.Frames(Envelope.TickAttackSeconds / 2);
        // Fades linearly to nothing over the burst; the loop bound drops whatever passes the
        // buffer's end.
        for (var i = 0; i < length && start + i < target.Length; i++)
            target[start + i] += (float)(band.Process(random.NextSigned()) * amplitude * (1 - (double)i / length) * Envelope.Ramp(i, ramp));
    }
}
