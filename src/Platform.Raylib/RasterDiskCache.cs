using System.Security.Cryptography;
using System.Text;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Rasterised art kept on disk between runs, so a later start draws its first frame without parsing
/// SVG at all. An entry is named by a hash of the SVG file's bytes, the words filled in and the pixel
/// size, so a changed picture never meets an old raster. Any trouble with the folder only means the
/// picture is rasterised again; it is never an error.
/// </summary>
public sealed class RasterDiskCache(string folder)
{
    private const uint Magic = 0x59524131; // "YRA1"
    private bool _unwritable;

    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "yukomo", "art");
    }

    /// <summary>The entry name for a picture at a size; null when the SVG file cannot be read.</summary>
    public static string? Key(string svgPath, string? fillKey, int width, int height)
    {
        try
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            sha.AppendData(File.ReadAllBytes(svgPath));
            sha.AppendData(Encoding.UTF8.GetBytes($"\n{fillKey}\n{width}x{height}"));
            return Convert.ToHexString(sha.GetHashAndReset())[..32].ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Premultiplied RGBA rows top to bottom, or null when there is no usable entry.</summary>
    public byte[]? TryLoad(string key, int width, int height)
    {
        try
        {
            var path = Path.Combine(folder, key + ".raster");
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != 12 + width * height * 4) return null;
            if (BitConverter.ToUInt32(bytes, 0) != Magic || BitConverter.ToInt32(bytes, 4) != width || BitConverter.ToInt32(bytes, 8) != height) return null;
            return bytes[12..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Save(string key, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (_unwritable) return;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, key + ".raster");
            var temp = path + "." + Environment.ProcessId + ".tmp";
            using (var file = File.Create(temp))
            {
                Span<byte> header = stackalloc byte[12];
                BitConverter.TryWriteBytes(header, Magic);
                BitConverter.TryWriteBytes(header[4..], width);
                BitConverter.TryWriteBytes(header[8..], height);
                file.Write(header);
                file.Write(premultipliedRgba);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unwritable = true;
        }
    }
}
