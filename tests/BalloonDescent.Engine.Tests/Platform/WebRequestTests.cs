/*
 * Runs WebRequest against an HttpListener on a loopback port that is started and closed for each
 * test. Serve accepts connections in the background and hands each to Answer, which chooses the
 * reply by path: /slow waits, /missing gives a 404 and other paths greet with the X-Probe header.
 * Tests send a request, poll it through Wait and then read its result; the last one lets a
 * coroutine wait instead.
 */
using System.Collections;
using System.Net.Sockets;
using System.Net;

namespace BalloonDescent.Engine.Tests.Platform;

/// <summary>Requests against a small server on 127.0.0.1 run by the test.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string baseUrl;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Filled by Answer on pool threads and read by the test, so both sides lock it.
    /// </summary>
    private readonly List<string?> seenHeaders = new();

    public WebRequestTests()
    {
        // A listener prefix needs a definite port, so one is picked before the address is built.
        int port = FreePort();
        baseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Cancelling frees a /slow answer from its delay; closing the listener makes the pending
        // GetContextAsync throw, which ends Serve.
        stop.Cancel();
        listener.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a slow answer does not hold up the next connection.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        string path = ctx.Request.Url!.AbsolutePath;
        lock (seenHeaders) seenHeaders.Add(ctx.Request.Headers["X-Probe"]);
        try
        {
            if (path == "/slow") await Task.Delay(TimeSpan.FromSeconds(10), stop.Token);
            ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
            ctx.Response.Headers["X-Answer"] = "yes";
            // Without an X-Probe header the body is "hello " with its trailing space.
            byte[] body = System.Text.Encoding.UTF8.GetBytes(path == "/missing" ? "no such page" : "hello " + ctx.Request.Headers["X-Probe"]);
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
            // The test ended first.
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port, which can be read once the listener has started.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static void Wait(WebRequest r)
    {
        // The deadline turns a request that never ends into a failed test instead of a hung run.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (r.keepWaiting && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(r.isDone, "the request never finished");
    }

    [Fact]
    public void AGet_SendsItsHeaders_AndReadsTheAnswer()
    {
        using WebRequest r = WebRequest.Get(baseUrl + "hello");
        r.SetRequestHeader("X-Probe", "p-42");
        Assert.Equal(WebRequestResult.InProgress, r.result);
        r.Send();
        Wait(r);
        Assert.Equal(WebRequestResult.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("hello p-42", r.text);
        Assert.Null(r.error);
        // The server sends X-Answer, so this also checks that the lookup ignores case.
        Assert.Equal("yes", r.GetResponseHeader("x-answer"));
        lock (seenHeaders) Assert.Contains("p-42", seenHeaders);
    }

    [Fact]
    public void AnErrorStatus_IsAProtocolErrorWithItsBody()
    {
        using WebRequest r = WebRequest.Get(baseUrl + "missing").Send();
        Wait(r);
        Assert.Equal(WebRequestResult.ProtocolError, r.result);
        Assert.Equal(404, r.responseCode);
        Assert.Equal("no such page", r.text);
        Assert.Contains("404", r.error);
    }

    [Fact]
    public void ASlowServer_EndsInTimeout()
    {
        using WebRequest r = WebRequest.Get(baseUrl + "slow");
        // One second against the server's ten, so the timeout comes first and no status is ever
        // received.
        r.timeout = 1;
        r.Send();
        Wait(r);
        Assert.Equal(WebRequestResult.Timeout, r.result);
        Assert.Equal(0, r.responseCode);
        Assert.NotNull(r.error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void NoServerOrNoHttpAddress_IsAConnectionError(string url)
    {
        using WebRequest r = WebRequest.Get(url).Send();
        Wait(r);
        // Addresses that cannot be requested at all end in the same result as a refused
        // connection, not in an exception from Get or Send.
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Equal(0, r.responseCode);
        Assert.NotNull(r.error);
    }

    [Fact]
    public void AHeaderWithANewline_IsRefused()
    {
        using WebRequest r = WebRequest.Get(baseUrl);
        // A line break in the value would let it add a header of its own.
        Assert.Throws<ArgumentException>(() => r.SetRequestHeader("X-Probe", "a\r\nInjected: 1"));
    }

    private sealed class Fetcher : MonoBehaviour
    {
        public string url = "";
        public string? got;

        private void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            WebRequest r = WebRequest.Get(url);
            // There is no Send here: yielding the request has to be enough to get it answered.
            yield return r;
            got = r.result + " " + r.text;
        }
    }

    [Fact]
    public void ARoutine_ThatYieldsTheRequest_ResumesWithTheAnswerOnTheMainThread()
    {
        using var host = new HeadlessHost();
        Fetcher f = new SceneObject("fetcher").AddComponent<Fetcher>();
        // Fetch reads url when Start runs, so the test relies on Start coming after AddComponent
        // has returned.
        f.url = baseUrl + "routine";
        Assert.True(host.RunUntil(() => f.got is not null, 100_000), "the routine never resumed");
        Assert.Equal("Success hello ", f.got);
    }
}
