using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>The level's hint panel; closing it records that the player has seen it.</summary>
public class Guide : Component
{
    public Button? btnClose;
    public Label? desc;
    public int _lv;

    public override void Start() => btnClose?.onClick.AddListener(Close);

    public void Init(int lv)
    {
        var row = GameData.Instance.GetStageGuide(lv);
        if (row == null)
        {
            Node.SetActive(false);
            return;
        }
        _lv = lv;
        if (desc != null)
            desc.Text = BreakAtComma((row.GetValueOrDefault("content") ?? "").Replace("\\n", "\n"), desc.FontSize, desc.Node.Size.X);
        Node.SetActive(true);
    }

    /// <summary>
    /// A hint too long for one line breaks at the comma that halves it best, rather than wherever the
    /// width runs out (which can leave one character alone on the second line). Widths are estimated
    /// at one em a Chinese character and half an em for the rest.
    /// </summary>
    public static string BreakAtComma(string text, float fontSize, float lineWidth)
    {
        float Width(string t) => t.Sum(c => c >= 0x2E80 ? fontSize : fontSize / 2);
        if (text.Contains('\n') || Width(text) <= lineWidth) return text;
        int best = -1;
        float bestGap = float.MaxValue;
        for (int i = 0; i < text.Length - 1; i++)
        {
            if (text[i] is not ('，' or '；' or '：' or '、' or ',')) continue;
            float a = Width(text[..(i + 1)]), b = Width(text[(i + 1)..]);
            if (a > lineWidth || b > lineWidth || Math.Abs(a - b) >= bestGap) continue;
            bestGap = Math.Abs(a - b);
            best = i;
        }
        return best < 0 ? text : text[..(best + 1)] + "\n" + text[(best + 1)..];
    }

    public void Close()
    {
        if (_lv > 0) GameData.Instance.CloseStageGuide(_lv);
        Node.SetActive(false);
    }

    /// <summary>
    /// The level ended (a result panel opens): the hint goes, so no panel shows over another. A won
    /// level counts the hint as seen; after a loss it shows again when the level is played again.
    /// </summary>
    public static void Dismiss(bool seen)
    {
        if (Game.GetMain()?.GetChild("Guide")?.GetComponent<Guide>() is not { } guide || !guide.Node.ActiveSelf) return;
        if (seen) guide.Close();
        else guide.Node.SetActive(false);
    }

    /// <summary>Where the panel stands in the play screen's layout: a strip just under the header.</summary>
    public static readonly Vector2 PanelPosition = new(0, 828), PanelSize = new(1030, 256);

    /// <summary>The panel's lower edge in layout units; the board is drawn below it while it shows.</summary>
    public static float Bottom => PanelPosition.Y - PanelSize.Y / 2;

    [Template("Assets/Prefab/Guide.prefab")]
    public static Node Build()
    {
        // A low strip under the header, so the board keeps most of its room; its close button keeps
        // clear of the pause button.
        var root = new Node("Guide") { Size = PanelSize, Position = PanelPosition };
        var panel = UiKit.AddImage(root, "UIDialog", raycast: true);
        panel.Type = ImageType.Sliced;
        var title = UiKit.Text("title", "小提示", UiKit.TextStyle.Title, new Vector2(600, 70), root, new Vector2(0, 80));
        title.FontSize = 56;
        // Two lines of body text: the longest hint wraps once.
        var desc = UiKit.Text("desc", "", UiKit.TextStyle.Body, new Vector2(950, 140), root, new Vector2(0, -32));
        var close = UiKit.CloseButton("btnClose", root, new Vector2(470, 85));
        root.AddComponent(new Guide { btnClose = close.GetComponent<Button>(), desc = desc });
        return root;
    }
}
