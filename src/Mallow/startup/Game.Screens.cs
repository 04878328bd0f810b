using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow;

namespace Kiln.Ferro;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>Screen services: opening screens once, the standard panel motions, toasts, the dialog and the fixed top-level objects.</summary>
public static partial class Game
{
    public const string AlwaysOnTopName = "AlwaysOnTop";
    public const string CanvasName = "Canvas";
    public const string MainPath = "Canvas/Main";
    public const string PromptAddress = "Prompt";
    public const string DialogAddress = "Dialog";

    /// <summary>Where "in"/"out" panels enter from and leave to, and "up"/"down" ones, in layout units.</summary>
    public const float SideOffset = 1400f;
    public const float VerticalOffset = 3000f;
    public const float ZoomSmall = 0.2f;

    // Requests that arrive while the overlay's prompt or dialog is still being loaded go to that one copy.
    private static Dictionary<Node, List<string>> PendingMessages => S.pendingMessages;
    private static Dictionary<Node, List<(string Msg, Action? Ok, Action? Cancel, DialogSubject? Subject)>> PendingDialogs => S.pendingDialogs;

    /// <summary>"Assets/Prefab/ShopRelated/Shop.prefab" gives "Shop": the last part of the address up to its first dot.</summary>
    public static string PrefabName(string address)
    {
        var last = address[(address.LastIndexOf('/') + 1)..];
        int dot = last.IndexOf('.');
        return dot >= 0 ? last[..dot] : last;
    }

    /// <summary>
    /// Opens the screen of <paramref name="address"/> under <paramref name="tf"/> (default "Canvas/Main"),
    /// reusing a direct child of the screen's name that carries <typeparamref name="T"/>. Without
    /// <paramref name="cb"/> the screen is shown; with it, showing is the callback's business.
    /// </summary>
    public static void GetPrefab<T>(string address, Action<T>? cb = null, Node? tf = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(address);
        var parent = tf ?? GetMain();
        if (parent == null) { Log.Error($"GetPrefab {address}: there is no {MainPath} to open it under"); return; }
        var name = PrefabName(address);
        foreach (var child in parent.Children)
        {
            if (child.Name != name || child.IsGone) continue;
            var screen = child.GetComponent<T>();
            if (screen == null) continue;
            if (cb != null) cb(screen); else child.SetActive(true);
            return;
        }
        Res.LoadPrefab(address, parent, copy =>
        {
            var screen = copy.GetComponent<T>();
            if (screen == null)
            {
                Log.Error($"GetPrefab {address}: the template has no {typeof(T).Name}");
                return;
            }
            if (cb != null) cb(screen); else copy.SetActive(true);
        });
    }

    /// <summary>
    /// Plays a standard panel motion on <paramref name="layer"/> ("in", "out", "up", "down", "upOut",
    /// "downOut", "zoomIn", "zoomOut") and calls <paramref name="cb"/> at its end. Entering motions end
    /// at the place the panel has now. Any other name animates nothing and calls back on the next frame.
    /// </summary>
    public static Tween LayerAction(Node layer, string act, Action? cb = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        Tween t;
        var p = layer.Position;
        switch (act)
        {
            case "in":
                layer.Position = p with { X = SideOffset };
                t = layer.DOMoveX(p.X, 0.5f).SetEase(Ease.OutExpo);
                break;
            case "out":
                t = layer.DOMoveX(SideOffset, 0.3f).SetEase(Ease.InExpo);
                break;
            case "up":
                layer.Position = p with { Y = -VerticalOffset };
                t = layer.DOMoveY(p.Y, 0.5f).SetEase(Ease.OutExpo);
                break;
            case "down":
                layer.Position = p with { Y = VerticalOffset };
                t = layer.DOMoveY(p.Y, 0.5f).SetEase(Ease.OutExpo);
                break;
            case "upOut":
                t = layer.DOMoveY(VerticalOffset, 0.3f).SetEase(Ease.InExpo);
                break;
            case "downOut":
                t = layer.DOMoveY(-VerticalOffset, 0.3f).SetEase(Ease.InExpo);
                break;
            case "zoomIn":
                layer.Scale = new Vector2(ZoomSmall);
                t = layer.DOScale(1f, 0.5f).SetEase(Ease.OutBounce);
                break;
            case "zoomOut":
                t = layer.DOScale(ZoomSmall, 0.3f).SetEase(Ease.InQuad);
                break;
            default:
                t = Tween.Sequence();
                break;
        }
        if (cb != null) t.OnComplete(cb);
        return t;
    }

    /// <summary>A short message on the overlay's toast list; nothing when there is no overlay yet.</summary>
    public static void ShowMsg(string msg)
    {
        Log.Trace("call showmsg: " + msg);
        var top = GetAlwaysOnTopLevel();
        if (top == null) return;
        var prompt = OverlayChild<Prompt>(top, PromptAddress);
        if (prompt != null)
        {
            prompt.Node.SetAsLastSibling();
            prompt.add(msg);
            return;
        }
        if (PendingMessages.TryGetValue(top, out var waiting)) { waiting.Add(msg); return; }
        PendingMessages[top] = new List<string> { msg };
        Res.LoadPrefab(PromptAddress, top, copy =>
        {
            PendingMessages.Remove(top, out var msgs);
            var p = copy.GetComponent<Prompt>();
            if (p == null) { Log.Error("the Prompt template has no Prompt"); return; }
            foreach (var m in msgs ?? new()) p.add(m);
        });
        DropPendingWhenGone(top);
    }

    /// <summary>Asks for a confirmation on the overlay's dialog; the latest request's answers win.</summary>
    public static void ShowDialog(string msg, Action? ok = null, Action? cancel = null) => ShowDialog(msg, null, ok, cancel);

    /// <summary>A question about <paramref name="subject"/>, which is shown beneath it (the goods asked about).</summary>
    public static void ShowDialog(string msg, DialogSubject? subject, Action? ok = null, Action? cancel = null)
    {
        Log.Trace("call showDialog: " + msg);
        var top = GetAlwaysOnTopLevel();
        if (top == null) return;
        var dialog = OverlayChild<Dialog>(top, DialogAddress);
        if (dialog != null)
        {
            dialog.Node.SetAsLastSibling();
            dialog.init(msg, ok, cancel, subject);
            return;
        }
        if (PendingDialogs.TryGetValue(top, out var waiting)) { waiting.Add((msg, ok, cancel, subject)); return; }
        PendingDialogs[top] = new() { (msg, ok, cancel, subject) };
        Res.LoadPrefab(DialogAddress, top, copy =>
        {
            PendingDialogs.Remove(top, out var requests);
            var d = copy.GetComponent<Dialog>();
            if (d == null) { Log.Error("the Dialog template has no Dialog"); return; }
            foreach (var r in requests ?? new()) d.init(r.Msg, r.Ok, r.Cancel, r.Subject);
        });
        DropPendingWhenGone(top);
    }

    // A load whose overlay went with the scene never arrives; forget its requests then.
    private static void DropPendingWhenGone(Node top)
    {
        foreach (var k in PendingMessages.Keys.Where(k => k.IsGone).ToList()) PendingMessages.Remove(k);
        foreach (var k in PendingDialogs.Keys.Where(k => k.IsGone).ToList()) PendingDialogs.Remove(k);
    }

    private static T? OverlayChild<T>(Node top, string name) where T : Component
    {
        foreach (var c in top.Children)
            if (c.Name == name && !c.IsGone && c.GetComponent<T>() is { } t) return t;
        return null;
    }

    public static Node? GetAlwaysOnTopLevel() => FindObject(AlwaysOnTopName);

    public static Node? GetCanvas() => FindObject(CanvasName);

    public static Node? GetMain() => FindObject(MainPath);

    /// <summary>The first root of the current scene with that name.</summary>
    public static Node? GetSceneRoot(string name)
    {
        var engine = FerroEngine.Current;
        if (engine == null) return null;
        foreach (var r in engine.Scenes.Roots) if (r.Name == name && !r.IsGone) return r;
        return null;
    }

    /// <summary>A path from a root ("Canvas/Main"), or else the first active node of that name anywhere.</summary>
    private static Node? FindObject(string path)
    {
        var engine = FerroEngine.Current;
        if (engine == null) return null;
        var found = engine.FindPath(path);
        if (found != null && !found.IsGone) return found;
        if (path.Contains('/')) return null;
        foreach (var r in engine.Roots)
        {
            if (r.IsGone) continue;
            if (r.Name == path) return r;
            var deep = FindActive(r, path);
            if (deep != null) return deep;
        }
        return null;
    }

    private static Node? FindActive(Node n, string name)
    {
        foreach (var c in n.Children)
        {
            if (c.IsGone || !c.ActiveSelf) continue;
            if (c.Name == name) return c;
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// The shared asset of key <paramref name="k"/>; an unknown key is looked up once in the game's
    /// own assets (as a sprite) and the answer cached, also when there is none.
    /// </summary>
    public static object? GetAssetCache(string k)
    {
        ArgumentNullException.ThrowIfNull(k);
        if (assetCache.TryGetValue(k, out var cached)) return cached;
        object? found = null;
        try { found = AssetStore.Current.Load<Sprite>(k); }
        catch (AssetLoadException ex) { Log.Error($"asset cache '{k}': {ex.Message}"); }
        assetCache[k] = found;
        return found;
    }

    public static void SetAssetCache(string k, object? obj)
    {
        ArgumentNullException.ThrowIfNull(k);
        assetCache[k] = obj;
    }

    /// <summary>Kept for fitting a content area to unusual screens; the canvas letterbox already does it.</summary>
    public static void AdjustContentArea(Node area) { }
}
