namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: each copy caches the records it has
/// read, so two copies would overwrite each other's progress without a word. The lock is the
/// operating system's own lock on an open file, so it goes with the process, however it ends: a
/// crashed run never leaves the folder locked. The lock file lives in the machine's temporary
/// folder, named after the data folder's full path, so the data folder holds nothing but the
/// player's own files (and a read-only data folder can still be locked).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file for <paramref name="dataDir"/>: one per data folder on this machine.</summary>
    public static string PathFor(string dataDir)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        // A plain 64-bit hash names the lock: the cipher library would take several milliseconds to
        // load here, before the window opens.
        var hash = Convert.ToHexStringLower(System.IO.Hashing.XxHash64.Hash(System.Text.Encoding.UTF8.GetBytes(full)));
        return Path.Combine(Path.GetTempPath(), "mallow-" + hash + ".lock");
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
            // belong to the open file, so they end with the process.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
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

    private static void Release(string path)
    {
        lock (HeldHere) HeldHere.Remove(path);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        if (_held != null) Release(_held);
        _held = null;
    }
}
