using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The C library's heap, which the GPU driver and the picture libraries allocate from. glibc serves a
/// large block from the heap once a block that size has been freed, and such memory seldom goes back to
/// the system: a texture released when a scene is left would go on counting. With the threshold fixed,
/// every large block is mapped on its own and given back when freed.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Call once at start, before the window opens; does nothing off Linux or where the C library has no such setting.</summary>
    public static void GiveLargeBlocksBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
