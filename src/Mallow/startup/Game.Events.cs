namespace Kiln.Ferro;

/// <summary>The named event bus that lets screens meet without holding each other.</summary>
public static partial class Game
{
    /// <summary>The callbacks of the run in use by event name.</summary>
    public static Dictionary<string, List<Action<string>>> events => S.events;

    public static void RegEvent(string k, Action<string> callback)
    {
        if (!events.TryGetValue(k, out var list)) events[k] = list = new List<Action<string>>();
        list.Add(callback);
        Log.Trace(string.Format(" ++++ RegEvent: {0} cb:{1}", k, Describe(callback)));
    }

    /// <summary>Calls the callbacks in registration order; one that throws stops the rest and the error reaches the caller.</summary>
    public static void TriggerEvent(string k, string data = "")
    {
        var has = events.TryGetValue(k, out var list);
        Log.Trace(string.Format(" ++++ TriggerEvent: {0} k:{1} data:{2}", k, has ? "True" : "False", data));
        if (list == null) return;
        // A callback may register or remove while we run; it affects the next trigger, not this one.
        foreach (var cb in list.ToArray()) cb(data);
    }

    /// <summary>Removes the latest registration equal to <paramref name="callback"/>, or the whole event without one.</summary>
    public static void RmEvent(string k, Action<string>? callback = null)
    {
        if (!events.TryGetValue(k, out var list)) return;
        if (callback == null) events.Remove(k);
        else
        {
            int i = list.LastIndexOf(callback);
            if (i >= 0) list.RemoveAt(i);
        }
        Log.Trace(string.Format(" ++++ RmEvent: {0} cb:{1}", k, callback == null ? "null" : Describe(callback)));
    }

    private static string Describe(Delegate d) => (d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name;
}
