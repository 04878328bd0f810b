using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The first scene's controller: shows that the game is loading, opens the first real scene once
/// start-up has announced "GameInitDone", and shows the start-up failure instead of waiting forever.
/// </summary>
public sealed class BootScreen : Component
{
    private Label? _status;

    public override void Start()
    {
        var node = new Node("Status") { Size = new System.Numerics.Vector2(900, 200) };
        Node.AddChild(node);
        _status = node.AddComponent<Label>();
        _status.Text = "加载中…";
        _status.FontSize = 56;
        _status.Color = new Color32(110, 78, 52);
        _status.Alignment = Alignment.MiddleCenter;
        _status.Wrap = true;

        // A failure comes first: a first scene that could not open brings the boot scene back after start-up is done.
        if (Startup.FailureMessage != null) { ShowFailure(Startup.FailureMessage); return; }
        if (Game.inited) { Open(); return; }
        Game.RegEvent(Startup.InitDoneEvent, OnInitDone);
        Startup.InitFailed += ShowFailure;
    }

    public override void OnDestroy()
    {
        Game.RmEvent(Startup.InitDoneEvent, OnInitDone);
        Startup.InitFailed -= ShowFailure;
    }

    private void OnInitDone(string _) => Open();

    private void Open()
    {
        var engine = Node.Engine;
        var next = GameEntry.FirstScene;
        if (engine == null || next == GameEntry.BootScene || !engine.Scenes.Has(next))
        {
            if (_status != null) _status.Text = "";
            return;
        }
        engine.Routines.Start(OpenLater(engine, next));
    }

    /// <summary>
    /// Opens the first scene in the next frame. A picture or index it needs that cannot be read
    /// (a damaged sprite sheet or atlas index) would leave an empty window: the boot scene comes
    /// back instead and shows the start-up failure naming the asset; the log says why.
    /// </summary>
    private static System.Collections.IEnumerator OpenLater(Engine engine, string next)
    {
        yield return null;
        try
        {
            engine.Scenes.Load(next);
        }
        catch (AssetLoadException e)
        {
            Log.Exception(e);
            Startup.Fail(e.Message, Startup.AssetFailureText(e.Address));
            engine.Scenes.Load(GameEntry.BootScene);
        }
    }

    private void ShowFailure(string message)
    {
        if (_status != null) _status.Text = message;
    }
}
