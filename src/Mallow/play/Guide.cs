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
        if (desc != null) desc.Text = (row.GetValueOrDefault("content") ?? "").Replace("\\n", "\n");
        Node.SetActive(true);
    }

    public void Close()
    {
        if (_lv > 0) GameData.Instance.CloseStageGuide(_lv);
        Node.SetActive(false);
    }

    [Template("Assets/Prefab/Guide.prefab")]
    public static Node Build()
    {
        // Low enough under the header that its close button keeps clear of the pause button.
        var root = new Node("Guide") { Size = new Vector2(900, 330), Position = new Vector2(0, 740) };
        var panel = UiKit.AddImage(root, "UIDialog", raycast: true);
        panel.Type = ImageType.Sliced;
        UiKit.Text("title", "小提示", UiKit.TextStyle.Title, new Vector2(700, 90), root, new Vector2(0, 110));
        var desc = UiKit.Text("desc", "", UiKit.TextStyle.Body, new Vector2(760, 180), root, new Vector2(0, -40));
        var close = UiKit.CloseButton("btnClose", root, new Vector2(410, 150));
        root.AddComponent(new Guide { btnClose = close.GetComponent<Button>(), desc = desc });
        return root;
    }
}
