using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Editor;

/// <summary>
/// Hands the pointer over the grid and the palette to the editor: a move with a button held is
/// <see cref="EditorMain.MouseOver"/> (from the cell it was pressed on), a release is
/// <see cref="EditorMain.MouseUp"/>. A press alone does nothing: a click acts on its release.
/// </summary>
public sealed class EditorPointer : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public EditorMain? editor;

    // Without a press handler the release would not come back here.
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => editor?.MouseUp(e);

    public void OnBeginDrag(PointerEventData e)
    {
        // The drag is noticed a few pixels on: the cell it started on is passed over first.
        if (editor == null || e.PressNode?.Name == "animal") return;
        var now = e.ScreenPosition;
        e.ScreenPosition = e.PressScreenPosition;
        editor.MouseOver(e);
        e.ScreenPosition = now;
    }

    public void OnDrag(PointerEventData e) { if (e.PressNode?.Name != "animal") editor?.MouseOver(e); }
    public void OnEndDrag(PointerEventData e) { }
}
