namespace Kiln.Ferro.Engine;

/// <summary>How serious an engine log line is.</summary>
public enum EngineLogKind { Info, Warn, Error }

/// <summary>
/// The engine's own log lines (missing assets, unreadable files). The engine knows no log of the
/// game; the game routes these into its log by setting <see cref="Sink"/>. Without a sink they are dropped.
/// </summary>
public static class EngineLog
{
    /// <summary>Receives every line; may be called from loader threads.</summary>
    public static Action<string, EngineLogKind>? Sink { get; set; }

    public static void Info(string message) => Sink?.Invoke(message, EngineLogKind.Info);
    public static void Warn(string message) => Sink?.Invoke(message, EngineLogKind.Warn);
    public static void Error(string message) => Sink?.Invoke(message, EngineLogKind.Error);
}
