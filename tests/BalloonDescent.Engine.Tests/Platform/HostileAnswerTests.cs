namespace BalloonDescent.Engine.Tests.Platform;

/// <summary>
/// Hostile answers from a host on 127.0.0.1, taken by both clients that fetch over the network: a
/// web request (capped at 1 MiB here) and the in-app browser (at its page cap, 1 MiB). Huge and
/// endless bodies end at the cap; redirects are followed only to addresses the rule allows and a few
/// hops deep; bytes that are no HTTP are reported in printable text.
/// </summary>
[Collection(Services.ServicesCollection.Name)]
public sealed class HostileAnswerTests : IDisposable
{
    private const long cap = 1024 * 1024;
    private readonly HostileHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>Path, whether it loads, a text the failure names, and the paths the server sees.</summary>
    public static TheoryData<string, bool, string, string> Cases => new()
    {
        { "/huge", false, "larger than 1048576 bytes", "/huge" },
        { "/endless", false, "larger than 1048576 bytes", "/endless" },
        { "/elsewhere", false, "redirect to http://example.invalid/ refused: plain http is allowed for loopback addresses only", "/elsewhere" },
        { "/loop/0", false, "more than 5 redirects", "/loop/0 /loop/1 /loop/2 /loop/3 /loop/4 /loop/5" },
        { "/moved", true, "", "/moved /target" },
        { "/garbage", false, "\\x1B[2J\\x1B]0;owned\\x07", "/garbage" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AWebRequest_EndsAtTheCap_FollowsOnlyAllowedRedirects_AndReportsPrintably(string path, bool loads, string failure, string seen)
    {
        using WebRequest r = WebRequest.Get(server.Url + path);
        r.maxResponseBytes = cap;
        r.timeout = 20;
        r.Send();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (r.keepWaiting && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(r.isDone, "the request never finished");

        if (loads)
        {
            Assert.Equal(WebRequestResult.Success, r.result);
            Assert.Equal(HostileHttpServer.TargetBody, r.text);
        }
        else
        {
            Assert.NotEqual(WebRequestResult.Success, r.result);
            Assert.NotEqual(WebRequestResult.Timeout, r.result);
            Assert.Null(r.text);
            Assert.Contains(failure, r.error);
            AssertPrintable(r.error!);
        }
        AssertServed(seen);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheInAppBrowser_FailsTheSameAnswers_WithOneLogLine(string path, bool loads, string failure, string seen)
    {
        var delivery = new FrameDelivery(new ManualClock(DateTime.UnixEpoch));
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Timeout = TimeSpan.FromSeconds(20) }, delivery);
        using var log = new LogCapture(server.Url);
        string? error = null;
        browser.LoadError += (_, reason) => error = reason;
        browser.Open(server.Url + path, new InAppBrowserDisplayOptions());
        var until = DateTime.UtcNow.AddSeconds(30);
        while (browser.IsLoading && DateTime.UtcNow < until)
        {
            delivery.Pump();
            Thread.Sleep(5);
        }
        Assert.False(browser.IsLoading, "the page never finished loading");

        if (loads)
        {
            Assert.Null(error);
            Assert.Equal("Arrived", browser.Page!.Blocks[0].Text);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Null(browser.Page);
            Assert.Contains(failure, error);
            (LogLevel level, string line) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            AssertPrintable(line);
        }
        AssertServed(seen);
    }

    private void AssertServed(string seen)
    {
        Assert.Equal(seen, string.Join(' ', server.Paths));
        // A body past the cap is dropped: the endless one stopped long before the server's own limit.
        Assert.True(server.EndlessSent < HostileHttpServer.EndlessLimit / 2, $"{server.EndlessSent} bytes of the endless body were sent");
    }

    private static void AssertPrintable(string text)
    {
        Assert.True(text.Length <= 400, $"{text.Length} characters");
        foreach (char c in text) Assert.False(char.IsControl(c), $"a control character U+{(int)c:X4} in \"{text}\"");
    }
}
