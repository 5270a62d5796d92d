namespace Yukomo;

/// <summary>
/// The music: a festive melody in the yo scale (D E G A B), after the style of the old children's song
/// "Oshogatsu", played twice round on plucked koto strings over a bass string, a soft drone, a light
/// taiko and a wood block, with a small temple bell at the top of each round. 16 bars at 96 bpm = 40 s.
/// </summary>
internal static class NewYearTune
{
    public const double Bpm = 96;
    public const int Bars = 16;
    public const int BeatsPerBar = 4;
    private const double FramesPerBeat = Mix.Rate * 60.0 / Bpm;
    private const int BeatsPerRound = 32;

    public static int LoopFrames => (int)Math.Round(Bars * BeatsPerBar * FramesPerBeat);

    /// <summary>One round of the melody: (note, length in eighths).</summary>
    public static readonly (int Note, int Eighths)[] Melody =
    [
        (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.D5, 1), (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.G4, 2),
        (Pitch.A4, 1), (Pitch.B4, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.A4, 4),
        (Pitch.B4, 1), (Pitch.B4, 1), (Pitch.D5, 1), (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.D5, 2),
        (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.A4, 1), (Pitch.G4, 4),
        (Pitch.E5, 1), (Pitch.E5, 1), (Pitch.G5, 1), (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.D5, 2),
        (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.A4, 1), (Pitch.B4, 2), (Pitch.D5, 2),
        (Pitch.G5, 1), (Pitch.E5, 1), (Pitch.D5, 1), (Pitch.B4, 1), (Pitch.D5, 1), (Pitch.E5, 1), (Pitch.D5, 2),
        (Pitch.B4, 1), (Pitch.D5, 1), (Pitch.A4, 1), (Pitch.B4, 1), (Pitch.G4, 4),
    ];

    /// <summary>The bass string's note for each half bar of a round.</summary>
    private static readonly int[] Bass =
    [
        Pitch.G2, Pitch.G2, Pitch.G2, Pitch.D3, Pitch.G2, Pitch.G2, Pitch.D3, Pitch.G2,
        Pitch.E3, Pitch.G2, Pitch.A2, Pitch.D3, Pitch.G2, Pitch.E3, Pitch.D3, Pitch.G2,
    ];

    /// <summary>One sound in the score: how to make it, where it starts (frames) and how it sits in the mix.</summary>
    private readonly record struct Strike(Func<float[]> Voice, int Frame, double Gain, double Pan);

    public static float[] Render()
    {
        var score = Score();
        // Voices are independent, so they are made side by side and then mixed in score order.
        var voices = new float[score.Count][];
        Parallel.For(0, score.Count, i => voices[i] = score[i].Voice());
        var loop = new StereoLoop(LoopFrames);
        for (var i = 0; i < score.Count; i++)
            loop.Add(voices[i], score[i].Frame, score[i].Gain, score[i].Pan);
        Drone.Add(loop, [Pitch.G2, Pitch.D3], 0.05, Bars / 2);
        LoopReverb.Apply(loop, 0.5, 0.8, 0.35, 3);
        return Mastering.Music(loop.Interleave(), 2);
    }

    private static List<Strike> Score()
    {
        var score = new List<Strike>();
        var random = new SoundRandom(2026);
        var taiko = Taiko.Render(82, 0.6, 0.45, 1);
        var block = WoodBlock.Render(1150, 0.15, 1, 2);
        var bell = Bell.Render(Pitch.Hz(Pitch.G4), 3, Bell.Kane, 2);
        for (var round = 0; round < 2; round++)
        {
            var top = round * BeatsPerRound;
            AddMelody(score, top, round, random);
            for (var half = 0; half < Bass.Length; half++)
                AddPluck(score, top + half * 2, Bass[half], 2.4, 0.35, 0.27, half % 2 == 0 ? 0.42 : 0.3, 0.05, random);
            AddDrums(score, taiko, block, top, round, random);
            score.Add(new Strike(() => bell, Frame(top), 0.22, -0.2));
        }
        // A koto sweep across the strings at the end of each round: down the first time, up into the loop's start.
        int[] run = [Pitch.G4, Pitch.A4, Pitch.B4, Pitch.D5, Pitch.E5, Pitch.G5];
        for (var i = 0; i < run.Length; i++)
        {
            AddPluck(score, 31 + i * 0.07, run[^(i + 1)], 1.2, 0.6, 0.15, 0.22, -0.1, random);
            AddPluck(score, 63 + i * 0.07, run[i], 1.2, 0.6, 0.15, 0.22, -0.1, random);
        }
        return score;
    }

    private static void AddMelody(List<Strike> score, int top, int round, SoundRandom random)
    {
        var beat = 0.0;
        foreach (var (note, eighths) in Melody)
        {
            var gain = beat % 1 == 0 ? 0.5 : 0.42;
            if (beat % BeatsPerBar == 0) gain *= 1.1;
            AddPluck(score, top + beat, note, 1.3, 0.7, 0.13, gain, -0.1, random);
            // The second round doubles the longer notes an octave down.
            if (round == 1 && eighths >= 2)
                AddPluck(score, top + beat + 0.02, note - 12, 1.8, 0.5, 0.2, gain * 0.45, 0.3, random);
            beat += eighths / 2.0;
        }
    }

    private static void AddDrums(List<Strike> score, float[] taiko, float[] block, int top, int round, SoundRandom random)
    {
        void Hit(float[] voice, double beat, double gain, double pan) =>
            score.Add(new Strike(() => voice, Frame(beat) + Humanise(random), gain * random.Range(0.95, 1.05), pan));

        for (var bar = 0; bar < Bars / 2; bar++)
        {
            var b = top + bar * BeatsPerBar;
            var last = bar == Bars / 2 - 1;
            Hit(taiko, b, 0.4, 0);
            if (last)
            {
                Hit(taiko, b + 2, 0.22, 0);
                Hit(taiko, b + 2.5, 0.3, 0);
                Hit(taiko, b + 3, 0.38, 0);
            }
            else Hit(taiko, b + 2, 0.25, 0);
            Hit(block, b + 1.5, 0.16, 0.35);
            Hit(block, b + 3.5, 0.16, 0.35);
            if (round == 1 && !last) Hit(block, b + 3, 0.09, 0.35);
        }
    }

    /// <param name="decay">The string's 60 dB decay time; the note is left to ring about that long.</param>
    private static void AddPluck(List<Strike> score, double beat, int note, double decay, double brightness,
        double position, double gain, double pan, SoundRandom random)
    {
        var seed = random.NextUInt64();
        score.Add(new Strike(() =>
        {
            var voice = Pluck.Render(Pitch.Hz(note), decay * 1.1, decay, brightness, position, seed);
            Envelope.Fade(voice, 0, 0.2);
            return voice;
        }, Frame(beat) + Humanise(random), gain * random.Range(0.92, 1.05), pan));
    }

    private static int Frame(double beat) => (int)Math.Round(beat * FramesPerBeat);

    /// <summary>A few milliseconds either way, so the strings are played rather than stamped.</summary>
    private static int Humanise(SoundRandom random) => (int)Math.Round(random.Range(-0.006, 0.006) * Mix.Rate);
}
