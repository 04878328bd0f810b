namespace Kiln.Ferro;

public enum LogKind { Trace, Warning, Error, Assert, Exception }

/// <summary>
/// The game's log stream. Every line goes to the registered sinks (the desktop console, tests);
/// outside the authoring build only errors and exceptions pass the filter.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string, string, LogKind>> Sinks = new();

    /// <summary>When true, trace, warning and assertion lines are dropped (the player build).</summary>
    public static bool ErrorsOnly { get; set; }

    /// <summary>When true, trace and warning lines of the calling thread are dropped (a worker playing a level many times).</summary>
    [ThreadStatic] private static bool _quietThread;
    public static bool QuietThread { get => _quietThread; set => _quietThread = value; }

    /// <summary>Adds a receiver of (message, stack trace, kind); called from any thread.</summary>
    public static void AddSink(Action<string, string, LogKind> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<string, string, LogKind> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Trace(string message) => Write(message, "", LogKind.Trace);
    public static void Warn(string message) => Write(message, "", LogKind.Warning);
    public static void Error(string message) => Write(message, Environment.StackTrace, LogKind.Error);
    public static void Exception(Exception ex) => Write(ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? "", LogKind.Exception);

    public static void Write(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Trace or LogKind.Warning && (ErrorsOnly || _quietThread)) return;
        if (kind is LogKind.Assert && ErrorsOnly) return;
        Action<string, string, LogKind>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s(message, stackTrace, kind);
    }
}
