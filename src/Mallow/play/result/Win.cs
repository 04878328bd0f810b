namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The win screen: grants the level reward and leads to the next level or home.</summary>
public class Win : Component
{
    public Node? layer;
    public Label? goldNum;
    public int lv;

    public void Leave(Action? callback = null) { }
    public void ButtonReturnClick() { }
    public void ButtonContinueClick() { }
    public void ButtonRewardClick() { }
}
