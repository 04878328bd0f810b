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
        if (label != null)
        {
            label.Text = msg ?? "";
            FitRow(row, label);
        }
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

    // A long message (a saved file's path) wraps: its pill grows with the lines instead of
    // shrinking the text past reading or running out of the pill. Reused rows start from the template.
    private void FitRow(Node row, Label label)
    {
        var pill = tpl!.Size;
        var text = UiKit.LabelOf(tpl)?.Node.Size ?? label.Node.Size;
        label.Node.Size = text;
        float need = label.PreferredHeight;
        float extra = MathF.Max(0f, need - text.Y);
        label.Node.Size = text with { Y = text.Y + extra };
        row.Size = pill with { Y = pill.Y + extra };
    }

    // The newest row on top, older ones below it; rows already fading keep their place.
    private void PlaceRows()
    {
        float y = 0f;
        float? above = null;
        foreach (var row in lastObj)
        {
            if (above is float h) y -= RowSpacing + (h + row.Size.Y) * 0.5f - tpl!.Size.Y;
            row.Position = new Vector2(0, y);
            above = row.Size.Y;
        }
    }
}
