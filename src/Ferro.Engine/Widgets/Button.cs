namespace Kiln.Ferro.Engine;

/// <summary>
/// A tap target: <see cref="onClick"/> fires when the pointer is released over the button it went
/// down on, unless the press turned into a drag (a list scrolled) or the button is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick { get; private set; } = new();

    /// <summary>A copy starts with no listeners: screens wire up each copy of a template themselves.</summary>
    public override Component CloneInto(Node target)
    {
        var copy = (Button)base.CloneInto(target);
        copy.onClick = new();
        return copy;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging || !IsInteractable()) return;
        e.Used = true;
        onClick.Invoke();
    }
}
