using System.Net;

namespace Kiln.Ferro.Mallow.Tests.WebPosts;

/// <summary>An HTTP handler that records each request with its body and answers from a function.</summary>
internal sealed class FakeHttp : HttpMessageHandler
{
    public readonly List<(HttpRequestMessage Request, string Body)> Requests = new();
    public Func<HttpRequestMessage, Task<HttpResponseMessage>> Answer =
        _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") });

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct);
        lock (Requests) Requests.Add((request, body));
        return await Answer(request);
    }

    /// <summary>Puts a client over this handler into <see cref="MyWebRequest"/> until disposed.</summary>
    public IDisposable Install()
    {
        var old = MyWebRequest.Client;
        MyWebRequest.Client = new HttpClient(this, disposeHandler: false);
        return new Restore(() => MyWebRequest.Client = old);
    }

    private sealed class Restore(Action undo) : IDisposable { public void Dispose() => undo(); }

    /// <summary>Steps a routine as the frame loop would, until it ends (bounded, so a hang fails the test).</summary>
    public static int Run(System.Collections.IEnumerator routine)
    {
        int frames = 0;
        while (routine.MoveNext())
        {
            if (++frames > 5000) throw new TimeoutException("routine did not finish");
            Thread.Sleep(1);
        }
        return frames;
    }
}
