namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The lose screen: retry, revive through the extra row, or home.</summary>
public class Lose : Component
{
    public Node? layer;
    public Node? btnRevive;

    public void Leave(Action? callback = null) { }
    public void ButtonReturnClick() { }
    public void ButtonRenewClick() { }
    public void ButtonReviveClick() { }
}
