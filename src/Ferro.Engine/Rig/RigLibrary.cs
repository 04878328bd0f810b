using System.Collections.Concurrent;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Rigs by address, read once and shared. The game configures where rig text and sprites come from
/// (the asset store) at start-up; a rig that cannot be read is logged once and answered as null.
/// Different rigs are read in parallel (see <see cref="Preload"/>); a rig asked for while another
/// thread reads it waits for that reading.
/// </summary>
public static class RigLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<RigData?>> Cache = new();
    private static readonly object Gate = new();
    private static Func<string, string?>? _readText;
    private static Func<string, Sprite?>? _resolveSprite;

    public static void Configure(Func<string, string?> readText, Func<string, Sprite?> resolveSprite)
    {
        lock (Gate)
        {
            _readText = readText;
            _resolveSprite = resolveSprite;
            Cache.Clear();
        }
    }

    /// <summary>Puts a rig under an address directly (rigs built in code, tests).</summary>
    public static void Register(string address, RigData data) => Cache[address] = new Lazy<RigData?>(data);

    public static RigData? Get(string address)
    {
        var lazy = Cache.GetOrAdd(address, a => new Lazy<RigData?>(() => Read(a), LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        catch
        {
            // A reading that failed outright (the text could not be read) is tried again next time.
            Cache.TryRemove(new KeyValuePair<string, Lazy<RigData?>>(address, lazy));
            throw;
        }
    }

    /// <summary>
    /// Reads the rigs at <paramref name="addresses"/> on worker threads, each with every sprite it
    /// names (so their sheets are decoded too). The task ends when all are read; failures are logged
    /// as <see cref="Get"/> logs them.
    /// </summary>
    public static Task Preload(IEnumerable<string> addresses) =>
        Task.WhenAll(addresses.Select(a => Task.Run(() =>
        {
            try { Get(a)?.ResolveSprites(); }
            catch (Exception e) { AnimationLog.Warn($"rig '{a}' could not be read ahead: {e.Message}"); }
        })));

    private static RigData? Read(string address)
    {
        Func<string, string?>? readText;
        Func<string, Sprite?>? resolve;
        lock (Gate) (readText, resolve) = (_readText, _resolveSprite);
        if (readText == null || resolve == null)
        {
            AnimationLog.Warn($"rig '{address}': no rig source configured");
            return null;
        }
        var text = readText(address);
        if (text == null)
        {
            AnimationLog.Warn($"rig '{address}' not found");
            return null;
        }
        try { return RigData.Parse(text, resolve); }
        catch (FormatException e)
        {
            AnimationLog.Warn($"rig '{address}': {e.Message}");
            return null;
        }
    }

    public static void Clear() => Cache.Clear();
}
