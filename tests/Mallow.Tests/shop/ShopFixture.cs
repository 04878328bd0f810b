using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;
using Kiln.Ferro.Mallow.Tests.Result;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

/// <summary>
/// The screen fixture over the shipped design document with a started player state, the rigs, and
/// an ad engine the test answers. Goods used by the tests (shipped ids): 1001 starter pack (free by
/// advertisement, limit 1), 1004 travel pack (300), 1011 apple (10), 1017 swim ring (luggage, 40,
/// limit 1), 1027 straw hat (70), 1028 beret (80), 1037 round glasses (60), 1045 duck toy (50).
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly ScreenFixture Screen = new();
    public readonly FakeAds Ads = new();

    public ShopFixture()
    {
        Funcs.Rng = new Random(7);
        DDB.data.Clear();
        DDB.setData(File.ReadAllText(Path.Combine(AssetStore.FindAssetsRoot(), "design.json")));
        GameTools.Reset();
        GameData.Instance.Reset();
        GameData.Instance.Init();
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), s => AssetStore.Current.LoadSprite(s));
        AdMgr.Instance.ade = Ads;
    }

    public GameData Data => GameData.Instance;
    public Kiln.Ferro.Engine.Engine Engine => Screen.Engine;
    public int Gold => Data.GetGoldNum();

    public void Frames(int n = 1) => Screen.Frames(n);
    public void Seconds(float s) => Screen.Seconds(s);

    /// <summary>Opens the shop as the home screen does and lets its entrance finish.</summary>
    public Shop OpenShop(Action<Shop>? beforeStart = null)
    {
        Shop? shop = null;
        Game.GetPrefab<Shop>(Shop.Address, s => { beforeStart?.Invoke(s); shop = s; });
        Seconds(0.8f);
        return shop ?? throw new InvalidOperationException("the shop did not open");
    }

    public IEnumerable<string> Messages =>
        Screen.Logs.Of(LogKind.Trace).Where(l => l.StartsWith("call showmsg: ", StringComparison.Ordinal)).Select(l => l["call showmsg: ".Length..]);

    public IEnumerable<string> Questions =>
        Screen.Logs.Of(LogKind.Trace).Where(l => l.StartsWith("call showDialog: ", StringComparison.Ordinal)).Select(l => l["call showDialog: ".Length..]);

    public Dialog? OpenDialog => Live<Dialog>(Screen.Top);

    /// <summary>Answers the open confirmation as a player would, then lets it close.</summary>
    public void Answer(bool ok)
    {
        var d = OpenDialog ?? throw new InvalidOperationException("no question is open");
        Screen.Tap(ok ? d.btnOk!.Node : d.btnCancel!.Node);
        Seconds(0.5f);
    }

    public List<Earning> Earnings => Screen.Top.Children.Where(c => !c.IsGone).Select(c => c.GetComponent<Earning>()).OfType<Earning>().ToList();

    /// <summary>Item id and shown count of each row of the earnings screen.</summary>
    public static List<(string Item, string Count)> Rows(Earning e) =>
        e.list!.Children.Where(c => !c.IsGone && c.ActiveSelf)
            .Select(c => (c.Name["item_".Length..], c.GetComponent<Item>()!.itemNum!.Text)).ToList();

    public static T? Live<T>(Node parent) where T : class =>
        parent.Children.Where(c => !c.IsGone).Select(c => c.GetComponent<T>()).FirstOrDefault(t => t != null);

    /// <summary>The shown cards of a list in order, by goods id.</summary>
    public static List<Goods> Cards(Node list) =>
        list.Children.Where(c => c.ActiveSelf && !c.IsGone).Select(c => c.GetComponent<Goods>()!).ToList();

    public void Dispose()
    {
        AdMgr.Instance.ade = null;
        Screen.Dispose();
    }
}
