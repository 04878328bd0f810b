namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// The picker of one bag slot: one row per owned item of the slot's kind. A tap on a row chooses it, a
/// tap on the selected row chooses none, and the picker closes with the choice; closing reports it
/// through <see cref="OnSelectItem"/>.
/// </summary>
public class TravelList : Screen
{
    public const string Address = "Assets/Prefab/TravelRelated/TravelList.prefab";

    public Mask? mask;
    public Node? layer;
    public Button? btnClose;
    /// <summary>The row template (kept hidden) and the container the rows are cloned into.</summary>
    public Node? tpl;
    public Node? list;
    public Label? title;
    /// <summary>The scrolling viewport around <see cref="list"/>.</summary>
    public Node? view;
    public string _cate = "";
    public string _id = "";

    /// <summary>(slot name, item id, empty for none) once the picker closes.</summary>
    public event Action<string, string>? OnSelectItem;

    private readonly List<TravelListItem> _rows = new();
    private bool _closing;

    protected override void Created()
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
        Fit(_rows.Count);
    }

    public const float RowStep = 260f;
    public const float MaxHeight = 1640f;
    public const float MinHeight = 900f;

    // The panel is as tall as its rows need, up to the screen; more rows scroll.
    private void Fit(int rows)
    {
        if (layer == null) return;
        float h = Math.Clamp(rows * RowStep + 400f, MinHeight, MaxHeight);
        layer.Size = layer.Size with { Y = h };
        if (layer.GetChild("title") is { } ribbon) ribbon.Position = new System.Numerics.Vector2(0, h / 2 - 10f);
        if (btnClose != null) btnClose.Node.Position = new System.Numerics.Vector2(layer.Size.X / 2 - 60f, h / 2 - 60f);
        if (view != null && list != null)
        {
            float vh = h - 260f;
            view.Size = view.Size with { Y = vh };
            view.Position = new System.Numerics.Vector2(0, -30f);
            list.Position = new System.Numerics.Vector2(0, vh / 2);
        }
    }

    /// <summary>A row was tapped: it is the choice (or, when it was selected, none is), and the picker closes with it.</summary>
    public void Tap(TravelListItem item)
    {
        if (_closing) return;
        AudioManager.Instance.PlayEffect("click");
        bool was = item.selected;
        foreach (var r in _rows) r.select(false);
        if (!was) item.select(true);
        _id = item.selected ? item.itemId : "";
        ButtonCloseClick();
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
