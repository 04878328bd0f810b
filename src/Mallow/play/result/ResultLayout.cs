using System.Numerics;

namespace Kiln.Ferro.Mallow.Play.Result;

using Kiln.Ferro.Engine;

/// <summary>Pieces the three result templates share, so they look like one family.</summary>
internal static class ResultLayout
{
    public static readonly Vector2 WideButton = new(660f, UiKit.ButtonHeight);

    /// <summary>The screen root: a full-canvas node with the dim behind the panel.</summary>
    public static Node Root(string name)
    {
        var root = UiKit.Box(name, Canvas.ReferenceResolution);
        UiKit.Mask("mask", root, tip: "");
        return root;
    }

    /// <summary>The panel with its title ribbon; the title stays on one line however long it is.</summary>
    public static Node Panel(Node root, string title, float height, float y = 40f)
    {
        var layer = UiKit.Panel("layer", new Vector2(920f, height), title, root, new Vector2(0, y));
        var ribbon = layer.GetChild("title");
        if (ribbon != null)
        {
            ribbon.Size = new Vector2(MathF.Max(ribbon.Size.X, 200f + title.Length * UiKit.TitleSize), ribbon.Size.Y);
            if (UiKit.LabelOf(ribbon) is { } label)
            {
                label.Wrap = false;
                label.Node.Size = new Vector2(ribbon.Size.X - 120f, label.Node.Size.Y);
            }
        }
        return layer;
    }

    /// <summary>A wide button wired to <paramref name="click"/>.</summary>
    public static Node Button(Node parent, string name, string text, UiKit.ButtonStyle style, float y, Action click)
    {
        var b = UiKit.Button(name, text, WideButton, style, parent, new Vector2(0, y));
        b.GetComponent<Button>()!.onClick.AddListener(click);
        return b;
    }

    /// <summary>A small picture at the left end of a button (the ad or power mark), so its cost shows before the press.</summary>
    public static void Badge(Node button, string sprite, Vector2 size)
    {
        var n = UiKit.Box("badge", size, button, new Vector2(-button.Size.X / 2 + 40f + size.X / 2, 8f));
        UiKit.AddImage(n, sprite, raycast: false);
    }

    /// <summary>The ad mark at the right end of a button whose left end already shows what it gives.</summary>
    public static void AdBadgeRight(Node button)
    {
        var size = new Vector2(96f, 56f);
        var n = UiKit.Box("adBadge", size, button, new Vector2(button.Size.X / 2 - 40f - size.X / 2, 8f));
        UiKit.AddImage(n, "tag_ad", raycast: false);
    }

    /// <summary>The "-1 power" mark on the buttons that start a level.</summary>
    public static void PowerCost(Node button)
    {
        var n = UiKit.Box("cost", new Vector2(170f, 90f), button, new Vector2(button.Size.X / 2 - 120f, 8f));
        var icon = UiKit.Box("icon", new Vector2(80f, 80f), n, new Vector2(-45f, 0));
        UiKit.AddImage(icon, "UIIconPower", raycast: false);
        var t = UiKit.Text("num", "-1", UiKit.TextStyle.OnButton, new Vector2(90f, 80f), n, new Vector2(40f, 0));
        t.FontSize = UiKit.SmallSize;
    }

    public static Label Line(Node parent, string name, string text, float y, float size = UiKit.BodySize)
    {
        var l = UiKit.Text(name, text, UiKit.TextStyle.Body, new Vector2(760f, size * 1.6f), parent, new Vector2(0, y));
        l.FontSize = size;
        return l;
    }
}
