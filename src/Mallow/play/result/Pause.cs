namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>The pause screen: resume, retry or home.</summary>
public class Pause : Component
{
    public Node? layer;

    public void Leave(Action? callback = null) { }
    public void ButtonCloseClick() { }
    public void ButtonReturnClick() { }
    public void ButtonRenewClick() { }
}
