namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;
using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Authoring-build keys that reach the travel screens before the home screen links them: "B" opens the
/// bag, "A" the album, "G" gives a travel kit (one item for every slot), and "P" brings a finished trip home as the home screen does (ends it, shows the
/// photo and clears the travel record).
/// </summary>
public static class TravelDevKeys
{
    public static void Attach(FerroEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Input.KeyPressed += OnKey;
    }

    public static void OnKey(string key)
    {
        if (!Game.debugTools || !GameData.Instance.inited) return;
        switch (key)
        {
            case "B": Game.GetPrefab<Travel>(Travel.Address); break;
            case "A": Game.GetPrefab<Album>(Album.Address); break;
            case "P": BringTripHome(); break;
            case "G": GiveKit(); break;
        }
    }

    /// <summary>Bike, strawberry cake (every partner may come), towel, straw hat, round glasses, rubber duck.</summary>
    public static readonly string[] Kit = { "61", "46", "54", "701", "711", "721" };

    public static void GiveKit()
    {
        foreach (var id in Kit) GameData.Instance.GainItem(id, 3);
    }

    /// <summary>Ends a trip whose time is over and shows its photo; answers whether it did.</summary>
    public static bool BringTripHome()
    {
        var data = GameData.Instance;
        if (!data.IsTraveling() || data.GetTravelProgress() < 1) return false;
        var record = data.GetTravelInfo();
        data.EndTravel();
        data.ClearTravelInfo();
        if (record.Count == 0) return false;
        Game.GetPrefab<TravelPhoto>(TravelPhoto.Address, p =>
        {
            p.Node.SetActive(true);
            p.Create(record);
        });
        return true;
    }
}
