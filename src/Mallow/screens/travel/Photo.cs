using System.Globalization;
using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// A travel photo composed from its record: the location's background, the dressed capybara in its
/// pose and maybe a partner, the one standing higher in the picture drawn behind. Characters arrive a
/// frame later; a photo shown again meanwhile drops characters of the photo it showed before. A band
/// along the bottom of the picture names the place ("水豚来到了小镇公园。"), so a saved picture says it too.
/// </summary>
public class Photo : Component
{
    public const string Address = "Assets/Prefab/TravelRelated/Photo.prefab";
    public const string BgFolder = "Assets/Art/PhotoBg/";
    public const string CharacterFolder = "Assets/Prefab/Character/";
    public const string MainSkin = "Capybara/01";
    public const string MainRigAddress = "Assets/Rigs/CharacterCapybara.rig.json";
    public const string PartnerRigAddress = "Assets/Rigs/CharacterPartner.rig.json";
    public const string MainRoleName = "MainRole";
    public const string PartnerRoleName = "PartnerRole";
    public const string PlaceBandName = "place";
    public const string VehicleName = "Vehicle";
    public const string VehicleRigAddress = "Assets/Rigs/Vehicle.rig.json";
    /// <summary>Worn over the vehicle's own skin: the vehicle without its rider, who stands in the picture.</summary>
    public const string ParkedSkin = "Parked";
    /// <summary>A record may carry one field more than a trip writes: the packed vehicle's skin.</summary>
    public const int VehicleField = TravelTrip.FieldCount;
    /// <summary>Where the vehicle is parked in the picture (behind the characters) and how large.</summary>
    public static readonly Vector2 VehiclePlace = new(-430f, -280f);
    public const float VehicleScale = 0.75f;
    public static readonly Vector2 PictureSize = new(1175f, 1500f);

    /// <summary>The picture; the characters are its children.</summary>
    public Image? bg;
    /// <summary>The place's text on the band at the bottom of the picture.</summary>
    public Label? txtPlace;
    public string savePhotoString = "";
    public string dateString = "";
    /// <summary>The location's own words for where the photo was taken; empty when the location has none.</summary>
    public string placeString = "";

    // Bumped by every new photo, so a character still loading for an earlier one is dropped.
    private int _generation;

    public void ShowPhoto(IReadOnlyList<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count != TravelTrip.FieldCount && list.Count != VehicleField + 1)
            Log.Error($"photo record has {list.Count} fields, not {TravelTrip.FieldCount}: {CompactJson.Array(list)}");
        string F(int i) => i < list.Count ? list[i] ?? "" : "";
        ShowPhoto(F(0), F(1), F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(VehicleField));
    }

    public void ShowPhoto(string date, string locId, string roleId, string anim, string hat, string face, string toy,
        string partnerRoleId, string partnerSkin, string partnerAnim) =>
        ShowPhoto(date, locId, roleId, anim, hat, face, toy, partnerRoleId, partnerSkin, partnerAnim, "");

    public void ShowPhoto(string date, string locId, string roleId, string anim, string hat, string face, string toy,
        string partnerRoleId, string partnerSkin, string partnerAnim, string vehicle)
    {
        Clear();
        var loc = GameData.Instance.GetRegion(locId);
        var pic = loc != null && loc.TryGetValue("pic", out var p) ? p : "";
        if (bg != null)
        {
            bg.Sprite = pic.Length > 0 ? AssetStore.Current.LoadSprite(BgFolder + pic + ".png") : null;
            if (bg.Sprite == null) Log.Error($"photo: location \"{locId}\" has no background picture");
        }
        placeString = PlaceText(loc);
        if (txtPlace != null)
        {
            txtPlace.Text = placeString;
            (txtPlace.Node.Parent ?? txtPlace.Node).SetActive(placeString.Length > 0);
        }
        SetRole(true, roleId, MainSkin, anim, hat, face, toy);
        // One spot per role: a partner standing where the capybara stands would hide it.
        if (partnerRoleId.Length > 0 && partnerRoleId != roleId && partnerRoleId != "0")
            SetRole(false, partnerRoleId, partnerSkin, partnerAnim);
        SetVehicle(vehicle);
        dateString = date;
        var fields = new List<string> { date, locId, roleId, anim, hat, face, toy, partnerRoleId, partnerSkin, partnerAnim };
        // A photo without a vehicle keeps the record as trips have always written it.
        if (vehicle.Length > 0) fields.Add(vehicle);
        savePhotoString = CompactJson.Array(fields);
    }

    /// <summary>Removes the characters and forgets any still on their way.</summary>
    public void Clear()
    {
        _generation++;
        if (bg == null) return;
        foreach (var c in bg.Node.Children.ToArray())
            if (c.Name is MainRoleName or PartnerRoleName || c.GetComponent<RigPlayer>() != null) c.DestroyImmediate();
    }

    public void SetRole(bool isMainRole, string roleId, string skin, string anim = "", string hat = "", string face = "", string toy = "")
    {
        var role = GameData.Instance.GetRole(roleId);
        if (role == null || bg == null)
        {
            Log.Error($"photo: role \"{roleId}\" has no row");
            return;
        }
        if (string.IsNullOrEmpty(skin)) skin = MainSkin;
        int generation = _generation;
        var parent = bg.Node;
        Res.LoadPrefab(CharacterFolder + Col(role, "prefab") + ".prefab", parent, go =>
        {
            if (generation != _generation || Node == null || Node.IsGone)
            {
                go.DestroyImmediate();
                return;
            }
            go.Name = isMainRole ? MainRoleName : PartnerRoleName;
            float y = Float(role, "y");
            go.Position = new Vector2(Float(role, "x"), y);
            go.Rotation = Float(role, "angle");
            float s = Col(role, "scale").Length > 0 ? Float(role, "scale") : 1f;
            go.Scale = Col(role, "flip") == "1" ? new Vector2(-s, s) : new Vector2(s, s);

            float y0 = MathF.Abs(y);
            foreach (var other in parent.Children)
                if (other != go && other.Name is not (PlaceBandName or VehicleName) && MathF.Abs(other.Position.Y) >= y0) { go.SetAsFirstSibling(); break; }
            // The parked vehicle stays behind the characters, the place's band over them.
            parent.GetChild(VehicleName)?.SetAsFirstSibling();
            parent.GetChild(PlaceBandName)?.SetAsLastSibling();

            var rig = go.GetComponent<RigPlayer>() ?? go.GetComponentInChildren<RigPlayer>();
            if (rig == null) return;
            if (anim.Length > 0) rig.SetAnimation(0, anim, true);
            rig.SetSkins(new[] { skin, hat, face, toy }.Where(n => !string.IsNullOrEmpty(n)).ToArray());
            rig.SetToSetupPose();
            rig.Update(0);
        });
    }

    /// <summary>The packed vehicle parked in the picture, without its rider; nothing for a skin the vehicle rig lacks.</summary>
    public void SetVehicle(string skin)
    {
        if (bg == null || skin.Length == 0) return;
        var rig = RigPlayer.FromAddress(VehicleRigAddress);
        if (rig.Data == null || !rig.HasSkin(skin) || !rig.HasSkin(ParkedSkin))
        {
            Log.Warn($"photo: the vehicle rig has no skin \"{skin}\" to park");
            return;
        }
        var node = bg.Node.AddChild(new Node(VehicleName) { Position = VehiclePlace, Scale = new Vector2(VehicleScale) });
        node.AddComponent(rig);
        rig.SetSkins(skin, ParkedSkin);
        if (rig.HasAnimation("Idle")) rig.SetAnimation(0, "Idle", true);
        rig.Update(0);
        node.SetAsFirstSibling();
    }

    public string GetPhotoData() => savePhotoString;

    public string GetDate() => dateString;

    /// <summary>The location's text ("desc"), else its name; empty for a location the design does not have.</summary>
    public static string PlaceText(Dictionary<string, string>? loc)
    {
        if (loc == null) return "";
        var desc = Col(loc, "desc").Trim();
        return desc.Length > 0 ? desc : Col(loc, "location_name").Trim();
    }

    private static string Col(Dictionary<string, string> row, string k) => row.TryGetValue(k, out var v) ? v ?? "" : "";

    private static float Float(Dictionary<string, string> row, string k) =>
        float.TryParse(Col(row, k), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
}
