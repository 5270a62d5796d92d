namespace Yukomo.Bench;

/// <summary>Steady frames of one play-frame number that allocated, over all measured plays.</summary>
internal readonly record struct AllocatingFrame(int FrameInPlay, int Plays, long Bytes);
