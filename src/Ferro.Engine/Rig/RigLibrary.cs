namespace Kiln.Ferro.Engine;

/// <summary>
/// Rigs by address, read once and shared. The game configures where rig text and sprites come from
/// (the asset store) at start-up; a rig that cannot be read is logged once and answered as null.
/// </summary>
public static class RigLibrary
{
    private static readonly Dictionary<string, RigData?> Cache = new();
    private static Func<string, string?>? _readText;
    private static Func<string, Sprite?>? _resolveSprite;

    public static void Configure(Func<string, string?> readText, Func<string, Sprite?> resolveSprite)
    {
        lock (Cache)
        {
            _readText = readText;
            _resolveSprite = resolveSprite;
            Cache.Clear();
        }
    }

    /// <summary>Puts a rig under an address directly (rigs built in code, tests).</summary>
    public static void Register(string address, RigData data)
    {
        lock (Cache) Cache[address] = data;
    }

    public static RigData? Get(string address)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(address, out var cached)) return cached;
            RigData? data = null;
            if (_readText == null || _resolveSprite == null)
                AnimationLog.Warn($"rig '{address}': no rig source configured");
            else
            {
                var text = _readText(address);
                if (text == null) AnimationLog.Warn($"rig '{address}' not found");
                else
                {
                    try { data = RigData.Parse(text, _resolveSprite); }
                    catch (FormatException e) { AnimationLog.Warn($"rig '{address}': {e.Message}"); }
                }
            }
            Cache[address] = data;
            return data;
        }
    }

    public static void Clear()
    {
        lock (Cache) Cache.Clear();
    }
}
