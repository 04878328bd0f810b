using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// What a pointer handler is told. Positions are given both in window pixels and in the layout units
/// of the canvas the target lives on (y up, origin at the canvas centre).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; set; }
    public Vector2 PressScreenPosition { get; set; }
    /// <summary>Movement since the previous drag step, in window pixels (y down).</summary>
    public Vector2 ScreenDelta { get; set; }
    public float WheelDelta { get; set; }
    /// <summary>The button held for this gesture (<see cref="PointerButtons"/>); left for hovering and the wheel.</summary>
    public int Button { get; set; }
    /// <summary>The node the pointer went down on (the hit node, before bubbling).</summary>
    public Node? PressNode { get; set; }
    /// <summary>The node currently under the pointer.</summary>
    public Node? HoverNode { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Set by a handler to keep the event from the further handlers of the same node.</summary>
    public bool Used { get; set; }
    /// <summary>Turns a window-pixel point into the local space of a node; false when the node has no screen transform.</summary>
    public Func<Node, Vector2, Vector2?> ScreenToLocal { get; set; } = (_, _) => null;
}

/// <summary>Marks a component as something the pointer can hit. Nodes without one are transparent to the pointer.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
    /// <summary>Whether a point in the node's local space hits (rectangle, then alpha test where the target has one).</summary>
    bool HitTest(Vector2 local);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Receives keys while its node has the keyboard focus (a text input being edited).</summary>
public interface IKeyboardFocus
{
    void OnKey(string key);
    void OnChar(char c);
    void OnFocusLost();
}
