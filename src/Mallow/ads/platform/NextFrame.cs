using System.Collections;

namespace Kiln.Ferro.Mallow;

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
            try { tcs.TrySetResult(answer()); }
            catch (Exception ex) { tcs.TrySetException(ex); }
        }
    }
}
