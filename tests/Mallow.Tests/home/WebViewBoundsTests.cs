/*
 * Feeds the web view pages that are oversized, unanswered or merely large, and checks which blocks
 * it ends up showing. Each test first replaces static members of LocalWebView (the HTTP client,
 * the fetch timeout or the parser), then builds a view, loads an address and reads the view's
 * blocks and the log. The handlers and the stream at the end stand in for a server, so no request
 * reaches a network. Because the replaced members are static, they outlive a test unless Dispose
 * puts them back.
 */
using System.Net;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>The web view against hostile pages: too large, too slow, and large pages that must not stop the frames.</summary>
public sealed class WebViewBoundsTests : IDisposable
{
    private readonly HomeFixture _f = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so these initialisers capture the static
    /// values before the test body replaces them.
    /// </summary>
    private readonly HttpClient _http = LocalWebView.Http;
    private readonly TimeSpan _timeout = LocalWebView.FetchTimeout;
    private readonly Func<string, (string, List<HtmlBlock>)> _parser = LocalWebView.Parser;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-pages-");

    public void Dispose()
    {
        LocalWebView.Http = _http;
        LocalWebView.FetchTimeout = _timeout;
        LocalWebView.Parser = _parser;
        _f.Dispose();
        _dir.Delete(recursive: true);
    }

    private LocalWebView View()
    {
        var home = _f.Home();
        var n = UiKit.Box("wvBounds", new Vector2(600f, 800f), home.Node, Vector2.Zero);
        var wv = n.AddComponent<SampleWebView>();
        // webViewObject is taken as non-null below, so frames must run until the component reports
        // that it is ready.
        Assert.True(_f.Until(() => wv.inited));
        return wv.webViewObject!;
    }

    /// <summary>Loads <paramref name="url"/>, waits for the answer off the frame thread, then lets the frame that shows it pass.</summary>
    private void Load(LocalWebView view, string url)
    {
        // Calls the inner view directly, so the load does not pass through the component's command
        // queue.
        view.LoadURL(url);
        // This blocks the frame thread without running frames, so fetching and parsing have to
        // finish without help from a frame; otherwise the wait runs out after 60 seconds.
        Assert.True(view.PageArrival.Wait(TimeSpan.FromSeconds(60)), "the page never arrived");
        _f.Frames(2);
    }

    /// <summary>
    /// The loop measures UTF-16 characters, so the page takes more bytes than the number passed in.
    /// A paragraph with a six-digit number has 31 characters but 63 UTF-8 bytes, so
    /// Page(MaxPageBytes / 3) comes to roughly two thirds of the limit.
    /// </summary>
    private static string Page(int bytes)
    {
        var sb = new System.Text.StringBuilder("<html><body><h1>大页面</h1>");
        while (sb.Length < bytes) sb.Append("<p>第 ").Append(sb.Length).Append(" 段：这一段只是为了把页面撑大。</p>");
        return sb.Append("</body></html>").ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_over_the_limit_shows_a_notice_and_is_not_read_to_its_end(bool lengthGiven)
    {
        // With a length, the Content-Length header alone can reveal the size; without one, the
        // excess shows only as the body is read. Both cases must end in the same notice.
        var served = new Served(54 * 1024 * 1024, lengthGiven);
        LocalWebView.Http = new HttpClient(served);
        var view = View();
        Load(view, "https://example.org/huge.html");
        Assert.Equal(LocalWebView.TooLargeText, Assert.Single(view.Blocks).Text);
        // Only an upper bound, with 1 MB of slack for read-ahead, so refusing the page before
        // reading anything passes too.
        Assert.True(served.Read <= LocalWebView.MaxPageBytes + 1024 * 1024, $"{served.Read} bytes read");
        Assert.Contains(_f.Logs.Lines, l => l.Message.StartsWith("CallOnError[https://example.org/huge.html: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_file_over_the_limit_shows_the_same_notice()
    {
        var path = Path.Combine(_dir.FullName, "huge.html");
        File.WriteAllText(path, Page(LocalWebView.MaxPageBytes + 10));
        var view = View();
        Load(view, new Uri(path).AbsoluteUri);
        Assert.Equal(LocalWebView.TooLargeText, Assert.Single(view.Blocks).Text);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_shows_the_failure_notice()
    {
        LocalWebView.FetchTimeout = TimeSpan.FromMilliseconds(300);
        // The client's own timeout is switched off so that FetchTimeout is what ends the request.
        LocalWebView.Http = new HttpClient(new Silent()) { Timeout = Timeout.InfiniteTimeSpan };
        var view = View();
        Load(view, "https://example.org/slow.html");
        Assert.Equal(LocalWebView.FailText, Assert.Single(view.Blocks).Text);
        Assert.Contains(_f.Logs.Lines, l => l.Message.Contains("did not answer", StringComparison.Ordinal));
    }

    public static TheoryData<string> LargePages => new() { "http", "file" };

    [Theory]
    [MemberData(nameof(LargePages))]
    public void A_large_page_is_parsed_off_the_frame_thread_and_then_shown(string how)
    {
        // About 1.4 MB of UTF-8: most characters are three bytes.
        var html = Page(LocalWebView.MaxPageBytes / 3);
        // The test's own thread runs the frames, through View and Load, so its id identifies the
        // frame thread.
        int frameThread = Environment.CurrentManagedThreadId;
        var parsedOn = new List<int>();
        // Wraps the real parser to record the calling thread; the lock is needed because calls may
        // come from a worker while the test thread uses the list.
        LocalWebView.Parser = h => { lock (parsedOn) parsedOn.Add(Environment.CurrentManagedThreadId); return HtmlBlocks.Parse(h); };
        string url;
        if (how == "http")
        {
            LocalWebView.Http = new HttpClient(new Served(html));
            url = "https://example.org/large.html";
        }
        else
        {
            var path = Path.Combine(_dir.FullName, "large.html");
            File.WriteAllText(path, html);
            url = new Uri(path).AbsoluteUri;
        }
        var view = View();
        // Drops parses made while the view was being set up, so that the list covers this load
        // only.
        lock (parsedOn) parsedOn.Clear();
        Load(view, url);
        Assert.Equal("大页面", view.Blocks[0].Text);
        // Drawn up to the block limit, then a line saying the rest is left out.
        Assert.Equal(LocalWebView.MaxBlocks + 1, view.Blocks.Count);
        Assert.Equal(LocalWebView.CutText, view.Blocks[^1].Text);
        Assert.DoesNotContain(frameThread, parsedOn);
        // The check before this one would also pass on an empty list; this proves that the
        // replaced parser really ran.
        Assert.NotEmpty(parsedOn);
    }

    /// <summary>Serves one page of <c>size</c> bytes (made up as it is read), counting what the client reads.</summary>
    private sealed class Served : HttpMessageHandler
    {
        /// <summary>
        /// A factory rather than a stream, so each request gets a fresh body that starts at its
        /// beginning.
        /// </summary>
        private readonly Func<Stream> _body;
        private readonly long? _length;
        public long Read;

        public Served(long size, bool lengthGiven)
        {
            // The callback may run on whichever thread reads the body, hence the interlocked add.
            _body = () => new Endless(size, n => Interlocked.Add(ref Read, n));
            _length = lengthGiven ? size : null;
        }

        public Served(string page)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(page);
            _body = () => new MemoryStream(bytes);
            _length = bytes.Length;
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            var content = new StreamContent(_body());
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/html") { CharSet = "utf-8" };
            // When the length is null no header is set here, which is how the test serves a page
            // of undeclared size.
            if (_length is { } l) content.Headers.ContentLength = l;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }
    }

    /// <summary>A body of paragraphs, <c>size</c> bytes long, never held whole.</summary>
    private sealed class Endless(long size, Action<int> counted) : Stream
    {
        private static readonly byte[] Chunk = System.Text.Encoding.UTF8.GetBytes("<p>一段又一段的文字</p>\n");
        private long _pos;
        /// <summary>
        /// Picks bytes by absolute position, so the text runs on unbroken however the reads are
        /// split: Chunk is 32 bytes, so a read at position 40 starts at its byte 8. Once size is
        /// reached n is 0, which tells the reader that the stream has ended.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = (int)Math.Min(count, size - _pos);
            for (int i = 0; i < n; i++) buffer[offset + i] = Chunk[(_pos + i) % Chunk.Length];
            _pos += n;
            counted(n);
            return n;
        }
        public override bool CanRead => true;
        /// <summary>
        /// StreamContent works out a length by itself from a seekable stream, so true here would
        /// defeat the case without a declared length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => size;
        public override long Position { get => _pos; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A server that takes the request and never answers.</summary>
    private sealed class Silent : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Ends only when the token is cancelled, and then by throwing. The throw below just
            // gives the compiler an end to a method that returns no value.
            await Task.Delay(Timeout.Infinite, ct);
            throw new InvalidOperationException("unreachable");
        }
    }
}
