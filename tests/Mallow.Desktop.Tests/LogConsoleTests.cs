/*
 * Checks what the game's log looks like on the console. LogConsoleTests writes through a
 * LogProcessor into a StringWriter and looks at colours, stack traces and the errors-only filter.
 * ProgramLogTests runs the whole program through Run.Program, with a callback that logs or loads a
 * scene, and searches its stdout.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// These tests change Log.ErrorsOnly and Console.Out, which belong to the whole process, so they
/// must not overlap with other tests that run the program.
/// </summary>
[Collection(ProgramRuns.Name)]
public class LogConsoleTests
{
    /// <summary>Log lines printed on <paramref name="w"/> while <paramref name="act"/> runs.</summary>
    private static void Capture(StringWriter w, bool colour, bool errorsOnly, Action act)
    {
        // Both are saved before the LogProcessor is made and put back in the finally block, even
        // when the action throws.
        var was = Log.ErrorsOnly;
        var previous = Console.Out;
        Log.ErrorsOnly = errorsOnly;
        var logs = new LogProcessor(new ConsoleWindow(w, colour));
        try
        {
            // Drops whatever setting up the console has written, so that the caller sees just the
            // lines of its own action.
            w.GetStringBuilder().Clear();
            act();
        }
        finally
        {
            logs.Clear();
            Console.SetOut(previous);
            Log.ErrorsOnly = was;
        }
    }

    /// <summary>
    /// The last column says whether the stack trace is printed: Assert is red like Error and
    /// Exception, but comes without one.
    /// </summary>
    [Theory]
    [InlineData(LogKind.Error, "\u001b[31m", true)]
    [InlineData(LogKind.Exception, "\u001b[31m", true)]
    [InlineData(LogKind.Assert, "\u001b[31m", false)]
    [InlineData(LogKind.Warning, "\u001b[33m", false)]
    [InlineData(LogKind.Trace, "\u001b[90m", false)]
    public void Lines_are_coloured_by_kind_with_stack_traces_after_errors(LogKind kind, string colour, bool stack)
    {
        var w = new StringWriter();
        Capture(w, colour: true, errorsOnly: false, () => Log.Write("体力不足", "at Game.Play()", kind));
        var text = w.ToString();
        Assert.StartsWith(colour, text);
        Assert.Matches(@"^\u001b\[\d+m\[Thread\d+\]\[[^\]]+\] 体力不足", text);
        Assert.Equal(stack, text.Contains("at Game.Play()"));
        // The colour reset has to be the very last thing written, after any stack trace, so that
        // the colour does not run on into later output.
        Assert.EndsWith("\u001b[0m", text);
    }

    [Fact]
    public void Outside_the_authoring_build_only_errors_and_exceptions_are_printed()
    {
        var w = new StringWriter();
        Capture(w, colour: false, errorsOnly: true, () =>
        {
            foreach (var kind in Enum.GetValues<LogKind>()) Log.Write(kind.ToString(), "", kind);
        });
        // Keeps the lines that start a log entry and cuts each after its last "] ", so a line
        // ending in "] Error" becomes "Error".
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("[Thread", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf("] ", StringComparison.Ordinal) + 2)..].Trim());
        Assert.Equal(new[] { "Error", "Exception" }, lines);
    }
}

[Collection(ProgramRuns.Name)]
public sealed class ProgramLogTests : IDisposable
{
    // A folder of its own for each test: two test runs at once must not share a data folder.
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("mallow-log-");

    public void Dispose() => _data.Delete(recursive: true);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_game_log_reaches_the_console_with_traces_only_in_dev(bool dev, bool traceShown)
    {
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", _data.FullName };
        if (dev) args.Add("--dev");
        // The callback logs one line of each sort; the error has to show in both cases, the trace
        // just with --dev.
        var (code, stdout, _) = Run.Program((_, _) => { Log.Trace("trace line"); Log.Error("error line"); }, args.ToArray());
        Assert.Equal(0, code);
        Assert.Contains("error line", stdout);
        Assert.Equal(traceShown, stdout.Contains("trace line"));
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_game_runs_on()
    {
        var (code, stdout, _) = Run.Program((engine, _) =>
        {
            engine.Scenes.Register("Bad", () => { var n = new Node("Root"); n.AddComponent<Thrower>(); return n; });
            engine.Scenes.Load("Bad");
        }, "--headless", "--frames", "3", "--stats", "--data-dir", _data.FullName);
        Assert.Equal(0, code);
        // Update throws in each of the three frames, so three lines show that the component is
        // still called after its first failure.
        Assert.Equal(3, stdout.Split('\n').Count(l => l.Contains("InvalidOperationException: broken")));
        Assert.Contains("frames=3 ", stdout);
    }

    /// <summary>
    /// Fails on each update, to stand for a broken game component.
    /// </summary>
    private sealed class Thrower : Kiln.Ferro.Engine.Component
    {
        public override void Update(float dt) => throw new InvalidOperationException("broken");
    }
}
