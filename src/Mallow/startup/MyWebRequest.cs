using System.Collections;
using System.Text;

namespace Kiln.Ferro;

/// <summary>
/// Web POSTs as frame-driven routines: the request runs on the thread pool and the routine polls it
/// once a frame, so the frame is never blocked and the outcome is handled on the main thread.
/// Certificates are checked by the platform's normal rules (the default handler is used unchanged).
/// </summary>
public static class MyWebRequest
{
    // One client for the process, so its connections are pooled across every post.
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    /// <summary>A client put in for one run (a test's over a fake handler).</summary>
    private sealed class State { public HttpClient? client; }

    /// <summary>The client of the run in use: the shared one unless the run put its own here (tests, over a fake handler).</summary>
    internal static HttpClient Client
    {
        get => Kiln.Ferro.Engine.Services.Current.Get<State>().client ?? Shared.Value;
        set => Kiln.Ferro.Engine.Services.Current.Get<State>().client = value;
    }

    /// <summary>POSTs <paramref name="json"/> as UTF-8 with "Content-Type: application/json"; the response text goes to the log and to <paramref name="callback"/>.</summary>
    public static IEnumerator PostJson(string url, string json, Action<string>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(json);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return Send(url, content, callback);
    }

    /// <summary>POSTs the fields form-encoded, in the order given; the outcome is only logged.</summary>
    public static IEnumerator Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        return Send(url, new FormUrlEncodedContent(form), null);
    }

    private static IEnumerator Send(string url, HttpContent content, Action<string>? callback)
    {
        Task<HttpResponseMessage> send;
        try
        {
            send = Client.PostAsync(url, content);
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or ArgumentException)
        {
            content.Dispose();
            Log.Error(" --- post " + url + " failed: " + ex.Message);
            yield break;
        }
        while (!send.IsCompleted) yield return null;
        content.Dispose();
        if (send.IsFaulted || send.IsCanceled)
        {
            Log.Error(" --- post " + url + " failed: " + ErrorText(send));
            yield break;
        }

        using var response = send.Result;
        var read = response.Content.ReadAsStringAsync();
        while (!read.IsCompleted) yield return null;
        string body = read.IsCompletedSuccessfully ? read.Result : "";
        if (!response.IsSuccessStatusCode)
        {
            Log.Error($" --- post {url} failed: HTTP {(int)response.StatusCode} {response.ReasonPhrase} {body}".TrimEnd());
            yield break;
        }
        if (!read.IsCompletedSuccessfully)
        {
            Log.Error(" --- post " + url + " failed: " + ErrorText(read));
            yield break;
        }
        Log.Trace(" --- post " + url + " response: " + body);
        callback?.Invoke(body);
    }

    private static string ErrorText(Task t)
    {
        if (t.IsCanceled) return "timed out or cancelled";
        var ex = t.Exception?.GetBaseException();
        return ex == null ? "unknown error" : ex.Message;
    }
}
