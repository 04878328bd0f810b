namespace Kiln.Ferro.Mallow.Boot;

public enum LogKind { Trace, Warning, Error, Assert, Exception }

/// <summary>
/// The game's log stream. Every line goes to the registered sinks (the desktop console, tests);
/// outside the authoring build only errors and exceptions pass the filter. Sinks and filter belong
/// to the run in use (see <see cref="Kiln.Ferro.Engine.Services"/>), so a test hears its own lines only.
/// </summary>
public static class Log
{
    /// <summary>The sinks and the filter of one run.</summary>
    private sealed class State
    {
        public readonly object Gate = new();
        public readonly List<Action<string, string, LogKind>> Sinks = new();
        public volatile bool ErrorsOnly;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>When true, trace, warning and assertion lines are dropped (the player build).</summary>
    public static bool ErrorsOnly { get => S.ErrorsOnly; set => S.ErrorsOnly = value; }

    /// <summary>When true, trace and warning lines of the calling thread are dropped (a worker playing a level many times).</summary>
    [ThreadStatic] private static bool _quietThread;
    public static bool QuietThread { get => _quietThread; set => _quietThread = value; }

    /// <summary>Adds a receiver of (message, stack trace, kind); called from any thread.</summary>
    public static void AddSink(Action<string, string, LogKind> sink) { var s = S; lock (s.Gate) s.Sinks.Add(sink); }
    public static void RemoveSink(Action<string, string, LogKind> sink) { var s = S; lock (s.Gate) s.Sinks.Remove(sink); }

    public static void Trace(string message) => Write(message, "", LogKind.Trace);
    public static void Warn(string message) => Write(message, "", LogKind.Warning);
    public static void Error(string message) { if (HasSinks) Write(message, Environment.StackTrace, LogKind.Error); }
    private static bool HasSinks { get { var s = S; lock (s.Gate) return s.Sinks.Count > 0; } }
    public static void Exception(Exception ex) => Write(ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? "", LogKind.Exception);

    public static void Write(string message, string stackTrace, LogKind kind)
    {
        var state = S;
        if ((state.ErrorsOnly || _quietThread) && kind is LogKind.Trace or LogKind.Warning) return;
        if (kind is LogKind.Assert && state.ErrorsOnly) return;
        Action<string, string, LogKind>[] sinks;
        lock (state.Gate) sinks = state.Sinks.ToArray();
        foreach (var s in sinks) s(message, stackTrace, kind);
    }
}
