using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;
using Kiln.Ferro.Mallow.Tests.Result;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.Trips;

/// <summary>
/// The screen fixture over the shipped design document and a fresh player, with ads answered by the
/// test and a seeded random source. Toasts and dialogs go to the overlay as in the game.
/// </summary>
internal sealed class TravelFixture : IDisposable
{
    public readonly ScreenFixture Screen = new();
    public readonly FakeAds Ads = new();
    public GameData Data => GameData.Instance;

    public TravelFixture(int seed = 11)
    {
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), s => AssetStore.Current.LoadSprite(s));
        DDB.data.Clear();
        DDB.setData(AssetStore.Current.LoadText("design.json")!);
        Funcs.Rng = new Random(seed);
        GameTools.Reset();
        GameData.Instance.Reset();
        GameData.Instance.Init();
        AdMgr.Instance.ade = Ads;
        Game.events.Clear();
    }

    public Node Main => Screen.Main;

    public void Frames(int n = 1) => Screen.Frames(n);

    public void Seconds(float s) => Screen.Seconds(s);

    public void Tap(Node n) => Screen.Tap(n);

    public T? Find<T>(string name) where T : Component => Main.Children.FirstOrDefault(c => c.Name == name && !c.IsGone)?.GetComponent<T>();

    /// <summary>Opens a screen under Canvas/Main the way the game does and lets its entrance finish.</summary>
    public T Open<T>(string address) where T : Component
    {
        Game.GetPrefab<T>(address);
        Seconds(1f);
        return Find<T>(Game.PrefabName(address)) ?? throw new InvalidOperationException(address + " did not open");
    }

    public IEnumerable<string> Messages =>
        Screen.Logs.Of(LogKind.Trace).Where(l => l.StartsWith("call showmsg: ", StringComparison.Ordinal)).Select(l => l["call showmsg: ".Length..]);

    public Dialog? Dialog => Screen.Top.GetChild("Dialog")?.GetComponent<Dialog>();

    /// <summary>Answers the open dialog with its confirm button and lets it close.</summary>
    public void Confirm()
    {
        Seconds(0.6f);
        var d = Dialog ?? throw new InvalidOperationException("no dialog is open");
        d.btnOkClick();
        Seconds(0.5f);
    }

    public void Give(params (string Id, int Count)[] items)
    {
        foreach (var (id, n) in items) Data.SetItemNum(id, n);
    }

    public static List<string> Record(string loc = "1", string role = "1", string pose = "idle", string partnerRole = "", string partnerSkin = "", string partnerPose = "",
        string date = "2026/12/30 15 PM/WED") =>
        new() { date, loc, role, pose, "Head/Head001", "", "Toy/Toy01", partnerRole, partnerSkin, partnerPose };

    public void Dispose()
    {
        AdMgr.Instance.ade = null;
        Game.events.Clear();
        Screen.Dispose();
    }
}
