namespace Kiln.Ferro.Mallow;

/// <summary>The item ids of the two currencies.</summary>
public static class Coin
{
    public const string Gold = "1";
    public const string Power = "2";
}

/// <summary>Item function codes (item column "func").</summary>
public static class ItemFunc
{
    public const string TravelRegion = "1";
    public const string TravelLocal = "2";
    public const string TravelFriend = "3";
    public const string ExendPhotoAlbum = "4";
    public const string UnPack = "5";
    public const string GameTools = "6";
}

/// <summary>Condition types (condition column "type").</summary>
public static class ConditionType
{
    public const string OwnItem = "1";
    public const string FinishedTask = "2";
    public const string WatchedAD = "3";
    public const string ArrivedLocation = "4";
    public const string UnlockedPartner = "5";
    public const string MetPartner = "6";
    public const string UsedAction = "7";
}
