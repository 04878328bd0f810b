using System.Globalization;

namespace Kiln.Ferro;

/// <summary>
/// Prints every line of the game's log on the desktop console, coloured by kind, with the thread and
/// the local time; errors and exceptions bring their stack trace. Without a console (a phone build)
/// the lines are received and ignored.
/// </summary>
public sealed class LogProcessor
{
    public ConsoleWindow? console;
    private readonly Action<string, string, LogKind> _handler;
    private bool _subscribed;

    /// <summary>On the desktop player, with the process's own console; elsewhere with none.</summary>
    public LogProcessor() : this(Startup.DesktopPlayer ? new ConsoleWindow() : null) { }

    public LogProcessor(ConsoleWindow? window)
    {
        _handler = handleLogCallbackThreaded;
        _services = Kiln.Ferro.Engine.Services.Current;
        Log.AddSink(_handler);
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        _subscribed = true;
        if (window == null) return;
        window.Initialize();
        console = window;
        window.WriteLine(window.Encoding.WebName);
        Log.Trace("debug console start.");
    }

    public static ConsoleColor ColourOf(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Assert or LogKind.Exception => ConsoleColor.Red,
        LogKind.Warning => ConsoleColor.Yellow,
        _ => ConsoleColor.Gray,
    };

    /// <summary>"[Thread" + id + "][" + local long time + "] " + message.</summary>
    public static string FormatLine(string log, int threadId, DateTime localTime) =>
        "[Thread" + threadId + "][" + localTime.ToString("T", CultureInfo.CurrentCulture) + "] " + log;

    public void handleLogCallbackThreaded(string log, string stackTrace, LogKind type) => OutputConsole(log, stackTrace, type);

    public void OutputConsole(string log, string stackTrace, LogKind type)
    {
        var c = console;
        if (c == null) return;
        var lines = new List<string>(2) { FormatLine(log, Environment.CurrentManagedThreadId, DateTime.Now) };
        if (type is LogKind.Error or LogKind.Exception && !string.IsNullOrWhiteSpace(stackTrace))
            lines.Add(stackTrace.TrimEnd());
        c.WriteBlock(ColourOf(type), lines);
    }

    // The run whose log this console shows; the program's end is announced outside its flow.
    private readonly Kiln.Ferro.Engine.Services _services;

    private void OnProcessExit(object? sender, EventArgs e)
    {
        using var run = _services.Enter();
        OnAppQuit();
    }

    public void OnAppQuit()
    {
        if (!_subscribed) return;
        Log.Warn("app quit!");
        Clear();
    }

    /// <summary>Closes the console (standard output goes back to what it was) and stops listening.</summary>
    public void Clear()
    {
        console?.Shutdown();
        console = null;
        if (!_subscribed) return;
        _subscribed = false;
        using var run = _services.Enter();
        Log.RemoveSink(_handler);
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }
}
