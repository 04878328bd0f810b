namespace Kiln.Ferro.Mallow.Editor;

/// <summary>
/// The system clipboard as the editor uses it for map lines. A machine without one (no display,
/// no clipboard tool) makes these throw <see cref="EditorClipboard.Unavailable"/>; tests put a
/// clipboard of their own here.
/// </summary>
public static class EditorClipboard
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<string?> Read = () => Guard(() => TextCopy.ClipboardService.GetText());
        public Action<string> Write = text => Guard(() => { TextCopy.ClipboardService.SetText(text); return text; });
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public sealed class Unavailable(string reason, Exception? inner = null) : Exception(reason, inner);

    public static Func<string?> Read { get => S.Read; set => S.Read = value; }
    public static Action<string> Write { get => S.Write; set => S.Write = value; }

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
