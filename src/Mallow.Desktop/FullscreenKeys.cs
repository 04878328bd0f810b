using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// The window as the game sees it, less the desktop's own keys: F11 and Alt+Enter switch between
/// full screen and the window, and the game never sees them (Enter alone still answers dialogs).
/// </summary>
public sealed class FullscreenKeys(IPlatformWindow inner, Func<bool> altDown, Action toggle) : IPlatformWindow
{
    public Vector2 Size => inner.Size;
    public bool ShouldClose => inner.ShouldClose;
    public float FrameDelta => inner.FrameDelta;

    public void PollInput(List<InputEvent> into)
    {
        int from = into.Count;
        inner.PollInput(into);
        bool toggled = false;
        for (int i = from; i < into.Count; i++)
        {
            var e = into[i];
            if (e.Kind is not (InputKind.KeyDown or InputKind.KeyUp) || !(e.Key == "F11" || e.Key == "Enter" && altDown())) continue;
            if (e.Kind == InputKind.KeyDown && !toggled) { toggle(); toggled = true; }
            into.RemoveAt(i--);
        }
    }
}
