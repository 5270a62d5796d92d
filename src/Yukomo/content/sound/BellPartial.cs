namespace Yukomo;

/// <summary>One partial of a bell: frequency ratio to the strike note, amplitude, 60 dB decay time, and
/// the beat (Hz) between its two slightly split halves, which gives a temple bell its slow "wah".</summary>
internal readonly record struct BellPartial(double Ratio, double Amplitude, double Decay, double Beat = 0);
