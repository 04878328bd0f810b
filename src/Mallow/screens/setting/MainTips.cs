using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The first-run tips over the home screen: one page at a time, a tap anywhere goes on; after the
/// last page the tips are marked as seen in the player state and "CloseMainTips" is raised.
/// </summary>
public class MainTips : Screen
{
    public const string Address = "Assets/Prefab/MainTips.prefab";
    public const string CloseEvent = GameEvents.CloseMainTips;

    public Mask? mask;
    public Button? bg;
    public int idx;

    private bool _closed;

    protected override void Created()
    {
        bg?.onClick.AddListener(nextTips);
        if (mask != null)
        {
            mask.OnClick += nextTips;
            mask.ShowTip(true, true);
        }
        if (bg != null)
            for (int i = 0; i < bg.Node.ChildCount; i++) bg.Node.GetChild(i).SetActive(i == idx);
    }

    protected override void Shown()
    {
        if (bg != null) Game.LayerAction(bg.Node, "in");
    }

    public void nextTips()
    {
        if (_closed || bg == null) return;
        var pages = bg.Node;
        if (idx < pages.ChildCount) pages.GetChild(idx).SetActive(false);
        idx++;
        if (idx >= pages.ChildCount)
        {
            _closed = true;
            GameData.Instance.CloseMainTips();
            Game.TriggerEvent(CloseEvent, "");
            Node.Destroy();
            return;
        }
        pages.GetChild(idx).SetActive(true);
        Game.LayerAction(pages, "in");
    }
}
