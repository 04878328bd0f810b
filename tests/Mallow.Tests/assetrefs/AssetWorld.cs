using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>
/// The shipped assets as the game sees them: a real store over assets/, the game's own templates and
/// scenes, and rigs read through that store. Shared, read-only.
/// </summary>
static class AssetWorld
{
    public static readonly AssetStore Store = new(Path.Combine(SourceScan.Root, "assets"));

    static readonly Dictionary<string, RigData?> Rigs = new(StringComparer.Ordinal);

    /// <summary>An address the game can load: a file or sprite of the store, a template, or a scene.</summary>
    public static bool Resolves(string address) =>
        Store.Exists(address)
        || GameRegistry.Templates.ContainsKey(address)
        || (address.StartsWith(Res.ScenePrefix, StringComparison.Ordinal) && GameRegistry.Scenes.ContainsKey(Res.SceneName(address)));

    /// <summary>Sprite <paramref name="name"/> of the sheet at <paramref name="sheet"/>, asked for the way the game asks.</summary>
    public static bool HasSprite(string sheet, string name) => Store.Exists(sheet + "[" + name + "]");

    /// <summary>A sprite address ("sheet.png[Name]", or a picture alone) that the store answers with a sprite.</summary>
    public static bool HasSpriteAt(string address) => Store.Exists(address) && Store.LoadSprite(address) != null;

    /// <summary>The rig at an address, read as the game reads it; null when missing or refused.</summary>
    public static RigData? Rig(string address)
    {
        lock (Rigs)
        {
            if (Rigs.TryGetValue(address, out var known)) return known;
            var text = Store.LoadText(address);
            RigData? rig = null;
            if (text != null)
            {
                try { rig = RigData.Parse(text, a => Store.LoadSprite(a)); }
                catch (FormatException) { rig = null; }
            }
            Rigs[address] = rig;
            return rig;
        }
    }

    public static string RigAddress(string name) => "Assets/Rigs/" + name + ".rig.json";

    /// <summary>Collects broken references and fails once, listing each with the place that names it.</summary>
    public sealed class Breaks
    {
        readonly List<string> _lines = new();
        public void Add(string where, string what) => _lines.Add($"{where}: {what}");
        public void Check(bool ok, string where, string what) { if (!ok) Add(where, what); }
        public IReadOnlyList<string> Lines => _lines;

        public void AssertNone(string title)
        {
            if (_lines.Count > 0)
                Assert.Fail($"{title} ({_lines.Count}):\n  " + string.Join("\n  ", _lines));
        }
    }
}
