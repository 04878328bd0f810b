namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;
using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// An authoring-build key for trying trips out: "G" gives a travel kit (three of one item for every slot).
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
        if (key == "G") GiveKit();
    }

    /// <summary>Bike, strawberry cake (every partner may come), towel, straw hat, round glasses, rubber duck.</summary>
    public static readonly string[] Kit = { "61", "46", "54", "701", "711", "721" };

    public static void GiveKit()
    {
        foreach (var id in Kit) GameData.Instance.GainItem(id, 3);
    }
}
