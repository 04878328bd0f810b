/*
 * Builds small node trees, copies them with Clone and compares the copy with the source. The tests
 * cover three things: references inside the tree must lead to the copied nodes, listeners must
 * stay behind, and passing press state must not be carried over. Handlers are called directly, so
 * no engine is needed.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Widgets;

/// <summary>List cards are copied from a template; each copy must be wired on its own.</summary>
public class WidgetCloneTests
{
    [Fact]
    public void A_copied_card_has_its_own_listeners_and_points_at_its_own_children()
    {
        var card = new Node("goodsTpl") { Size = new Vector2(300, 100) };
        card.AddComponent<Image>();
        var buy = card.AddComponent<Button>();
        int originalClicks = 0;
        buy.onClick.AddListener(() => originalClicks++);
        var countNode = card.AddChild(new Node("num") { Size = new Vector2(100, 50) });
        countNode.AddComponent<Image>();
        var count = countNode.AddComponent<TextInput>();
        count.textComponent = countNode.AddChild(new Node("Text")).AddComponent<Label>();
        count.contentType = ContentType.IntegerNumber;
        count.text = "3";

        var copy = card.Clone();
        var copyBuy = copy.GetComponent<Button>()!;
        var copyCount = copy.Find("num")!.GetComponent<TextInput>()!;
        int copyClicks = 0;
        copyBuy.onClick.AddListener(() => copyClicks++);
        // Only the copy is clicked. If Clone carried listeners over, originalClicks would rise as
        // well.
        copyBuy.OnPointerClick(new PointerEventData());

        Assert.Equal((0, 1), (originalClicks, copyClicks));
        Assert.Same(copy.Find("num/Text")!.GetComponent<Label>(), copyCount.textComponent);
        Assert.Equal(ContentType.IntegerNumber, copyCount.contentType);

        // Writing to the copy must leave the source's value and its label alone, which fails if
        // both fields share one Label.
        copyCount.text = "9";
        Assert.Equal("3", count.text);
        Assert.Equal("3", count.textComponent!.Text);
        Assert.Equal(0, copyCount.onValueChanged.ListenerCount + copyCount.onEndEdit.ListenerCount);
    }

    [Fact]
    public void A_copied_list_scrolls_its_own_content()
    {
        var view = new Node("Scroll") { Size = new Vector2(100, 100) };
        // The view spans y -50..50 and the content hangs from its top pivot, so y 50 is the
        // scrolled-to-top position.
        var content = view.AddChild(new Node("Content") { Size = new Vector2(100, 300), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, 50) });
        view.AddComponent<ScrollArea>().content = content;

        var copy = view.Clone();
        var list = copy.GetComponent<ScrollArea>()!;
        Assert.Same(copy.Find("Content"), list.content);
        list.verticalNormalizedPosition = 0;
        Assert.Equal(50f, content.Position.Y);
        // The bottom is reached when the content has moved up by its overhang: 50 + (300 - 100) =
        // 250. The source content stays at 50.
        Assert.Equal(250f, list.content!.Position.Y, 0.001f);
    }

    [Fact]
    public void A_card_copied_while_pressed_comes_out_at_rest()
    {
        var card = new Node("card") { Size = new Vector2(100, 100) };
        card.AddComponent<Image>();
        var b = card.AddComponent<Button>();
        // The press is never released, so the source is still squashed and tinted when it is
        // copied.
        b.OnPointerDown(new PointerEventData());
        var copy = card.Clone();
        Assert.Equal(Vector2.One, copy.Scale);
        Assert.False(copy.GetComponent<Button>()!.IsPressed);
        Assert.Equal(Color32.White, copy.GetComponent<Image>()!.StateTint);
    }
}
