/*
 * Checks that one data folder serves one run at a time. The tests take the lock directly through
 * DataFolderLock, or let a child process take it, and then start another run on the same folder,
 * which has to exit with 2 and the in-use message. They also cover how the lock ends: by Dispose,
 * by a killed process and by a TERM signal. HasOpen lets a test see that a child has the lock
 * without touching the lock itself.
 */
using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(ProgramRuns.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one locks a folder of its own.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-lock-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so_and_exits_2_then_runs_once_it_is_free()
    {
        var first = DataFolderLock.TryAcquire(_dir.FullName);
        Assert.NotNull(first);
        var (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", _dir.FullName);
        Assert.Equal(2, code);
        Assert.Contains(DataFolderLock.InUseMessage, err);

        // Letting go here is what makes the same command line succeed below: the lock is the one
        // thing that differs between the two runs.
        first!.Dispose();
        (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", _dir.FullName);
        Assert.True(code == 0, err);
    }

    // Whether process pid has the file open (read from /proc: opening the file ourselves would take a lock).
    private static bool HasOpen(int pid, string path)
    {
        // The process may end, or its folder be unreadable, while we look. Both count as "not
        // open", and the polling loops then find out through HasExited.
        try
        {
            // Each entry in fd is a symbolic link to the open file, so its target is compared with
            // the path as plain text.
            return new DirectoryInfo($"/proc/{pid}/fd").GetFileSystemInfos().Any(f => f.LinkTarget == path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    [SkippableFact]
    public void A_killed_run_leaves_no_lock_behind()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "kills a child process by id");
        // Another process holds the folder through the same kind of open file, then dies hard.
        var program = typeof(DesktopProgram).Assembly.Location;
        // The huge frame count keeps the child running until the test kills it.
        var child = Process.Start(new ProcessStartInfo("dotnet", new[] { program, "--headless", "--frames", "100000000", "--data-dir", _dir.FullName })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The child holding the lock file open says it has the lock (probing with a lock of our own could keep it out).
            var lockFile = DataFolderLock.PathFor(_dir.FullName);
            while (!HasOpen(child.Id, lockFile))
            {
                // Checked on each pass, so that a child that failed early reports its own stderr
                // instead of using up the 60 seconds.
                if (child.HasExited) Assert.Fail("the child ended before taking the lock: " + child.StandardError.ReadToEnd());
                Assert.True(DateTime.UtcNow < deadline, "the child never took the lock");
                Thread.Sleep(50);
            }
            // The lock has to hold between processes: first against this one, then against a
            // further run.
            Assert.Null(DataFolderLock.TryAcquire(_dir.FullName));
            var (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", _dir.FullName);
            Assert.Equal(2, code);
            Assert.Contains(DataFolderLock.InUseMessage, err);
        }
        finally
        {
            child.Kill();
            // Wait for the end before trying the lock below: until the process is gone, its lock
            // file may still be open.
            child.WaitForExit();
        }
        using var after = DataFolderLock.TryAcquire(_dir.FullName);
        Assert.NotNull(after);
    }

    [SkippableFact]
    public void A_symbolic_link_to_a_folder_in_use_is_the_same_folder()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir.FullName, "two"));
        var link = Path.Combine(_dir.FullName, "twolink");
        // The relative target "two" is resolved from the link's own folder, so it means the data
        // folder made above.
        try { Directory.CreateSymbolicLink(link, "two"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Skip.If(true, "no symbolic links here: " + e.Message); }
        using var first = DataFolderLock.TryAcquire(data.FullName);
        Assert.NotNull(first);
        // Both spellings have to give one lock file path; otherwise two runs could each lock a
        // different file for the same folder.
        Assert.Equal(DataFolderLock.PathFor(data.FullName), DataFolderLock.PathFor(link));
        Assert.Null(DataFolderLock.TryAcquire(link));
        // A link to a folder that holds the data folder, too.
        var parentLink = Path.Combine(_dir.FullName, "up");
        Directory.CreateSymbolicLink(parentLink, _dir.FullName);
        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(parentLink, "two")));
        var (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", link);
        Assert.Equal(2, code);
        Assert.Contains(DataFolderLock.InUseMessage, err);
    }

    [Fact]
    public void The_lock_file_goes_when_the_lock_is_let_go_and_a_new_one_locks_again()
    {
        var path = DataFolderLock.PathFor(_dir.FullName);
        using (var held = DataFolderLock.TryAcquire(_dir.FullName))
        {
            Assert.NotNull(held);
            Assert.True(File.Exists(path));
        }
        // Dispose has to delete the file as well as unlock it.
        Assert.False(File.Exists(path), "the lock file is left behind: " + path);
        using var again = DataFolderLock.TryAcquire(_dir.FullName);
        Assert.NotNull(again);
        // The new lock has to keep others out too, even within the same process.
        Assert.Null(DataFolderLock.TryAcquire(_dir.FullName));
    }

    [SkippableFact]
    public void A_run_locks_in_the_runtime_folder_and_leaves_nothing_there_when_it_ends()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal");
        var run = Directory.CreateDirectory(Path.Combine(_dir.FullName, "run"));
        var data = Path.Combine(_dir.FullName, "data");
        var psi = Child.Start(_dir.FullName, new[] { "--headless", "--frames", "100000000", "--data-dir", data },
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = run.FullName });
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        // Both outputs are read in the background, since a full pipe would block the child.
        _ = child.StandardOutput.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            string? lockFile = null;
            // The name is not known in advance, so the first pass always enters the loop, and the
            // search at its end finds the file. Being there is not enough: the child must also
            // have it open.
            while (lockFile == null || !HasOpen(child.Id, lockFile))
            {
                if (child.HasExited) Assert.Fail("the child ended before taking the lock: " + stderr.Result);
                Assert.True(DateTime.UtcNow < deadline, "the child never took a lock in the runtime folder");
                Thread.Sleep(50);
                lockFile = run.GetFiles("mallow-*.lock").FirstOrDefault()?.FullName;
            }
            // The lock must not be in the temp folder as well, which shows that XDG_RUNTIME_DIR
            // decided the place.
            Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), Path.GetFileName(lockFile))));
            // TERM, unlike Kill, lets the program end by itself, so it can be held to exit code 0
            // and an empty runtime folder.
            Child.Signal(child, "TERM");
            Assert.True(child.WaitForExit(30_000), "the child did not stop");
            Assert.Equal(0, child.ExitCode);
            Assert.Empty(run.GetFileSystemInfos());
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }
}
