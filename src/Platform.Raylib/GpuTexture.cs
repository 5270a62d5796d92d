using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Uploads pixels to the GPU. Every texture on the GPU holds premultiplied alpha, which is how Skia
/// draws, and the renderer blends with <see cref="BlendMode.AlphaPremultiply"/>; straight-alpha
/// pixels from the game are premultiplied on upload.
/// </summary>
internal static class GpuTexture
{
    /// <summary>A premultiplied RGBA bitmap, rows top to bottom.</summary>
    public static unsafe Texture2D FromBitmap(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.AlphaType != SKAlphaType.Premul)
            throw new ArgumentException("bitmaps are uploaded as premultiplied RGBA");
        var image = new RlImage
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Finish(RL.LoadTextureFromImage(image));
    }

    /// <summary>Premultiplied RGBA pixels, rows top to bottom (as Skia draws them).</summary>
    public static unsafe Texture2D FromPremultipliedRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Finish(RL.LoadTextureFromImage(image));
        }
    }

    /// <summary>A texture of premultiplied RGBA whose pixels come later, a band of rows at a time (<see cref="Rows"/>).</summary>
    public static unsafe Texture2D Blank(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        return Finish(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Rows <paramref name="y"/> on of a texture made by <see cref="Blank"/>: premultiplied RGBA, top to bottom.</summary>
    public static unsafe void Rows(Texture2D texture, int y, int rows, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* p = rgba) Rlgl.UpdateTexture(texture.Id, 0, y, texture.Width, rows, texture.Format, p);
    }

    /// <summary>New premultiplied pixels of the same size for a texture.</summary>
    public static unsafe void UpdatePremultiplied(Texture2D texture, byte[] premultiplied)
    {
        fixed (byte* p = premultiplied) RL.UpdateTexture(texture, p);
    }

    /// <summary>One opaque pixel of a colour; tinted, it draws solid rectangles.</summary>
    public static unsafe Texture2D Solid(byte r, byte g, byte b)
    {
        byte* p = stackalloc byte[] { r, g, b, 255 };
        var image = new RlImage { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Finish(RL.LoadTextureFromImage(image));
    }

    /// <summary>A soft round dot, white in the middle fading to nothing at the edge (premultiplied).</summary>
    public static unsafe Texture2D SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            var a = d >= 1 ? 0f : (1 - d) * (1 - d);
            var v = (byte)MathF.Round(a * 255);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
        }
        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Finish(RL.LoadTextureFromImage(image));
        }
    }

    public static void Unload(Texture2D texture)
    {
        if (texture.Id != 0) RL.UnloadTexture(texture);
    }

    internal static byte[] Premultiply(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        Premultiply(rgba, result);
        return result;
    }

    /// <summary>Whether every pixel of <paramref name="rgba"/> is opaque (then premultiplying changes nothing).</summary>
    internal static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Straight-alpha <paramref name="rgba"/> premultiplied into <paramref name="result"/>, of the same length.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> result)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
    }

    /// <summary>
    /// Gives a texture its smaller levels, sampled between (trilinear): for a picture drawn at under half
    /// its raster's size, which plain bilinear sampling would shrink with jagged, flickering edges.
    /// </summary>
    public static void AddMipmaps(ref Texture2D texture)
    {
        if (texture.Id == 0 || texture.Mipmaps > 1) return;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Bilinear filtering, no mipmaps: pictures are rasterised at about the size they are drawn at
    /// (<see cref="RasterSize"/>); one drawn well below it gets mipmaps when it first is (<see cref="AddMipmaps"/>).
    /// </summary>
    private static Texture2D Finish(Texture2D texture)
    {
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Edges must not pick up the opposite side of the picture when filtered.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
