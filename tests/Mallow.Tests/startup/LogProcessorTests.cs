/*
 * Checks the processor that writes log lines to a console window: their layout, colours,
 * filtering, shutdown and behaviour when no console can be opened. A test creates a LogProcessor
 * over a window that writes into a StringWriter, logs through the static Log and reads the text
 * back. Opening the window redirects Console.Out and the processor listens to Log, both of which
 * outlive a test. The constructor and Dispose therefore set and restore that state.
 */
using System.Text.RegularExpressions;

namespace Kiln.Ferro.Mallow.Tests.Startup;

/// <summary>
/// The console window takes over the process's standard output, which every test shares: these run
/// alone, in the one collection of this project that runs apart from the others.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed class LogProcessorTests : IDisposable
{
    private readonly StringWriter _out = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field hold the
    /// values from before the test changed anything.
    /// </summary>
    private readonly TextWriter _console = Console.Out;
    private readonly bool _errorsOnly = Log.ErrorsOnly;
    private LogProcessor? _p;

    public LogProcessorTests() => Log.ErrorsOnly = false;

    public void Dispose()
    {
        // The processor is cleared before the output is restored, so whatever it does to
        // Console.Out is overridden by the saved writer.
        _p?.Clear();
        Console.SetOut(_console);
        Log.ErrorsOnly = _errorsOnly;
    }

    /// <summary>
    /// Splits at the line feed and trims a carriage return, so the result is the same on any
    /// platform. Empty lines are dropped and do not count in the indexes used below.
    /// </summary>
    private string[] Lines => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void Lines_carry_thread_and_local_time_and_errors_bring_their_stack()
    {
        _p = new LogProcessor(new ConsoleWindow(_out, colour: false));
        Log.Write("hello", "stack-of-trace", LogKind.Trace);
        Log.Write("bad", "  at Somewhere()\n  at Else()", LogKind.Error);
        Log.Write("boom", "  at Thrower()", LogKind.Exception);
        Log.Write("careful", "  at NotShown()", LogKind.Warning);

        var lines = Lines;
        Assert.Equal(_out.Encoding.WebName, lines[0]);
        Assert.Matches(@"^\[Thread\d+\]\[[^\]]+\] debug console start\.$", lines[1]);
        var head = new Regex(@"^\[Thread(\d+)\]\[([^\]]+)\] (.*)$");
        var m = head.Match(lines[2]);
        Assert.True(m.Success, lines[2]);
        Assert.Equal(Environment.CurrentManagedThreadId.ToString(), m.Groups[1].Value);
        Assert.Equal("hello", m.Groups[3].Value);
        Assert.True(DateTime.TryParse(m.Groups[2].Value, out _), m.Groups[2].Value);
        Assert.Equal(new[] { "  at Somewhere()", "  at Else()" }, lines[4..6]);
        Assert.Equal("  at Thrower()", lines[7]);
        Assert.EndsWith("] careful", lines[8]);
        Assert.Equal(9, lines.Length);
        Assert.DoesNotContain(lines, l => l.Contains("stack-of-trace") || l.Contains("NotShown"));
    }

    [Theory]
    [InlineData(LogKind.Error, ConsoleColor.Red)]
    [InlineData(LogKind.Assert, ConsoleColor.Red)]
    [InlineData(LogKind.Exception, ConsoleColor.Red)]
    [InlineData(LogKind.Warning, ConsoleColor.Yellow)]
    [InlineData(LogKind.Trace, ConsoleColor.Gray)]
    public void Each_kind_has_its_colour(LogKind kind, ConsoleColor colour)
    {
        Assert.Equal(colour, LogProcessor.ColourOf(kind));
        _p = new LogProcessor(new ConsoleWindow(_out, colour: true));
        // Drops the lines written on opening, so that the output has to begin with the colour code
        // of the line logged next.
        _out.GetStringBuilder().Clear();
        Log.Write("x", "", kind);
        Assert.StartsWith(ConsoleWindow.Code(colour), _out.ToString());
        // The reset code must come last, or whatever is printed next would keep the colour.
        Assert.EndsWith("\u001b[0m", _out.ToString());
    }

    [Theory]
    [InlineData(LogKind.Trace, false)]
    [InlineData(LogKind.Warning, false)]
    [InlineData(LogKind.Assert, false)]
    [InlineData(LogKind.Error, true)]
    [InlineData(LogKind.Exception, true)]
    public void The_player_build_keeps_errors_and_exceptions_only(LogKind kind, bool kept)
    {
        var seen = new List<LogKind>();
        Action<string, string, LogKind> sink = (_, _, k) => seen.Add(k);
        Log.AddSink(sink);
        try
        {
            // The same line is written with the filter on and then off. A kept kind is seen twice
            // and a dropped one once, and that one also proves the sink was listening. Assert is
            // dropped, although it shares the red of errors.
            Log.ErrorsOnly = true;
            Log.Write("x", "", kind);
            Log.ErrorsOnly = false;
            Log.Write("x", "", kind);
        }
        finally { Log.RemoveSink(sink); }
        Assert.Equal(kept ? new[] { kind, kind } : new[] { kind }, seen);
    }

    [Fact]
    public void Without_a_console_lines_are_received_and_ignored()
    {
        // Without a window the processor must leave the process's output alone and still accept
        // log lines without failing.
        _p = new LogProcessor(null);
        Log.Trace("nobody sees this");
        Assert.Null(_p.console);
        Assert.Same(_console, Console.Out);
    }

    [Fact]
    public void Quitting_logs_it_restores_the_output_and_stops_listening()
    {
        _p = new LogProcessor(new ConsoleWindow(_out, colour: false));
        Assert.NotSame(_console, Console.Out);
        _p.OnAppQuit();
        Assert.Same(_console, Console.Out);
        Assert.EndsWith("] app quit!", Lines[^1]);
        // Counted after quitting, so that neither a later error nor a second quit may add a line.
        int before = Lines.Length;
        Log.Error("after the end");
        _p.OnAppQuit();
        Assert.Equal(before, Lines.Length);
    }

    [Fact]
    public void Lines_from_several_threads_stay_whole()
    {
        _p = new LogProcessor(new ConsoleWindow(_out, colour: true));
        Parallel.For(0, 200, i => Log.Write("line " + i, "", LogKind.Warning));
        var text = _out.ToString();
        var yellow = ConsoleWindow.Code(ConsoleColor.Yellow);
        foreach (var i in Enumerable.Range(0, 200))
            Assert.Matches(Regex.Escape(yellow) + @"\[Thread\d+\]\[[^\]]+\] line " + i + @"\r?\n" + Regex.Escape("\u001b[0m"), text);
    }

    [Fact]
    public void A_console_that_cannot_be_opened_is_logged_and_lines_go_to_the_previous_output()
    {
        // Makes the test's writer the previous output, so that lines falling back to it can be
        // read through Lines.
        Console.SetOut(_out);
        var seen = new List<string>();
        Action<string, string, LogKind> sink = (m, _, _) => seen.Add(m);
        // Added before the window and the processor exist, because the failure is logged while
        // they are being set up.
        Log.AddSink(sink);
        try
        {
            var window = new ConsoleWindow(() => throw new IOException("no terminal"), colour: false);
            _p = new LogProcessor(window);
            Log.Warn("still here");
        }
        finally { Log.RemoveSink(sink); }
        Assert.Contains("Couldn't redirect output: no terminal", seen);
        Assert.EndsWith("] still here", Lines[^1]);
    }
}

/// <summary>Tests that swap the process's standard output: run apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    /// <summary>
    /// xUnit matches a collection to its definition by this text, so both attributes take it from
    /// here. If they differed, the tests would lose the setting that keeps them apart from the
    /// others.
    /// </summary>
    public const string Name = "Process console";
}
