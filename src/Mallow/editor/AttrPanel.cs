using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The editor's attribute panel: a hole's door and count, a lock's or key's identifier. It works
/// on a view of the stored piece, which the editor has put back into the map, so what it writes
/// reaches the level.
/// </summary>
public class AttrPanel : Component
{
    /// <summary>The label of a hole's field: how many capybaras wait in it.</summary>
    public const string HoleCountLabel = "数量：";

    public Node btnOk = null!;
    public Image img = null!;
    public Label txt = null!;
    /// <summary>Four direction toggles, in the order left, right, up, down.</summary>
    public Node togDir = null!;
    public Label attrName = null!;
    public TextInput inStr = null!;
    public MapPiece? piece;

    /// <summary>Where the palette pictures are found ("a_" + type); set by the editor.</summary>
    public Func<int, Node?> paletteOf = _ => null;
    /// <summary>Called before a confirmed change is written (the editor remembers the level for undo).</summary>
    public Action? beforeChange;
    /// <summary>Called after a confirmed change is written (the editor redraws the piece).</summary>
    public Action<MapPiece>? changed;

    private Toggle Dir(int i) => togDir.GetChild(i)!.GetComponent<Toggle>()!;

    public void showPiece(MapPiece p)
    {
        piece = p;
        txt.Text = p.id;
        togDir.SetActive(false);
        attrName.Node.SetActive(false);
        inStr.Node.SetActive(false);
        inStr.text = "";
        switch ((CapybaraPieceType)p.type)
        {
            case CapybaraPieceType.Hole:
                togDir.SetActive(true);
                for (int i = 0; i < 4; i++) Dir(i).SetIsOnWithoutNotify(i + 1 == p.dir);
                attrName.Text = HoleCountLabel;
                attrName.Node.SetActive(true);
                inStr.Node.SetActive(true);
                inStr.text = p.attrs.TryGetValue("1", out var n) ? n : "5";
                break;
            case CapybaraPieceType.Lock:
            case CapybaraPieceType.Key:
                attrName.Text = "Key:";
                attrName.Node.SetActive(true);
                inStr.Node.SetActive(true);
                if (p.attrs.TryGetValue("1", out var k)) inStr.text = k;
                break;
        }
        // The panel shows the palette's picture of the type.
        var source = paletteOf(p.type)?.GetComponentInChildren<Image>();
        img.Sprite = source?.Sprite;
        img.Color = source?.Color ?? Color32.White;
        Node.SetActive(true);
    }

    public void ButtonOkClick()
    {
        var p = piece;
        if (p == null) { Node.SetActive(false); return; }
        var type = (CapybaraPieceType)p.type;
        if (type is CapybaraPieceType.Hole or CapybaraPieceType.Lock or CapybaraPieceType.Key)
        {
            beforeChange?.Invoke();
            if (type == CapybaraPieceType.Hole)
            {
                for (int i = 0; i < 4; i++)
                    if (Dir(i).isOn) { p.direction = (MapPieceDirection)(i + 1); break; }
            }
            p.attrs["1"] = inStr.text;
            changed?.Invoke(p);
        }
        Node.SetActive(false);
    }
}
