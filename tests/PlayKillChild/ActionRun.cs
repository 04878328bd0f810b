using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow;

/// <summary>
/// One player action over a data folder, for the action kill tests.
/// <para>
/// "act DATA ASSETS ACTION KILLAT": starts the player state with a fixed clock and seed, prepares
/// what the action needs (gold, a packed bag, a finished trip…), prints "before STATE", then runs
/// the action with the store armed: the KILLAT-th write of the store (1 first, 0 never) kills the
/// process before it reaches the disk. Unkilled, it prints "after STATE", "took MICROSECONDS"
/// and "writes N".
/// "act DATA ASSETS ACTION random" arms no write but prints "armed" first: the test kills it then
/// at a moment of its own choosing.
/// "check DATA ASSETS": starts as the next run of the game would (finishing an interrupted action)
/// and prints "state STATE".
/// </para>
/// STATE is every record's values in one line, so two states agree exactly or not at all.
/// </summary>
internal static class ActionRun
{
    /// <summary>The wall clock of every run: the actions' stored times never depend on the real one.</summary>
    public static readonly DateTimeOffset Clock = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);

    public static readonly string[] Actions =
    {
        "buy", "buy-pack", "buy-tool", "buy-space", "buy-set", "gain-pack", "trip-start", "trip-end",
        "photo-keep", "photo-keep-space", "win", "power", "daily",
    };

    private static GameData Data => GameData.Instance;

    /// <summary>Starts the player state as the desktop program does, quietly; false (said on standard error) when it cannot.</summary>
    public static bool StartPlayerState()
    {
        Startup.DesktopPlayer = true;
        Log.ErrorsOnly = true;
        Game.Init();
        if (Startup.FailureMessage != null)
        {
            Console.Error.WriteLine("start-up failed: " + Startup.FailureDetail);
            return false;
        }
        EncodeStorage.TellPlayer = null;
        return true;
    }

    public static int Run(string[] args)
    {
        if (args.Length < 3) return Usage();
        var killing = new KillingPreferences(new FilePreferences(args[1]));
        Prefs.Store = killing;
        AssetStore.Current = new AssetStore(args[2]);
        GameClock.Current = new GameClock { FixedWallClock = Clock };
        Funcs.Rng = new Random(5);
        if (!StartPlayerState()) return 1;
        if (args[0] == "check")
        {
            Console.WriteLine("state " + State());
            return 0;
        }
        if (args[0] != "act" || args.Length != 5 || Array.IndexOf(Actions, args[3]) < 0) return Usage();
        var action = args[3];
        Prepare(action);
        Console.WriteLine("before " + State());
        if (args[4] == "random") Console.WriteLine("armed");
        else killing.KillAt = int.Parse(args[4], CultureInfo.InvariantCulture);
        killing.Writes = 0;
        var watch = Stopwatch.StartNew();
        Perform(action);
        var took = watch.Elapsed.TotalMicroseconds;
        Console.WriteLine("after " + State());
        Console.WriteLine("took " + ((long)took).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("writes " + killing.Writes.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: PlayKillChild act DATA ASSETS ACTION KILLAT|random, or check DATA ASSETS");
        return 2;
    }

    private static readonly string Photo = CompactJson.Array(new[]
        { "2027/01/15 08 AM/FRI", "1", "1", "", "", "", "", "", "", "" });

    /// <summary>What the action needs before it can happen, written the ordinary way.</summary>
    private static void Prepare(string action)
    {
        Data.SetItemNum(Coin.Gold, 5000);
        switch (action)
        {
            case "trip-start":
                foreach (var id in new[] { "41", "51", "61", "701", "711", "721" }) Data.GainItem(id, 2);
                break;
            case "trip-end":
                Data.SetTravelInfo(CompactJson.ParseTextArray(Photo));
                Data.StartTravel(5);
                GameClock.Current.AdvanceWall(600);
                break;
            case "photo-keep":
            case "photo-keep-space":
                Data.SetTravelInfo(CompactJson.ParseTextArray(Photo));
                if (action == "photo-keep-space")
                    while (!Data.IsAlbumFull()) Data.SavePhoto("kept" + Data.ListPhoto().Count.ToString(CultureInfo.InvariantCulture));
                break;
            case "win":
                Data.SetStageLv(25);
                Data.SetTravelInfo(CompactJson.ParseTextArray(Photo));
                Data.StartTravel(60);
                break;
            case "power":
                Data.SetItemNum(Coin.Power, 1);
                Data.playerData.Set("PowerTime", Funcs.Now() - 150);
                break;
        }
    }

    private static void Perform(string action)
    {
        switch (action)
        {
            case "buy": Expect(Data.Buy("1011").Done); break;
            case "buy-pack": Expect(Data.Buy("1006").Done); break;
            case "buy-tool": Expect(Data.Buy("1008").Done); break;
            case "buy-space": Expect(Data.Buy("1007").Done); break;
            case "buy-set": Expect(Data.BuySet(new[] { "1037", "1027", "1045" }, 180).Done); break;
            case "gain-pack": Expect(Data.GainGoods("1004").Done); break;
            case "trip-start":
                var bag = new Dictionary<string, string>
                {
                    [TravelSlots.Food] = "41", [TravelSlots.Tool] = "51", [TravelSlots.Car] = "61",
                    [TravelSlots.Hat] = "701", [TravelSlots.Face] = "711", [TravelSlots.Toy] = "721",
                };
                Expect(TravelTrip.Start(bag).Started);
                break;
            case "trip-end": Expect(Data.GetTravelProgress() >= 1); Data.EndTravel(); break;
            case "photo-keep": Data.KeepTripPhoto(Photo); break;
            case "photo-keep-space": Data.KeepTripPhoto(Photo, addSpace: true); break;
            case "win": Data.WinLevel(25, 3, 26, 1, 20); break;
            case "power": Data.GetPowerNum(); break;
            case "daily": Data.WinDaily(740_000, 2); break;
        }
    }

    private static void Expect(bool done)
    {
        if (!done) throw new InvalidOperationException("the action did not happen");
    }

    /// <summary>Every record, by name, with its values sorted by key (empty values left out).</summary>
    private static string State()
    {
        var d = Data;
        var records = new[]
        {
            d.playerData, d.itemData, d.locData, d.unlockedPartnerData, d.metPartnerData, d.usedActionData,
            d.photoData, d.travelData, d.guideData, d.packData, d.starData, d.dailyData, GameTools.encodeStorage, GameConf.encodeStorage,
        };
        var sb = new StringBuilder();
        foreach (var r in records)
        {
            sb.Append(r.Name).Append('{');
            foreach (var (k, v) in r.Datas.OrderBy(p => p.Key, StringComparer.Ordinal))
                if (v.Get().Length > 0) sb.Append(k).Append('=').Append(v.Get()).Append(';');
            sb.Append('}');
        }
        return sb.ToString();
    }
}

/// <summary>A store that counts its writes and kills the process at the chosen one, before it is made.</summary>
internal sealed class KillingPreferences(IPreferences inner) : IPreferences
{
    public int KillAt;
    public int Writes;

    private void Write()
    {
        Writes++;
        if (Writes == KillAt) Process.GetCurrentProcess().Kill();
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool IsDamaged(string key) => inner.IsDamaged(key);
    public void SetString(string key, string value) { Write(); inner.SetString(key, value); }
    public void DeleteKey(string key) { Write(); inner.DeleteKey(key); }
}
