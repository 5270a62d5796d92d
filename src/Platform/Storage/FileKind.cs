using System.Runtime.InteropServices;

namespace Yukomo.Platform;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind : byte { Missing, Regular, Folder, Fifo, Device, Socket, Other, Unknown }

public static class FileKinds
{
    /// <summary>
    /// The kind of thing at <paramref name="path"/>. <see cref="FileKind.Unknown"/> when it cannot be told
    /// (no permission to look, say); opening it will then say what is wrong.
    /// </summary>
    /// <remarks>
    /// .NET reports a FIFO or a device as an ordinary file, and opening a FIFO to read it blocks until
    /// someone writes, so on Linux the kind comes from statx. Elsewhere only folders are told apart.
    /// </remarks>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                return OfStatx(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noStatx = true; // a C library older than statx
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    private static bool s_noStatx;

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int Enoent = 2, Enotdir = 20;

    // struct statx is the same on every Linux architecture: stx_mode is a u16 at byte 28 of 256.
    private const int StatxSize = 256, ModeOffset = 28;

    private static FileKind OfStatx(string path)
    {
        var buffer = new byte[StatxSize];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is Enoent or Enotdir ? FileKind.Missing : FileKind.Unknown;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask,
        [Out] byte[] buffer);
}
