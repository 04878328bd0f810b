/*
 * Drives the whole engine in the real window: it registers and loads a scene, clicks its button
 * with injected pointer events, lets the resulting tween finish and checks a screenshot.
 * Everything advances through engine.Tick, which takes in the input, runs the tween manager added
 * to Systems and draws the frame. The button's listener changes the title and starts the move, so
 * text, position and pixels all depend on the click having arrived.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib.Tests;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>A small screen of real widgets in the real window: a click, a tween, a screenshot with Chinese text.</summary>
[Collection(WindowCollection.Name)]
public class SceneWindowTests
{
    private static readonly Color32 Blue = new(20, 60, 230), Paper = new(250, 245, 235);
    private readonly WindowFixture _fx;
    public SceneWindowTests(WindowFixture fx) { _fx = fx; }

    [SkippableFact]
    public void A_clicked_button_starts_a_tween_and_the_shot_shows_it_with_chinese_text()
    {
        var renderer = _fx.Require();
        var tweens = new TweenManager();
        // DOMove below names no manager, so the tween reaches this one only because it is made the
        // default for the length of the test.
        using var _ = TweenManager.UseAsDefault(tweens);
        var engine = new Engine(renderer, _fx.Window!);
        engine.Systems.Add(tweens.Update);
        engine.ClearColor = Paper;

        Label title = null!;
        Node mover = null!;
        engine.Scenes.Register("Scene", () =>
        {
            var root = new Node("Canvas");
            root.AddComponent<Canvas>().LetterboxColor = Paper;
            var t = root.AddChild(new Node("Title") { Size = new Vector2(1000, 200), Position = new Vector2(0, 900) });
            title = t.AddComponent<Label>();
            title.Text = "开始旅行";
            title.FontSize = 150;
            title.Color = Color32.Black;
            title.Alignment = Alignment.MiddleCenter;

            var start = root.AddChild(new Node("Start") { Size = new Vector2(500, 200) });
            start.AddComponent<Image>().Color = new Color32(230, 80, 60);
            // The listener captures the variable mover, which is assigned only further down; that
            // is fine because it runs on the click, after the scene has been built.
            start.AddComponent<Button>().onClick.AddListener(() =>
            {
                title.Text = "卡皮巴拉";
                mover.DOMove(new Vector2(300, -700), 0.3f);
            });

            mover = root.AddChild(new Node("Mover") { Size = new Vector2(200, 200), Position = new Vector2(-300, -700) });
            mover.AddComponent<Image>().Color = Blue;
            return root;
        });
        engine.Scenes.Load("Scene");

        for (int i = 0; i < 3; i++) engine.Tick();
        var at = engine.ScreenCenterOf(engine.FindByName("Start")!);
        engine.Input.Inject(new InputEvent(InputKind.PointerDown, at));
        engine.Tick();
        // Press and release are injected in separate ticks, so the button sees them in different
        // frames.
        engine.Input.Inject(new InputEvent(InputKind.PointerUp, at));
        engine.Tick();
        Assert.Equal("卡皮巴拉", title.Text);

        // The tick limit turns a tween that never ends into a failed assertion instead of a hang.
        for (int i = 0; i < 300 && mover.IsTweening(); i++) engine.Tick();
        Assert.False(mover.IsTweening(), "the tween never finished");
        Assert.Equal(new Vector2(300, -700), mover.Position);

        var path = Path.Combine(Path.GetTempPath(), $"scene-{Guid.NewGuid():N}.png");
        try
        {
            // Called between frames, CapturePng only queues the shot; the file is written by the
            // Tick that follows.
            Assert.True(renderer.CapturePng(path));
            engine.Tick();
            var img = RL.LoadImage(path);
            try
            {
                Assert.Equal((428, 926), (img.Width, img.Height));
                Color32 Px(Vector2 layout)
                {
                    var p = engine.LayoutToScreen(layout);
                    var c = RL.GetImageColor(img, (int)p.X, (int)p.Y);
                    return new Color32(c.R, c.G, c.B);
                }
                Assert.True(Pixels.Near(Px(new Vector2(300, -700)), Blue, 12), "the square is where the tween took it");
                Assert.True(Pixels.Near(Px(new Vector2(-300, -700)), Paper, 12), "and no longer where it started");
                // The title's glyphs leave dark ink across its middle row.
                int dark = 0;
                // Takes 500 samples across the title's width of 1000 and asks for more than 10
                // dark ones, since the exact glyph shapes do not matter.
                for (float x = -500; x < 500; x += 2) if (Px(new Vector2(x, 900)).R < 100) dark++;
                Assert.True(dark > 10, $"title shows no ink ({dark} dark samples)");
            }
            finally { RL.UnloadImage(img); }
        }
        finally { File.Delete(path); }
    }
}
