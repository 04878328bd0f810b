/*
 * Checks the log on disk from three sides: a whole run has to write its lines to the default
 * folder with the same filter as the console, DefaultFolder has to follow the environment, and
 * LogFile has to split and prune its files by size. The first test finds its lines in the shared
 * state folder by a random tag, while the rotation test writes to a folder of its own.
 */
namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The log kept on disk: where it is, what reaches it, and how it is rotated.</summary>
[Collection(ProgramRuns.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-logfile-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Allows others to go on writing or deleting, since a log file in the shared folder may still
    /// be open elsewhere.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_writes_the_consoles_lines_to_the_state_folder_with_the_player_builds_filter(bool dev)
    {
        // Other runs log to the same folder, so the tag picks out this run's lines.
        var tag = Guid.NewGuid().ToString("N");
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir.FullName, "data") };
        if (dev) args.Add("--dev");
        var (code, _, err) = Run.Program((_, _) => { Log.Trace("trace " + tag); Log.Error("error " + tag); }, args.ToArray());
        Assert.True(code == 0, err);
        var folder = LogFile.DefaultFolder();
        Assert.Equal(Path.Combine(Run.StateHome, "Mallow", "log"), folder);
        var text = string.Concat(Directory.GetFiles(folder, "mallow*.log").Select(ReadShared));
        Assert.Contains("ERR [Thread", text);
        Assert.Contains("error " + tag, text);
        Assert.Equal(dev, text.Contains("trace " + tag));
    }

    [SkippableTheory]
    [InlineData("/state", null, "/state/Mallow/log")]
    [InlineData(null, "/home/p", "/home/p/.local/state/Mallow/log")]
    // Not a full path: the XDG rule says to ignore it.
    [InlineData("state", "/home/p", "/home/p/.local/state/Mallow/log")]
    public void The_folder_follows_xdg_state_home_else_the_home_folder(string? state, string? home, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix folders");
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block.
        var (wasState, wasHome) = (Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
            // A row with no home leaves HOME as it is, since the state folder alone decides there.
            if (home != null) Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, LogFile.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", wasState);
            Environment.SetEnvironmentVariable("HOME", wasHome);
        }
    }

    [Fact]
    public void A_full_log_rolls_over_to_a_new_file_and_only_the_newest_are_kept()
    {
        const int limit = 4000;
        var was = Log.ErrorsOnly;
        // The lines below are traces, which the errors-only filter would drop.
        Log.ErrorsOnly = false;
        // The block closes the log before its files are measured and read.
        using (var file = LogFile.Open(_dir.FullName, maxBytes: limit))
        {
            Assert.NotNull(file);
            // Each message is 90 characters, so 400 of them make at least 36,000 bytes, nine times
            // the limit, which forces several roll-overs.
            for (int i = 0; i < 400; i++) Log.Trace($"line {i:D4} " + new string('x', 80));
        }
        Log.ErrorsOnly = was;
        var files = _dir.GetFiles("mallow*.log").OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();
        Assert.Equal(LogFile.KeptFiles, files.Length);
        // A file is closed at the line that takes it past the limit.
        Assert.All(files, f => Assert.True(f.Length <= limit + 200, $"{f.Name}: {f.Length} bytes"));
        // The newest lines are kept, the oldest went with the oldest files.
        var all = string.Concat(files.Select(f => File.ReadAllText(f.FullName)));
        Assert.Contains("line 0399 ", all);
        Assert.DoesNotContain("line 0000 ", all);
    }
}
