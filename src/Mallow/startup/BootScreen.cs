using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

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

        if (Game.inited) { Open(); return; }
        if (Startup.FailureMessage != null) { ShowFailure(Startup.FailureMessage); return; }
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
        engine.Scenes.LoadAsync(next);
    }

    private void ShowFailure(string message)
    {
        if (_status != null) _status.Text = message;
    }
}
