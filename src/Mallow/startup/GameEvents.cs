namespace Kiln.Ferro.Mallow.Boot;

/// <summary>
/// Every name the game's screens meet by: the events of the bus (<see cref="Game.RegEvent"/>,
/// <see cref="Game.TriggerEvent"/>) and the messages a child widget sends up to its screen
/// (<c>Node.SendMessageUpwards</c>), which reach the screen's public method of that name. A message
/// nobody receives is dropped without a word, so a name is written here once and used from here.
/// </summary>
public static class GameEvents
{
    /// <summary>Start-up has loaded the design, the settings and the player state.</summary>
    public const string InitDone = "GameInitDone";
    /// <summary>A trip has started: the home screen plays the capybara leaving ("time").</summary>
    public const string ShowTravelAnim = "ShowTravelAnim";
    /// <summary>The first-run tips were read to the end.</summary>
    public const string CloseMainTips = "CloseMainTips";

    /// <summary>The events of the bus, the complete set.</summary>
    public static readonly IReadOnlyList<string> Bus = [InitDone, ShowTravelAnim, CloseMainTips];

    /// <summary>A goods card (or its detail card) asks the shop to sell its goods id.</summary>
    public const string BuyGoods = "BuyGoods";
    /// <summary>A goods card sold for an advertisement asks the shop to show one.</summary>
    public const string ShowAd = "ShowAd";
    /// <summary>A clothes card asks the shop to put the piece on the model.</summary>
    public const string TryCloth = "TryCloth";
    /// <summary>Any other goods card asks the shop for its detail card.</summary>
    public const string ShowGoodsDetail = "ShowGoodsDetail";
    /// <summary>A photo of the album asks the album to show it large.</summary>
    public const string ShowAlbumPhoto = "ShowAlbumPhoto";
    /// <summary>A photo was kept or let go: the album fills its list again.</summary>
    public const string UpdateAlbumList = "UpdateAlbumList";
    /// <summary>The settings screen asks the privacy protocol to show itself.</summary>
    public const string ShowProtocol = "showProtocol";

    /// <summary>The messages sent up to a screen, with the screen that receives each.</summary>
    public static readonly IReadOnlyList<(string Name, Type Receiver)> Messages =
    [
        (BuyGoods, typeof(Mallow.Shop)), (ShowAd, typeof(Mallow.Shop)), (TryCloth, typeof(Mallow.Shop)),
        (ShowGoodsDetail, typeof(Mallow.Shop)), (ShowAlbumPhoto, typeof(Mallow.Album)), (UpdateAlbumList, typeof(Mallow.Album)),
        (ShowProtocol, typeof(Mallow.Protocol)),
    ];
}
