using System.Globalization;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// Prints the game's log lines on the terminal, coloured by kind: errors, assertions and exceptions
/// red, warnings yellow, traces grey; stack traces follow errors and exceptions. Outside the
/// authoring build only errors and exceptions are shown. Lines may come from any thread.
/// </summary>
public sealed class ConsoleLogSink
{
    private const string Red = "\u001b[31m", Yellow = "\u001b[33m", Grey = "\u001b[90m", Reset = "\u001b[0m";
    private readonly TextWriter _out;
    private readonly bool _colour;
    private readonly object _gate = new();

    public bool ErrorsOnly { get; }

    /// <summary>The receiver to hand to the log stream.</summary>
    public Action<string, string, LogKind> Hook { get; }

    public ConsoleLogSink(TextWriter output, bool colour, bool errorsOnly)
    {
        _out = output;
        _colour = colour;
        ErrorsOnly = errorsOnly;
        Hook = Write;
    }

    public static string ColourOf(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Assert or LogKind.Exception => Red,
        LogKind.Warning => Yellow,
        _ => Grey,
    };

    public void Write(string message, string stackTrace, LogKind kind)
    {
        if (ErrorsOnly && kind is not (LogKind.Error or LogKind.Exception or LogKind.Assert)) return;
        var head = $"[Thread{Environment.CurrentManagedThreadId}][{DateTime.Now.ToString("T", CultureInfo.CurrentCulture)}] {message}";
        bool withStack = kind is LogKind.Error or LogKind.Exception && !string.IsNullOrWhiteSpace(stackTrace);
        lock (_gate)
        {
            if (_colour) _out.Write(ColourOf(kind));
            _out.WriteLine(head);
            if (withStack) _out.WriteLine(stackTrace.TrimEnd());
            if (_colour) _out.Write(Reset);
            _out.Flush();
        }
    }
}
