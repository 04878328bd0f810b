using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// Toast messages on the overlay. Each message takes a hidden row of <see cref="list"/> (or a new copy
/// of <see cref="tpl"/>) and schedules one <see cref="hide"/> 2 s later; a hide fades out the newest
/// row still shown, so messages leave newest first. A message's first line is its text; what follows
/// a line break goes on a second, smaller line (a saved file's path).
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
            var text = msg ?? "";
            int cut = text.IndexOf('\n');
            label.Text = cut < 0 ? text : text[..cut];
            FitRow(row, label, row.GetChild("Detail")?.GetComponent<Label>(), cut < 0 ? "" : text[(cut + 1)..]);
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

    public const float DetailGap = 6f;

    // A long message wraps: its pill grows with the lines instead of shrinking the text past
    // reading or running out of the pill; the detail line adds its own height below the text.
    // Reused rows start from the template.
    private void FitRow(Node row, Label label, Label? detail, string detailText)
    {
        var pill = tpl!.Size;
        var text = UiKit.LabelOf(tpl)?.Node.Size ?? label.Node.Size;
        label.Node.Size = text;
        float extra = MathF.Max(0f, label.PreferredHeight - text.Y);
        label.Node.Size = text with { Y = text.Y + extra };
        float below = 0f;
        if (detail != null)
        {
            detail.Text = detailText;
            detail.Node.SetActive(detailText.Length > 0);
            if (detailText.Length > 0)
            {
                detail.Node.Size = detail.Node.Size with { Y = 1000f };
                below = detail.PreferredHeight;
                detail.Node.Size = detail.Node.Size with { Y = below };
                below += DetailGap;
            }
        }
        row.Size = pill with { Y = pill.Y + extra + below };
        // The text keeps to the top of the pill and the detail sits under it.
        float top = row.Size.Y / 2 - (pill.Y - text.Y) / 2;
        label.Node.Position = new Vector2(0, top - label.Node.Size.Y / 2);
        if (detail != null && below > 0) detail.Node.Position = new Vector2(0, top - label.Node.Size.Y - DetailGap - detail.Node.Size.Y / 2);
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
