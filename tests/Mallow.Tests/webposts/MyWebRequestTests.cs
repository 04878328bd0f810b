/*
 * Runs the post routines of MyWebRequest against FakeHttp, so nothing reaches a network. Install
 * swaps the shared client and the using statement puts the old one back. The routines are
 * enumerators that advance only when stepped, so a test sets the answer first, lets FakeHttp.Run
 * step to the end, and then looks at the recorded request, the log and the callback.
 */
using System.Net;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.WebPosts;

public class MyWebRequestTests
{
    private readonly FakeHttp _http = new();

    [Fact]
    public void PostJson_sends_the_utf8_body_as_json_and_hands_the_answer_to_the_callback()
    {
        using var _ = _http.Install();
        using var log = new TestEnv.LogCapture();
        string? answer = null;
        _http.Answer = _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"code\":0}") });

        FakeHttp.Run(MyWebRequest.PostJson("https://a.example/p", "{\"名\":\"水豚\"}", r => answer = r));

        var (req, body) = Assert.Single(_http.Requests);
        Assert.Equal(HttpMethod.Post, req.Method);
        Assert.Equal("https://a.example/p", req.RequestUri!.ToString());
        Assert.Equal("application/json", req.Content!.Headers.ContentType!.MediaType);
        // Text outside ASCII must come back unchanged, which shows that the body's encoding and
        // its declared charset agree.
        Assert.Equal("{\"名\":\"水豚\"}", body);
        Assert.Equal("{\"code\":0}", answer);
        Assert.Contains(log.Of(LogKind.Trace), l => l.Contains("{\"code\":0}"));
    }

    [Fact]
    public void The_request_runs_over_several_frames_without_blocking_one()
    {
        using var _ = _http.Install();
        // Holds the answer back until the test releases it, so the request is surely unfinished
        // during the first steps.
        var gate = new TaskCompletionSource<HttpResponseMessage>();
        _http.Answer = _ => gate.Task;
        var routine = MyWebRequest.PostJson("https://a.example/p", "{}");
        // A routine that waited for the answer inside a step would hang here, since the gate opens
        // only after the loop.
        for (int i = 0; i < 5; i++) Assert.True(routine.MoveNext());   // each frame returns at once
        gate.SetResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("") });
        FakeHttp.Run(routine);
    }

    /// <summary>
    /// Covers two ways to fail: a response that arrives with an error status, and a task that ends
    /// in an exception. The cancelled token makes the await throw as HttpClient does on a timeout.
    /// The last value is text the logged error must contain.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestMessage, Task<HttpResponseMessage>>, string> Failures => new()
    {
        { "server error", _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("boom") }), "500" },
        { "no network", _ => Task.FromException<HttpResponseMessage>(new HttpRequestException("Name or service not known")), "Name or service not known" },
        { "timeout", _ => Task.FromCanceled<HttpResponseMessage>(new CancellationToken(true)), "timed out" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_post_logs_the_error_and_skips_the_callback(string why, Func<HttpRequestMessage, Task<HttpResponseMessage>> answer, string logged)
    {
        using var _ = _http.Install();
        using var log = new TestEnv.LogCapture();
        _http.Answer = answer;
        bool called = false;

        FakeHttp.Run(MyWebRequest.PostJson("https://a.example/p", "{}", _ => called = true));

        // The label of the case is passed along so that a failure names it.
        Assert.False(called, why);
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains(logged));
    }

    [Fact]
    public void Post_sends_the_fields_form_encoded_in_order()
    {
        using var _ = _http.Install();
        FakeHttp.Run(MyWebRequest.Post("https://a.example/f", [new("b", "2 3"), new("a", "水")]));

        var (req, body) = Assert.Single(_http.Requests);
        Assert.Equal("application/x-www-form-urlencoded", req.Content!.Headers.ContentType!.MediaType);
        // The fields keep the order given, b before a. A space becomes a plus sign, and the
        // character becomes its three UTF-8 bytes in percent form.
        Assert.Equal("b=2+3&a=%E6%B0%B4", body);
    }

    [Fact]
    public void A_malformed_address_is_logged_not_thrown_into_the_frame()
    {
        using var _ = _http.Install();
        using var log = new TestEnv.LogCapture();
        // Run would pass on an exception thrown by a step, so reaching the next line shows that
        // the routine caught the bad address itself.
        FakeHttp.Run(MyWebRequest.Post("not a url", []));
        Assert.Empty(_http.Requests);
        Assert.Single(log.Of(LogKind.Error));
    }
}
