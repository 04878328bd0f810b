using System.Collections;

namespace Kiln.Ferro.Mallow.Ads.Platform;

/// <summary>
/// Answers of the local platform arrive a frame later, on the main thread, as the mobile platform's
/// do. Awaiters of these tasks continue right there (callers use <c>ConfigureAwait(false)</c>), so
/// the game's single thread is never left.
/// </summary>
internal static class NextFrame
{
    public static Task<T> Run<T>(Func<T> answer, int frames = 1)
    {
        var tcs = new TaskCompletionSource<T>();
        Game.CR.Start(Later());
        return tcs.Task;

        IEnumerator Later()
        {
            for (int i = 0; i < frames; i++) yield return null;
            T result;
            try { result = answer(); }
            catch (Exception ex) { Settle(() => tcs.TrySetException(ex)); yield break; }
            Settle(() => tcs.TrySetResult(result));
        }
    }

    /// <summary>
    /// Completes a task so that its awaiters continue here and now. The runtime inlines them only
    /// where no special synchronization context is installed (a host such as a test runner may
    /// install one, and the awaiters would then run on another thread, outside the frame).
    /// </summary>
    public static void Settle(Action complete)
    {
        var ctx = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { complete(); }
        finally { SynchronizationContext.SetSynchronizationContext(ctx); }
    }
}
