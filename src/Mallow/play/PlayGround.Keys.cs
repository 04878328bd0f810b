using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    private Action<string>? _keyHandler;

    private void ListenToKeys()
    {
        var input = Node.Engine?.Input;
        if (input == null || _keyHandler != null) return;
        _keyHandler = OnKey;
        input.KeyPressed += _keyHandler;
    }

    public override void OnDestroy()
    {
        if (_keyHandler != null && Node.Engine?.Input is { } input) input.KeyPressed -= _keyHandler;
        _keyHandler = null;
    }

    /// <summary>
    /// The window's keys: Escape is the back key (it closes the top-most panel, or pauses a running
    /// level); Z, with or without Ctrl, is the undo button: it does what a tap on the button does
    /// now, and nothing where a tap could not reach the button; H is the hint button in the same way.
    /// Keys typed into a text box are the box's.
    /// </summary>
    public void OnKey(string key)
    {
        if (Node.Engine?.Input.Focus != null || !Node.ActiveInHierarchy) return;
        if (key == "Escape") Back();
        else if (key == "Z" && toolSlots.TryGetValue("undo", out var undo)) PressAsTapped(undo.Button);
        else if (key == "H" && btnHint?.GetComponent<Button>() is { } hint) PressAsTapped(hint);
    }

    /// <summary>The back key: the top-most panel closes (see <see cref="BackKey"/>); with none open the level pauses.</summary>
    public void Back()
    {
        if (BackKey.CloseTop(CanvasRoot())) return;
        ButtonClick(new Node("stop"));
    }

    /// <summary>Presses a button as a tap on its centre would: only when the tap would land on it.</summary>
    private void PressAsTapped(Button button)
    {
        var engine = Node.Engine;
        if (engine == null || !button.Node.ActiveInHierarchy) return;
        for (var hit = engine.Input.HitTest(engine.ScreenCenterOf(button.Node)); hit != null; hit = hit.Parent)
        {
            if (hit != button.Node) continue;
            button.OnPointerClick(new PointerEventData());
            return;
        }
    }
}
