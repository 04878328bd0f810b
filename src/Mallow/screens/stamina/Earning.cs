using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>What the player has just gained: one row of icon and count per item, in the order given.</summary>
public class Earning : Screen
{
    public const string Address = "Assets/Prefab/Earning.prefab";

    public Mask? mask;
    public Node? layer;
    public Node? itemTpl;
    public Node? list;

    private bool _leaving;
    private float? _listY;

    /// <summary>The height the count takes under an icon.</summary>
    private const float NumberRoom = 70f;

    protected override void Created()
    {
        if (mask != null)
        {
            mask.ShowTip(true, autoHide: true);
            mask.OnClick += Leave;
        }
        layer?.GetComponent<Button>()?.onClick.AddListener(Leave);
    }

    protected override void Shown()
    {
        if (layer != null) Game.LayerAction(layer, "up");
    }

    /// <summary>One row per entry: item id to count.</summary>
    public void Init(IEnumerable<KeyValuePair<string, int>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (itemTpl == null || list == null) { Log.Error("Earning: the template lacks its row or list"); return; }
        foreach (var (id, count) in items)
        {
            var row = itemTpl.Clone(list);
            row.Name = "item_" + id;
            row.SetActive(true);
            row.GetComponent<Item>()?.Init(id, count);
        }
        FitRows();
    }

    /// <summary>
    /// Grows the panel by a line of rows for every line past the first, keeping its ribbon on top; rows
    /// that all go without a number sit lower, so the icons and not the empty number space are centred.
    /// </summary>
    private void FitRows()
    {
        if (layer == null || list == null) return;
        if (_listY is not float y0) _listY = y0 = list.Position.Y;
        bool noNumbers = list.Children.Where(c => c.ActiveSelf).All(c => c.GetComponent<Item>()?.itemNum?.Text is null or "");
        list.Position = list.Position with { Y = y0 - (noNumbers ? NumberRoom / 2 : 0f) };
        int lines = Math.Max(1, (list.Children.Count(c => c.ActiveSelf) + EarningTemplate.PerLine - 1) / EarningTemplate.PerLine);
        float extra = (lines - 1) * (EarningTemplate.RowSize.Y + EarningTemplate.RowGap);
        float height = EarningTemplate.OneLineHeight + extra;
        if (MathF.Abs(layer.Size.Y - height) < 0.5f) return;
        float grow = height - layer.Size.Y;
        layer.Size = layer.Size with { Y = height };
        list.Size = list.Size with { Y = list.Size.Y + grow };
        if (layer.GetChild("title") is { } title) title.Position = title.Position with { Y = title.Position.Y + grow / 2 };
    }

    /// <summary>Rises out of sight, then removes the screen; later calls do nothing.</summary>
    public void Leave()
    {
        if (_leaving || Node.IsGone) return;
        _leaving = true;
        AudioManager.Instance.PlayEffect("click");
        mask?.FadeOut();
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "upOut", () => { if (!Node.IsGone) Node.Destroy(); });
    }

    /// <summary>Opens a new earnings screen on the always-on-top level showing <paramref name="items"/>.</summary>
    public static void Show(IEnumerable<KeyValuePair<string, int>> items)
    {
        var shown = items.ToList();
        var top = Game.GetAlwaysOnTopLevel();
        if (top == null) { Log.Error("Earning: there is no always-on-top level to show the gains on"); return; }
        // Always a new screen: one still rising out of sight must not take the new rows with it.
        Res.LoadPrefab(Address, top, copy =>
        {
            var e = copy.GetComponent<Earning>();
            if (e == null) { Log.Error("the Earning template has no Earning"); return; }
            e.Init(shown);
        });
    }
}
