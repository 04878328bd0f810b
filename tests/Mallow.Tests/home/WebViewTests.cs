/*
 * Exercises the web view from both ends: commands given to the SampleWebView component, and the
 * resulting state of the LocalWebView it holds in webViewObject. Tests either create a bare
 * component or boot the game to the first-run protocol screen, then run frames by hand, since
 * queued commands and page changes take effect on frames. Web answers come from a canned handler
 * put into the static LocalWebView.Http, which Dispose restores.
 */
using System.Net;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>The game's web view: its command queue, the privacy page it draws, scrolling, and pages that fail.</summary>
public sealed class WebViewTests : IDisposable
{
    private readonly HomeFixture _f = new();
    /// <summary>
    /// Captured before the test body runs, so Dispose can undo a replacement that would otherwise
    /// leak into later tests.
    /// </summary>
    private readonly HttpClient _http = LocalWebView.Http;

    public void Dispose()
    {
        LocalWebView.Http = _http;
        _f.Dispose();
    }

    /// <summary>
    /// Returns the component before any frame has run for it, so callers can queue commands while
    /// it is not yet ready.
    /// </summary>
    private SampleWebView Bare()
    {
        var home = _f.Home();
        var n = UiKit.Box("wvTest", new Vector2(600f, 800f), home.Node, Vector2.Zero);
        return n.AddComponent<SampleWebView>();
    }

    private LocalWebView FirstRunPage()
    {
        _f.Boot();
        var view = _f.ProtocolScreen!.wv!;
        // While webViewObject is null the comparison is false, so the wait simply goes on. More
        // than three blocks means that the real page is up, not a one-line notice.
        Assert.True(_f.Until(() => view.webViewObject?.Blocks.Count > 3));
        return view.webViewObject!;
    }

    [Fact]
    public void Commands_wait_until_the_view_is_ready_then_run_one_a_frame_oldest_first()
    {
        var wv = Bare();
        wv.SetTextZoom(120);
        wv.LoadHTML("<h1>标题</h1><p>正文</p>");
        wv.SetVisible(false);
        var left = new List<int>();
        // Until the view is ready no frame may take a command, so all three must still be queued
        // at the top of each pass. The list of counts also caps the wait at ten frames.
        while (!wv.inited)
        {
            Assert.Equal(3, wv.DoSomething.Count);
            _f.Frames();
            Assert.True(left.Count < 10, "the view never became ready");
            left.Add(wv.DoSomething.Count);
        }
        var view = wv.webViewObject!;
        // Readiness applies the view's own defaults first.
        Assert.True(view.Visibility);
        // Starts from the current count because the frame that made the view ready may or may not
        // have taken a command already. With three left, the counts after each frame must be 2, 1,
        // 0.
        for (int expected = wv.DoSomething.Count - 1; expected >= 0; expected--)
        {
            _f.Frames();
            Assert.Equal(expected, wv.DoSomething.Count);
        }
        _f.Frames();
        Assert.Equal(120, view.TextZoom);
        // Visibility was true at readiness, so false here shows that the queued command ran after
        // the defaults and was not overwritten by them.
        Assert.False(view.Visibility);
        Assert.Equal("标题", view.Blocks[0].Text);
        Assert.Contains(_f.Logs.Lines, l => l.Message.StartsWith("webview margins left:"));
    }

    [Fact]
    public void The_privacy_page_is_read_from_the_assets_and_drawn_over_the_view_rectangle()
    {
        var view = FirstRunPage();
        Assert.Equal("水豚岛隐私协议", view.PageTitle);
        Assert.Equal(SampleWebView.DefaultTextZoom, view.TextZoom);
        Assert.Equal(SampleWebView.MarginsOf(_f.ProtocolScreen!.wv!.Node), view.Margins);
        var headings = view.Blocks.Where(b => b.Kind == HtmlBlockKind.Heading).Select(b => b.Text).ToList();
        Assert.Contains("三、怎样删除你的数据", headings);
        Assert.Contains(view.Blocks, b => b.Kind == HtmlBlockKind.ListItem && b.Number == 3);
        Assert.Contains(view.Blocks, b => b.Runs.Any(r => r.Bold && r.Text.Contains("默认不发送任何数据")));
        Assert.Contains(view.Blocks, b => b.Runs.Any(r => r.Href != null && r.Href.StartsWith("https://")));
        // Drawn as wrapped labels, the link with its address beside it.
        var labels = view.Page!.Descendants().Select(n => n.GetComponent<Label>()).OfType<Label>().ToList();
        // Assert.All passes on an empty list; the check for the link label that follows guarantees
        // that there was at least one.
        Assert.All(labels, l => Assert.True(l.Wrap));
        Assert.Contains(labels, l => l.Text.Contains("（https://"));
        Assert.Contains(_f.Logs.Lines, l => l.Message == "CallFromJS[ua=" + LocalWebView.UserAgentText + "]");
    }

    [Fact]
    public void The_page_scrolls_by_wheel_and_by_drag()
    {
        var view = FirstRunPage();
        _f.Frames(2);
        var scroll = view.Scroll!;
        // 1 is the top of the page, compared to three decimals; scrolling down lowers the value.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var at = _f.Engine.ScreenCenterOf(view.Page!);

        _f.Engine.Input.Inject(new InputEvent(InputKind.PointerMove, at));
        _f.Engine.Input.Inject(new InputEvent(InputKind.Wheel, at, WheelDelta: -2f));
        _f.Frames();
        float afterWheel = scroll.verticalNormalizedPosition;
        Assert.True(afterWheel < 0.99f, "the wheel did not scroll: " + afterWheel);

        _f.Engine.Input.Inject(new InputEvent(InputKind.PointerDown, at));
        _f.Frames();
        // Offsets are measured from the starting point, not from the last move: ten frames of 30
        // units each end at -300, where the pointer is then released.
        for (int i = 1; i <= 10; i++)
        {
            _f.Engine.Input.Inject(new InputEvent(InputKind.PointerMove, at + new Vector2(0, -30f * i)));
            _f.Frames();
        }
        _f.Engine.Input.Inject(new InputEvent(InputKind.PointerUp, at + new Vector2(0, -300f)));
        _f.Seconds(1f);
        // Compared with the position after the wheel, so the drag must move the page further by
        // itself.
        Assert.True(scroll.verticalNormalizedPosition < afterWheel - 0.01f,
            "the drag did not scroll: " + scroll.verticalNormalizedPosition);
        // A drag is not a tap: the protocol is still open and unanswered.
        Assert.NotNull(_f.ProtocolScreen);
    }

    [Fact]
    public void A_web_address_is_fetched_and_drawn_the_same_way()
    {
        // Must be in place before the load command runs, since that is when the page is requested.
        LocalWebView.Http = new HttpClient(new Canned(HttpStatusCode.OK,
            "<html><head><title>远程</title></head><body><h2>第一节</h2><ul><li><b>甲：</b>乙</li></ul></body></html>"));
        var wv = Bare();
        Assert.True(_f.Until(() => wv.inited));
        wv.LoadURL("https://example.org/privacy.html");
        var view = wv.webViewObject!;
        // The command runs on a frame; the answer comes on the thread pool: wait for it, not for frames.
        Assert.True(_f.Until(() => view.LoadedUrl == "https://example.org/privacy.html"));
        // PageArrival is read only after LoadedUrl has changed; before that the command has not
        // run, and the arrival could not belong to this address.
        Assert.True(view.PageArrival.Wait(TimeSpan.FromSeconds(60)), "the page never arrived");
        _f.Frames();
        // The h2 and the list item make one block each; the title goes to PageTitle and is not
        // drawn as a block.
        Assert.Equal(2, view.Blocks.Count);
        Assert.Equal("远程", view.PageTitle);
        Assert.Equal(HtmlBlockKind.ListItem, view.Blocks[1].Kind);
        Assert.Contains(_f.Logs.Lines, l => l.Message == "CallOnLoaded[https://example.org/privacy.html]");
    }

    /// <summary>
    /// The second value is matched as a prefix, because the error entry goes on after the address
    /// with a message that the test does not pin down.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "404", "CallOnHttpError[404]" },
        { "throw", "CallOnError[https://example.org/p.html: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_page_that_fails_is_logged_shows_a_notice_and_the_buttons_still_answer(string how, string logged)
    {
        LocalWebView.Http = new HttpClient(how == "404" ? new Canned(HttpStatusCode.NotFound, "") : new Canned(null, ""));
        _f.Boot();
        var protocol = _f.ProtocolScreen!;
        // The privacy page still appears although every web request fails here. Waiting for its
        // blocks first means that a later count of 1 can only come from the notice replacing it.
        Assert.True(_f.Until(() => protocol.wv!.webViewObject?.Blocks.Count > 3));
        protocol.wv!.LoadURL("https://example.org/p.html");
        var view = protocol.wv.webViewObject!;
        Assert.True(Fetched(() => view.Blocks.Count == 1));
        Assert.Equal(LocalWebView.FailText, view.Blocks[0].Text);
        Assert.Contains(_f.Logs.Lines, l => l.Message.StartsWith(logged));
        _f.Seconds(0.3f);
        _f.Tap(protocol.btnOk!.Node);
        // The fallback is "0", so "1" proves that the tap really stored the agreement.
        Assert.Equal("1", _f.Data.GetPlayerData(Loading.AgreeKey, "0"));
        Assert.Null(_f.ProtocolScreen);
    }

    /// <summary>
    /// Frames until a fetched page has arrived: the answer comes from a worker thread, so it is waited
    /// for in real time (up to 10 s), not in a number of frames a busy machine may run before it.
    /// </summary>
    private bool Fetched(Func<bool> done)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            _f.Frames();
            // Gives the worker thread time to run, instead of spinning through frames.
            Thread.Sleep(1);
        }
        // Asked once more, so a page that arrives during the last pass before the deadline still
        // counts.
        return done();
    }

    /// <summary>Answers every request with one status and body, or fails it when the status is null.</summary>
    private sealed class Canned(HttpStatusCode? status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// A null status yields a faulted task, which the client reports as it would a failed
        /// connection; there is no response at all, unlike the 404 case.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) =>
            status is { } s
                ? Task.FromResult(new HttpResponseMessage(s) { Content = new StringContent(body) })
                : Task.FromException<HttpResponseMessage>(new HttpRequestException("no route to host"));
    }
}
