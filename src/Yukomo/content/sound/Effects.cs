namespace Yukomo;

/// <summary>The eleven effects, in the order of the game's effect numbers.</summary>
internal static class Effects
{
    public static readonly (string Name, Func<float[]> Render)[] All =
    [
        ("se_00_button", Button),
        ("se_01_flower_open", FlowerOpen),
        ("se_02_fukuwarai_set", FukuwaraiSet),
        ("se_03_mikan_bound", MikanBound),
        ("se_04_mikan_drop", MikanDrop),
        ("se_05_omikuji", Omikuji),
        ("se_06_omikuji_result", OmikujiResult),
        ("se_07_otoshidama_shuffle", OtoshidamaShuffle),
        ("se_08_otoshidama_coin_set", OtoshidamaCoinSet),
        ("se_09_otoshidama_select", OtoshidamaSelect),
        ("se_10_quiz", Quiz),
    ];

    /// <summary>A soft, short koto pluck with its lower octave underneath for warmth.</summary>
    public static float[] Button()
    {
        var b = Mix.Buffer(0.22);
        Mix.Add(b, Pluck.Render(Pitch.Hz(Pitch.A5), 0.22, 0.45, 0.45, 0.22, 100), 0, 1.0);
        Mix.Add(b, Pluck.Render(Pitch.Hz(Pitch.A4), 0.22, 0.6, 0.3, 0.3, 101), 0, 0.35);
        return Mastering.Effect(b, 0.04);
    }

    /// <summary>A quick rising arpeggio up the yo scale, capped by a tiny chime.</summary>
    public static float[] FlowerOpen()
    {
        var b = Mix.Buffer(0.7);
        int[] notes = [Pitch.D5, Pitch.E5, Pitch.G5, Pitch.A5, Pitch.D6];
        for (var i = 0; i < notes.Length; i++)
            Mix.Add(b, Pluck.Render(Pitch.Hz(notes[i]), 0.7, 0.7, 0.65, 0.15, 110 + (ulong)i), i * 0.04, 0.6 + 0.08 * i);
        Mix.Add(b, Bell.Render(Pitch.Hz(Pitch.D7), 0.5, Bell.Ding, 0.6), 0.16, 0.22);
        return Mastering.Effect(b, 0.08);
    }

    /// <summary>A soft wooden "pok" as the part is laid down, and two little star glints.</summary>
    public static float[] FukuwaraiSet()
    {
        var b = Mix.Buffer(0.35);
        Mix.Add(b, WoodBlock.Render(560, 0.2, 1.3, 120), 0, 1.0);
        Mix.Add(b, Bell.Render(Pitch.Hz(Pitch.G7), 0.25, Bell.Ding, 0.25), 0.035, 0.12);
        Mix.Add(b, Bell.Render(Pitch.Hz(Pitch.B7), 0.25, Bell.Ding, 0.25), 0.075, 0.09);
        return Mastering.Effect(b, 0.05);
    }

    /// <summary>A round little boing that drops in pitch, over a soft thud.</summary>
    public static float[] MikanBound()
    {
        var b = Mix.Buffer(0.35);
        Mix.Add(b, Glide.Render(620, 300, 0.14, 2, 0.35, 0.32, [1, 0.5, 0.25, 0.12], 0.03), 0, 1.0);
        Mix.Add(b, Taiko.Render(110, 0.3, 0.22, 130), 0, 0.6);
        return Mastering.Effect(b, 0.05);
    }

    /// <summary>A falling whistle with a swish of air, landing on a light thump.</summary>
    public static float[] MikanDrop()
    {
        var b = Mix.Buffer(0.55);
        var whistle = Glide.Render(1700, 480, 0.36, 1, 0.4, 10, [1, 0.08]);
        Envelope.Shape(whistle, (0, 0), (0.06, 0.8), (0.3, 1), (0.38, 0));
        Mix.Add(b, whistle, 0, 0.35);
        Mix.Add(b, Whoosh.Render(0.38, 2600, 2200, 700, 2, 0.6, 0, 140), 0, 0.4);
        Mix.Add(b, Taiko.Render(115, 0.18, 0.16, 141), 0.37, 1.0);
        Mix.Add(b, WoodBlock.Render(320, 0.15, 0.7, 142), 0.37, 0.35);
        return Mastering.Effect(b, 0.05);
    }

    /// <summary>Three shakes of the hexagonal fortune box.</summary>
    public static float[] Omikuji()
    {
        var b = Rattle.Render(0.45, 3, 150);
        // Wood is not bright above about 9 kHz.
        var soft = Biquad.LowPass(9000, 0.5412);
        var soft2 = Biquad.LowPass(9000, 1.3066);
        for (var i = 0; i < b.Length; i++) b[i] = (float)soft2.Process(soft.Process(b[i]));
        return Mastering.Effect(b, 0.03);
    }

    /// <summary>A small temple bell with a strummed chord under it, left to ring down.</summary>
    public static float[] OmikujiResult()
    {
        var b = Mix.Buffer(0.8);
        Mix.Add(b, Bell.Render(Pitch.Hz(Pitch.D5), 0.8, Bell.Kane, 0.8), 0, 1.0);
        Mix.Add(b, WoodBlock.Render(900, 0.1, 0.3, 161), 0, 0.8); // the wooden striker's knock
        int[] chord = [Pitch.G3, Pitch.D4, Pitch.G4, Pitch.B4, Pitch.D5];
        for (var i = 0; i < chord.Length; i++)
            Mix.Add(b, Pluck.Render(Pitch.Hz(chord[i]), 0.8, 0.9, 0.55, 0.18, 160 + (ulong)i), 0.01 + i * 0.014, 0.3);
        return Mastering.Effect(b, 0.08);
    }

    /// <summary>A soft paper whoosh for one swap of the envelopes.</summary>
    public static float[] OtoshidamaShuffle()
    {
        var b = Whoosh.Render(0.28, 500, 2200, 900, 0.9, 0.4, 0.35, 170);
        return Mastering.Effect(b, 0.02);
    }

    /// <summary>Coins dropped into the envelope: a few clinks, quieter as they settle.</summary>
    public static float[] OtoshidamaCoinSet()
    {
        var b = Mix.Buffer(0.5);
        CoinClink.Add(b, 0.002, 2900, 1.0, 180);
        CoinClink.Add(b, 0.07, 3350, 0.7, 181);
        CoinClink.Add(b, 0.15, 2600, 0.5, 182);
        CoinClink.Add(b, 0.21, 3100, 0.35, 183);
        return Mastering.Effect(b, 0.06);
    }

    /// <summary>A bright pluck and a bell "ding" together.</summary>
    public static float[] OtoshidamaSelect()
    {
        var b = Mix.Buffer(0.6);
        Mix.Add(b, Pluck.Render(Pitch.Hz(Pitch.B5), 0.6, 0.6, 0.85, 0.12, 190), 0, 0.8);
        Mix.Add(b, Bell.Render(Pitch.Hz(Pitch.E6), 0.6, Bell.Ding, 0.7), 0.008, 0.6);
        return Mastering.Effect(b, 0.08);
    }

    /// <summary>A cheerful three-note chime rising up the yo scale.</summary>
    public static float[] Quiz()
    {
        var b = Mix.Buffer(0.75);
        int[] notes = [Pitch.G5, Pitch.B5, Pitch.D6];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.11;
            var last = i == notes.Length - 1;
            var level = 0.7 + 0.15 * i;
            Mix.Add(b, Bell.Render(Pitch.Hz(notes[i]), 0.75 - at, Bell.Ding, last ? 0.7 : 0.3), at, 0.35 * level);
            Mix.Add(b, Pluck.Render(Pitch.Hz(notes[i]), 0.75 - at, last ? 0.45 : 0.3, 0.9, 0.12, 200 + (ulong)i), at, 0.7 * level);
        }
        return Mastering.Effect(b, 0.08);
    }
}
