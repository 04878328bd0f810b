/*
 * Counts how often each tool may still be used, from two pools: free uses, refilled from a
 * per-tool quota and held only in memory, and owned uses, written to storage on every change. Init
 * loads the owned counts, ResetFreeChance refills the free ones, and Use spends a free use before
 * an owned one. Init or Load has to run before owned counts change: DeltaChance starts from the
 * count in memory, so a tool not yet loaded counts as 0 and that result is what gets saved.
 */
namespace Kiln.Ferro.Mallow;

/// <summary>The in-level tools: owned uses (persisted in "gameTools") and free uses per level.</summary>
public static class GameTools
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public EncodeStorage encodeStorage = new("gameTools", false);
        /// <summary>
        /// The keys here define the set of tools: Init and Load go through them alone, so a count
        /// saved under another name is not read back.
        /// </summary>
        public Dictionary<string, string> toolsNames = new()
        {
            ["undo"] = "撤销",
            ["extra"] = "扩展",
            ["shuffle"] = "打乱",
            ["addseat"] = "增格",
        };
        public Dictionary<string, int> toolsFreeConf = new() { ["undo"] = 1 };
        public Dictionary<string, int> toolsFreeChance = new();
        public Dictionary<string, int> toolsChance = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public static EncodeStorage encodeStorage { get => S.encodeStorage; set => S.encodeStorage = value; }

    public static Dictionary<string, string> toolsNames { get => S.toolsNames; set => S.toolsNames = value; }

    public static Dictionary<string, int> toolsFreeConf { get => S.toolsFreeConf; set => S.toolsFreeConf = value; }
    public static Dictionary<string, int> toolsFreeChance { get => S.toolsFreeChance; set => S.toolsFreeChance = value; }
    public static Dictionary<string, int> toolsChance { get => S.toolsChance; set => S.toolsChance = value; }

    public static void Init()
    {
        foreach (var k in GetKeys()) toolsChance[k] = 0;
        Load();
    }

    public static void Load()
    {
        encodeStorage.Init(GetKeys());
        encodeStorage.Load();
        foreach (var k in GetKeys()) toolsChance[k] = Math.Max(0, encodeStorage.Get(k, 0));
    }

    public static void Save()
    {
        foreach (var (k, v) in toolsChance) encodeStorage.Set(k, v);
        encodeStorage.Save();
    }

    public static List<string> GetKeys() => toolsNames.Keys.ToList();

    public static int GetFreeChance(string name) => toolsFreeChance.TryGetValue(name, out var n) ? n : 0;

    public static bool UseFreeChance(string name)
    {
        // A count above zero also proves the key exists, so the indexer below cannot throw.
        if (GetFreeChance(name) <= 0) return false;
        toolsFreeChance[name]--;
        return true;
    }

    public static void ResetFreeChance()
    {
        // Sets the quota rather than adding to it, so unused free uses don't pile up: with undo at
        // 1, two resets in a row still leave 1. A tool whose quota is 0 keeps the count it had.
        foreach (var (k, v) in toolsFreeConf)
            if (v > 0) toolsFreeChance[k] = v;
    }

    public static int GetChance(string name) => toolsChance.TryGetValue(name, out var n) ? Math.Max(0, n) : 0;

    public static int DeltaChance(string name, int n)
    {
        // Stops at zero: 2 owned with n = -5 leaves 0.
        toolsChance[name] = Math.Max(0, GetChance(name) + n);
        Save();
        return toolsChance[name];
    }

    /// <summary>A free use first, then an owned one; false when neither is left.</summary>
    public static bool Use(string name)
    {
        if (UseFreeChance(name))
        {
            Log.Trace(" use " + name + " free");
            return true;
        }
        if (GetChance(name) <= 0)
        {
            Log.Trace(" not enougth tools " + name);
            return false;
        }
        DeltaChance(name, -1);
        return true;
    }

    /// <summary>Back to a program that has not started (tests).</summary>
    internal static void Reset()
    {
        encodeStorage = new EncodeStorage("gameTools", false);
        toolsFreeChance = new Dictionary<string, int>();
        toolsChance = new Dictionary<string, int>();
    }
}
