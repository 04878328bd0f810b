using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Screens;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// A real headless engine with the game's templates, a scene "Test" holding "Canvas/Main" and the
/// overlay "AlwaysOnTop", its own tween manager, fresh settings and a fresh sound player.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public const string SceneName = "Test";
    public const float Dt = 1f / 60f;

    public readonly HeadlessWindow Window = new();
    public readonly NullAudio Audio = new();
    public readonly FerroEngine Engine;
    public readonly TweenManager Tweens = new();
    public readonly TestEnv.LogCapture Logs = new();
    private readonly IDisposable _tweenScope;
    private readonly bool _withOverlay;

    public ScreenFixture(bool withOverlay = true)
    {
        _withOverlay = withOverlay;
        TestEnv.FreshStore();
        _tweenScope = TweenManager.UseAsDefault(Tweens);
        Engine = new FerroEngine(new NullRenderer(Window), Window, Audio);
        Engine.Systems.Add(dt => Tweens.Update(dt));
        Res.Attach(Engine);
        GameRegistry.RegisterAll(Engine);
        Engine.Scenes.Register(SceneName, BuildScene);
        Engine.Scenes.Load(SceneName);
        Setting.FirstScene = SceneName;
    }

    private Node BuildScene()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        if (_withOverlay)
            canvas.AddChild(new Node("AlwaysOnTop") { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();
        return canvas;
    }

    public Node Main => Game.GetMain()!;
    public Node Top => Game.GetAlwaysOnTopLevel()!;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Update(Dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A press and release at the centre of the node, then one frame.</summary>
    public void Tap(Node node)
    {
        var at = Engine.ScreenCenterOf(node);
        Engine.Input.Inject(new InputEvent(InputKind.PointerMove, at));
        Engine.Input.InjectTap(at);
        Frames();
    }

    public IEnumerable<string> EffectsPlayed => Audio.EffectsPlayed.Select(a => Path.GetFileNameWithoutExtension(a));

    public void Dispose()
    {
        Logs.Dispose();
        _tweenScope.Dispose();
    }
}
