namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The pause screen: resume, retry for one power, or go home.</summary>
public class Pause : ResultScreen
{
    public Node? layer;

    protected override string OutAction => "out";
    protected override Node? Panel => layer;

    protected override void Shown()
    {
        AudioManager.Instance.PlayMusic(false);
        if (layer != null) Game.LayerAction(layer, "in");
    }

    public void ButtonCloseClick()
    {
        if (!Press()) return;
        Game.paused = false;
        Leave();
    }

    public void ButtonReturnClick()
    {
        if (!Press()) return;
        Leave(GoHome);
    }

    public void ButtonRenewClick()
    {
        if (!Press()) return;
        // Brought up to date like the other retry buttons, so power regenerated while paused counts.
        if (!SpendPower()) return;
        ReloadPlay();
        Leave();
    }
}
