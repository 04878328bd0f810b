namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The lose screen: retry for one power, revive through the extra row, or go home.</summary>
public class Lose : ResultScreen
{
    public Node? layer;
    public Node? btnRevive;

    protected override string OutAction => "downOut";
    protected override Node? Panel => layer;

    protected override void Shown()
    {
        AudioManager.Instance.PlayMusic(false);
        AudioManager.Instance.PlayEffect("lose");
        btnRevive?.SetActive(Data.stage?.canExtra() ?? false);
        if (layer != null) Game.LayerAction(layer, "down");
    }

    public void ButtonReturnClick()
    {
        if (!Press()) return;
        Leave(GoHome);
    }

    public void ButtonRenewClick()
    {
        if (!Press()) return;
        if (!SpendPower()) return;
        ReloadPlay();
        Leave();
    }

    public void ButtonReviveClick()
    {
        if (!Press()) return;
        if (Data.stage?.canExtra() != true) return;
        Play.UseGameTools("extra");
        Leave();
    }
}
