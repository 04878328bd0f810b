namespace Kiln.Ferro.Mallow.Editor;

/// <summary>
/// The system clipboard as the editor uses it for map lines. The desktop program points these at
/// its window's clipboard once the window is open; until then (and in a headless run) they throw
/// <see cref="EditorClipboard.Unavailable"/>. Tests put a clipboard of their own here.
/// </summary>
public static class EditorClipboard
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<string?> Read = () => throw new Unavailable("no window: the clipboard is the game window's");
        public Action<string> Write = _ => throw new Unavailable("no window: the clipboard is the game window's");
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public sealed class Unavailable(string reason, Exception? inner = null) : Exception(reason, inner);

    public static Func<string?> Read { get => S.Read; set => S.Read = value; }
    public static Action<string> Write { get => S.Write; set => S.Write = value; }

    /// <summary>Uses a clipboard whose failures are reported as <see cref="Unavailable"/>.</summary>
    public static void Use(Func<string?> read, Action<string> write)
    {
        Read = () => Guard(read);
        Write = text => Guard(() => { write(text); return text; });
    }

    private static T Guard<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception e) when (e is not Unavailable)
        {
            throw new Unavailable(e.Message, e);
        }
    }
}
