namespace BalloonDescent.Game.Tests.Links;

public class LinksHostTests
{
    [Theory]
    [InlineData("https://example.org", true, "https://example.org")]
    [InlineData("https://example.org/base/", true, "https://example.org/base")]
    [InlineData("HTTPS://Example.org:8443/x", true, "https://example.org:8443/x")]
    [InlineData("http://127.0.0.1:8080", true, "http://127.0.0.1:8080")]
    [InlineData("http://localhost:5000/pages", true, "http://localhost:5000/pages")]
    [InlineData("http://[::1]:9000", true, "http://[::1]:9000")]
    [InlineData("http://example.org", false, "")]
    [InlineData("http://127.0.0.1.example.org", false, "")]
    [InlineData("http://10.0.0.1", false, "")]
    [InlineData("ftp://example.org", false, "")]
    [InlineData("file:///etc/passwd", false, "")]
    [InlineData("javascript:alert(1)", false, "")]
    [InlineData("market://details?id=x", false, "")]
    [InlineData("https://user:secret@example.org", false, "")]
    [InlineData("https://example.org/?a=1", false, "")]
    [InlineData("https://example.org/#top", false, "")]
    [InlineData("example.org", false, "")]
    [InlineData("", false, "")]
    public void Validate_AcceptsHttps_AndPlainHttpOnLoopbackOnly(string url, bool ok, string normalised)
    {
        Assert.Equal(ok, LinksHost.Validate(url, out string got, out string reason));
        Assert.Equal(normalised, got);
        Assert.Equal(ok, reason.Length == 0);
    }

    [Theory]
    [InlineData(null, null, LinksHost.BundledHost)]
    [InlineData(null, "https://env.example.org", "https://env.example.org")]
    [InlineData("https://cli.example.org", "https://env.example.org", "https://cli.example.org")]
    [InlineData("http://evil.example.org", "https://env.example.org", LinksHost.BundledHost)]
    [InlineData("", "http://127.0.0.1:9/", "http://127.0.0.1:9")]
    public void Configure_TheCommandLineBeatsTheEnvironment_AndARefusedHostFallsBackToTheBundledPages(string? cli, string? env, string expected)
    {
        using var host = new GameTestHost();
        Assert.Equal(expected, LinksHost.Configure(cli, env));
        Assert.Equal(expected, LinksHost.Current);
        if (cli is not null && cli.StartsWith("http://evil", StringComparison.Ordinal))
            Assert.Contains(host.Log.Of(LogLevel.Warning), w => w.Contains("refusing --links-host \"http://evil.example.org\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/links/policy.html", "What the game stores")]
    [InlineData("/links/ads.html", "house ad")]
    [InlineData("/gdpr/cst.xml", "<enableCheck>yes</enableCheck>")]
    public void TheBundledHost_AnswersItsPages_WithQueries(string path, string content)
    {
        string? page = LinksHost.TryGetBundled(new Uri(LinksHost.BundledHost + path + "?app=x&r=5"));
        Assert.NotNull(page);
        Assert.Contains(content, page);
        Assert.Null(LinksHost.TryGetBundled(new Uri(LinksHost.BundledHost + "/links/other.html")));
        Assert.Null(LinksHost.TryGetBundled(new Uri("https://example.org" + path)));
    }

    [Fact]
    public void TheBundledConsentText_ReadsSafely_WithEveryTextTheDialogShows()
    {
        XmlReadResult doc = SafeXml.Parse(BundledLinkPages.ConsentText);
        Assert.True(doc.ok, doc.error);
        foreach (string tag in new[] { "titleText", "text1", "text2", "yesText", "noText" })
            Assert.False(string.IsNullOrWhiteSpace(doc.FirstText(tag)), tag);
    }
}
