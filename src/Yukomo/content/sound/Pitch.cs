/*
 * Names notes by MIDI number and converts them to hertz; subtracting 12 lowers a note one octave.
 */
namespace Yukomo;

/// <summary>Equal-tempered pitches by MIDI note number (69 = A4 = 440 Hz).</summary>
internal static class Pitch
{
    public const int G2 = 43, A2 = 45, B2 = 47, D3 = 50, E3 = 52, G3 = 55, A3 = 57, B3 = 59;
    public const int D4 = 62, E4 = 64, G4 = 67, A4 = 69, B4 = 71, D5 = 74, E5 = 76, G5 = 79, A5 = 81, B5 = 83;
    public const int D6 = 86, E6 = 88, G6 = 91, D7 = 98, G7 = 103, B7 = 107;

    /// <summary>
    /// 81 gives 440 × 2^(12/12) = 880 Hz.
    /// </summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
