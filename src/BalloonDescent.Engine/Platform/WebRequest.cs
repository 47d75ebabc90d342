using System.Net;

namespace BalloonDescent.Engine;

public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    Timeout,
}

/// <summary>
/// An HTTP GET on the shared <see cref="HttpClient"/>. A routine waits for it with
/// <c>yield return request.Send()</c> (or by yielding the request, which sends it); the answer is read
/// on the main thread once <see cref="isDone"/> turns true. The request runs on a worker thread;
/// everything it reports is published at once when it finishes.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    /// <summary>Used when <see cref="timeout"/> is 0.</summary>
    public const int DefaultTimeoutSeconds = 100;

    private static readonly object clientGate = new();
    private static HttpClient? sharedClient;

    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource cancel = new();
    private Dictionary<string, string>? responseHeaders;
    private WebRequestResult resultValue;
    private long code;
    private string? body;
    private string? errorText;
    private volatile bool done;
    private bool sent;
    private volatile bool aborted;

    public WebRequest(string url) => this.url = url;

    public static WebRequest Get(string url) => new(url);

    public string url { get; }

    public string method => "GET";

    /// <summary>Seconds before the request gives up with <see cref="WebRequestResult.Timeout"/>; 0 means
    /// <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    public bool isDone => done;

    public WebRequestResult result => done ? resultValue : WebRequestResult.InProgress;

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public long responseCode => done ? code : 0;

    /// <summary>The response body (also on protocol errors), or null.</summary>
    public string? text => done ? body : null;

    public string? error => done ? errorText : null;

    public override bool keepWaiting
    {
        get
        {
            if (!sent) Send();
            return !done;
        }
    }

    /// <summary>Routes every later request through this handler (tests); null goes back to the network.</summary>
    public static void UseHandler(HttpMessageHandler? handler)
    {
        lock (clientGate)
        {
            sharedClient = handler is null ? null : NewClient(handler, disposeHandler: false);
        }
    }

    public void SetRequestHeader(string name, string value)
    {
        if (sent) throw new InvalidOperationException("the request was already sent");
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"invalid header \"{name}\"");
        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    public string? GetResponseHeader(string name)
    {
        if (!done || responseHeaders is null) return null;
        return responseHeaders.TryGetValue(name, out string? v) ? v : null;
    }

    /// <summary>Starts the request (once) and returns it, for a routine to yield.</summary>
    public WebRequest Send()
    {
        if (sent) return this;
        sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, 0, null, null, $"Cannot connect to destination host: not an http or https address: {url}");
            return this;
        }
        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (KeyValuePair<string, string> h in headers)
        {
            if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
            {
                message.Dispose();
                Finish(WebRequestResult.ConnectionError, 0, null, null, $"Cannot send header \"{h.Key}\"");
                return this;
            }
        }
        cancel.CancelAfter(TimeSpan.FromSeconds(timeout > 0 ? timeout : DefaultTimeoutSeconds));
        HttpClient client = Client();
        _ = Task.Run(() => RunAsync(client, message));
        return this;
    }

    /// <summary>Gives up on the request; it finishes as a connection error.</summary>
    public void Abort()
    {
        if (done) return;
        aborted = true;
        if (!sent)
        {
            sent = true;
            Finish(WebRequestResult.ConnectionError, 0, null, null, "Request aborted");
            return;
        }
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It finished meanwhile.
        }
    }

    public void Dispose()
    {
        if (!done) Abort();
    }

    private async Task RunAsync(HttpClient client, HttpRequestMessage message)
    {
        try
        {
            using (message)
            using (HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false))
            {
                string content = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers) received[h.Key] = string.Join(", ", h.Value);
                foreach (KeyValuePair<string, IEnumerable<string>> h in response.Content.Headers) received[h.Key] = string.Join(", ", h.Value);
                int status = (int)response.StatusCode;
                if (response.IsSuccessStatusCode)
                    Finish(WebRequestResult.Success, status, content, received, null);
                else
                    Finish(WebRequestResult.ProtocolError, status, content, received, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            }
        }
        catch (OperationCanceledException)
        {
            if (aborted) Finish(WebRequestResult.ConnectionError, 0, null, null, "Request aborted");
            else Finish(WebRequestResult.Timeout, 0, null, null, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, e.StatusCode is HttpStatusCode s ? (int)s : 0, null, null, "Cannot connect to destination host: " + e.Message);
        }
        catch (Exception e)
        {
            // A handler or decoder failure must still end the request, never the worker.
            Finish(WebRequestResult.ConnectionError, 0, null, null, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            cancel.Dispose();
        }
    }

    private void Finish(WebRequestResult r, long status, string? content, Dictionary<string, string>? received, string? err)
    {
        resultValue = r;
        code = status;
        body = content;
        responseHeaders = received;
        errorText = err;
        // The volatile write publishes the fields above to the main thread that reads isDone first.
        done = true;
    }

    private static HttpClient Client()
    {
        lock (clientGate)
            return sharedClient ??= NewClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, disposeHandler: true);
    }

    private static HttpClient NewClient(HttpMessageHandler handler, bool disposeHandler) => new(handler, disposeHandler)
    {
        // Each request keeps its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 16 * 1024 * 1024,
    };
}
