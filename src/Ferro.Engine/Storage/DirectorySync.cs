using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Makes a rename or delete inside a folder durable. On Unix-like systems the folder itself must
/// be synced; Windows has no such call (its file system journals the rename) and .NET offers none,
/// so there it does nothing.
/// </summary>
internal static class DirectorySync
{
    private static bool _unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    public static void Sync(string directory)
    {
        if (_unavailable) return;
        try
        {
            int fd = Open(System.Text.Encoding.UTF8.GetBytes(directory + "\0"), 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { Fsync(fd); } finally { Close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open(byte[] pathUtf8, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
