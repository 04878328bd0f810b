using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

[Collection(ProgramRuns.Name)]
public sealed class DataFolderLockTests : IDisposable
{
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

        first!.Dispose();
        (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", _dir.FullName);
        Assert.True(code == 0, err);
    }

    // Whether process pid has the file open (read from /proc: opening the file ourselves would take a lock).
    private static bool HasOpen(int pid, string path)
    {
        try
        {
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
                if (child.HasExited) Assert.Fail("the child ended before taking the lock: " + child.StandardError.ReadToEnd());
                Assert.True(DateTime.UtcNow < deadline, "the child never took the lock");
                Thread.Sleep(50);
            }
            Assert.Null(DataFolderLock.TryAcquire(_dir.FullName));
            var (code, _, err) = Run.Program("--headless", "--frames", "1", "--data-dir", _dir.FullName);
            Assert.Equal(2, code);
            Assert.Contains(DataFolderLock.InUseMessage, err);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        using var after = DataFolderLock.TryAcquire(_dir.FullName);
        Assert.NotNull(after);
    }
}
