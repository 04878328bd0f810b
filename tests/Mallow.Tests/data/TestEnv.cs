using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// A fresh stored-preferences store, a fixed clock and the completed storage key, per test. Every
/// test runs with services of its own (see <see cref="Services"/>: a test's flow starts without any
/// and gets its own on first use), so what a test puts here is seen by it and its engine only, and
/// the tests of different classes run side by side.
/// </summary>
internal static class TestEnv
{
    public static MemoryPreferences FreshStore()
    {
        Game.CompleteStorageKey(BuildSettings.Current);
        var store = new MemoryPreferences();
        Prefs.Store = store;
        GameClock.Current = new GameClock { FixedWallClock = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000) };
        return store;
    }

    /// <summary>Collects log lines of the given kinds while the returned object lives.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<(string Message, LogKind Kind)> Lines = new();
        private readonly Action<string, string, LogKind> _sink;
        private readonly bool _wasErrorsOnly;

        public LogCapture()
        {
            _wasErrorsOnly = Log.ErrorsOnly;
            Log.ErrorsOnly = false;
            _sink = (m, _, k) => { lock (Lines) Lines.Add((m, k)); };
            Log.AddSink(_sink);
        }

        public IEnumerable<string> Of(LogKind kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Message);

        public void Dispose()
        {
            Log.RemoveSink(_sink);
            Log.ErrorsOnly = _wasErrorsOnly;
        }
    }
}
