/*
 * Fills one row of the bag picker from the item's data and the owned count, and remembers whether
 * the row is selected. TravelList calls Init on each cloned row, then on a tap deselects all rows
 * before selecting the tapped one.
 */
using System.Globalization;
using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>One row of the bag picker: the item's picture, name, description and owned count.</summary>
public class TravelListItem : Component
{
    public const string NormalBg = "Assets/Art/Travel/MainTravel.png[MainBagBG01]";
    public const string SelectedBg = "Assets/Art/Travel/MainTravel.png[MainBagBG02]";
    /// <summary>Pictures larger than this (either way) are shown at 70 %.</summary>
    public const float LargeIcon = 255f;

    public Image? bg;
    public Image? icon;
    public Label? num;
    public Label? _name;
    public Label? desc;
    /// <summary>The selection mark.</summary>
    public Node? check;
    public string itemId = "";

    public bool selected { get; private set; }

    public void Init(string itemId, bool sel = false)
    {
        this.itemId = itemId ?? "";
        var row = GameData.Instance.GetItemInfo(this.itemId);
        if (num != null) num.Text = "×" + GameData.Instance.GetItemNum(this.itemId).ToString(CultureInfo.InvariantCulture);
        if (_name != null) _name.Text = Col(row, "name");
        if (desc != null) desc.Text = Col(row, "desc");
        if (icon != null)
        {
            icon.Sprite = AssetStore.Current.LoadSprite(Travel.ItemSpriteFolder + Col(row, "icon"));
            // The native size has to be set before it is measured: a 300 x 200 picture exceeds 255
            // in width, so it becomes 210 x 140.
            icon.SetNativeSize();
            var s = icon.Node.Size;
            if (s.X > LargeIcon || s.Y > LargeIcon) icon.Node.Size = s * 0.7f;
        }
        select(sel);
    }

    /// <summary>
    /// The one place that sets the flag, so the mark and the background stay in step with it.
    /// </summary>
    public void select(bool sel)
    {
        selected = sel;
        check?.SetActive(sel);
        if (bg != null) bg.Sprite = AssetStore.Current.LoadSprite(sel ? SelectedBg : NormalBg);
    }

    public void changeSelect() => select(!selected);

    /// <summary>
    /// A missing row or column gives an empty text, so Init still completes for an unknown item.
    /// </summary>
    private static string Col(Dictionary<string, string>? row, string k) => row != null && row.TryGetValue(k, out var v) ? v : "";
}
