using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// One tool's place in the tool panel: its button, and the badge over it that says how the next
/// use is paid (free, owned uses with their count, or an ad). Exactly one badge shows at a time.
/// </summary>
public sealed class ToolSlot(Button button, Node free, Node num, Label count, Node ad)
{
    public Button Button { get; } = button;
    /// <summary>"tag_free": the level's free use is still there and none is owned.</summary>
    public Node Free { get; } = free;
    /// <summary>"tag_num": owned uses, counted by <see cref="Count"/>.</summary>
    public Node Num { get; } = num;
    public Label Count { get; } = count;
    /// <summary>"tag_ad": the next use is paid with a rewarded ad.</summary>
    public Node Ad { get; } = ad;
}
