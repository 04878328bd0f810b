namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: each copy caches the records it has
/// read, so two copies would overwrite each other's progress without a word. The lock is the
/// operating system's own lock on an open file, so it goes with the process, however it ends: a
/// crashed run never leaves the folder locked. The lock file lives in the user's runtime folder
/// ($XDG_RUNTIME_DIR, else the machine's temporary folder), named after the data folder's real path
/// (symbolic links resolved, so a link to a folder in use is the folder in use), so the data folder
/// holds nothing but the player's own files (and a read-only data folder can still be locked). The
/// file is removed when the lock is let go; one left by a killed run is taken over by the next.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file for <paramref name="dataDir"/>: one per data folder on this machine.</summary>
    public static string PathFor(string dataDir)
    {
        var real = RealPath(dataDir);
        // A plain 64-bit hash names the lock: the cipher library would take several milliseconds to
        // load here, before the window opens.
        var hash = Convert.ToHexStringLower(System.IO.Hashing.XxHash64.Hash(System.Text.Encoding.UTF8.GetBytes(real)));
        return Path.Combine(LockFolder(), "mallow-" + hash + ".lock");
    }

    /// <summary>$XDG_RUNTIME_DIR where it names a folder (private to the user, emptied at log-out), else the temporary folder.</summary>
    public static string LockFolder()
    {
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && Path.IsPathFullyQualified(run) && Directory.Exists(run) ? run : Path.GetTempPath();
    }

    /// <summary>
    /// The full path of <paramref name="dir"/> with every symbolic link on the way resolved (the
    /// part that does not exist yet is kept as written).
    /// </summary>
    public static string RealPath(string dir)
    {
        var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        for (int hops = 0; hops < 40; hops++)
        {
            var root = Path.GetPathRoot(path)!;
            var parts = path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            string at = root;
            string? relinked = null;
            for (int i = 0; i < parts.Length && relinked == null; i++)
            {
                var next = Path.Combine(at, parts[i]);
                string? target;
                try { target = new FileInfo(next).LinkTarget; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
                if (target == null) { at = next; continue; }
                // A link's relative target is read from the folder the link is in.
                relinked = Path.Combine(new[] { Path.GetFullPath(target, at) }.Concat(parts.Skip(i + 1)).ToArray());
            }
            if (relinked == null) return Path.TrimEndingDirectorySeparator(at);
            path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(relinked));
        }
        throw new IOException($"too many levels of symbolic links in {dir}");
    }

    public const string InUseMessage = "Mallow is already running with this data folder";

    // What the runtime reports when another open file holds the lock: ERROR_SHARING_VIOLATION on
    // Windows, the lock call's EWOULDBLOCK elsewhere (11 on Linux, 35 on macOS).
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070020)
        : e.HResult == 11 || (OperatingSystem.IsMacOS() && e.HResult == 35);

    // Folders locked by this process: some systems grant a second flock to the same process.
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private FileStream? _file;
    private string? _held;

    private DataFolderLock(FileStream? file, string? held = null) { _file = file; _held = held; }

    /// <summary>
    /// The lock on <paramref name="dataDir"/>, or null when another live run holds it. When no lock
    /// file can be made at all (the temporary folder refuses it), the folder is not locked: the
    /// game still runs, and says so in the log.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        var path = PathFor(dataDir);
        lock (HeldHere)
            if (!HeldHere.Add(path)) return null;
        try
        {
            // FileShare.None is a sharing lock on Windows and an exclusive flock elsewhere: both
            // belong to the open file, so they end with the process. On Windows the file goes when
            // it is closed; no one else can open it meanwhile.
            var options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None;
            FileStream fs;
            for (int tries = 0; ; tries++)
            {
                fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 4096, options);
                // A run that ended between our open and our lock removed the file we hold: the
                // next run would make a new one and lock that, so lock the file by that name instead.
                if (StillNamed(fs) || tries >= 5) break;
                fs.Dispose();
            }
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.Write(pid);
            fs.Flush();
            return new DataFolderLock(fs, path);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            Release(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Release(path);
            Log.Warn($"the data folder {dataDir} cannot be locked ({e.Message}); another copy of the game is not kept out");
            return new DataFolderLock(null);
        }
    }

    // Whether the open file is still the one its name leads to (Linux: /proc tells an unlinked file).
    private static bool StillNamed(FileStream fs)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var link = new FileInfo("/proc/self/fd/" + fs.SafeFileHandle.DangerousGetHandle().ToString(System.Globalization.CultureInfo.InvariantCulture)).LinkTarget;
            return link == null || !link.EndsWith(" (deleted)", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    private static void Release(string path)
    {
        lock (HeldHere) HeldHere.Remove(path);
    }

    public void Dispose()
    {
        // Removed while still locked, so no other run can lock the file by that name meanwhile
        // (one that opened it just before finds it unlinked and opens a new one). Elsewhere than
        // Linux and Windows the file stays, empty, for the next run.
        if (_file != null && _held != null && OperatingSystem.IsLinux())
        {
            try { File.Delete(_held); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"the lock file {_held} cannot be removed: {e.Message}"); }
        }
        _file?.Dispose();
        _file = null;
        if (_held != null) Release(_held);
        _held = null;
    }
}
