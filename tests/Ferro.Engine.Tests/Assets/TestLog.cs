using System.Collections.Concurrent;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Engine.Tests.Assets;

/// <summary>One engine log sink for every test; tests look for lines naming their own unique paths.</summary>
internal static class TestLog
{
    private static readonly ConcurrentQueue<(string Message, EngineLogKind Kind)> Lines = new();

    static TestLog() => EngineLog.Sink = (m, k) => Lines.Enqueue((m, k));

    public static void Install() { }

    public static List<string> Matching(string fragment, EngineLogKind kind) =>
        Lines.Where(l => l.Kind == kind && l.Message.Contains(fragment, StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
