using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Trips;

using Kiln.Ferro.Engine;

/// <summary>What starting a trip came to: a message for the player, or the travel record of a trip that started.</summary>
public sealed class TripResult
{
    /// <summary>Shown to the player when the trip did not start (null when there is nothing to say).</summary>
    public string? Message { get; init; }
    /// <summary>The travel record, when the trip started (or the test trip ran).</summary>
    public TripRecord? Trip { get; init; }
    /// <summary>The travel record in its stored ten-field form.</summary>
    public List<string>? Record => Trip?.ToFields();
    /// <summary>The destination's "time" as given to the player state.</summary>
    public int Minutes { get; init; }
    /// <summary>A partner drawn by the food (met), also when it stays out of the photo.</summary>
    public string MetPartner { get; init; } = "";

    public bool Started => Trip != null;
}

/// <summary>
/// Starting a trip from a packed bag: the costs are taken all or nothing, the destination is drawn
/// among the vehicle's region (luggage raises some odds), then the role, its pose, the skins of the
/// worn items and maybe a partner. Everything is drawn and checked before anything is taken, so a
/// trip that cannot start leaves the player's items and counters as they were.
/// </summary>
public static class TravelTrip
{
    public const string NeedCarMessage = "出行需要交通工具哦~";
    public const string ShortSuffix = "数量不足，无法出行~";
    public const string NameSeparator = "、";
    public const string DateFormat = "yyyy/MM/dd HH tt/ddd";

    /// <summary>Field positions of the travel record (and of the photo record, the same ten fields).</summary>
    public const int Date = TripRecord.DateField, Location = 1, Role = 2, Pose = 3, HatSkin = 4, FaceSkin = 5, ToySkin = 6,
        PartnerRole = 7, PartnerSkin = 8, PartnerPose = 9, FieldCount = TripRecord.FieldCount;

    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Starts a trip from <paramref name="bag"/> (slot to item id). In test mode nothing is taken and no
    /// trip starts, but the travel record and the counters are written. Design values that cannot be read
    /// (a luggage or food "val" that is not a JSON object of texts) throw before anything changes.
    /// </summary>
    public static TripResult Start(IReadOnlyDictionary<string, string> bag, bool isTest = false)
    {
        ArgumentNullException.ThrowIfNull(bag);
        string Slot(string s) => bag.TryGetValue(s, out var v) ? v ?? "" : "";
        Dictionary<string, string>? Row(string slot) => Slot(slot) is { Length: > 0 } id ? Data.GetItemInfo(id) : null;

        var car = Row(TravelSlots.Car);
        if (car == null) return new TripResult { Message = NeedCarMessage };

        var costs = new OrderedDictionary<string, string>();
        var names = new Dictionary<string, string>();
        foreach (var slot in TravelSlots.CostOrder)
        {
            var row = Row(slot);
            if (row == null) continue;
            if (Data.Design.Items.TryGetValue(row["id"], out var item) && item.Cost is var c && c > 0)
            {
                costs[row["id"]] = c.ToString(CultureInfo.InvariantCulture);
                names[row["id"]] = Col(row, "name");
            }
        }

        if (Col(car, "func") != ItemFunc.TravelRegion) return new TripResult();

        // Read the design values now: once the costs are taken nothing may fail.
        var tool = Row(TravelSlots.Tool);
        var bonus = tool != null && Col(tool, "val").Length > 0 ? CompactJson.ParseTextObject(Col(tool, "val")) : null;
        var food = Row(TravelSlots.Food);
        var partnerWeights = food != null && Col(food, "func") == ItemFunc.TravelFriend && Col(food, "val").Length > 0
            ? CompactJson.ParseTextObject(Col(food, "val"))
            : null;

        if (!isTest)
        {
            var shortIds = costs.Where(p => Data.GetItemNum(p.Key) < int.Parse(p.Value, CultureInfo.InvariantCulture)).Select(p => p.Key).ToList();
            if (shortIds.Count > 0) return new TripResult { Message = ShortMessage(shortIds, names) };
        }

        var region = Col(car, "val");
        var locations = Data.ListRegion(region);
        if (locations.Count == 0)
        {
            Log.Error($"travel: vehicle {car["id"]} reaches region \"{region}\", which has no location");
            return new TripResult();
        }
        var loc = locations[DrawLocation(locations, bonus)];
        var locId = Col(loc, "id");

        var role = Data.RandRole(locId);
        if (role == null)
        {
            Log.Error($"travel: location {locId} has no role");
            return new TripResult();
        }
        var roleId = Col(role, "id");
        var pose = Pick(Col(role, "anim"));

        var (met, partnerRole, partnerSkin, partnerPose) = DrawPartner(partnerWeights, locId, role);

        var trip = new TripRecord(
            FormatDate(GameClockNow()),
            locId, roleId, pose,
            Skin(Row(TravelSlots.Hat), "Head/Head", 8),
            Skin(Row(TravelSlots.Face), "Face/Face", 8),
            Skin(Row(TravelSlots.Toy), "Toy/Toy", 7),
            partnerRole, partnerSkin, partnerPose);

        // A destination without a length gets the default one.
        int minutes = Data.Design.Regions.TryGetValue(locId, out var place) ? place.Minutes ?? 0 : 0;

        // The costs, the counters, the record and the trip's clock are one step: a kill never leaves
        // the food spent without a trip, or a trip without its record.
        return Data.Act(() =>
        {
            if (!isTest && !Data.ReduceItems(costs, out var shortNow))
                return new TripResult { Message = ShortMessage(shortNow, names) };
            Data.SetArrivedLocation(locId);
            if (pose.Length > 0) Data.SetUsedAction(pose);
            if (met.Length > 0)
            {
                Data.SetMetPartner(met);
                if (partnerPose.Length > 0) Data.SetUsedAction(partnerPose);
            }
            Data.SetTravelInfo(trip);
            if (!isTest)
            {
                Data.StartTravel(minutes);
                Data.SetTravelCar(car["id"]);
                // The bag as packed for this trip, remembered for the next one with the trip itself.
                Data.SetTravelPackage(CompactJson.Object(bag.Select(p => new KeyValuePair<string, string>(p.Key, p.Value ?? ""))));
            }
            return new TripResult { Trip = trip, Minutes = minutes, MetPartner = met };
        });
    }

    /// <summary>
    /// The destination's position among <paramref name="locations"/>, drawn by weight; a luggage bonus adds
    /// to the weight of the locations it names. The design rows themselves are left as they are.
    /// </summary>
    public static int DrawLocation(IReadOnlyList<Dictionary<string, string>> locations, IReadOnlyDictionary<string, string>? bonus)
    {
        var weighted = new List<Dictionary<string, string>>(locations.Count);
        foreach (var l in locations)
        {
            int w = GameData.Instance.Design.Regions.TryGetValue(Col(l, "id"), out var place) ? place.Weight : ParseInt(Col(l, "weight"));
            if (bonus != null && bonus.TryGetValue(Col(l, "id"), out var add)) w += ParseInt(add);
            weighted.Add(new Dictionary<string, string> { ["weight"] = w.ToString(CultureInfo.InvariantCulture) });
        }
        return Funcs.reservoirSimpleWeightRes(weighted, "weight")[0];
    }

    /// <summary>The partner key drawn by the food, and the partner's place in the photo when it may appear.</summary>
    private static (string Met, string Role, string Skin, string Pose) DrawPartner(
        Dictionary<string, string>? weights, string locId, Dictionary<string, string> role)
    {
        if (weights == null) return ("", "", "", "");
        var keys = Funcs.reservoirSimpleWeightDict(weights);
        if (keys.Count == 0 || keys[0] == "0") return ("", "", "", "");
        var key = keys[0];
        var partner = Data.GetPartner(key);
        if (partner == null)
        {
            Log.Error($"travel: the food names partner {key}, which has no row");
            return (key, "", "", "");
        }
        var cond = Col(partner, "loc_cond");
        var locIds = Col(partner, "loc_ids");
        bool mayAppear = cond.Length == 0 || Data.CheckCondition(cond) || (locIds.Length > 0 && ListHolds(locIds, locId));
        var roles = Col(role, "partner_role_ids");
        if (!mayAppear || roles.Length == 0) return (key, "", "", "");
        var partnerRoleId = Pick(roles);
        var partnerRole = Data.GetRole(partnerRoleId);
        if (partnerRole == null)
        {
            Log.Error($"travel: role {Col(role, "id")} names partner role {partnerRoleId}, which has no row");
            return (key, "", "", "");
        }
        return (key, partnerRoleId, Col(partner, "skin"), Pick(Col(partnerRole, "anim")));
    }

    /// <summary>Whether the comma list, read as a JSON array, holds <paramref name="id"/> (numbers and texts alike).</summary>
    private static bool ListHolds(string list, string id)
    {
        using var doc = JsonDocument.Parse("[" + list + "]");
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var text = e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
            if (text == id) return true;
        }
        return false;
    }

    /// <summary>
    /// The rig skin of a worn item from its "pic": the name after the last "[" without "]", its first
    /// <paramref name="drop"/> characters replaced by <paramref name="prefix"/> ("ShopHead012" gives "Head/Head012").
    /// </summary>
    public static string Skin(Dictionary<string, string>? item, string prefix, int drop)
    {
        if (item == null) return "";
        var pic = Col(item, "pic");
        var name = pic[(pic.LastIndexOf('[') + 1)..].Replace("]", "");
        return name.Length <= drop ? prefix : prefix + name[drop..];
    }

    public static string FormatDate(DateTime local) =>
        local.ToString(DateFormat, CultureInfo.InvariantCulture).ToUpperInvariant(); // English day names and AM/PM

    private static DateTime GameClockNow() => GameClock.Current.Now.ToLocalTime().DateTime;

    private static string ShortMessage(IEnumerable<string> ids, IReadOnlyDictionary<string, string> names) =>
        string.Join(NameSeparator, ids.Select(id => names.TryGetValue(id, out var n) ? n : id)) + ShortSuffix;

    /// <summary>One entry of a comma list, uniformly; empty for an empty list.</summary>
    private static string Pick(string list)
    {
        if (list.Length == 0) return "";
        var items = list.Split(',');
        return items[Funcs.Rng.Next(items.Length)];
    }

    private static int ParseInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static string Col(Dictionary<string, string> row, string k) => row.TryGetValue(k, out var v) ? v ?? "" : "";
}
