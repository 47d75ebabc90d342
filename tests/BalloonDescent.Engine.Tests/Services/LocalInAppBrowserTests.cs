/*
 * Tests the page reader and the in-app browser that shows its blocks. `PageText.Read` turns HTML
 * into a title and a list of typed text blocks, optionally capped in characters, and can be called
 * on its own. The browser tests open an address, pump a `FrameDelivery`, then look at `Page`,
 * `IsLoading` and the events. Opening and closing change the browser's state at once, while the
 * page, the load error and `Closed` arrive with a later pump.
 */
namespace BalloonDescent.Engine.Tests.Services;

[Collection(ServicesCollection.Name)]
public class LocalInAppBrowserTests
{
    [Fact]
    public void PageText_KeepsHeadingsParagraphsAndItems_AndDropsScriptsStylesAndComments()
    {
        const string html = """
            <html><head><title>The &amp; title</title><style>p { color: red }</style></head>
            <body><h1>Heading</h1><p>First   line<br>second &lt;line&gt;</p>
            <!-- <p>hidden</p> --><script>alert("<p>no</p>")</script>
            <ul><li>one</li><li>two <b>bold</b></li></ul><p>tail</body></html>
            """;
        (string title, List<PageBlock> blocks) = PageText.Read(html);
        Assert.Equal("The & title", title);
        // The line break splits one paragraph into two blocks, runs of spaces shrink to one, and
        // bold text stays within its item. The last paragraph has no closing tag and is still
        // kept. The title is returned apart and makes no block.
        Assert.Equal(new[]
        {
            new PageBlock(PageBlockKind.Heading, "Heading"),
            new PageBlock(PageBlockKind.Paragraph, "First line"),
            new PageBlock(PageBlockKind.Paragraph, "second <line>"),
            new PageBlock(PageBlockKind.ListItem, "one"),
            new PageBlock(PageBlockKind.ListItem, "two bold"),
            new PageBlock(PageBlockKind.Paragraph, "tail"),
        }, blocks);
    }

    /// <summary>
    /// Reading must simply not throw on these. The result is discarded, so what is salvaged from
    /// them is not pinned down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<p unclosed")]
    [InlineData("<script>never closed")]
    public void PageText_OfBrokenPages_GivesWhatItCanWithoutThrowing(string html) => _ = PageText.Read(html);

    /// <summary>
    /// The cap counts block text, not markup: "one" and "two" make exactly 6, so closing tags after
    /// them are no cut, while "three" would bring it to 11. The last two rows hold 3,000,000 and
    /// 400,000 characters of text against a cap of 1000.
    /// </summary>
    public static TheoryData<string, string, int, bool> CappedPages => new()
    {
        { "short", "<p>one</p><p>two</p>", 6, false },
        { "exactly at the cap", "<p>one</p><p>two</p></body></html>", 6, false },
        { "one block too many", "<p>one</p><p>two</p><p>three</p>", 6, true },
        { "one huge word", "<p>" + new string('a', 3_000_000) + "</p>", 1000, true },
        { "many small blocks", string.Concat(Enumerable.Repeat("<li>item</li>", 100_000)), 1000, true },
    };

    [Theory]
    [MemberData(nameof(CappedPages))]
    public void PageText_KeepsAtMostItsCapInCharacters_AndSaysWhenItCut(string what, string html, int cap, bool truncated)
    {
        // The first column only names the row in the test output.
        _ = what;
        PageText.Result page = PageText.Read(html, cap);
        Assert.True(page.Blocks.Sum(b => b.Text.Length) <= cap);
        Assert.Equal(truncated, page.Truncated);
        // When nothing was cut, the cap must have made no difference to the blocks.
        if (!truncated) Assert.Equal(PageText.Read(html).Blocks, page.Blocks);
    }

    [Fact]
    public void ALocalPage_Shows_AndClosingItRaisesClosedLater()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var delivery = new FrameDelivery(host.Clock);
        // `LocalPages` returns the HTML for an address, or null where it has none. It matches on
        // the path, so the query `?x=1` does not matter, and a page it supplies opens although the
        // browser is offline.
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions
        {
            Offline = true,
            LocalPages = uri => uri.AbsolutePath == "/p.html" ? "<h1>Local</h1><p>text</p>" : null,
        }, delivery);
        int closed = 0;
        browser.Closed += () => closed++;

        browser.Open("https://app.invalid/p.html?x=1", new InAppBrowserDisplayOptions { BackButtonText = "< Back to App" });
        // Right after `Open` the browser is loading and has no page yet. The pump brings it in.
        Assert.True(browser.IsLoading);
        Assert.Null(browser.Page);
        delivery.Pump();
        Assert.NotNull(browser.Page);
        Assert.Equal("< Back to App", browser.Page!.Options.BackButtonText);
        Assert.Equal(PageBlockKind.Heading, browser.Page.Blocks[0].Kind);

        browser.UserClose();
        // The page goes away within the call, but `Closed` is raised by the next pump, so a
        // listener never runs inside `UserClose`.
        Assert.Null(browser.Page);
        Assert.Equal(0, closed);
        delivery.Pump();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void OfflineOtherPages_RaiseTheLoadError_AndShowNothing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var delivery = new FrameDelivery(host.Clock);
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = true }, delivery);
        var errors = new List<string>();
        browser.LoadError += (url, _) => errors.Add(url);
        browser.Open("https://example.org/links/policy.html", new InAppBrowserDisplayOptions());
        delivery.Pump();
        Assert.Equal(new[] { "https://example.org/links/policy.html" }, errors);
        Assert.Null(browser.Page);
        Assert.False(browser.IsLoading);
    }

    [Theory]
    [InlineData("market://details?id=x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void OnlyHttpAndHttpsPagesOpen(string url)
    {
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions(), new FrameDelivery(new ManualClock(DateTime.UnixEpoch)));
        // The scheme is rejected by an exception from `Open` itself, not through `LoadError`, so
        // no pump is needed.
        Assert.Throws<ArgumentException>(() => browser.Open(url, new InAppBrowserDisplayOptions()));
    }

    [Fact]
    public void Start_InstallsTheBrowser_AndDisposeUninstallsIt()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        LocalServices services = LocalServices.Start(new LocalServicesOptions(), host.Clock);
        Assert.Same(services.Browser, InAppBrowser.Service);
        // Disposed by hand, not with `using`, because the assertion below needs the state after
        // it.
        services.Dispose();
        Assert.False(InAppBrowser.IsInstalled);
    }
}
