using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.PromptScreens;

public static class PromptTemplate
{
    [Template(Game.PromptAddress, "Assets/Prefab/Prompt.prefab")]
    public static Node Build()
    {
        // No image on the root: taps go through to the screen below.
        var root = UiKit.Box("Prompt", Canvas.ReferenceResolution);
        var prompt = root.AddComponent<Prompt>();
        var tpl = prompt.tpl = UiKit.Box("tpl", new Vector2(860f, 130f), root);
        UiKit.AddImage(tpl, "UIToast", raycast: false);
        var text = UiKit.Text("Text", "", UiKit.TextStyle.OnButton, new Vector2(780f, 100f), tpl);
        text.FontSize = UiKit.BodySize;
        text.Overflow = LabelOverflow.ShrinkToFit;
        text.MinFontSize = UiKit.SmallSize - 8f;
        text.Outline = false;
        // A second, smaller line for what goes with the message (a saved file's path).
        var detail = UiKit.Text("Detail", "", UiKit.TextStyle.OnButton, new Vector2(780f, 0f), tpl);
        detail.FontSize = UiKit.SmallSize;
        detail.Bold = false;
        detail.Outline = false;
        detail.Node.SetActive(false);
        tpl.SetActive(false);
        prompt.list = UiKit.Box("list", new Vector2(860f, 600f), root, new Vector2(0, 420f));
        return root;
    }
}
