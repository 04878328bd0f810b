using System.Text.Json;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// The travel bag: six slots the player fills with owned items, and the start of a trip. The packed bag
/// is stored whenever the screen closes and read back when it opens; an item no longer owned drops out
/// of its slot the next time the slot is filled.
/// </summary>
public class Travel : Screen
{
    public const string Address = "Assets/Prefab/TravelRelated/Travel.prefab";
    public const string ShowTravelAnimEvent = GameEvents.ShowTravelAnim;
    public const string EmptySlotSprite = "Assets/Art/Common/Empty.png";
    public const string ItemSpriteFolder = "Assets/Art/Item/";
    public Mask? mask;
    /// <summary>The panel; its children "Button_" + slot are the slot pictures.</summary>
    public Node? bg;
    public Button? btnClose;
    public Button? btnOk;
    public Button? btnTest;
    /// <summary>The dressed capybara at the top of the bag, wearing what is packed.</summary>
    public RigPlayer? preview;
    /// <summary>The packed vehicle beside it (hidden while no vehicle is packed).</summary>
    public RigPlayer? vehicle;
    /// <summary>Slot name to item id, every slot present, in bag order.</summary>
    public Dictionary<string, string> data = TravelSlots.EmptyBag();
    /// <summary>The picture of each slot ("bg/Button_" + slot).</summary>
    public readonly Dictionary<string, Image> slots = new();

    private bool _leaving;

    protected override void Created()
    {
        mask?.ShowTip(true, true);
        if (bg != null) Game.LayerAction(bg, "in");
        btnTest?.Node.SetActive(Game.debugTools);

        Dictionary<string, string> stored;
        try { stored = GameData.Instance.GetTravelPackage(); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            // A damaged package costs the player the packing, not the screen.
            Log.Error("travel: the stored package cannot be read: " + ex.Message);
            stored = new Dictionary<string, string>();
        }
        foreach (var slot in TravelSlots.All)
        {
            var id = stored.TryGetValue(slot, out var v) ? v : "";
            FillItem(slot, id);
        }
    }

    protected override void Shown() => AudioManager.Instance.PlayEffect("bag");

    /// <summary>A slot button was tapped: the slot name is the text it carries.</summary>
    public void SelectItem(MyData control) => SelectItem(control.Data);

    public void SelectItem(string cate)
    {
        if (_leaving || TravelSlots.Category(cate) == null) return;
        ClickEffect();
        if (TravelSlots.ListOwned(cate).Count > 0)
        {
            var current = data.TryGetValue(cate, out var id) ? id : "";
            Game.GetPrefab<TravelList>(TravelList.Address, list =>
            {
                list.OnSelectItem -= FillItem;
                list.OnSelectItem += FillItem;
                list.Init(cate, current);
                list.Node.SetActive(true);
            });
            return;
        }
        Game.ShowDialog("还没有任何" + TravelSlots.Label(cate) + "，要去商店逛逛吗？", () => GoShop(cate));
    }

    /// <summary>
    /// Opens the shop on the category of the slot <paramref name="cate"/>, chosen before the shop first
    /// lists anything, and leaves the bag.
    /// </summary>
    public void GoShop(string cate)
    {
        Game.GetPrefab<Shop>(Shop.Address, shop =>
        {
            shop.SelectCate(cate);
            shop.Node.SetActive(true);
        });
        Leave();
    }

    /// <summary>Puts an item into a slot (an item not owned any more leaves it empty) and shows it.</summary>
    public void FillItem(string cate, string id)
    {
        if (!data.ContainsKey(cate)) return;
        id ??= "";
        if (id.Length > 0 && GameData.Instance.GetItemNum(id) <= 0) id = "";
        var row = id.Length > 0 ? GameData.Instance.GetItemInfo(id) : null;
        if (row == null) id = "";
        data[cate] = id;

        if (slots.TryGetValue(cate, out var img))
        {
            var hint = img.Node.GetChild("Image");
            if (row == null)
            {
                img.Sprite = AssetStore.Current.LoadSprite(EmptySlotSprite);
                hint?.SetActive(true);
            }
            else
            {
                img.Sprite = AssetStore.Current.LoadSprite(ItemSpriteFolder + (row.TryGetValue("icon", out var icon) ? icon : ""));
                hint?.SetActive(false);
            }
        }
        if (cate is TravelSlots.Hat or TravelSlots.Face or TravelSlots.Toy) Dress();
        if (cate == TravelSlots.Car) ShowVehicle(row);
    }

    private void ShowVehicle(Dictionary<string, string>? car)
    {
        if (vehicle == null) return;
        var act = car != null && car.TryGetValue("act", out var a) ? a : "";
        bool shown = act.Length > 0 && vehicle.HasSkin(act);
        vehicle.Node.SetActive(shown);
        if (shown) vehicle.SetSkin(act);
    }

    // The preview wears the same skins the photo will.
    private void Dress()
    {
        if (preview == null) return;
        var d = GameData.Instance;
        Dictionary<string, string>? Worn(string slot) => data[slot].Length > 0 ? d.GetItemInfo(data[slot]) : null;
        preview.SetSkins(Photo.MainSkin,
            TravelTrip.Skin(Worn(TravelSlots.Hat), "Head/Head", 8),
            TravelTrip.Skin(Worn(TravelSlots.Face), "Face/Face", 8),
            TravelTrip.Skin(Worn(TravelSlots.Toy), "Toy/Toy", 7));
    }

    /// <summary>Starts a trip with the packed bag (test mode: nothing is taken and no trip starts).</summary>
    public void StartTravel(bool isTest = false)
    {
        if (_leaving) return;
        ClickEffect();
        TripResult trip;
        try { trip = TravelTrip.Start(data, isTest); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            Log.Error("travel: the design data of a packed item cannot be read: " + ex.Message);
            return;
        }
        if (trip.Message != null) Game.ShowMsg(trip.Message);
        if (!trip.Started || isTest) return;
        Game.TriggerEvent(ShowTravelAnimEvent, "time");
        Leave();
    }

    /// <summary>The debug trip: composes a photo at once, takes nothing and starts no trip.</summary>
    public void TestTravel()
    {
        if (_leaving) return;
        StartTravel(true);
        var record = GameData.Instance.GetTravelInfo();
        if (record.Count == 0) return;
        AudioManager.Instance.PlayEffect("takephoto");
        Game.GetPrefab<TravelPhoto>(TravelPhoto.Address, p =>
        {
            p.Node.SetActive(true);
            p.Create(record);
        });
        GameData.Instance.ClearTravelInfo();
    }

    /// <summary>Stores the package and closes the screen.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        GameData.Instance.SetTravelPackage(CompactJson.Object(data));
        mask?.FadeOut();
        if (bg == null) { Node.Destroy(); return; }
        Game.LayerAction(bg, "out", () => Node.Destroy());
    }

    public void ClickEffect() => AudioManager.Instance.PlayEffect("click");
}
