namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// The picker of one bag slot: one row per owned item of the slot's kind. A tap on a row selects it, a
/// tap on the selected row clears the selection; closing reports the choice through <see cref="OnSelectItem"/>.
/// </summary>
public class TravelList : Component
{
    public const string Address = "Assets/Prefab/TravelRelated/TravelList.prefab";

    public Mask? mask;
    public Node? layer;
    public Button? btnClose;
    /// <summary>The row template (kept hidden) and the container the rows are cloned into.</summary>
    public Node? tpl;
    public Node? list;
    public Label? title;
    public string _cate = "";
    public string _id = "";

    /// <summary>(slot name, item id, empty for none) once the picker closes.</summary>
    public event Action<string, string>? OnSelectItem;

    private readonly List<TravelListItem> _rows = new();
    private bool _closing;

    public override void Start()
    {
        mask?.ShowTip(true, true);
        if (layer != null) Game.LayerAction(layer, "up");
    }

    public IReadOnlyList<TravelListItem> Rows => _rows;

    public void Init(string cate, string selectedId = "")
    {
        _cate = cate ?? "";
        _id = selectedId ?? "";
        if (title != null) title.Text = "选择" + TravelSlots.Label(_cate);
        foreach (var r in _rows) r.Node.DestroyImmediate();
        _rows.Clear();
        if (tpl == null || list == null) return;
        foreach (var row in TravelSlots.ListOwned(_cate))
        {
            var id = row["id"];
            var copy = Funcs.clone(tpl, list);
            copy.Name = "item_" + id;
            var item = copy.GetComponent<TravelListItem>()!;
            item.Init(id, id == _id);
            copy.SetActive(true);
            copy.GetComponent<Button>()?.onClick.AddListener(() => Tap(item));
            _rows.Add(item);
        }
    }

    /// <summary>A row was tapped: it becomes the only selected row, or, when it was selected, none is.</summary>
    public void Tap(TravelListItem item)
    {
        if (_closing) return;
        AudioManager.Instance.PlayEffect("click");
        bool was = item.selected;
        foreach (var r in _rows) r.select(false);
        if (!was) item.select(true);
        _id = item.selected ? item.itemId : "";
    }

    public void ButtonCloseClick()
    {
        if (_closing) return;
        _closing = true;
        if (_id.Length > 0 && GameData.Instance.GetItemNum(_id) <= 0) _id = "";
        OnSelectItem?.Invoke(_cate, _id);
        mask?.FadeOut();
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "downOut", () => Node.Destroy());
    }
}
