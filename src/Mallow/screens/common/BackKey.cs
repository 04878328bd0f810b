using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Common;

/// <summary>
/// The back key (Escape) for whatever panel is on top: the panel drawn last among those open is
/// closed the way its own close button closes it. A question is answered "no", the pause panel
/// resumes, a result screen is left to its own buttons, a hint closes; any other panel presses its
/// visible close, leave or return button, else the dim behind it ("tap to continue").
/// </summary>
public static class BackKey
{
    /// <summary>The names of the buttons that close a panel, in the order they are tried.</summary>
    public static readonly string[] CloseButtons = { "btnClose", "btnLeave", "btnReturn", "btnBack" };

    /// <summary>Closes the top-most open panel under <paramref name="root"/>; false when none is open.</summary>
    public static bool CloseTop(Node? root)
    {
        var top = TopPanel(root);
        if (top == null) return false;
        switch (top)
        {
            case Dialog dialog: dialog.btnCancelClick(); return true;
            case Pause pause: pause.ButtonCloseClick(); return true;
            case ResultScreen: return true;   // a won or lost level is left through its own buttons
            case Guide guide: guide.Close(); return true;
        }
        foreach (var name in CloseButtons)
            if (VisibleButton(top.Node, name) is { } button)
            {
                button.OnPointerClick(new PointerEventData());
                return true;
            }
        var mask = top.Node.GetComponentsInChildren<Mask>().LastOrDefault(m => m.Node.ActiveInHierarchy);
        mask?.OnPointerClick(new PointerEventData());
        return true;
    }

    /// <summary>
    /// The open panel drawn last: a screen or a hint, active, not on its way out of the tree. Toasts
    /// and the flying key are not panels.
    /// </summary>
    public static Component? TopPanel(Node? root)
    {
        Component? top = null;
        void Walk(Node n)
        {
            if (!n.ActiveSelf || n.IsGone) return;
            foreach (var c in n.Components)
                if (c is Guide || (c is Screen { IsPanel: true } && c is not Prompt)) top = c;
            foreach (var child in n.Children) Walk(child);
        }
        if (root != null) Walk(root);
        return top;
    }

    private static Button? VisibleButton(Node panel, string name)
    {
        Button? found = null;
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.Node.Name == name && b.Node.ActiveInHierarchy && b.IsInteractable()) found = b;
        return found;
    }
}
