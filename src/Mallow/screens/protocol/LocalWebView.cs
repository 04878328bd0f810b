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
/// A page is read up to <see cref="MaxPageBytes"/> (a larger one shows <see cref="TooLargeText"/>),
/// a server gets <see cref="FetchTimeout"/> to send it, and anything but a small page is read and
/// parsed on the thread pool, so a hostile page never stops the frames.
/// </summary>
public sealed class LocalWebView : Component
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
        public TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);
        public Func<string, (string Title, List<HtmlBlock> Blocks)> Parser = HtmlBlocks.Parse;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string UserAgentText = "Mallow-LocalWebView/1.0 (desktop)";
    public const string PageName = "page";
    public const string FailText = "页面加载失败，请稍后再试。";
    /// <summary>Frames the view takes to become ready, as a platform web view does.</summary>
    public const int StartFrames = 2;
    public const string TooLargeText = "页面太大（超过 2 MB），无法显示。";
    public const string CutText = "（页面太长，后面的内容没有显示。）";
    /// <summary>The most blocks drawn: each is a label the frames lay out, and a policy page has a few dozen.</summary>
    public const int MaxBlocks = 400;
    public static readonly Color32 LinkColor = new(38, 110, 196);
    /// <summary>The most of a page that is read; the game's own pages are a few kilobytes.</summary>
    public const int MaxPageBytes = 2 * 1024 * 1024;
    /// <summary>Pages up to this size are parsed on the frame (well under a millisecond); larger ones on the thread pool.</summary>
    public const int FrameParseBytes = 64 * 1024;

    /// <summary>The client web addresses are fetched with; tests put a fake handler behind it.</summary>
    public static HttpClient Http { get => S.Http; set => S.Http = value; }
    /// <summary>How long a server has to send the whole page.</summary>
    public static TimeSpan FetchTimeout { get => S.FetchTimeout; set => S.FetchTimeout = value; }
    /// <summary>Reads a page into its title and blocks (tests watch which thread it runs on).</summary>
    public static Func<string, (string Title, List<HtmlBlock> Blocks)> Parser { get => S.Parser; set => S.Parser = value; }

    /// <summary>The work of the last load done away from the frames: it completes once the page is queued for the next frame.</summary>
    public Task PageArrival { get; private set; } = Task.CompletedTask;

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
        PageArrival = Task.CompletedTask;
        _onStarted?.Invoke(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Fail(serial, url, "not an address: " + url);
            return;
        }
        if (uri.Scheme is "http" or "https")
        {
            PageArrival = Task.Run(() => Fetch(serial, url, uri));
            return;
        }
        if (uri.IsFile)
        {
            long length;
            try { length = new FileInfo(uri.LocalPath).Length; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail(serial, url, ex.Message);
                return;
            }
            if (length > MaxPageBytes)
            {
                TooLarge(serial, url, length);
                return;
            }
            if (length > FrameParseBytes)
            {
                PageArrival = Task.Run(() =>
                {
                    string page;
                    try { page = File.ReadAllText(uri.LocalPath); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        _arrived.Enqueue(() => Fail(serial, url, ex.Message));
                        return;
                    }
                    ParseAway(serial, url, page);
                });
                return;
            }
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
        PageArrival = Task.CompletedTask;
        _onStarted?.Invoke(baseUrl);
        html ??= "";
        if (html.Length > MaxPageBytes) { TooLarge(serial, baseUrl, html.Length); return; }
        if (html.Length > FrameParseBytes) { PageArrival = Task.Run(() => ParseAway(serial, baseUrl, html)); return; }
        _arrived.Enqueue(() => Show(serial, baseUrl, html));
    }

    /// <summary>Fetches a page on the thread pool: at most <see cref="MaxPageBytes"/>, within <see cref="FetchTimeout"/>, parsed there too.</summary>
    private async Task Fetch(int serial, string url, Uri uri)
    {
        using var deadline = new CancellationTokenSource(FetchTimeout);
        try
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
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
            if (response.Content.Headers.ContentLength is > MaxPageBytes and var declared)
            {
                _arrived.Enqueue(() => TooLarge(serial, url, declared));
                return;
            }
            using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var bytes = new MemoryStream();
            var buffer = new byte[64 * 1024];
            for (int n; (n = await body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0;)
            {
                if (bytes.Length + n > MaxPageBytes)
                {
                    _arrived.Enqueue(() => TooLarge(serial, url, null));
                    return;
                }
                bytes.Write(buffer, 0, n);
            }
            ParseAway(serial, url, Decode(bytes, response.Content.Headers.ContentType?.CharSet));
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            var seconds = FetchTimeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
            _arrived.Enqueue(() => Fail(serial, url, $"the server did not answer within {seconds} s"));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            var why = ex.GetBaseException().Message;
            _arrived.Enqueue(() => Fail(serial, url, why));
        }
    }

    private static string Decode(MemoryStream bytes, string? charset)
    {
        System.Text.Encoding encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { } // a charset .NET does not know: read as UTF-8
        }
        return encoding.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    /// <summary>Parses on the calling (pool) thread; the blocks are shown on the next frame.</summary>
    private void ParseAway(int serial, string url, string html)
    {
        try
        {
            var (title, blocks) = Parser(html);
            _arrived.Enqueue(() => Shown(serial, url, title, blocks));
        }
        catch (Exception ex)
        {
            _arrived.Enqueue(() => Fail(serial, url, "the page cannot be read: " + ex.Message));
        }
    }

    private void TooLarge(int serial, string url, long? bytes)
    {
        if (serial != _loadSerial) return;
        _onError?.Invoke(url + ": the page is larger than " + MaxPageBytes + " bytes" + (bytes is { } b ? " (" + b + ")" : ""));
        PageTitle = "";
        Blocks = new[] { new HtmlBlock(HtmlBlockKind.Paragraph, 0, new[] { new HtmlRun(TooLargeText, false, null) }) };
        Render();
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
        string title;
        List<HtmlBlock> blocks;
        try { (title, blocks) = Parser(html); }
        catch (Exception ex)
        {
            Fail(serial, url, "the page cannot be read: " + ex.Message);
            return;
        }
        Shown(serial, url, title, blocks);
    }

    private void Shown(int serial, string url, string title, List<HtmlBlock> blocks)
    {
        if (serial != _loadSerial) return;
        if (blocks.Count > MaxBlocks)
        {
            // Tens of thousands of labels would slow every frame to a crawl: the page is cut, and says so.
            blocks = blocks.GetRange(0, MaxBlocks);
            blocks.Add(new HtmlBlock(HtmlBlockKind.Paragraph, 0, new[] { new HtmlRun(CutText, false, null) }));
        }
        PageTitle = title;
        Blocks = blocks;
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
