using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>The play screen asked for before its pictures were prepared ahead, as a GPU-drawn run sees it.</summary>
public sealed class PlayAheadTests : IDisposable
{
    /// <summary>Draws nothing, as the null renderer, but is not it (so scene loads wait), and notes the textures copied ahead.</summary>
    private sealed class GpuLike(NullRenderer inner) : IRenderer
    {
        public readonly List<Texture> Prepared = new();
        public Vector2 ScreenSize => inner.ScreenSize;
        public ITextMeasurer Text => inner.Text;
        public void BeginFrame(Color32 clear) => inner.BeginFrame(clear);
        public void EndFrame() => inner.EndFrame();
        public void DrawQuad(Texture texture, RectF src, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 tint) =>
            inner.DrawQuad(texture, src, topLeft, topRight, bottomRight, bottomLeft, tint);
        public void FillQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 color) =>
            inner.FillQuad(topLeft, topRight, bottomRight, bottomLeft, color);
        public void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color) =>
            inner.DrawText(text, topLeft, sizePx, rotationDeg, color);
        public void PushClip(RectF rect) => inner.PushClip(rect);
        public void PopClip() => inner.PopClip();
        public void Prepare(Texture texture) => Prepared.Add(texture);
        public bool CapturePng(string path) => inner.CapturePng(path);
        public void BeginTarget(int width, int height, Color32 clear) => inner.BeginTarget(width, height, clear);
        public ImageData? EndTarget() => inner.EndTarget();
    }

    private GpuLike? _renderer;
    private readonly HomeFixture _f;

    public PlayAheadTests()
    {
        _f = new HomeFixture(window => _renderer = new GpuLike(new NullRenderer(window)));
        AdMgr.Instance.Init("test");
        _f.Data.CloseMainTips();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A stand-in play screen with one button where the start button was.</summary>
    private Node PlayStandIn(Vector2 at, List<string> presses)
    {
        var canvas = new Node(Game.CanvasName);
        canvas.AddComponent<Canvas>();
        var main = canvas.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        var b = UiKit.Button("btnPlay", "play", new Vector2(560f, 190f), UiKit.ButtonStyle.Green, main, at);
        b.GetComponent<Button>()!.onClick.AddListener(() => presses.Add("btnPlay"));
        return canvas;
    }

    [Fact]
    public void A_level_asked_for_at_once_is_made_once_its_pictures_are_on_the_GPU_and_a_tap_meanwhile_reaches_it()
    {
        _f.Data.GetPowerNum();
        _f.Data.SetItemNum(Coin.Power, 5);
        var home = _f.Home();
        var presses = new List<string>();
        var at = home.btnStart!.Node.Position;
        int preparedAtLoad = -1;
        _f.Engine.Scenes.Register(MainScene.PlayScene, () =>
        {
            preparedAtLoad = _renderer!.Prepared.Count;
            return PlayStandIn(at, presses);
        });

        // Pressed in the home screen's first frames, long before the second that prepares ahead.
        _f.Tap(home.btnStart.Node);
        _f.Tap(home.btnStart.Node);      // the same spot again, while the level is on its way
        Assert.Equal(4, _f.Data.GetItemNum(Coin.Power));
        // The pictures are decoded on workers: frames go on (on the wall clock) until they are in.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (_f.Active != MainScene.PlayScene && DateTime.UtcNow < deadline) { Thread.Sleep(5); _f.Frames(); }
        Assert.Equal(MainScene.PlayScene, _f.Active);
        _f.Frames(2);

        // Every sheet the play screen draws from its first frame was copied ahead of it.
        var sheets = Kiln.Ferro.Mallow.Boot.GameEntry.SceneAssets[MainScene.PlayScene]
            .Where(a => a.EndsWith(".png", StringComparison.Ordinal)).ToList();
        Assert.True(preparedAtLoad >= sheets.Count, $"{preparedAtLoad} textures on the GPU when the play screen was made");
        // The second tap was kept for the new screen: not a second start, and not lost.
        Assert.Equal(4, _f.Data.GetItemNum(Coin.Power));
        Assert.Equal(new[] { "btnPlay" }, presses);
    }
}
