using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The page inside a screen: starts the web view over this object's own rectangle, and queues every
/// command until the view is ready, then runs one a frame, oldest first.
/// </summary>
public class SampleWebView : Component
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<string> TemporaryCachePath = () => Path.Combine(Path.GetTempPath(), "Mallow-cache");
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const int DefaultTextZoom = 80;
    public const string UserAgentScript =
        "window.Unity.call('ua=' + navigator.userAgent)";
    public const string HelloPage = "<html><body>Hello, world!</body></html>";

    /// <summary>The start address: a web address, or the name of a page in the streaming-assets folder; may be empty.</summary>
    public string Url = "";
    /// <summary>A text this screen leaves alone.</summary>
    public string status = "";
    public LocalWebView? webViewObject;
    public bool inited;
    public readonly Queue<Action> DoSomething = new();

    /// <summary>The temporary-cache folder local pages are copied to before they are opened.</summary>
    public static Func<string> TemporaryCachePath { get => S.TemporaryCachePath; set => S.TemporaryCachePath = value; }

    /// <summary>The privacy-policy address: the setting when it is given, else the page shipped in the assets folder.</summary>
    public static string PrivacyUrl()
    {
        var configured = ProtocolSettings.OfRun().PrivacyUrl;
        if (configured.Length > 0) return configured;
        return new Uri(Path.Combine(Game.StreamingAssetsPath, ProtocolSettings.DefaultPage)).AbsoluteUri;
    }

    public override void Start() => StartRoutine(Run());

    public override void Update(float dt)
    {
        if (!inited || DoSomething.Count == 0) return;
        DoSomething.Dequeue()();
    }

    public void LoadURL(string url) => DoSomething.Enqueue(() => webViewObject?.LoadURL(url.Replace(" ", "%20")));
    public void LoadHTML(string html) => DoSomething.Enqueue(() => webViewObject?.LoadHTML(html, ""));
    public void SetVisible(bool t) => DoSomething.Enqueue(() => webViewObject?.SetVisibility(t));
    public void SetTextZoom(int textZoom) => DoSomething.Enqueue(() => webViewObject?.SetTextZoom(textZoom));

    /// <summary>Test control: the fixed greeting page.</summary>
    public void OnHelloClick() => LoadHTML(HelloPage);
    /// <summary>Test control: the privacy-policy page.</summary>
    public void OnPrivacyClick() => LoadURL(PrivacyUrl());

    private IEnumerator Run()
    {
        webViewObject = Node.GetComponent<LocalWebView>() ?? Node.AddComponent<LocalWebView>();
        webViewObject.Init(
            cb: msg => Log.Trace(string.Format("CallFromJS[{0}]", msg)),
            err: msg => Log.Trace(string.Format("CallOnError[{0}]", msg)),
            httpErr: msg => Log.Trace(string.Format("CallOnHttpError[{0}]", msg)),
            ld: msg =>
            {
                Log.Trace(string.Format("CallOnLoaded[{0}]", msg));
                webViewObject?.EvaluateJS(UserAgentScript);
            },
            started: msg => Log.Trace(string.Format("CallOnStarted[{0}]", msg)),
            hooked: msg => Log.Trace(string.Format("CallOnHooked[{0}]", msg)),
            cookies: msg => Log.Trace(string.Format("CallOnCookies[{0}]", msg)),
            transparent: true, zoom: true, ua: "", radius: 0, darkMode: false);

        while (!webViewObject.IsInitialized()) yield return null;
        inited = true;

        var (left, top, right, bottom) = MarginsOf(Node);
        Log.Trace("webview margins left:" + left + " top:" + top + " right:" + right + " bottom:" + bottom);
        webViewObject.SetMargins(left, top, right, bottom, relative: false);
        webViewObject.SetTextZoom(DefaultTextZoom);
        webViewObject.SetVisibility(true);

        if (Url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || Url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            webViewObject.LoadURL(Url.Replace(" ", "%20"));
            yield break;
        }
        if (Url.Length == 0) yield break;
        string? cached = null;
        foreach (var ext in new[] { ".jpg", ".js", ".html" })
        {
            var name = Url.Replace(".html", ext);
            var src = Path.Combine(Game.StreamingAssetsPath, name);
            var dst = Path.Combine(TemporaryCachePath(), name);
            try
            {
                // Only names inside the assets folder are copied, and only into the cache folder.
                if (!Inside(src, Game.StreamingAssetsPath) || !Inside(dst, TemporaryCachePath()))
                    throw new UnauthorizedAccessException("the page name leaves its folder: " + name);
                if (File.Exists(src))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                    File.Copy(src, dst, overwrite: true);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error(" --- SampleWebView: " + name + " cannot be copied to the cache: " + ex.Message);
            }
            if (ext == ".html") cached = dst;
        }
        if (cached != null) webViewObject.LoadURL(("file://" + cached).Replace(" ", "%20"));
    }

    private static bool Inside(string path, string folder)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>
    /// Window-pixel margins that leave exactly the area of <paramref name="node"/>'s rectangle:
    /// from its centre c and half-size e (window pixels, y up) left = c.x − e.x, top = height − (c.y + e.y),
    /// right = width − (c.x + e.x), bottom = c.y − e.y, each truncated.
    /// </summary>
    public static (int Left, int Top, int Right, int Bottom) MarginsOf(Node node)
    {
        var engine = node.Engine ?? throw new InvalidOperationException("the web view is not on a screen");
        var m = engine.LocalToScreenOf(node);
        var r = node.LocalRect;
        var corners = new[]
        {
            new Vector2(r.X, r.Y), new Vector2(r.X + r.W, r.Y), new Vector2(r.X, r.Y + r.H), new Vector2(r.X + r.W, r.Y + r.H),
        }.Select(p => Vector2.Transform(p, m)).ToArray();
        var size = engine.Window.Size;
        // Window pixels run down; the platform's screen points run up from the bottom edge.
        var up = corners.Select(p => new Vector2(p.X, size.Y - p.Y)).ToArray();
        var min = up.Aggregate(Vector2.Min);
        var max = up.Aggregate(Vector2.Max);
        var c = (min + max) / 2;
        var e = (max - min) / 2;
        return ((int)(c.X - e.X), (int)(size.Y - (c.Y + e.Y)), (int)(size.X - (c.X + e.X)), (int)(c.Y - e.Y));
    }
}
