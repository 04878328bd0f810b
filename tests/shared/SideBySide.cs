using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Kiln.Ferro.Tests;

/// <summary>
/// Runs independent pieces of a test on threads of their own. Not the thread pool: these pieces
/// wait seconds on child processes or play thousands of taps, and pool threads held that long
/// starve the other tests running beside them, whose answers come back on the pool.
/// </summary>
internal static class SideBySide
{
    /// <summary>Half the cores: the suite's other tests run at the same time.</summary>
    public static int Threads => Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>
    /// Calls <paramref name="work"/> for every item, on up to <paramref name="threads"/> threads,
    /// and returns when all are done; the first failure is thrown as it was (the items not yet
    /// started then are left).
    /// </summary>
    public static void Each<T>(IEnumerable<T> items, int threads, Action<T> work)
    {
        var list = items.ToList();
        var next = -1;
        var failures = new ConcurrentQueue<ExceptionDispatchInfo>();
        var workers = Enumerable.Range(0, Math.Clamp(threads, 1, Math.Max(1, list.Count))).Select(_ => new Thread(() =>
        {
            for (int i; failures.IsEmpty && (i = Interlocked.Increment(ref next)) < list.Count;)
            {
                try { work(list[i]); }
                catch (Exception e) { failures.Enqueue(ExceptionDispatchInfo.Capture(e)); }
            }
        })
        { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (failures.TryDequeue(out var first)) first.Throw();
    }
}
