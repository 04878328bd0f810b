/*
 * Checks how buttons and toggles answer pointer events and property changes. The tests call the
 * pointer handlers directly with events from Kit, so no input system or frame loop is involved,
 * and results are read right after each call. Button tests look at the click listeners, the image
 * on the same node and the node's scale. Toggle tests build a group whose listeners write to a
 * shared log, which shows who was told and in what order.
 */
using System.Numerics;
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class ButtonTests
{
    /// <summary>
    /// The image shares the button's node, and it is where the tests read the tint and the active
    /// sprite.
    /// </summary>
    private static (Button B, Image Img) MakeButton()
    {
        var n = Box(100, 40, "btn");
        var img = n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        return (b, img);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)] // not interactable
    [InlineData(true, true, 0)]   // the press became a drag (a list scrolled)
    public void Click_fires_only_when_interactable_and_not_dragged(bool interactable, bool dragging, int expected)
    {
        var (b, _) = MakeButton();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.interactable = interactable;
        b.OnPointerClick(Pointer(dragging: dragging));
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_even_while_the_click_is_being_delivered()
    {
        var (b, _) = MakeButton();
        var calls = new List<string>();
        Action? once = null;
        // The listener removes itself during delivery. The one after it must still be called in
        // that same click, so the first click logs both and the second logs only "always".
        once = () => { calls.Add("once"); b.onClick.RemoveListener(once!); };
        b.onClick.AddListener(once);
        b.onClick.AddListener(() => calls.Add("always"));
        b.OnPointerClick(Pointer());
        b.OnPointerClick(Pointer());
        Assert.Equal(new[] { "once", "always", "always" }, calls);
        b.onClick.RemoveAllListeners();
        b.OnPointerClick(Pointer());
        // Still the three entries from before: the click after RemoveAllListeners adds none.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Colour_tint_follows_pressed_and_disabled_states_and_keeps_the_image_colour()
    {
        var (b, img) = MakeButton();
        img.Color = new Color32(255, 0, 0);
        b.PressedColor = new Color32(100, 100, 100);
        b.DisabledColor = new Color32(50, 50, 50, 128);

        Assert.Equal(b.NormalColor, img.StateTint);
        b.OnPointerDown(Pointer());
        Assert.Equal(b.PressedColor, img.StateTint);
        b.OnPointerUp(Pointer());
        Assert.Equal(b.NormalColor, img.StateTint);
        // Setting the property is enough to change the tint; no pointer event follows before the
        // check.
        b.interactable = false;
        Assert.Equal(b.DisabledColor, img.StateTint);
        b.OnPointerDown(Pointer()); // a disabled button does not look pressed
        Assert.Equal(b.DisabledColor, img.StateTint);
        Assert.Equal(new Color32(255, 0, 0), img.Color);

        var r = new RecordingRenderer();
        img.Draw(Ctx(r, 1, 40));
        // The drawn colour is the image colour times the tint, per channel: 255 * 50 / 255 = 50
        // for red, 0 for green and blue, and 128 for alpha. The image's own Color is left alone,
        // so the tint can be taken away again.
        Assert.Equal(new Color32(50, 0, 0, 128), Assert.Single(r.Fills).Color);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_and_disabled_sprites()
    {
        var (b, img) = MakeButton();
        var tex = Texture(2, 2);
        // Three different regions of one texture. The checks below compare references, so each
        // state must show this very object.
        var normal = new Sprite("n", tex, new RectF(0, 0, 1, 1));
        var pressed = new Sprite("p", tex, new RectF(1, 0, 1, 1));
        var disabled = new Sprite("d", tex, new RectF(0, 1, 1, 1));
        img.Sprite = normal;
        b.Transition = Transition.SpriteSwap; b.PressedSprite = pressed; b.DisabledSprite = disabled;

        b.OnPointerDown(Pointer());
        Assert.Same(pressed, img.ActiveSprite);
        b.OnPointerUp(Pointer());
        Assert.Same(normal, img.ActiveSprite);
        b.interactable = false;
        Assert.Same(disabled, img.ActiveSprite);
        // The swap goes through ActiveSprite only; Sprite keeps the normal one, which is what
        // release returns to.
        Assert.Same(normal, img.Sprite);
    }

    [Fact]
    public void Press_squashes_the_node_and_release_or_disabling_restores_its_scale()
    {
        var (b, _) = MakeButton();
        b.Node.Scale = new Vector2(2, 2);
        b.OnPointerDown(Pointer());
        // The press multiplies the node's own scale by 0.95, so 2 becomes 1.9. The original scale
        // has to be remembered for the release.
        Assert.Equal(new Vector2(1.9f, 1.9f), b.Node.Scale);
        b.OnPointerDown(Pointer()); // a second down must not squash twice
        // A second squash would give 1.805, and a release could then restore the wrong scale.
        Assert.Equal(new Vector2(1.9f, 1.9f), b.Node.Scale);
        b.OnPointerUp(Pointer());
        Assert.Equal(new Vector2(2, 2), b.Node.Scale);

        b.OnPointerDown(Pointer());
        // Disabled while still held: the scale must come back without a pointer-up.
        b.interactable = false;
        Assert.Equal(new Vector2(2, 2), b.Node.Scale);
    }

    [Fact]
    public void Sliding_off_while_held_drops_the_pressed_look_and_sliding_back_restores_it()
    {
        var (b, img) = MakeButton();
        b.OnPointerEnter(Pointer());
        b.OnPointerDown(Pointer());
        b.OnPointerExit(Pointer());
        Assert.Equal(Vector2.One, b.Node.Scale);
        Assert.Equal(b.NormalColor, img.StateTint);
        // No new pointer-down is sent. The button remembers that it is held, so entering again is
        // enough to bring back both the squash and the tint.
        b.OnPointerEnter(Pointer());
        Assert.Equal(new Vector2(0.95f, 0.95f), b.Node.Scale);
        Assert.Equal(b.PressedColor, img.StateTint);
    }
}

public class ToggleTests
{
    /// <summary>
    /// Builds a root node with a group and its toggles as direct children, each with a check mark
    /// node. Nothing is switched on here, so a test begins with an empty log.
    /// </summary>
    private static (ToggleGroup G, Toggle[] T, List<string> Log) Group(int count, bool allowSwitchOff = false)
    {
        var root = new Node("root");
        var g = root.AddComponent<ToggleGroup>();
        g.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            var t = root.AddChild(Box(10, 10, $"t{i}")).AddComponent<Toggle>();
            t.graphic = t.Node.AddChild(new Node("check"));
            t.group = g;
            // A for loop has one variable shared by every lambda, so each listener needs its own
            // copy; with i they would all log the final count.
            int k = i;
            t.onValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        return (g, toggles, log);
    }

    [Fact]
    public void Switching_one_on_switches_the_others_off_and_tells_each()
    {
        var (g, t, log) = Group(3);
        t[0].isOn = true;
        t[2].OnPointerClick(Pointer());
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        // The toggle that goes off is told before the one that comes on, and the untouched middle
        // one is not told at all.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, log);
        Assert.Equal(new[] { t[2] }, g.ActiveToggles());
        Assert.False(t[0].graphic!.Visible);
        Assert.True(t[2].graphic!.Visible);
    }

    /// <summary>
    /// In a group that must keep one on, clicking the active toggle changes nothing. With
    /// allowSwitchOff the same click leaves the group with none.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_switches_it_off_only_when_the_group_allows_none(bool allowSwitchOff, bool stillOn)
    {
        var (g, t, _) = Group(2, allowSwitchOff);
        t[1].isOn = true;
        t[1].OnPointerClick(Pointer());
        Assert.Equal(stillOn, t[1].isOn);
        Assert.Equal(stillOn, g.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_keeps_the_group_rule_but_tells_nobody()
    {
        var (_, t, log) = Group(2);
        t[0].SetIsOnWithoutNotify(true);
        t[1].SetIsOnWithoutNotify(true);
        // The first toggle is switched off by the group as a side effect, and that change is
        // silent too.
        Assert.False(t[0].isOn);
        Assert.True(t[1].isOn);
        Assert.Empty(log);
    }

    [Fact]
    public void A_toggle_without_group_flips_and_a_disabled_one_ignores_clicks()
    {
        var t = Box(10, 10).AddComponent<Toggle>();
        t.offGraphic = t.Node.AddChild(new Node("off"));
        t.OnPointerClick(Pointer());
        Assert.True(t.isOn);
        // offGraphic is the reverse of graphic: it shows while the toggle is off.
        Assert.False(t.offGraphic.Visible);
        t.OnPointerClick(Pointer());
        Assert.False(t.isOn);
        t.interactable = false;
        // A working toggle would flip to on here, as it did on the first click.
        t.OnPointerClick(Pointer());
        Assert.False(t.isOn);
    }

    [Fact]
    public void Leaving_a_group_frees_the_toggle_from_its_rule()
    {
        var (g, t, _) = Group(2);
        t[0].isOn = true;
        // After this the two toggles are independent, so both can be on at once.
        t[0].group = null;
        t[1].isOn = true;
        Assert.True(t[0].isOn);
        Assert.DoesNotContain(t[0], g.Toggles);
        // Switches off the last active toggle even though this group was built without
        // allowSwitchOff.
        g.SetAllTogglesOff();
        Assert.False(t[1].isOn);
    }

    [Fact]
    public void Cloned_toggles_get_their_own_listeners_and_the_copied_group()
    {
        var (g, t, log) = Group(2);
        // Switched on before cloning, so that both roots have a toggle that their group rule could
        // wrongly or rightly switch off.
        t[0].isOn = true;
        var copyRoot = g.Node.Clone();
        var copies = copyRoot.Children.Select(c => c.GetComponent<Toggle>()!).ToArray();
        var copyGroup = copyRoot.GetComponent<ToggleGroup>()!;
        // Drops the "0:True" entry from the set-up, so anything logged later comes from the
        // copies.
        log.Clear();

        copies[1].isOn = true;
        Assert.Empty(log);                  // the originals' listeners stay with the originals
        Assert.False(copies[0].isOn);       // the copies obey their own group
        Assert.True(t[0].isOn);             // and the original group is untouched
        Assert.Same(copyGroup, copies[0].group);
        // Two in each group: the copies joined the copied group and were not added to the original
        // one.
        Assert.Equal(2, copyGroup.Toggles.Count);
        Assert.Equal(2, g.Toggles.Count);
    }
}
