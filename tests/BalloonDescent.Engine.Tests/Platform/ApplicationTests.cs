/*
 * Checks the process-wide Application class: which links reach the opener, the quit flag, the
 * frame rate setting, the app's names, and the version and platform answers. The constructor
 * resets the static state and then swaps the opener for a list, so a test records links instead of
 * launching them. Dispose resets again, which keeps one test's opener, identity or quit flag from
 * reaching the next.
 */
namespace BalloonDescent.Engine.Tests.Platform;

// Application is process-wide; these cases share one class so they never run side by side.
public class ApplicationTests : IDisposable
{
    private readonly List<string> opened = new();

    public ApplicationTests()
    {
        Application.ResetForTests();
        Application.UrlOpener = opened.Add;
    }

    public void Dispose() => Application.ResetForTests();

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b?q=1", "http://example.org/a%20b?q=1")]
    [InlineData("  HTTPS://Example.org/Path  ", "https://example.org/Path")]
    public void OpenURL_PassesHttpLinksToTheOpener(string url, string expected)
    {
        Application.OpenURL(url);
        // Comparing the whole list also proves a single call. The address arrives normalized:
        // outer spaces trimmed, scheme and host in lower case, the path's case kept and an inner
        // space sent as %20.
        Assert.Equal(new[] { expected }, opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("market://details?id=com.balloondescent.game")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenURL_IgnoresAndLogsEverythingElse(string? url)
    {
        using var log = new LogCapture("OpenURL ignored");
        Application.OpenURL(url);
        Assert.Empty(opened);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Quit_SetsTheFlagTheHostReads()
    {
        Assert.False(Application.QuitRequested);
        Application.Quit();
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, -1)]
    [InlineData(-5, -1)]
    public void TargetFrameRate_BelowOneMeansTheHostsChoice(int set, int expected)
    {
        Application.targetFrameRate = set;
        // 30 reads back as 30, while 0 and -5 both read back as -1.
        Assert.Equal(expected, Application.targetFrameRate);
    }

    // The engine names no app: the host gives the process its app's names, and a run given names of
    // its own answers with those while it is current.
    [Fact]
    public void Names_AreTheRunsOwn_ElseTheProcesss_ElseUnnamed()
    {
        Assert.Equal(AppIdentity.Unnamed.ProductName, Application.productName);
        Application.Identity = new AppIdentity("org.example.host", "Host App", "Example", "HostApp");
        Assert.Equal("org.example.host", Application.identifier);
        // The run's names hold only until the host is disposed, so the check sits inside the using
        // block.
        using (new HeadlessHost(new RuntimeOptions { Identity = new AppIdentity("org.example.run", "Run App", "Maker", "RunApp") }))
        {
            Assert.Equal(("org.example.run", "Run App", "Maker"), (Application.identifier, Application.productName, Application.companyName));
        }
        // A run without an identity falls back to the process's names, which also shows that the
        // first run's names left with it.
        using (new HeadlessHost(new RuntimeOptions()))
        {
            Assert.Equal("Host App", Application.productName);
        }
    }

    [Fact]
    public void Version_AndPlatform()
    {
        Assert.DoesNotContain("+", Application.version);
        Assert.False(string.IsNullOrEmpty(Application.version));
        Assert.False(Application.isMobilePlatform);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        // One lower-case token must follow the system name, as in "Desktop Linux x64".
        Assert.Matches(@"^Desktop (Linux|Windows|macOS) [a-z0-9]+$", Device.model);
    }
}
