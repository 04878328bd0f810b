using System.Globalization;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>One row of the earnings screen: the item's icon and how many were gained.</summary>
public class Item : Component
{
    public const string IconFolder = "Assets/Art/Item/";
    /// <summary>Icons larger than this (either side) are shown smaller so rows keep their size.</summary>
    public const float LargeIcon = 255f;
    public const float LargeIconScale = 0.7f;

    public Image? itemIcon;
    public Label? itemNum;
    /// <summary>The frame behind the icon, in the colour of the item's quality.</summary>
    public Image? frame;

    public void Init(string itemId, int num)
    {
        // One unit goes without a number.
        if (itemNum != null) itemNum.Text = num == 1 ? "" : num.ToString(CultureInfo.InvariantCulture);
        var row = GameData.Instance.GetItemInfo(itemId);
        if (frame != null && row != null && Res.LoadSprite(Goods.CardAtlas + "[ShopGoodsBG0" + ShopRules.Cell(row, "quality") + "]") is { } q)
            frame.Sprite = q;
        if (itemIcon == null) return;
        if (row == null || !row.TryGetValue("icon", out var icon) || icon.Length == 0)
        {
            Log.Error($"Earning: item {itemId} has no icon");
            return;
        }
        itemIcon.Sprite = Res.LoadSprite(IconFolder + icon);
        itemIcon.SetNativeSize();
        var size = itemIcon.Node.Size;
        if (size.X > LargeIcon || size.Y > LargeIcon) itemIcon.Node.Size = size * LargeIconScale;
    }
}
