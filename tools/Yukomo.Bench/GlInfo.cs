/*
 * Asks the system's OpenGL library for its renderer string through P/Invoke and turns a missing
 * library, a missing entry point or a null answer into "unknown", so a caller needs no error
 * handling for these.
 */
using System.Runtime.InteropServices;

namespace Yukomo.Bench;

/// <summary>The OpenGL renderer of the open window (for example "llvmpipe", Mesa's software renderer).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    public static string Renderer()
    {
        try
        {
            // A GL context has to be current on the calling thread, so the window must be open
            // first.
            var p = GetString(GlRenderer);
            return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }
}
