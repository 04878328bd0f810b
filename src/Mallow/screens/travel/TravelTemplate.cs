/*
 * Builds the bag-packing screen: a stage with the capybara and its vehicle, six slot buttons in
 * two rows, and the buttons that start the trip. Build puts a Travel component on the root, fills
 * its fields with the nodes it makes and routes the clicks to its methods, so Travel has to be
 * added before the controls are wired. Card supplies the backing picture for the stage and the
 * slots.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

public static class TravelTemplate
{
    public const float SlotCard = 260f;
    public const float SlotPicture = 200f;
    public const string VehicleRig = "Assets/Rigs/Vehicle.rig.json";
    [Template(Travel.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Travel", Canvas.ReferenceResolution);
        var mask = UiKit.Mask("mask", root).GetComponent<Mask>()!;
        var bg = UiKit.Panel("bg", new Vector2(980f, 1760f), "旅行背包", root);
        var travel = root.AddComponent<Travel>();
        travel.mask = mask;
        travel.bg = bg;
        mask.OnClick += travel.Leave;

        var close = UiKit.CloseButton("btnClose", bg, new Vector2(430f, 820f)).GetComponent<Button>()!;
        close.onClick.AddListener(travel.ClickEffect);
        close.onClick.AddListener(travel.Leave);
        travel.btnClose = close;

        // The capybara about to leave, wearing what is packed.
        var stage = UiKit.Box("stage", new Vector2(820f, 520f), bg, new Vector2(0, 470f));
        Card(stage);
        var figure = UiKit.Box("preview", new Vector2(360f, 360f), stage, new Vector2(-150f, -40f));
        figure.Scale = new Vector2(1.05f);
        var rig = figure.AddComponent(RigPlayer.FromAddress(Photo.MainRigAddress));
        rig.SetSkin(Photo.MainSkin);
        // The check lets a rig without an "idle" animation load and simply stand still.
        if (rig.HasAnimation("idle")) rig.SetAnimation(0, "idle", true);
        travel.preview = rig;
        var ride = UiKit.Box("vehicle", new Vector2(360f, 200f), stage, new Vector2(220f, -110f));
        ride.Scale = new Vector2(0.85f);
        var car = ride.AddComponent(RigPlayer.FromAddress(VehicleRig));
        if (car.HasAnimation("idle")) car.SetAnimation(0, "idle", true);
        // Starts hidden; Travel can still reach the node through the player stored below.
        ride.SetActive(false);
        travel.vehicle = car;
        UiKit.Text("hint", "为水豚备好行囊，送它去旅行吧！", UiKit.TextStyle.Small, new Vector2(820f, 70f), bg, new Vector2(0, 160f));

        for (int i = 0; i < TravelSlots.All.Length; i++)
        {
            var slot = TravelSlots.All[i];
            // Three columns 300 apart and two rows: slot 4 ("face") gets x = (4 % 3 - 1) * 300 = 0
            // and y = -350. Cards 260 wide leave gaps of 40.
            var at = new Vector2((i % 3 - 1) * 300f, i < 3 ? 10f : -350f);
            var card = UiKit.Box("slot_" + slot, new Vector2(SlotCard, SlotCard), bg, at);
            Card(card);

            var btn = UiKit.Box("Button_" + slot, new Vector2(SlotPicture, SlotPicture), bg, at);
            var pic = btn.AddComponent<Image>();
            pic.PreserveAspect = true;
            // Keyed by slot name, so the picture is found by slot and not by its position in the
            // grid.
            travel.slots[slot] = pic;
            btn.AddComponent<MyData>().Data = slot;
            var hint = UiKit.Text("Image", "+", UiKit.TextStyle.Title, new Vector2(120f, 120f), btn);
            hint.FontSize = 110f;
            hint.Color = UiKit.TextSoft;
            var b = btn.AddComponent<Button>();
            // Declared inside the loop, so each button's handler captures its own slot data.
            var carried = btn.GetComponent<MyData>()!;
            b.onClick.AddListener(() => travel.SelectItem(carried));

            UiKit.Text("label_" + slot, TravelSlots.Label(slot), UiKit.TextStyle.Body, new Vector2(280f, 70f), bg, at + new Vector2(0, -170f));
        }

        var ok = UiKit.Button("btnOk", "出发", new Vector2(420f, UiKit.ButtonHeight), UiKit.ButtonStyle.Green, bg, new Vector2(0, -690f));
        travel.btnOk = ok.GetComponent<Button>();
        travel.btnOk!.onClick.AddListener(() => travel.StartTravel(false));
        var test = UiKit.Button("btnTest", "测试", new Vector2(200f, 120f), UiKit.ButtonStyle.Orange, bg, new Vector2(-350f, -690f));
        travel.btnTest = test.GetComponent<Button>();
        travel.btnTest!.onClick.AddListener(travel.TestTravel);
        return root;
    }

    /// <summary>The bag's cream card behind a slot or the preview.</summary>
    public static Image Card(Node n, bool selected = false)
    {
        var img = n.AddComponent<Image>();
        img.Sprite = AssetStore.Current.LoadSprite(selected ? TravelListItem.SelectedBg : TravelListItem.NormalBg);
        // Slicing keeps the border undistorted when one sprite is stretched to both the 820 x 520
        // stage and the square slots.
        img.Type = ImageType.Sliced;
        // The card is only a backdrop and must not take clicks meant for the controls.
        img.RaycastTarget = false;
        return img;
    }
}
