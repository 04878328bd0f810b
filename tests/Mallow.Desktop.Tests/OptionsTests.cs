/*
 * Checks the command line in two ways. Most tests call DesktopOptions.Parse, which returns either
 * options or an error text, and compare the fields or the reason. The last three run the whole
 * program through Run.Program to see which stream and exit code the user gets for a bad option,
 * --help and --version.
 */
namespace Kiln.Ferro.Mallow.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// The expected text spells out the parsed fields; one that was not given is null and prints as
    /// nothing, as in "seed=". The row with --seed -7 shows that a value may start with a single
    /// dash.
    /// </summary>
    public static TheoryData<string, string> Good => new()
    {
        { "", "dev=False headless=False script= seed= stats=False frames=" },
        { "--dev", "dev=True headless=False script= seed= stats=False frames=" },
        { "--headless --script a.txt", "dev=False headless=True script=a.txt seed= stats=False frames=" },
        { "--headless --frames 30 --stats", "dev=False headless=True script= seed= stats=True frames=30" },
        { "--seed -7 --script s", "dev=False headless=False script=s seed=-7 stats=False frames=" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Accepted_command_lines(string line, string expected)
    {
        var (o, error) = DesktopOptions.Parse(Split(line));
        Assert.Null(error);
        Assert.Equal(expected, $"dev={o!.Dev} headless={o.Headless} script={o.Script} seed={o.Seed} stats={o.Stats} frames={o.Frames}");
    }

    /// <summary>
    /// Reasons are compared by their start, so a row may leave out the end of the message. Note the
    /// edges: --dev after --data-dir counts as a missing folder, not as its name; 99999999999 is
    /// too large for a 32-bit number and gets the same message as 0; month 13 and a date without a
    /// time are both refused.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--frames 0 --headless", "--frames needs a positive whole number")]
    [InlineData("--script", "--script needs a file")]
    [InlineData("--data-dir --dev", "--data-dir needs a folder")]
    [InlineData("--headless", "--headless needs --script or --frames")]
    [InlineData("--frames -1 --headless", "--frames needs a positive whole number, not '-1'")]
    [InlineData("--frames 99999999999 --headless", "--frames needs a positive whole number")]
    [InlineData("--clock", "--clock needs a local time YYYY-MM-DDTHH:MM")]
    [InlineData("--clock 2026-13-01T08:00", "--clock needs a local time YYYY-MM-DDTHH:MM, not '2026-13-01T08:00'")]
    [InlineData("--clock tomorrow", "--clock needs a local time")]
    [InlineData("--window 428", "--window needs WIDTHxHEIGHT (at least 200x300), not '428'")]
    [InlineData("--window", "--window needs WIDTHxHEIGHT")]
    [InlineData("--dev stray", "unexpected argument 'stray'")]
    [InlineData("--clock 2026-12-30", "--clock needs a local time YYYY-MM-DDTHH:MM, not '2026-12-30'")]
    public void Rejected_command_lines_say_why(string line, string reason)
    {
        var (o, error) = DesktopOptions.Parse(Split(line));
        // A rejected line yields no options at all, so a caller cannot go on with half-read ones.
        Assert.Null(o);
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void Clock_and_window_are_read_into_their_fields()
    {
        var (o, error) = DesktopOptions.Parse(Split("--clock 2026-07-01T21:30 --window 600x1000"));
        Assert.Null(error);
        Assert.Equal(new DateTime(2026, 7, 1, 21, 30, 0, DateTimeKind.Local), o!.Clock);
        // DateTime equality ignores the kind, so the line above would pass for a UTC time too; the
        // kind needs its own check.
        Assert.Equal(DateTimeKind.Local, o.Clock!.Value.Kind);
        Assert.Equal((600, 1000), o.Window);
        // An empty command line is valid and leaves both fields null, which tells "not given" from
        // a given value.
        var (none, _) = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(none!.Clock);
        Assert.Null(none.Window);
    }

    [Fact]
    public void The_clock_option_is_a_local_time()
    {
        var (o, _) = DesktopOptions.Parse(new[] { "--clock", "2026-12-30T15:30" });
        Assert.Equal(new DateTime(2026, 12, 30, 15, 30, 0), o!.Clock);
        Assert.Equal(DateTimeKind.Local, o.Clock!.Value.Kind);
        // Without the option the clock stays null rather than being filled with the current time.
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>()).Options!.Clock);
    }

    [Fact]
    public void Data_dir_defaults_to_the_user_data_folder_and_a_given_one_is_made_absolute()
    {
        var (o, _) = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Equal("Mallow", Path.GetFileName(o!.DataDir));
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // An empty XDG_DATA_HOME counts as unset, and the folder then falls back to
            // .local/share in the user's home.
            var baseDir = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
            Assert.Equal(Path.Combine(baseDir, "Mallow"), o.DataDir);
        }
        var (given, _) = DesktopOptions.Parse(new[] { "--data-dir", "rel/dir" });
        // The expected path is built from the current folder, the same base that a relative
        // --data-dir has to be resolved against.
        Assert.Equal(Path.GetFullPath("rel/dir"), given!.DataDir);
    }

    [Fact]
    public void Unknown_option_prints_usage_on_stderr_and_exits_2()
    {
        var (code, stdout, stderr) = Run.Program("--nope");
        Assert.Equal(2, code);
        // Nothing may go to stdout, so that a script reading the program's output does not take
        // the usage text for a result.
        Assert.Equal("", stdout);
        Assert.Contains("unknown option '--nope'", stderr);
        Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void Help_is_system_commandlines_own_and_lists_every_option()
    {
        var (code, stdout, _) = Run.Program("--help");
        Assert.Equal(0, code);
        Assert.Contains("Usage:", stdout);
        // The value names are part of the check, so renaming a placeholder such as <DIR> fails
        // here as well.
        foreach (var option in new[] { "--dev", "--data-dir <DIR>", "--headless", "--script <FILE>", "--shots <DIR>", "--seed <N>", "--stats",
                     "--frames <N>", "--levels <FILE>", "--clock <YYYY-MM-DDTHH:MM>", "--window <WxH>", "--version", "-h, --help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Version_prints_the_assemblys_version()
    {
        var (code, stdout, _) = Run.Program("--version");
        Assert.Equal(0, code);
        var version = typeof(DesktopProgram).Assembly.GetName().Version!;
        Assert.StartsWith($"Mallow {version.Major}.{version.Minor}.{version.Build}", stdout.Trim());
    }

    /// <summary>
    /// Empty pieces are dropped, so the empty line gives no arguments rather than one empty one.
    /// There is no quoting: a value with a space in it has to be passed as an array instead.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
