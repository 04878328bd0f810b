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
    /// The window's keys: Escape is the back key (it closes the top panel, or pauses a running
    /// level); Z, with or without Ctrl, is undo while nothing covers the board. Keys typed into a
    /// text box are the box's.
    /// </summary>
    public void OnKey(string key)
    {
        if (Node.Engine?.Input.Focus != null || !Node.ActiveInHierarchy) return;
        if (key == "Escape") Back();
        else if (key == "Z" && TopPanel() == null && !GuideShown()) ButtonClick(toolSlots.TryGetValue("undo", out var undo) ? undo.Button.Node : new Node("gtUndo"));
    }

    /// <summary>The back key: the dialog is answered "no", the pause panel resumes, a hint closes; otherwise the level pauses.</summary>
    public void Back()
    {
        var canvas = CanvasRoot();
        var dialog = canvas?.GetComponentsInChildren<Dialog>().LastOrDefault(d => d.Node.ActiveInHierarchy && !d.Node.IsGone);
        if (dialog != null) { dialog.btnCancelClick(); return; }
        switch (TopPanel())
        {
            case Pause pause: pause.ButtonCloseClick(); return;
            case ResultScreen: return;   // a won or lost level is left through its own buttons
        }
        if (GuideShown() && Game.GetMain()?.GetChild("Guide")?.GetComponent<Guide>() is { } guide) { guide.Close(); return; }
        if (TopOpen()) return;
        ButtonClick(new Node("stop"));
    }

    /// <summary>The win, lose or pause screen over the board, if one is open.</summary>
    private ResultScreen? TopPanel() =>
        Game.GetAlwaysOnTopLevel()?.Children.Where(c => !c.IsGone && c.ActiveSelf)
            .Select(c => c.GetComponent<ResultScreen>()).LastOrDefault(r => r != null);

    /// <summary>Another screen (the stamina screen, a shop) over the board: the back key is its own.</summary>
    private bool TopOpen() =>
        Game.GetAlwaysOnTopLevel()?.Children.Any(c => !c.IsGone && c.ActiveSelf
            && c.GetComponent<KeyShow>() == null && c.GetComponent<Prompt>() == null) == true;

    private static bool GuideShown() => Game.GetMain()?.GetChild("Guide") is { ActiveInHierarchy: true };
}
