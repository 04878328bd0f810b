using System.Text;

namespace Kiln.Ferro;

/// <summary>
/// The log console of the desktop player: the terminal the game was started from. Initialising it
/// points standard output at that terminal with automatic flushing and keeps the previous output,
/// which shutting down restores. Colours are terminal colour codes, used only when asked for.
/// </summary>
public sealed class ConsoleWindow
{
    private const string Esc = "\u001b[";
    private readonly Func<TextWriter> _open;
    private readonly object _gate = new();
    private TextWriter? _previous;
    private TextWriter? _writer;
    private bool _ownsWriter;

    /// <summary>Whether lines are coloured (a terminal, not a file or a pipe).</summary>
    public bool Colour { get; }

    /// <summary>The console of this process: standard output.</summary>
    public ConsoleWindow() : this(OpenStandardOutput, colour: !Console.IsOutputRedirected) { _ownsWriter = true; }

    /// <summary>A console that writes to <paramref name="target"/> (the program's chosen output, tests).</summary>
    public ConsoleWindow(TextWriter target, bool colour) : this(() => target, colour) { }

    internal ConsoleWindow(Func<TextWriter> open, bool colour)
    {
        _open = open;
        Colour = colour;
    }

    public bool IsOpen { get { lock (_gate) return _writer != null; } }

    /// <summary>The encoding the console writes in.</summary>
    public Encoding Encoding { get { lock (_gate) return _writer?.Encoding ?? Console.OutputEncoding; } }

    private static TextWriter OpenStandardOutput() =>
        new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };

    public void Initialize()
    {
        lock (_gate)
        {
            if (_writer != null) return;
            _previous = Console.Out;
            try
            {
                var w = _open();
                Console.SetOut(w);
                _writer = w;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                // Lines still reach whatever output we had before.
                _writer = _previous;
                _ownsWriter = false;
                Log.Error("Couldn't redirect output: " + ex.Message);
            }
        }
    }

    public void Shutdown()
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try { _writer.Flush(); } catch (ObjectDisposedException) { }
            if (_previous != null) Console.SetOut(_previous);
            if (_ownsWriter) _writer.Dispose();
            _writer = null;
            _previous = null;
        }
    }

    /// <summary>Writes a block of lines in one colour, whole, even when several threads write.</summary>
    public void WriteBlock(ConsoleColor colour, IEnumerable<string> lines)
    {
        lock (_gate)
        {
            var w = _writer;
            if (w == null) return;
            if (Colour) w.Write(Code(colour));
            foreach (var l in lines) w.WriteLine(l);
            if (Colour) w.Write(Esc + "0m");
            w.Flush();
        }
    }

    public void WriteLine(string line)
    {
        lock (_gate) { _writer?.WriteLine(line); _writer?.Flush(); }
    }

    internal static string Code(ConsoleColor c) => Esc + c switch
    {
        ConsoleColor.Red => "31m",
        ConsoleColor.Yellow => "33m",
        ConsoleColor.Gray => "90m",
        ConsoleColor.Green => "32m",
        _ => "0m",
    };
}
