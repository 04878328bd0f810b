using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens.Example;

/// <summary>A gift of gold: take it once, or close the panel.</summary>
public class Gift : Screen
{
    public const int Amount = 10;

    public Mask? mask;
    public Node? layer;
    public Button? btnClose;
    public Button? btnTake;
    public Toggle? musicToggle;

    protected override void Created()                  // once, every part in place
    {
        if (mask != null) mask.OnClick += Leave;
        btnClose?.onClick.AddListener(Leave);
        btnTake?.onClick.AddListener(Take);
        musicToggle?.onValueChanged.AddListener(on => Services.Audio.setMusicMute(!on));
    }

    protected override void Shown()                    // each time it is shown
    {
        btnTake?.Node.SetActive(true);
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    public void Take()
    {
        Services.Audio.PlayEffect("click");            // this run's services, through the node
        btnTake?.Node.SetActive(false);                // one gift per opening
        Services.GameData.GainItem(Coin.Gold, Amount); // the counter follows by itself
        Game.ShowMsg("金币 +" + Amount);
    }

    public void Leave()
    {
        Services.Audio.PlayEffect("click");
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "zoomOut", () => Node.Destroy());
    }
}
