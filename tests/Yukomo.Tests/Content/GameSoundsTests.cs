/*
 * Holds the game's synthesised sounds to measured rules: names and order, levels, lengths, fades,
 * a seamless music loop, and the same samples from every synthesis. The clips come from one lazily
 * registered ResourceFolders that the tests share, while the building blocks (StereoLoop, Drone,
 * LoopReverb, SoundMeasures, WavWriter) are fed small signals whose right answer is known. The
 * private helpers at the end turn samples into peak, RMS and decibel figures; they take 44100
 * frames a second and samples interleaved by channel.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Content;

public class GameSoundsTests
{
    /// <summary>
    /// The position in this list is the sound number, so order matters. It is the expected listing
    /// of the effect folder, and its length sets how many rows the numbered theories run.
    /// </summary>
    private static readonly string[] EffectNames =
    [
        "se_00_button", "se_01_flower_open", "se_02_fukuwarai_set", "se_03_mikan_bound", "se_04_mikan_drop",
        "se_05_omikuji", "se_06_omikuji_result", "se_07_otoshidama_shuffle", "se_08_otoshidama_coin_set",
        "se_09_otoshidama_select", "se_10_quiz",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this is static and lazy:
    /// registration runs once, when a test first asks for a clip.
    /// </summary>
    private static readonly Lazy<ResourceFolders> Registered = new(() =>
    {
        var resources = new ResourceFolders();
        GameSounds.Register(resources);
        return resources;
    });

    private static AudioClip[] Effects => Registered.Value.LoadAll<AudioClip>(GameSounds.EffectFolder);
    /// <summary>
    /// Assert.Single makes any test that uses the music fail unless its folder holds exactly one
    /// clip.
    /// </summary>
    private static AudioClip Music => Assert.Single(Registered.Value.LoadAll<AudioClip>(GameSounds.MusicFolder));

    /// <summary>
    /// Counts the names and not the clips, so listing the theory's rows, 0 to 10, loads no sound.
    /// </summary>
    public static TheoryData<int> EffectNumbers => new(Enumerable.Range(0, EffectNames.Length));

    [Fact]
    public void The_effect_folder_lists_the_eleven_effects_in_sound_number_order_and_the_music_folder_the_loop()
    {
        Assert.Equal(EffectNames, Effects.Select(c => c.Name));
        Assert.All(Effects, c => Assert.DoesNotContain("bgm", c.Name, StringComparison.OrdinalIgnoreCase));
        Assert.Contains("bgm", Music.Name, StringComparison.Ordinal);
        Assert.Equal(EffectNames.Append(Music.Name), GameSounds.All().Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(EffectNumbers))]
    public void Each_effect_is_a_short_mono_clip_peaking_near_minus_3_dBFS(int number)
    {
        var clip = Effects[number];
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.1f, 0.8f);
        // As amplitudes the bounds are about 0.63 and 0.72; a peak of 0.708 is -3 dBFS.
        Assert.InRange(Db(Peak(clip.ToFloats())), -4.0, -2.9);
        // The mean of the samples is their constant offset, which should be next to nothing.
        Assert.True(Math.Abs(clip.ToFloats().Average()) < 1e-3, "DC offset");
    }

    [Theory]
    [MemberData(nameof(EffectNumbers))]
    public void Each_effect_fades_in_and_out_so_neither_end_clicks(int number)
    {
        var s = Effects[number].ToFloats();
        var peak = Peak(s);
        // 0.0005 s is 22.05 frames, rounded to 22, so the 4 * half used for the tail is 88 frames,
        // or about 2 ms.
        var half = Frames(0.0005);
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, "the first and last samples are silent");
        Assert.True(Peak(s.AsSpan(0, half)) < 0.1 * peak, "the first half millisecond is still fading in");
        Assert.True(Peak(s.AsSpan(s.Length - 4 * half)) < 0.05 * peak, "the last 2 ms are faded out");
    }

    [Fact]
    public void The_effects_are_about_equally_loud()
    {
        var loudness = Effects.Select(c => LoudestTenthOfASecondDb(c.ToFloats(), 1)).ToArray();
        // With eleven effects the index is 5, the middle one once sorted. Each clip is held to the
        // median, so one odd clip fails by itself without shifting the target much.
        var median = loudness.Order().ElementAt(loudness.Length / 2);
        Assert.All(loudness, l => Assert.InRange(l, median - 3, median + 3));
    }

    [Fact]
    public void The_music_is_a_whole_number_of_bars_at_96_bpm_lasting_30_to_60_seconds()
    {
        Assert.Equal(44100, Music.SampleRate);
        Assert.InRange(Music.Length, 30f, 60f);
        // A beat at 96 bpm lasts 0.625 s, so a bar of four is 2.5 s or 110250 frames, and 30 to 60
        // seconds means 12 to 24 bars. The comparison below rounds to three decimals, which
        // forgives only a few dozen frames.
        var bars = Music.FrameCount / (44100 * 60.0 / 96 * 4);
        Assert.Equal(Math.Round(bars), bars, 3);
    }

    [Fact]
    public void The_music_loops_with_no_click_or_gap_at_the_seam()
    {
        var music = Music;
        for (var c = 0; c < music.Channels; c++)
        {
            var x = Channel(music, c);
            var n = x.Length;
            // Seen across the seam, the first and second differences are as ordinary as anywhere else.
            var jumps = Enumerable.Range(1, n - 1).Select(i => Math.Abs(x[i] - x[i - 1])).Order().ToArray();
            var bends = Enumerable.Range(2, n - 2).Select(i => Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2])).Order().ToArray();
            // The limit is the 99th percentile and not the maximum: note onsets make a few large
            // steps, and a seam as sharp as those would still be heard as a click.
            var jumpLimit = jumps[(int)(jumps.Length * 0.99)];
            var bendLimit = bends[(int)(bends.Length * 0.99)];
            Assert.True(Math.Abs(x[0] - x[n - 1]) <= jumpLimit, $"channel {c}: jump at the seam");
            // The first of these second differences is centred on the last sample and the next on
            // the first sample, so both triples that straddle the seam are tested.
            Assert.True(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]) <= bendLimit, $"channel {c}: kink at the seam");
            Assert.True(Math.Abs(x[1] - 2 * x[0] + x[n - 1]) <= bendLimit, $"channel {c}: kink after the seam");
            // Sound runs right up to the end and from the very start: no silent gap.
            var tail = Frames(0.05);
            // The tail is 2205 frames (50 ms), and -45 dB is an RMS of about 0.0056.
            Assert.True(Db(Rms(x.AsSpan(n - tail))) > -45, $"channel {c}: silence before the seam");
            Assert.True(Db(Rms(x.AsSpan(0, tail))) > -45, $"channel {c}: silence after the seam");
        }
    }

    [Fact]
    public void A_note_ringing_past_the_loop_end_carries_on_from_the_start()
    {
        var loop = new StereoLoop(1000);
        // 300 frames from 900 on a loop of 1000 fill 900 to 999 and then 0 to 199, which leaves
        // 200 to 899 untouched.
        loop.Add(Enumerable.Repeat(1f, 300).ToArray(), 900, 1, 0);
        Assert.All(loop.Left[900..].Concat(loop.Left[..200]), x => Assert.Equal(1f, x, 1e-6));
        Assert.All(loop.Left[200..900], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_drone_wraps_as_smoothly_as_it_runs()
    {
        var loop = new StereoLoop(Frames(10));
        Drone.Add(loop, [Pitch.G2, Pitch.D3], 0.5, 1);
        foreach (var x in new[] { loop.Left, loop.Right })
        {
            var n = x.Length;
            // The bound here is the largest bend found inside the loop, with 1% to spare, as a
            // steady drone has no onsets to inflate it.
            var bend = Enumerable.Range(2, n - 2).Max(i => Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
            Assert.True(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]) <= bend * 1.01);
            Assert.True(Math.Abs(x[1] - 2 * x[0] + x[n - 1]) <= bend * 1.01);
        }
    }

    [Fact]
    public void The_reverb_treats_the_loop_as_endless()
    {
        // A click just before the end and one just after the start, 2000 frames apart: on an endless loop
        // their echoes are the same, 2000 frames apart, so the first tail must run on across the seam.
        var n = Frames(5);
        var early = new StereoLoop(n);
        var late = new StereoLoop(n);
        early.Add([1f], 1000, 1, 0);
        late.Add([1f], n - 1000, 1, 0);
        LoopReverb.Apply(early, 0.5, 0.8, 0.35, 3);
        LoopReverb.Apply(late, 0.5, 0.8, 0.35, 3);
        // The late click sits 2000 frames before the early one on the circle, since 1000 - 2000
        // wraps to n - 1000. So late at i must equal early at i + 2000, with the index taken
        // modulo n.
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(early.Left[(i + 2000) % n], late.Left[i], 1e-6);
            Assert.Equal(early.Right[(i + 2000) % n], late.Right[i], 1e-6);
        }
        // Two silent outputs would also match each other, so this proves that there is an echo and
        // that it crosses the seam: the late click is only 1000 frames from the end.
        Assert.True(Peak(late.Left.AsSpan(0, 20000)) > 1e-3, "the echoes carry on after the seam");
    }

    /// <summary>The effects stand about 6 dB over the music (their loudest 100 ms against its mean, both K-weighted), none startling.</summary>
    [Fact]
    public void The_effects_stand_about_6_dB_over_the_music_and_its_peaks_stay_under_minus_3_dBFS()
    {
        var music = SoundMeasures.Of(Music.ToFloats(), Music.Channels, loop: true);
        foreach (var clip in Effects)
        {
            var over = SoundMeasures.Of(clip.ToFloats(), 1, loop: false).LoudnessDb - music.LoudnessDb;
            Assert.True(over is > 4.5 and < 7.5, $"{clip.Name} stands {over:0.0} dB over the music");
        }
        Assert.InRange(music.PeakDb, -6, -2.95);
        Assert.True(Math.Abs(Music.ToFloats().Average()) < 1e-3, "DC offset");
    }

    /// <summary>
    /// No onset spreads a click across the band: the energy above 15 kHz stays 40 dB under each clip's
    /// loudest 100 ms (an unramped attack puts it at −10 to −25 dB).
    /// </summary>
    [Fact]
    public void No_clip_has_an_onset_click()
    {
        foreach (var clip in GameSounds.All())
        {
            var f = SoundMeasures.Of(clip.ToFloats(), clip.Channels, GameSounds.IsMusic(clip));
            Assert.True(f.ClickDb < -40, $"{clip.Name}: click {f.ClickDb:0.0} dB");
        }
    }

    [Theory]
    [InlineData(0.0, true)]      // a sine switched on at its crest
    [InlineData(0.003, false)]   // the same behind a 3 ms ramp
    public void The_click_figure_tells_a_step_from_a_ramped_attack(double rampSeconds, bool clicks)
    {
        var s = new float[Frames(0.2)];
        for (var i = 0; i < s.Length; i++)
            s[i] = (float)(0.5 * Math.Cos(2 * Math.PI * 660 * i / 44100.0) * Envelope.Ramp(i, Frames(rampSeconds)));
        var click = SoundMeasures.ClickDb(s);
        // The two limits lie well to either side of the -40 dB that No_clip_has_an_onset_click
        // demands, so that test can tell the cases apart.
        Assert.True(clicks ? click > -30 : click < -60, $"click {click:0.0} dB");
    }

    [Fact]
    public void The_melody_uses_only_the_yo_scale_and_fills_whole_bars()
    {
        // The remainder by 12 drops the octave, with C as 0: notes 62 and 74 both give 2, a D.
        int[] yo = [2, 4, 7, 9, 11]; // D E G A B
        Assert.All(NewYearTune.Melody, m => Assert.Contains(m.Note % 12, yo));
        // Eight eighths make a bar of four beats, so a remainder would leave the last bar short.
        Assert.Equal(0, NewYearTune.Melody.Sum(m => m.Eighths) % 8);
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        // The samples are compared exactly, with no tolerance, so unseeded randomness or state
        // kept between runs would fail here.
        var again = GameSounds.Synthesize();
        var first = GameSounds.All();
        Assert.Equal(first.Count, again.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i].ReadPcm().AsSpan().SequenceEqual(again[i].ReadPcm()), first[i].Name);
    }

    [Fact]
    public void The_wav_writer_writes_16_bit_pcm_that_reads_back()
    {
        // Six samples in two channels are three frames, 12 bytes of data. The last sample, 2, is
        // out of range on purpose to show clamping.
        var clip = new AudioClip("t", 22050, 2, [0f, 0.5f, -0.5f, 1f, -1f, 2f]);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var bytes = stream.ToArray();
        using var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF"u8.ToArray(), r.ReadBytes(4));
        // The RIFF size leaves out its own first 8 bytes: 44 of header and 12 of data make 56, so
        // the field holds 48.
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), r.ReadBytes(8));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());          // PCM
        Assert.Equal(2, r.ReadInt16());          // channels
        Assert.Equal(22050, r.ReadInt32());
        Assert.Equal(22050 * 4, r.ReadInt32());  // bytes a second
        Assert.Equal(4, r.ReadInt16());          // bytes a frame
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data"u8.ToArray(), r.ReadBytes(4));
        Assert.Equal(12, r.ReadInt32());
        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768; 0.5 gives 16383.5,
        // rounded to 16384, and 2 is clamped to 32767.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767];
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(_ => r.ReadInt16()));
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * 44100);

    /// <summary>
    /// The floor of 1e-12 turns silence into -240 dB, where the logarithm of zero would be minus
    /// infinity.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    private static double Peak(ReadOnlySpan<float> s)
    {
        double peak = 0;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    /// <summary>
    /// Summed in double, so that long spans lose no precision. The span must not be empty, or the
    /// result is NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Samples are interleaved by frame: in a stereo clip, frame 3 of channel 1 is at index 3 * 2 +
    /// 1 = 7.
    /// </summary>
    private static float[] Channel(AudioClip clip, int channel)
    {
        var x = new float[clip.FrameCount];
        var all = clip.ToFloats();
        for (var i = 0; i < x.Length; i++) x[i] = all[i * clip.Channels + channel];
        return x;
    }

    /// <summary>The RMS of the loudest 100 ms (the whole clip if shorter), power summed over channels.</summary>
    private static double LoudestTenthOfASecondDb(float[] samples, int channels)
    {
        var frames = samples.Length / channels;
        // Running totals: energy[i] is the power of the first i frames, averaged over the
        // channels. Any window's power is then one subtraction, however long the window.
        var energy = new double[frames + 1];
        for (var i = 0; i < frames; i++)
        {
            double e = 0;
            for (var c = 0; c < channels; c++) e += (double)samples[i * channels + c] * samples[i * channels + c];
            energy[i + 1] = energy[i] + e / channels;
        }
        var window = Math.Min(frames, Frames(0.1));
        double loudest = 0;
        // The window, 4410 frames for 100 ms, moves 100 frames at a time, about 2.3 ms. A clip
        // shorter than the window is measured once, whole.
        for (var start = 0; start + window <= frames; start += 100)
            loudest = Math.Max(loudest, (energy[start + window] - energy[start]) / window);
        // These are powers and not amplitudes, hence 10 and not the 20 used in Db.
        return 10 * Math.Log10(loudest);
    }
}
