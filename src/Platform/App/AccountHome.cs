using System.Runtime.InteropServices;

namespace Yukomo.Platform;

/// <summary>The account's home folder as the system's user database gives it: what stands for HOME when HOME is not set.</summary>
public interface IAccountHome
{
    /// <summary>The home folder's path as the database names it (it need not exist), or null when it names none.</summary>
    string? Find();
}

/// <summary>The running account's entry: getpwuid on Linux, the user profile folder elsewhere.</summary>
public sealed class SystemAccountHome : IAccountHome
{
    public string? Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return profile.Length > 0 ? profile : null;
        }
        try
        {
            return FromPasswd(getuid());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int Erange = 34;

    private static string? FromPasswd(uint uid)
    {
        // The entry's strings go into a buffer of ours; an account with long fields asks for a larger one.
        for (int size = 4096; size <= 1 << 20; size *= 4)
        {
            var buffer = Marshal.AllocHGlobal(size);
            try
            {
                int error = getpwuid_r(uid, out var entry, buffer, (nuint)size, out var found);
                if (error == Erange) continue;
                if (error != 0 || found == IntPtr.Zero || entry.Dir == IntPtr.Zero) return null;
                var dir = Marshal.PtrToStringUTF8(entry.Dir);
                return string.IsNullOrEmpty(dir) ? null : dir;
            }
            finally
            {
                Marshal.FreeHGlobal(buffer);
            }
        }
        return null;
    }

    // struct passwd of glibc and musl.
    [StructLayout(LayoutKind.Sequential)]
    private struct Passwd
    {
        public IntPtr Name, Password;
        public uint Uid, Gid;
        public IntPtr Gecos, Dir, Shell;
    }

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern int getpwuid_r(uint uid, out Passwd entry, IntPtr buffer, nuint size, out IntPtr result);
}
