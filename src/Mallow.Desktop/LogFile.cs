using Serilog;
using Serilog.Events;
using Log = Kiln.Ferro.Mallow.Boot.Log;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// The log console's lines, also kept on disk for bug reports: in $XDG_STATE_HOME/Mallow/log (else
/// ~/.local/state/Mallow/log; the local application data folder on Windows), in mallow.log and, once
/// it reaches <see cref="MaxBytes"/>, mallow_001.log and on; the oldest go past <see cref="KeptFiles"/>.
/// The file gets the lines the console gets: outside the authoring build only errors. Several
/// copies of the game (on other data folders) append to the same files.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "mallow.log";
    public const long MaxBytes = 1024 * 1024;
    public const int KeptFiles = 5;

    private readonly Serilog.Core.Logger _logger;
    private readonly Action<string, string, LogKind> _sink;

    /// <summary>The folder the log files are in.</summary>
    public string Folder { get; }

    private LogFile(string folder, Serilog.Core.Logger logger)
    {
        Folder = folder;
        _logger = logger;
        _sink = Write;
        Log.AddSink(_sink);
    }

    /// <summary>The log folder: $XDG_STATE_HOME/Mallow/log, else ~/.local/state/Mallow/log (Windows: the local application data folder).</summary>
    public static string DefaultFolder()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathFullyQualified(state)) return Path.Combine(state, "Mallow", "log");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Mallow", "log");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "state", "Mallow", "log");
    }

    /// <summary>Starts writing the log to <paramref name="folder"/>; null (and a line on the console) when it cannot be made.</summary>
    public static LogFile? Open(string folder, long maxBytes = MaxBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(Path.Combine(folder, FileName),
                    outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} {Level:u3} {Text:l}{NewLine}",
                    fileSizeLimitBytes: maxBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: KeptFiles,
                    shared: true, formatProvider: System.Globalization.CultureInfo.InvariantCulture)
                .CreateLogger();
            return new LogFile(folder, logger);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the log is not kept on disk: {folder} cannot be written ({e.Message})");
            return null;
        }
    }

    private void Write(string message, string stackTrace, LogKind kind)
    {
        var level = kind switch
        {
            LogKind.Trace => LogEventLevel.Debug,
            LogKind.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Error,
        };
        var line = "[Thread" + Environment.CurrentManagedThreadId + "] " + message;
        if (kind is LogKind.Error or LogKind.Exception && !string.IsNullOrWhiteSpace(stackTrace))
            line += Environment.NewLine + stackTrace.TrimEnd();
        _logger.Write(level, "{Text:l}", line);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _logger.Dispose();
    }
}
