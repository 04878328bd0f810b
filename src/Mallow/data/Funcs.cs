using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

/// <summary>Time stamps, weighted random choice and small scene-tree helpers used across the game.</summary>
public static class Funcs
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Random Rng = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>The game's random source; the desktop program seeds it for reproducible runs.</summary>
    public static Random Rng { get => S.Rng; set => S.Rng = value; }

    /// <summary>Now in Unix seconds, from the game clock so tests and automation can move it.</summary>
    public static long Now() => GameClock.Current.UnixSeconds;

    /// <summary>Unix seconds of a date-time; a local or unspecified time is converted by the device's time zone.</summary>
    public static long GetTimeStamp(DateTime dt) =>
        dt.Kind == DateTimeKind.Utc
            ? new DateTimeOffset(dt).ToUnixTimeSeconds()
            : new DateTimeOffset(DateTime.SpecifyKind(dt, DateTimeKind.Local)).ToUnixTimeSeconds();

    public static long PassedSecTimeStamp(long t) => Now() - t;

    public static DateTime GetTime(long t) => DateTimeOffset.FromUnixTimeSeconds(t).UtcDateTime;

    /// <summary>
    /// Weighted choice without replacement of up to <paramref name="k"/> rows (Efraimidis–Spirakis):
    /// each candidate gets key u^(1/w) and the k largest keys win. Answers positions in the list.
    /// </summary>
    public static List<int> reservoirSimpleWeightRes(IList<Dictionary<string, string>> simple, string weightField, int k = 1)
    {
        var weights = simple.Select(r => r.TryGetValue(weightField, out var w) ? w : "");
        return Reservoir(weights, k);
    }

    /// <summary>The same choice over a map from key to weight text; answers the chosen keys.</summary>
    public static List<string> reservoirSimpleWeightDict(IDictionary<string, string> simple, int k = 1)
    {
        var keys = simple.Keys.ToList();
        return Reservoir(simple.Values, k).Select(i => keys[i]).ToList();
    }

    private static List<int> Reservoir(IEnumerable<string> weights, int k)
    {
        var kept = new List<(double key, int index)>();
        int i = 0;
        foreach (var wText in weights)
        {
            double u = Rng.NextDouble();
            int w = int.TryParse(wText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            double key = w > 0 ? Math.Pow(u, 1.0 / w) : 0;
            if (kept.Count < k) kept.Add((key, i));
            else if (k > 0)
            {
                int min = 0;
                for (int j = 1; j < kept.Count; j++) if (kept[j].key < kept[min].key) min = j;
                if (key > kept[min].key) kept[min] = (key, i);
            }
            i++;
        }
        return kept.Select(x => x.index).ToList();
    }

    /// <summary>A deep copy placed under <paramref name="parent"/>, or beside the original when none is given.</summary>
    public static Node clone(Node obj, Node? parent = null)
    {
        var copy = obj.Clone();
        (parent ?? obj.Parent)?.AddChild(copy);
        return copy;
    }

    /// <summary>Destroys every child at the end of the frame; they still exist until then.</summary>
    public static void clean(Node obj)
    {
        foreach (var child in obj.Children.ToArray()) child.Destroy();
    }

    /// <summary>
    /// Adds a pointer callback of the given kind to the node carrying <paramref name="obj"/>; joins the
    /// last entry of that kind when there is one.
    /// </summary>
    public static void AddListener(Component obj, EventTriggerType eventTriggerType, Action<PointerEventData> callback)
    {
        var trigger = obj.Node.GetComponent<EventTrigger>() ?? obj.Node.AddComponent<EventTrigger>();
        var entry = trigger.triggers.LastOrDefault(t => t.eventID == eventTriggerType);
        if (entry == null)
        {
            entry = new EventTrigger.Entry { eventID = eventTriggerType };
            trigger.triggers.Add(entry);
        }
        entry.callback.Add(callback);
    }

    /// <summary>Destroys the object and everything under it at once.</summary>
    public static void remove(Node obj) => obj.DestroyImmediate();

    /// <summary>A debugging line: the items' texts joined with a blank.</summary>
    public static void p(params object?[] items) => Log.Trace(pText(items));

    internal static string pText(params object?[] items) => string.Join(" ", items.Select(o => o switch
    {
        null => "null",
        string s => s,
        IDictionary<string, string> d => string.Join(", ", d.Select(x => x.Key + "=" + x.Value)),
        _ => Convert.ToString(o, CultureInfo.InvariantCulture) ?? "null",
    }));
}
