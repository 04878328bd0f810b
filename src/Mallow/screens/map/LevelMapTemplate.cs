using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.MapScreens;

/// <summary>
/// The level map: a tall panel with a scrolling path of level cells (the first at the bottom, the
/// path winding up), a chest after every fifth level, and the close button. The controller lays
/// the cells out from the player state each time the map is shown.
/// </summary>
public static class LevelMapTemplate
{
    public static readonly Vector2 ViewSize = new(880f, 1780f);
    public static readonly Vector2 CellSize = new(200f, 170f);
    /// <summary>One level a row of the path.</summary>
    public const float RowHeight = 250f;

    [Template(LevelMap.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("LevelMap", Canvas.ReferenceResolution);
        var map = root.AddComponent<LevelMap>();
        var mask = UiKit.Mask("mask", root);
        map.mask = mask.GetComponent<Mask>();
        var layer = map.layer = UiKit.Panel("layer", new Vector2(960f, 2080f), "关卡", root, new Vector2(0, -40f));
        map.btnClose = UiKit.CloseButton("btnClose", layer, new Vector2(420f, 990f)).GetComponent<Button>();

        var view = UiKit.Box("view", ViewSize, layer, new Vector2(0, -40f));
        // The gaps between cells take drags too.
        view.AddComponent<Image>().Color = Color32.Clear;
        var area = view.AddComponent<ScrollArea>();
        var content = UiKit.Box("path", new Vector2(ViewSize.X, 100f), view, new Vector2(0, ViewSize.Y / 2));
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.AddComponent<VerticalLayout>();
        column.padding = new Padding(0, 0, 40f, 40f);
        column.childAlignment = Alignment.TopCenter;
        column.fitContentHeight = true;
        area.content = content;
        area.vertical = true;
        area.horizontal = false;
        area.movementType = ScrollMovement.Clamped;
        area.scrollSensitivity = RowHeight / 2;
        map.scroll = area;
        map.path = content;

        map.rowTpl = BuildRow(layer);
        map.rowTpl.SetActive(false);
        return root;
    }

    /// <summary>One row of the path: the level's cell with its stars and hard mark, the dots to the next row, and a chest place.</summary>
    private static Node BuildRow(Node layer)
    {
        var row = UiKit.Box("rowTpl", new Vector2(ViewSize.X, RowHeight), layer);
        for (int i = 0; i < 3; i++)
        {
            var dot = UiKit.Box("dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(34f, 34f), row);
            UiKit.AddImage(dot, "UIBarBg", raycast: false);
        }

        var cell = UiKit.Box("cell", CellSize, row, new Vector2(0, 20f));
        UiKit.AddImage(cell, "UIBtnOrange");
        cell.AddComponent<Button>();
        var num = UiKit.Text("num", "1", UiKit.TextStyle.OnButton, new Vector2(170f, 110f), cell, new Vector2(0, 10f));
        num.FontSize = 64f;
        num.Wrap = false;

        var stars = UiKit.Box("stars", new Vector2(200f, 60f), cell, new Vector2(0, -95f));
        for (int i = 0; i < 3; i++)
        {
            var s = UiKit.Box("star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(58f, 58f), stars,
                new Vector2((i - 1) * 62f, i == 1 ? 6f : 0));
            UiKit.AddImage(s, "UIStarEmpty", raycast: false);
        }

        var hard = UiKit.Box("hard", new Vector2(210f, 72f), cell, new Vector2(110f, 92f));
        UiKit.AddImage(hard, "UIToast", raycast: false);
        var hardText = UiKit.Text("Text", HardLevelMark.HardText, UiKit.TextStyle.OnButton, new Vector2(196f, 64f), hard);
        hardText.FontSize = 44f;
        hardText.Outline = false;
        hardText.Overflow = LabelOverflow.ShrinkToFit;

        var chest = UiKit.Box("chest", new Vector2(170f, 170f), row, new Vector2(300f, 20f));
        UiKit.AddImage(chest, "UIPanel");
        chest.AddComponent<Button>();
        var coin = UiKit.Box("icon", new Vector2(90f, 90f), chest, new Vector2(0, 28f));
        UiKit.AddImage(coin, "UIIconGold", raycast: false);
        var tag = UiKit.Text("Text", "宝箱", UiKit.TextStyle.Small, new Vector2(160f, 56f), chest, new Vector2(0, -48f));
        tag.FontSize = 44f;
        tag.Color = UiKit.TextBrown;
        return row;
    }
}
