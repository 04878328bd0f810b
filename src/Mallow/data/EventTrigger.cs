/*
 * Routes a node's pointer events to callbacks held in lists. Each handler method passes its own
 * kind to Fire, which runs the callbacks of matching entries in list order. Funcs.AddListener
 * fills those lists, adding this component to the node when needed.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Data;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Pointer-event callbacks by kind on one node, for objects built in code rather than bound by a widget.</summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public readonly List<Action<PointerEventData>> callback = new();
    }

    /// <summary>
    /// Several entries may share one kind, and all of them fire.
    /// </summary>
    public readonly List<Entry> triggers = new();

    private void Fire(EventTriggerType kind, PointerEventData e)
    {
        // Both loops walk copies, since a callback that changed a list being enumerated would make
        // the loop throw. A callback added to the running entry waits for the next event, but one
        // added to a later matching entry still runs in this one.
        foreach (var entry in triggers.ToArray())
            if (entry.eventID == kind)
                foreach (var cb in entry.callback.ToArray()) cb(e);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
}
