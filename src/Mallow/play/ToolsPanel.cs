using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// The tools panel at the bottom of the play screen ("UIGameTools"): a place per tool (undo, extra
/// row, shuffle) with its button, its name and the badge that says how its next use is paid. It
/// shows what the stage and the tool store allow; what a press does is the play screen's.
/// </summary>
public sealed class ToolsPanel
{
    /// <summary>The tools of the panel, in its order: key, button name, picture.</summary>
    public static readonly (string Key, string Button, string Sprite)[] Tools =
    {
        ("undo", "gtUndo", "GameUIToolUndo"), ("extra", "gtExtra", "GameUIToolExtra"), ("shuffle", "gtShuffle", "GameUIToolShuffle"),
    };

    public Node Node { get; }

    /// <summary>Each tool's place by tool key.</summary>
    public IReadOnlyDictionary<string, ToolSlot> Slots { get; }

    private ToolsPanel(Node node, IReadOnlyDictionary<string, ToolSlot> slots)
    {
        Node = node;
        Slots = slots;
    }

    /// <summary>Builds the panel under <paramref name="main"/>, each button wired to <paramref name="play"/>'s press of its name.</summary>
    public static ToolsPanel Build(Node main, PlayGround play)
    {
        var slots = new Dictionary<string, ToolSlot>(StringComparer.Ordinal);
        var panel = UiKit.Box("UIGameTools", new Vector2(900, 330), main, new Vector2(0, -830));
        UiKit.AddImage(panel, "UIPanel", raycast: true);
        for (int i = 0; i < Tools.Length; i++)
        {
            var (key, buttonName, sprite) = Tools[i];
            var holder = UiKit.Box(key, new Vector2(260, 300), panel, new Vector2((i - 1) * 280, 0));
            var btn = UiKit.Box(buttonName, new Vector2(180, 180), holder, new Vector2(0, 30));
            UiKit.AddImage(btn, sprite);
            var button = btn.AddComponent<Button>();
            play.Wire(button);
            UiKit.Text("name", GameTools.toolsNames[key], UiKit.TextStyle.Title, new Vector2(220, 70), holder, new Vector2(0, -100)).FontSize = 50;
            var free = UiKit.Box("tag_free", new Vector2(110, 56), holder, new Vector2(70, 110));
            UiKit.AddImage(free, "tag_free", raycast: false);
            var num = UiKit.Box("tag_num", new Vector2(64, 64), holder, new Vector2(85, 110));
            UiKit.AddImage(num, "tag_num", raycast: false);
            var count = UiKit.Text("count", "0", UiKit.TextStyle.OnButton, new Vector2(64, 64), num);
            count.FontSize = UiKit.SmallSize;
            var ad = UiKit.Box("tag_ad", new Vector2(96, 56), holder, new Vector2(75, 110));
            UiKit.AddImage(ad, "tag_ad", raycast: false);
            free.SetActive(false);
            num.SetActive(false);
            slots[key] = new ToolSlot(button, free, num, count, ad);
        }
        return new ToolsPanel(panel, slots);
    }

    /// <summary>
    /// Each tool in the store's order: its button enabled when <paramref name="allowed"/> says the
    /// stage allows it now, and exactly one badge: free (a free use left, none owned), the owned
    /// count, or an ad.
    /// </summary>
    public void Show(Func<string, bool> allowed)
    {
        foreach (var key in GameTools.GetKeys())
        {
            if (!Slots.TryGetValue(key, out var slot)) continue;
            slot.Button.interactable = allowed(key);
            int owned = GameTools.GetChance(key);
            var free = GameTools.GetFreeChance(key) >= 1 && owned == 0;
            slot.Free.SetActive(free);
            slot.Num.SetActive(!free && owned >= 1);
            slot.Ad.SetActive(!free && owned < 1);
            if (owned >= 1) slot.Count.Text = owned.ToString();
        }
    }
}
