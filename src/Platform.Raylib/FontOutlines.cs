using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Glyph outlines read from a typeface's font file by HarfBuzz, in font units scaled to one em (y down,
/// as Skia draws). The system's font engines disagree on outlines (Wine's DirectWrite rounds them);
/// HarfBuzz's glyf and CFF readers are the same code on every system. Made once per typeface, shared
/// between threads; each glyph's outline is kept once read.
/// </summary>
internal sealed unsafe class FontOutlines
{
    // By the typeface object, not its native handle: a disposed typeface's handle can come back as another one's.
    private static readonly ConditionalWeakTable<SKTypeface, FontOutlines?> s_byTypeface = new();
    private static readonly nint s_funcs = MakeFuncs();

    private readonly Font _font;
    private readonly float _perUnit;
    private readonly ConcurrentDictionary<ushort, SKPath> _glyphs = new();

    private FontOutlines(Font font, int unitsPerEm)
    {
        _font = font;
        _perUnit = 1f / unitsPerEm;
    }

    /// <summary>The outlines of <paramref name="typeface"/>, or null when its font data cannot be read.</summary>
    public static FontOutlines? Of(SKTypeface typeface) => s_byTypeface.GetValue(typeface, Load);

    private static FontOutlines? Load(SKTypeface typeface)
    {
        using var stream = typeface.OpenStream(out var index);
        if (stream == null || stream.Length <= 0) return null;
        // The font's bytes in memory of our own, freed when HarfBuzz lets go of them (Blob.FromStream's
        // blob points into a managed array that the collector may move or free).
        var length = stream.Length;
        var data = (nint)NativeMemory.Alloc((nuint)length);
        if (stream.Read(data, length) != length)
        {
            NativeMemory.Free((void*)data);
            return null;
        }
        using var blob = new Blob(data, length, MemoryMode.ReadOnly, () => NativeMemory.Free((void*)data));
        using var face = new Face(blob, index);
        if (face.UnitsPerEm <= 0) return null;
        var font = new Font(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        return new FontOutlines(font, face.UnitsPerEm);
    }

    /// <summary>The glyph's outline for a one-pixel em, its origin on the baseline; empty for a blank or missing glyph.</summary>
    public SKPath Glyph(ushort glyph) => _glyphs.GetOrAdd(glyph, Read);

    private SKPath Read(ushort glyph)
    {
        using var sink = new Sink(_perUnit);
        var handle = GCHandle.Alloc(sink);
        try
        {
            hb_font_draw_glyph(_font.Handle, glyph, s_funcs, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }
        return sink.Path.Detach();
    }

    private sealed class Sink(float scale) : IDisposable
    {
        public readonly SKPathBuilder Path = new();
        public readonly float Scale = scale;

        public void Dispose() => Path.Dispose();
    }

    private static Sink SinkOf(nint data) => (Sink)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(nint funcs, nint data, nint state, float x, float y, nint user)
    {
        var s = SinkOf(data);
        s.Path.MoveTo(x * s.Scale, -y * s.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(nint funcs, nint data, nint state, float x, float y, nint user)
    {
        var s = SinkOf(data);
        s.Path.LineTo(x * s.Scale, -y * s.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadTo(nint funcs, nint data, nint state, float cx, float cy, float x, float y, nint user)
    {
        var s = SinkOf(data);
        s.Path.QuadTo(cx * s.Scale, -cy * s.Scale, x * s.Scale, -y * s.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(nint funcs, nint data, nint state, float c1x, float c1y, float c2x, float c2y, float x, float y, nint user)
    {
        var s = SinkOf(data);
        s.Path.CubicTo(c1x * s.Scale, -c1y * s.Scale, c2x * s.Scale, -c2y * s.Scale, x * s.Scale, -y * s.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Close(nint funcs, nint data, nint state, nint user) => SinkOf(data).Path.Close();

    private static nint MakeFuncs()
    {
        var funcs = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&MoveTo, 0, 0);
        hb_draw_funcs_set_line_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&LineTo, 0, 0);
        hb_draw_funcs_set_quadratic_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, nint, void>)&QuadTo, 0, 0);
        hb_draw_funcs_set_cubic_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, float, float, nint, void>)&CubicTo, 0, 0);
        hb_draw_funcs_set_close_path_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, nint, void>)&Close, 0, 0);
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    }

    // HarfBuzz's drawing interface, from the library HarfBuzzSharp ships on every system.
    private const string Library = "libHarfBuzzSharp";

    [DllImport(Library)] private static extern nint hb_draw_funcs_create();
    [DllImport(Library)] private static extern void hb_draw_funcs_make_immutable(nint funcs);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_move_to_func(nint funcs, nint func, nint user, nint destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_line_to_func(nint funcs, nint func, nint user, nint destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_quadratic_to_func(nint funcs, nint func, nint user, nint destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_cubic_to_func(nint funcs, nint func, nint user, nint destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_close_path_func(nint funcs, nint func, nint user, nint destroy);
    [DllImport(Library)] private static extern void hb_font_draw_glyph(nint font, uint glyph, nint funcs, nint data);
}
