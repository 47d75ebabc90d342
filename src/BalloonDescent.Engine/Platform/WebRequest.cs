using System.Net;

namespace BalloonDescent.Engine;

public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    Timeout,

    /// <summary>An answer came but cannot be used: its body is larger than <see cref="WebRequest.maxResponseBytes"/>.</summary>
    DataProcessingError,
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

    /// <summary>The body cap unless a request sets its own.</summary>
    public const long DefaultMaxResponseBytes = 16 * 1024 * 1024;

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
    private long maxBytes = DefaultMaxResponseBytes;

    public WebRequest(string url) => this.url = url;

    public static WebRequest Get(string url) => new(url);

    public string url { get; }

    public string method => "GET";

    /// <summary>Seconds before the request gives up with <see cref="WebRequestResult.Timeout"/>; 0 means
    /// <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    /// <summary>The largest body read, in bytes; a larger one ends the request with
    /// <see cref="WebRequestResult.DataProcessingError"/> as soon as it passes the cap, so a huge or
    /// endless answer is never held whole.</summary>
    public long maxResponseBytes
    {
        get => maxBytes;
        set
        {
            if (sent) throw new InvalidOperationException("the request was already sent");
            maxBytes = value > 0 ? value : DefaultMaxResponseBytes;
        }
    }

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

    /// <summary>Routes every later request through this handler (tests); null goes back to the network.
    /// The handler should not follow redirects itself: requests follow them under <see cref="IsAllowedAddress"/>.</summary>
    public static void UseHandler(HttpMessageHandler? handler)
    {
        lock (clientGate)
        {
            sharedClient = handler is null ? null : HttpFetch.NewClient(handler);
        }
    }

    public void SetRequestHeader(string name, string value)
    {
        if (sent) throw new InvalidOperationException("the request was already sent");
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"invalid header \"{name}\"");
        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>
    /// The rule every address a request is redirected to must meet (and the links host too): an absolute
    /// https address, or plain http to a loopback host only; a host, and no user name or password in it.
    /// </summary>
    public static bool IsAllowedAddress(Uri uri, out string reason)
    {
        reason = "";
        if (!uri.IsAbsoluteUri)
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = "only https addresses are allowed";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            reason = "the address carries a user name or password";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            reason = "plain http is allowed for loopback addresses only; use https";
            return false;
        }
        return true;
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
        using (var probe = new HttpRequestMessage(HttpMethod.Get, uri))
        {
            foreach (KeyValuePair<string, string> h in headers)
            {
                if (!probe.Headers.TryAddWithoutValidation(h.Key, h.Value))
                {
                    Finish(WebRequestResult.ConnectionError, 0, null, null, $"Cannot send header \"{h.Key}\"");
                    return this;
                }
            }
        }
        cancel.CancelAfter(TimeSpan.FromSeconds(timeout > 0 ? timeout : DefaultTimeoutSeconds));
        HttpClient client = Client();
        _ = Task.Run(() => RunAsync(client, uri));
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

    private async Task RunAsync(HttpClient client, Uri uri)
    {
        try
        {
            HttpFetch.Answer answer = await HttpFetch.GetAsync(client, uri, headers, maxResponseBytes, cancel.Token).ConfigureAwait(false);
            if (answer.Status is >= 200 and < 300)
                Finish(WebRequestResult.Success, answer.Status, answer.Body, answer.Headers, null);
            else
                Finish(WebRequestResult.ProtocolError, answer.Status, answer.Body, answer.Headers, $"HTTP/{answer.Version} {answer.Status} {answer.Reason}");
        }
        catch (OperationCanceledException)
        {
            if (aborted) Finish(WebRequestResult.ConnectionError, 0, null, null, "Request aborted");
            else Finish(WebRequestResult.Timeout, 0, null, null, "Request timeout");
        }
        catch (HttpFetch.Refused e)
        {
            Finish(e.TooLarge ? WebRequestResult.DataProcessingError : WebRequestResult.ConnectionError, 0, null, null, e.Message);
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, e.StatusCode is HttpStatusCode s ? (int)s : 0, null, null, "Cannot connect to destination host: " + HttpFetch.Describe(e));
        }
        catch (Exception e)
        {
            // A handler or decoder failure must still end the request, never the worker.
            Finish(WebRequestResult.ConnectionError, 0, null, null, $"{e.GetType().Name}: {HttpFetch.Describe(e)}");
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
            return sharedClient ??= HttpFetch.NewClient(null);
    }
}
