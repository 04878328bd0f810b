/*
 * Builds the node tree of the boot scene in one pass and hands its root canvas back. The Loading
 * component is attached to the "Loading" node and given the bar, status line and button made here;
 * from then on it drives them, and this code holds no state. Loading skips a part that is null, so
 * a forgotten assignment shows up as a missing effect rather than an error.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.LoadingScreens;

/// <summary>The first scene: the loading picture, its bar and status line, the log-in button, and the overlay.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Loading.OnDestroy unloads the picture by this same address, so loading and unloading must
    /// keep sharing the constant.
    /// </summary>
    public const string Background = "Assets/Art/Loading/LoadingBG.png";
    public const string Sheet = "Assets/Art/Loading/Loading.png";

    [Scene(GameEntry.BootScene)]
    public static Node Build()
    {
        var canvasNode = new Node(Game.CanvasName);
        canvasNode.AddComponent<Canvas>().LetterboxColor = PlayGroundScene.Sand;   // as home and the levels
        var bg = canvasNode.AddChild(new Node("Background") { Size = Canvas.ReferenceResolution });
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = AssetStore.Current.LoadSprite(Background);
        // Without the picture, the image is a plain fill in the game's background colour.
        bgImage.Color = bgImage.Sprite == null ? GameEntry.Background : Color32.White;
        bgImage.RaycastTarget = false;

        var ui = canvasNode.AddChild(new Node("Loading") { Size = Canvas.ReferenceResolution });
        var loading = ui.AddComponent<Loading>();   // the controller first, then its parts
        var track = UiKit.Box("bar", new Vector2(760f, 64f), ui, new Vector2(0, -760f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = AssetStore.Current.LoadSprite(Sheet + "[LoadingBarBg]");
        trackImage.Type = ImageType.Sliced;
        trackImage.RaycastTarget = false;
        var fill = UiKit.Box("fill", new Vector2(740f, 44f), track);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = AssetStore.Current.LoadSprite(Sheet + "[LoadingBarFill]");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Matches Loading's starting progress of 0; its Update then overwrites this every frame,
        // easing towards a target. With target 0.6 and a 0.1 s frame, the first step covers 0.3 of
        // the gap, giving 0.18.
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        loading.bar = fillImage;
        // Shares its place with the log-in button (centres at -880 and -900), so Loading empties
        // this text before it shows the button.
        var status = UiKit.Text("status", "加载中…", UiKit.TextStyle.Body, new Vector2(900f, 200f), ui, new Vector2(0, -880f));
        // Start-up failure messages of any length land here too, so long ones shrink to stay in
        // the box.
        status.Overflow = LabelOverflow.ShrinkToFit;
        loading.status = status;
        // Below the bar, where the status line stands while it is empty: the capybara stays in sight.
        loading.btn = UiKit.Button("btn", "登录", new Vector2(480f, UiKit.ButtonHeight + 10f), UiKit.ButtonStyle.Green, ui, new Vector2(0, -900f)).GetComponent<Button>();

        canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddComponent<ScreenAdapter>();
        // Added as the canvas's last child so that it draws over the siblings before it.
        canvasNode.AddChild(new Node(Game.AlwaysOnTopName) { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();
        return canvasNode;
    }
}
