using System.Collections;
using System.Runtime.CompilerServices;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The ways the game loads things by address: scenes, screen templates, sprites, sprite lists, text
/// and typed assets. Asynchronous forms deliver on the main thread in a later frame (the asset store
/// completes them once a frame, see <see cref="Attach"/>); waiting forms answer at once. An address
/// nothing knows completes with null, and a template that does not arrive calls no callback.
/// </summary>
public static class Res
{
    public const string ScenePrefix = "Assets/Scenes/";
    public const string SceneExtension = ".scene";

    private static readonly ConditionalWeakTable<FerroEngine, object> Attached = new();

    private static AssetStore Store => AssetStore.Current;

    private static FerroEngine RequireEngine() =>
        FerroEngine.Current ?? throw new InvalidOperationException("no engine is running: scenes cannot be loaded yet");

    /// <summary>Lets the asset store complete its asynchronous loads once a frame in <paramref name="engine"/> (once per engine).</summary>
    public static void Attach(FerroEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Attached.TryGetValue(engine, out _)) return;
        Attached.Add(engine, new object());
        engine.Systems.Add(_ => AssetStore.Current.Update());
    }

    /// <summary>The scene name of "Main" or of its address "Assets/Scenes/Main.scene".</summary>
    public static string SceneName(string sn)
    {
        var name = sn.StartsWith(ScenePrefix, StringComparison.Ordinal) ? sn[ScenePrefix.Length..] : sn;
        return name.EndsWith(SceneExtension, StringComparison.Ordinal) ? name[..^SceneExtension.Length] : name;
    }

    // ---- scenes

    /// <summary>
    /// A routine that replaces the current scene with <paramref name="sn"/> in a later frame and ends
    /// when it is in place. Start it on <see cref="Game.CR"/> so it outlives the scene it replaces.
    /// </summary>
    public static IEnumerator LoadSceneAsync(string sn) => LoadSceneRoutine(sn, null);

    /// <summary>The same load on <see cref="Game.CR"/>; <paramref name="cb"/> runs after the completion line, only when the scene loaded.</summary>
    public static RoutineHandle LoadScene(string sn, Action? cb) => Game.CR.Start(LoadSceneRoutine(sn, cb));

    /// <summary>Loads the scene now and answers its root; null for a scene nothing knows.</summary>
    public static Node? LoadScene(string sn)
    {
        var engine = RequireEngine();
        var name = SceneName(sn);
        if (!engine.Scenes.Has(name)) { Log.Error($"scene '{sn}' is not known"); return null; }
        return engine.Scenes.Load(name);
    }

    /// <summary>
    /// Loads the scene; false when a picture or index it needs cannot be read (a damaged sprite
    /// sheet or atlas index), which would leave an empty window. The loading scene then comes back
    /// with the start-up failure naming the file, and the log says why.
    /// </summary>
    private static bool LoadOrShowFailure(FerroEngine engine, string name)
    {
        try
        {
            engine.Scenes.Load(name);
            return true;
        }
        catch (AssetLoadException e)
        {
            Log.Exception(e);
            Startup.Fail(e.Message, Startup.AssetFailureText(e.Address));
            if (name != Kiln.Ferro.Mallow.Boot.GameEntry.BootScene && engine.Scenes.Has(Kiln.Ferro.Mallow.Boot.GameEntry.BootScene)) engine.Scenes.Load(Kiln.Ferro.Mallow.Boot.GameEntry.BootScene);
            return false;
        }
    }

    /// <summary>How long a scene load waits at most for the pictures prepared for it ahead.</summary>
    public static readonly TimeSpan AheadWait = TimeSpan.FromSeconds(3);

    /// <summary>How long a scene load keeps the input at most: past it, a load stopped half way gives the input back.</summary>
    public static readonly TimeSpan InputHeldAtMost = TimeSpan.FromSeconds(6);

    private static IEnumerator LoadSceneRoutine(string sn, Action? cb)
    {
        var engine = RequireEngine();
        // Taps that come while the old screen waits to go are kept for the new one; the bound
        // keeps a routine that is stopped half way from holding the input for good.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        bool loading = true;
        engine.Input.HoldWhile(() => loading && System.Diagnostics.Stopwatch.GetElapsedTime(started) < InputHeldAtMost);
        try
        {
            yield return null;
            var name = SceneName(sn);
            bool ok = engine.Scenes.Has(name);
            // The screen is made once the pictures it draws from its first frame are decoded and on
            // the GPU (they are prepared ahead on workers), so that its first frame is a short one.
            while (ok && !Kiln.Ferro.Mallow.Boot.GameEntry.ReadyToShow(name, engine.Renderer)
                   && System.Diagnostics.Stopwatch.GetElapsedTime(started) < AheadWait)
                yield return null;
            if (ok && !LoadOrShowFailure(engine, name)) yield break;
            Log.Warn(string.Format("Load async scene[{0}] complete{1}", sn, ok ? "Succeeded" : "Failed"));
            if (!ok) { Log.Error($"scene '{sn}' is not known"); yield break; }
            cb?.Invoke();
        }
        finally { loading = false; }
    }

    // ---- templates

    /// <summary>
    /// Loads the template in a later frame and makes a copy under <paramref name="parent"/>, named
    /// without "(Clone)", handed to <paramref name="cb"/>. Nothing is made when the template is unknown
    /// or the parent was removed meanwhile (a scene change), and <paramref name="cb"/> is not called.
    /// </summary>
    public static void LoadPrefab(string name, Node? parent, Action<Node>? cb)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Templates come from code only: an unknown one is known to be missing now.
        if (GameRegistry.Find(name) == null) { Log.Error($"template '{name}' is not known"); return; }
        Store.LoadAsync<TemplateAsset>(name, t =>
        {
            if (t == null) { Log.Error($"template '{name}' is not known"); return; }
            if (parent != null && parent.IsGone) { Log.Warn($"template '{name}' arrived after its parent '{parent.Name}' was removed"); return; }
            var copy = t.Instantiate(parent);
            copy.Name = copy.Name.Replace(TemplateRegistry.CloneSuffix, "");
            cb?.Invoke(copy);
        });
    }

    /// <summary>A copy of the template under <paramref name="parent"/> now (its name keeps "(Clone)"); null when unknown.</summary>
    public static Node? LoadPrefab(string name, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        var t = GameRegistry.Find(name);
        if (t == null) Log.Error($"template '{name}' is not known");
        return t?.Instantiate(parent);
    }

    // ---- other assets

    public static string? LoadTextAsset(string name) => Wait<string>(name);

    public static Sprite? LoadSprite(string name) => Wait<Sprite>(name);

    public static SpriteAtlas? LoadSpriteAtlas(string name) => Wait<SpriteAtlas>(name);

    public static T? LoadAsset<T>(string name) where T : class => Wait<T>(name);

    /// <summary>Loads in a later frame; <paramref name="cb"/> gets the asset or null.</summary>
    public static void LoadAsset<T>(string name, Action<T?> cb) where T : class => Store.LoadAsync(name, cb);

    /// <summary>All sprites of one address, as a list (null when unknown).</summary>
    public static void LoadSprites(string name, Action<IReadOnlyList<Sprite>?> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        Store.LoadAsync<IReadOnlyList<Sprite>>(name, list =>
        {
            Log.Trace(" *** LoadAssetAsync  " + (list == null ? "null" : "[" + string.Join(", ", list.Select(s => s.Name)) + "]"));
            cb(list);
        });
    }

    /// <summary>The sprite "atlas[sprite]", or the atlas address itself when <paramref name="spriteName"/> is empty.</summary>
    public static void LoadSpriteInAtlas(string atlasName, string spriteName, Action<Sprite?> cb)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        var address = string.IsNullOrEmpty(spriteName) ? atlasName : atlasName + "[" + spriteName + "]";
        Store.LoadAsync(address, cb);
    }

    /// <summary>The waiting form: unknown addresses and unreadable files answer null (the latter logged).</summary>
    private static T? Wait<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        try { return Store.Load<T>(name); }
        catch (AssetLoadException ex)
        {
            Log.Error($"asset '{name}' could not be loaded: {ex.Message}");
            return null;
        }
    }
}
