namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The lose screen: retry for one power, revive through the extra row, or go home.</summary>
public class Lose : ResultScreen
{
    public Node? layer;
    public Node? btnRevive;
    public Node? btnRenew;
    public Node? btnReturn;

    protected override string OutAction => "downOut";
    protected override Node? Panel => layer;

    protected override void Shown()
    {
        AudioManager.Instance.PlayMusic(false);
        AudioManager.Instance.PlayEffect("lose");
        Guide.Dismiss(seen: false);
        btnRevive?.SetActive(Data.stage?.canExtra() ?? false);
        StackButtons();
        if (layer != null) Game.LayerAction(layer, "down");
    }

    // Button slots from the top of the button area, one button height and a gap apart.
    private const float FirstSlotY = -40f;
    private const float SlotStep = 180f;

    /// <summary>Spreads the visible buttons over the button area, so a hidden revive leaves no hole.</summary>
    private void StackButtons()
    {
        var buttons = new[] { btnRevive, btnRenew, btnReturn }
            .Where(b => b != null && b.ActiveSelf).ToList();
        int slots = 3;
        float top = FirstSlotY - (slots - buttons.Count) * SlotStep / 2;
        for (int i = 0; i < buttons.Count; i++)
            buttons[i]!.Position = buttons[i]!.Position with { Y = top - i * SlotStep };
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
        // The screen goes whatever the ad's outcome; the play screen brings it back when no row was made.
        Play.Revive();
        Leave();
    }
}
