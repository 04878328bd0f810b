using System.Collections.Concurrent;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.ProtocolScreens;

/// <summary>
/// The embedded web view on the desktop: a page drawn with the game's own widgets over the screen
/// area its margins leave. It reads HTML (AngleSharp), fetches web addresses with HttpClient, opens
/// file addresses, and shows headings, paragraphs, lists, bold lead-ins and links as wrapped text
/// that scrolls by wheel and drag. Scripts are not run; the one it answers is the user-agent report.
/// Every answer arrives on the main thread through the callbacks given to <see cref="Init"/>.
/// </summary>
public sealed class LocalWebView : Component
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string UserAgentText = "Mallow-LocalWebView/1.0 (desktop)";
    public const string PageName = "page";
    public const string FailText = "页面加载失败，请稍后再试。";
    /// <summary>Frames the view takes to become ready, as a platform web view does.</summary>
    public const int StartFrames = 2;
    public static readonly Color32 LinkColor = new(38, 110, 196);

    /// <summary>The client web addresses are fetched with; tests put a fake handler behind it.</summary>
    public static HttpClient Http { get => S.Http; set => S.Http = value; }

    private Action<string>? _onMessage, _onError, _onHttpError, _onLoaded, _onStarted, _onHooked, _onCookies;
    private bool _initCalled;
    private int _framesSinceInit;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private int _loadSerial;

    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }
    public int TextZoom { get; private set; } = 100;
    public bool Visibility { get; private set; }
    /// <summary>The address of the page loaded last (or being loaded).</summary>
    public string? LoadedUrl { get; private set; }
    public string PageTitle { get; private set; } = "";
    public IReadOnlyList<HtmlBlock> Blocks { get; private set; } = Array.Empty<HtmlBlock>();

    public Node? Page { get; private set; }
    public ScrollArea? Scroll { get; private set; }
    private Node? _content;

    public void Init(Action<string> cb, Action<string> err, Action<string> httpErr, Action<string> ld,
        Action<string> started, Action<string> hooked, Action<string> cookies,
        bool transparent = false, bool zoom = true, string ua = "", int radius = 0, bool darkMode = false)
    {
        _onMessage = cb; _onError = err; _onHttpError = httpErr; _onLoaded = ld;
        _onStarted = started; _onHooked = hooked; _onCookies = cookies;
        _initCalled = true;
        BuildPage(transparent);
    }

    public bool IsInitialized() => _initCalled && _framesSinceInit >= StartFrames;

    public override void Update(float dt)
    {
        if (_initCalled && _framesSinceInit < StartFrames) _framesSinceInit++;
        while (_arrived.TryDequeue(out var a)) a();
    }

    /// <summary>Absolute margins in window pixels, from the window's edges.</summary>
    public void SetMargins(int left, int top, int right, int bottom, bool relative = false)
    {
        Margins = (left, top, right, bottom);
        Place();
    }

    public void SetTextZoom(int textZoom)
    {
        TextZoom = Math.Clamp(textZoom, 10, 400);
        Render();
    }

    public void SetVisibility(bool v)
    {
        Visibility = v;
        Page?.SetActive(v);
    }

    public void LoadURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        int serial = ++_loadSerial;
        LoadedUrl = url;
        _onStarted?.Invoke(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Fail(serial, url, "not an address: " + url);
            return;
        }
        if (uri.Scheme is "http" or "https")
        {
            var fetch = Http.GetAsync(uri);
            fetch.ContinueWith(t =>
            {
                if (t.IsFaulted || t.IsCanceled)
                {
                    var why = t.Exception?.GetBaseException().Message ?? "timed out";
                    _arrived.Enqueue(() => Fail(serial, url, why));
                    return;
                }
                using var response = t.Result;
                if (!response.IsSuccessStatusCode)
                {
                    int code = (int)response.StatusCode;
                    _arrived.Enqueue(() =>
                    {
                        if (serial != _loadSerial) return;
                        _onHttpError?.Invoke(code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        ShowFailure();
                    });
                    return;
                }
                string body;
                try { body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult(); }
                catch (Exception ex) { _arrived.Enqueue(() => Fail(serial, url, ex.Message)); return; }
                _arrived.Enqueue(() => Show(serial, url, body));
            }, TaskScheduler.Default);
            return;
        }
        if (uri.IsFile)
        {
            string text;
            try { text = File.ReadAllText(uri.LocalPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail(serial, url, ex.Message);
                return;
            }
            // A page on disk is shown on the next frame, as a load would be.
            _arrived.Enqueue(() => Show(serial, url, text));
            return;
        }
        Fail(serial, url, "the scheme \"" + uri.Scheme + "\" is not opened here");
    }

    public void LoadHTML(string html, string baseUrl = "")
    {
        int serial = ++_loadSerial;
        LoadedUrl = baseUrl;
        _onStarted?.Invoke(baseUrl);
        _arrived.Enqueue(() => Show(serial, baseUrl, html ?? ""));
    }

    /// <summary>Scripts are not run; the user-agent report is answered through the message callback.</summary>
    public void EvaluateJS(string js)
    {
        if (js.Contains("navigator.userAgent", StringComparison.Ordinal) && js.Contains("ua=", StringComparison.Ordinal))
        {
            _onMessage?.Invoke("ua=" + UserAgentText);
            return;
        }
        _onError?.Invoke("scripts are not run by this web view");
    }

    private void Show(int serial, string url, string html)
    {
        if (serial != _loadSerial) return;
        try
        {
            (PageTitle, var blocks) = HtmlBlocks.Parse(html);
            Blocks = blocks;
        }
        catch (Exception ex)
        {
            Fail(serial, url, "the page cannot be read: " + ex.Message);
            return;
        }
        Render();
        _onLoaded?.Invoke(url);
    }

    private void Fail(int serial, string url, string why)
    {
        if (serial != _loadSerial) return;
        _onError?.Invoke(url + ": " + why);
        ShowFailure();
    }

    private void ShowFailure()
    {
        PageTitle = "";
        Blocks = new[] { new HtmlBlock(HtmlBlockKind.Paragraph, 0, new[] { new HtmlRun(FailText, false, null) }) };
        Render();
    }

    // ---- drawing

    private void BuildPage(bool transparent)
    {
        if (Page != null) return;
        Page = new Node(PageName) { Size = Node.Size };
        Node.AddChild(Page);
        var bg = Page.AddComponent<Image>();
        bg.Color = transparent ? Color32.Clear : new Color32(255, 252, 244);
        Scroll = Page.AddComponent<ScrollArea>();
        Scroll.movementType = ScrollMovement.Elastic;
        Scroll.scrollSensitivity = 120f;
        _content = new Node("content") { Pivot = new Vector2(0.5f, 1f), Size = new Vector2(Page.Size.X, 10f) };
        Page.AddChild(_content);
        var layout = _content.AddComponent<VerticalLayout>();
        layout.controlChildWidth = true;
        layout.controlChildHeight = true;
        layout.fitContentHeight = true;
        layout.spacing = 18f;
        layout.padding = new Padding(40f, 40f, 40f, 60f);
        Scroll.content = _content;
        Page.SetActive(Visibility);
        Place();
    }

    /// <summary>Lays the page over the window area the margins leave, in this node's space.</summary>
    private void Place()
    {
        var engine = Node?.Engine;
        if (Page == null || _content == null || engine == null) return;
        var w = engine.Window.Size;
        var (l, t, r, b) = Margins;
        var a = engine.ScreenToLocal(Node!, new Vector2(l, t));
        var c = engine.ScreenToLocal(Node!, new Vector2(w.X - r, w.Y - b));
        if (a is not { } p0 || c is not { } p1) return;
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        var size = max - min;
        if (size.X < 1 || size.Y < 1) return;
        Page.Position = (min + max) / 2;
        Page.Size = size;
        _content.Size = _content.Size with { X = size.X };
        _content.Position = new Vector2(0, size.Y / 2);
    }

    private void Render()
    {
        if (_content == null) return;
        foreach (var c in _content.Children.ToArray()) c.DestroyImmediate();
        float zoom = TextZoom / 100f;
        int i = 0;
        if (PageTitle.Length > 0 && (Blocks.Count == 0 || Blocks[0].Kind != HtmlBlockKind.Heading))
            Line("title", PageTitle, 76f * zoom, true, UiKit.TextBrown);
        foreach (var block in Blocks)
        {
            string name = "b" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (block.Kind)
            {
                case HtmlBlockKind.Heading:
                    Line(name, block.Text, (block.Level <= 1 ? 76f : block.Level == 2 ? 62f : 54f) * zoom, true, UiKit.TextBrown);
                    break;
                case HtmlBlockKind.ListItem:
                    Runs(name, block.Runs, new string(' ', Math.Max(0, block.Level - 1) * 4)
                        + (block.Number > 0 ? block.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". " : "· "), 50f * zoom);
                    break;
                default:
                    Runs(name, block.Runs, "", 50f * zoom);
                    break;
            }
        }
        foreach (var l in _content.GetComponents<ILayoutGroup>()) l.LayoutNow();
    }

    // A bold lead-in ("<b>存储内容：</b>…") stands on its own line above the rest; a link shows its address.
    private void Runs(string name, IReadOnlyList<HtmlRun> runs, string bullet, float size)
    {
        int lead = 0;
        while (lead < runs.Count && runs[lead].Bold) lead++;
        if (lead > 0 && lead < runs.Count)
        {
            Line(name + "-lead", bullet + string.Concat(runs.Take(lead).Select(Show)), size, true, UiKit.TextBrown);
            bullet = new string(' ', bullet.Length * 2);
            runs = runs.Skip(lead).ToList();
        }
        bool allBold = runs.All(r => r.Bold);
        bool allLink = runs.All(r => r.Href != null);
        Line(name, bullet + string.Concat(runs.Select(Show)).TrimStart(), size, allBold, allLink ? LinkColor : UiKit.TextBrown);
    }

    private static string Show(HtmlRun r) =>
        r.Href != null && (r.Href.StartsWith("http", StringComparison.OrdinalIgnoreCase) || r.Href.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            && !r.Text.Contains(r.Href.Replace("mailto:", ""), StringComparison.Ordinal)
            ? r.Text + "（" + r.Href.Replace("mailto:", "") + "）"
            : r.Text;

    private void Line(string name, string text, float size, bool bold, Color32 color)
    {
        var n = new Node(name) { Size = new Vector2(_content!.Size.X, size * 1.4f) };
        _content.AddChild(n);
        var label = n.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Wrap = true;
        label.LineSpacing = 1.15f;
        label.Alignment = Alignment.TopLeft;
    }
}
