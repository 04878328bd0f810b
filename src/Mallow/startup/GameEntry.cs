using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Where the program hands over to the game once the engine exists. For now it only puts up the
/// first scene: a canvas with a plain background and the two layers screens open on.
/// </summary>
public static class GameEntry
{
    public const string BootScene = "Boot";
    public static readonly Color32 Background = new(246, 238, 222);

    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.Systems.Add(dt => Kiln.Ferro.Engine.TweenManager.Default.Update(dt));
        engine.ClearColor = Background;
        engine.Scenes.Register(BootScene, BuildBoot);
        engine.Scenes.Load(BootScene);
    }

    private static Node BuildBoot()
    {
        var canvasNode = new Node("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.LetterboxColor = Background;
        var bg = canvasNode.AddChild(new Node("Background") { Size = Canvas.ReferenceResolution });
        var image = bg.AddComponent<Image>();
        image.Color = Background;
        image.RaycastTarget = false;
        canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddChild(new Node("AlwaysOnTop") { Size = Canvas.ReferenceResolution });
        return canvasNode;
    }
}
