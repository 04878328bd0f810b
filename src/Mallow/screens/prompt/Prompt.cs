using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// Toast messages on the overlay. Each message takes a hidden row of <see cref="list"/> (or a new copy
/// of <see cref="tpl"/>) and schedules one <see cref="hide"/> 2 s later; a hide fades out the newest
/// row still shown, so messages leave newest first.
/// </summary>
public class Prompt : Screen
{
    public const float ShowTime = 2f;
    public const float FadeTime = 0.5f;
    public const float RowSpacing = 150f;

    public Node? tpl;
    public Node? list;
    public readonly Stack<Node> lastObj = new();

    public void add(string msg)
    {
        if (list == null || tpl == null) { Log.Error("Prompt: the template lacks its list or row"); return; }
        Node.SetAsLastSibling();
        Node? row = null;
        foreach (var c in list.Children) if (!c.ActiveSelf && !c.IsGone) { row = c; break; }
        row ??= tpl.Clone(list);
        row.Name = "row";
        row.DOKill();
        row.Opacity = 1f;
        row.SetActive(true);
        var label = UiKit.LabelOf(row);
        if (label != null) label.Text = msg ?? "";
        lastObj.Push(row);
        PlaceRows();
        Tween.Sequence().AppendInterval(ShowTime).AppendCallback(hide).SetTarget(Node);
    }

    public void hide()
    {
        if (lastObj.Count == 0) return;
        var row = lastObj.Pop();
        if (row.IsGone) return;
        row.DOFade(0f, FadeTime).SetEase(Ease.Linear).OnComplete(() => row.SetActive(false));
    }

    // The newest row on top, older ones below it; rows already fading keep their place.
    private void PlaceRows()
    {
        int i = 0;
        foreach (var row in lastObj) row.Position = new Vector2(0, -i++ * RowSpacing);
    }
}
