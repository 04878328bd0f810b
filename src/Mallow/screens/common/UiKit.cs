using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Common;

/// <summary>
/// Builders for the game's styled UI pieces, drawn from the GameUI atlas, so every screen looks alike.
/// All sizes and positions are layout units (the canvas is 1080 x 2337, y up, origin at the centre);
/// a position is the centre of the piece in its parent. Every builder names its node and, when
/// <c>parent</c> is given, adds it there.
/// <list type="bullet">
/// <item><see cref="Box"/>: a plain node of a size (a container, a page).</item>
/// <item><see cref="Panel"/>: nine-slice frame (<see cref="PanelStyle"/>), with an optional title ribbon child "title" holding the label "Text".</item>
/// <item><see cref="Button"/>: green/orange/secondary pill with a centred Chinese label child "Text"; <see cref="CloseButton"/>: the round red cross.</item>
/// <item><see cref="Text"/>: a label in one of the <see cref="TextStyle"/> presets (dark brown on light panels, white with an outline on buttons).</item>
/// <item><see cref="Toggle(string, Node?, Vector2, bool)"/>: an on/off switch with the children "On" and "Off"; bound to a <see cref="Bindable{T}"/> it follows that value.</item>
/// <item><see cref="Mask"/>: the full-screen dim with a <see cref="Mask"/> component and its "tip" label.</item>
/// <item><see cref="IconNumber"/>: a counter pill with the gold or power icon and a number label "num".</item>
/// </list>
/// </summary>
public static class UiKit
{
    public const string AtlasAddress = "Assets/Art/Game/GameUI.png";

    /// <summary>Warm dark brown: text on light panels and outlines of white text.</summary>
    public static readonly Color32 TextBrown = new(0x5B, 0x3A, 0x29);
    public static readonly Color32 TextSoft = new(0x7A, 0x54, 0x40);
    public static readonly Color32 TextWhite = Color32.White;

    public const float TitleSize = 68f;
    public const float BodySize = 48f;
    public const float ButtonTextSize = 54f;
    public const float NumberSize = 48f;
    public const float SmallSize = 44f;

    /// <summary>Height of the standard buttons; a comfortable tap target at the smallest window.</summary>
    public const float ButtonHeight = 150f;

    public enum PanelStyle { Panel, Dialog }
    public enum ButtonStyle { Green, Orange, Secondary }
    public enum TextStyle { Title, Body, Number, OnButton, Small }
    public enum IconKind { Gold, Power }

    /// <summary>A sprite of the GameUI atlas by name, or null when the atlas or the name is missing (the piece then draws flat).</summary>
    public static Sprite? Sprite(string name) => AssetStore.Current.LoadSprite(AtlasAddress + "[" + name + "]");

    public static Node Box(string name, Vector2 size, Node? parent = null, Vector2 position = default)
    {
        var n = new Node(name) { Size = size, Position = position };
        parent?.AddChild(n);
        return n;
    }

    /// <summary>An image filling the node; sliced when the sprite has borders.</summary>
    public static Image AddImage(Node node, string sprite, bool raycast = true)
    {
        var img = node.AddComponent<Image>();
        img.Sprite = Sprite(sprite);
        img.Type = img.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Node Panel(string name, Vector2 size, string? title = null, Node? parent = null,
        Vector2 position = default, PanelStyle style = PanelStyle.Panel)
    {
        var n = Box(name, size, parent, position);
        AddImage(n, style == PanelStyle.Dialog ? "UIDialog" : "UIPanel");
        if (title != null)
        {
            // The ribbon's folded ends take about 100 units each; the title sits on one line between them.
            float w = Math.Clamp(260f + title.Length * TitleSize, 420f, MathF.Max(420f, size.X * 0.85f));
            var ribbon = Box("title", new Vector2(w, 150f), n, new Vector2(0, size.Y / 2 - 10f));
            AddImage(ribbon, "UIRibbon", raycast: false);
            var t = Text("Text", title, TextStyle.OnButton, new Vector2(w - 200f, 100f), ribbon, new Vector2(0, 12f));
            t.FontSize = TitleSize;
            t.Wrap = false;
            t.Overflow = LabelOverflow.ShrinkToFit;
            t.MinFontSize = 56f;
        }
        return n;
    }

    public static Node Button(string name, string text, Vector2 size, ButtonStyle style = ButtonStyle.Green,
        Node? parent = null, Vector2 position = default)
    {
        var n = Box(name, size, parent, position);
        AddImage(n, style switch { ButtonStyle.Orange => "UIBtnOrange", ButtonStyle.Secondary => "UIBtnSecondary", _ => "UIBtnGreen" });
        n.AddComponent<Button>();
        // The pill's lower lip is its shadow; the label sits on the face above it.
        var label = Text("Text", text, style == ButtonStyle.Secondary ? TextStyle.Body : TextStyle.OnButton,
            new Vector2(size.X - 60f, size.Y - 40f), n, new Vector2(0, 8f));
        label.FontSize = ButtonTextSize;
        label.Overflow = LabelOverflow.ShrinkToFit;
        label.MinFontSize = SmallSize;
        return n;
    }

    public static Node CloseButton(string name = "btnClose", Node? parent = null, Vector2 position = default)
    {
        var n = Box(name, new Vector2(120f, 120f), parent, position);
        AddImage(n, "UIBtnClose");
        n.AddComponent<Button>();
        return n;
    }

    public static Label Text(string name, string text, TextStyle style, Vector2 size, Node? parent = null,
        Vector2 position = default, Alignment alignment = Alignment.MiddleCenter)
    {
        var n = Box(name, size, parent, position);
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.Alignment = alignment;
        l.Wrap = true;
        switch (style)
        {
            case TextStyle.Title: l.FontSize = TitleSize; l.Color = TextBrown; l.Bold = true; break;
            case TextStyle.Number: l.FontSize = NumberSize; l.Color = TextBrown; l.Bold = true; break;
            case TextStyle.Small: l.FontSize = SmallSize; l.Color = TextSoft; break;
            case TextStyle.OnButton:
                l.FontSize = ButtonTextSize; l.Color = TextWhite; l.Bold = true;
                l.Outline = true; l.OutlineColor = TextBrown; l.OutlineWidth = 3f;
                break;
            default: l.FontSize = BodySize; l.Color = TextBrown; break;
        }
        return l;
    }

    public static Node Toggle(string name, Node? parent = null, Vector2 position = default, bool isOn = true)
    {
        var n = Box(name, new Vector2(180f, 100f), parent, position);
        // Transparent hit area: the two state pictures are the children.
        var hit = n.AddComponent<Image>();
        hit.Color = Color32.Clear;
        var on = Box("On", n.Size, n);
        AddImage(on, "UIToggleOn", raycast: false);
        var off = Box("Off", n.Size, n);
        AddImage(off, "UIToggleOff", raycast: false);
        var t = n.AddComponent<Toggle>();
        t.Transition = Transition.None;
        t.graphic = on;
        t.offGraphic = off;
        t.SetIsOnWithoutNotify(isOn);
        return n;
    }

    /// <summary>
    /// A switch that always shows <paramref name="value"/> while it is on screen. A tap flips it and
    /// reports through the toggle's onValueChanged; the owner of the value decides what it becomes.
    /// </summary>
    public static Node Toggle(string name, Bindable<bool> value, Node? parent = null, Vector2 position = default)
    {
        var n = Toggle(name, parent, position, value.Value);
        var toggle = n.GetComponent<Toggle>()!;
        n.BindTo(value, toggle.SetIsOnWithoutNotify);
        return n;
    }

    /// <summary>
    /// Where every mask's tip sits: the foot of the screen, below home's start button, so the tip
    /// never lies over a control of the screen behind the pop-up.
    /// </summary>
    public static readonly float MaskTipY = -Canvas.ReferenceResolution.Y / 2 + 45f;

    /// <summary>A dim over the whole canvas that takes every tap behind a pop-up; its tip asks to tap it to close.</summary>
    public static Node Mask(string name = "mask", Node? parent = null, string tip = "点击空白处关闭")
    {
        var n = Box(name, Canvas.ReferenceResolution * 1.5f, parent);
        var img = AddImage(n, "UIMask");
        img.Type = ImageType.Simple;
        var label = Text("tip", tip, TextStyle.OnButton, new Vector2(900f, 60f), n, new Vector2(0, MaskTipY));
        label.FontSize = SmallSize;
        var m = n.AddComponent<Mask>();
        m.tip = label;
        return n;
    }

    public static Node IconNumber(string name, IconKind icon, string text, Node? parent = null, Vector2 position = default) =>
        IconPill(name, icon, text, parent, position).Pill;

    /// <summary>A counter pill that always shows <paramref name="value"/> while it is on screen.</summary>
    public static Node IconNumber(string name, IconKind icon, Bindable<int> value, Node? parent = null, Vector2 position = default)
    {
        var (pill, num) = IconPill(name, icon, Number(value.Value), parent, position);
        pill.BindTo(value, v => num.Text = Number(v));
        return pill;
    }

    private static (Node Pill, Label Num) IconPill(string name, IconKind icon, string text, Node? parent, Vector2 position)
    {
        var n = Box(name, new Vector2(300f, 90f), parent, position);
        AddImage(n, "UIBarBg", raycast: false);
        var i = Box("icon", new Vector2(110f, 110f), n, new Vector2(-150f + 30f, 0));
        AddImage(i, icon == IconKind.Gold ? "UIIconGold" : "UIIconPower", raycast: false);
        var num = Text("num", text, TextStyle.OnButton, new Vector2(190f, 80f), n, new Vector2(40f, 0));
        num.FontSize = NumberSize;
        return (n, num);
    }

    private static string Number(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The label of a button (or any node) made here: its child "Text".</summary>
    public static Label? LabelOf(Node n) => n.GetChild("Text")?.GetComponent<Label>();
}
