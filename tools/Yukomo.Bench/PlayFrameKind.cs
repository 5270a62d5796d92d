namespace Yukomo.Bench;

/// <summary>
/// What a frame of a scripted play is, for the allocation figures: a play's first frame (the rebuilt
/// scene's started steps), its last (the scene reload), one in which something new appeared in the
/// scene tree, or a steady one (<see cref="SceneWorkload.SteadyDefinition"/>).
/// </summary>
internal enum PlayFrameKind { Steady, First, Reload, New }

internal static class PlayFrameKinds
{
    public static readonly int Count = Enum.GetValues<PlayFrameKind>().Length;
}
