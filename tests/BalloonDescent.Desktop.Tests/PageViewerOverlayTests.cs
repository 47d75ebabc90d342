/*
 * Follows a page from opening to the screen: loading text, wrapping, scrolling, the line cap, a
 * failed load, and the launch option that sets the links host. The page tests call Open, then Pump
 * on the frame delivery so that the result arrives, then Draw on a recording canvas, and read the
 * recorded calls beside the viewer's Lines and Scroll. The browsers run offline, so page text
 * comes from the LocalPages function. The last test changes LinksHost.Current, which outlives it,
 * and so has to configure the defaults again.
 */
namespace BalloonDescent.Desktop.Tests;

/// <summary>The window's page viewer over the local in-app browser, drawn on a recording canvas.</summary>
[Collection(nameof(LaunchSettingsCollection))]
public class PageViewerOverlayTests
{
    /// <summary>
    /// Pairs an offline browser with the delivery it reports through; the test must pump that
    /// delivery before an opened page can show. The caller disposes the browser.
    /// </summary>
    private static (LocalInAppBrowser Browser, FrameDelivery Delivery) Browser()
    {
        var delivery = new FrameDelivery(new ManualClock(DateTime.UnixEpoch));
        var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = true, LocalPages = LinksHost.TryGetBundled }, delivery);
        return (browser, delivery);
    }

    [Fact]
    public void TheBundledPolicy_ShowsUnderTheBackBar_InLinesThatFitTheWindow_AndScrollsWithinThePage()
    {
        (LocalInAppBrowser browser, FrameDelivery delivery) = Browser();
        using (browser)
        {
            var viewer = new PageViewerOverlay(browser);
            var canvas = new RecordingCanvas(540, 960);
            browser.Open(LinksHost.BundledHost + "/links/policy.html?app=x&r=1", PolicyLink.DisplayOptions());
            // Drawn before the pump, while the page is still pending, so the loading text has to
            // show.
            viewer.Draw(canvas, 540, 960);
            Assert.True(canvas.IndexOfText("Loading…") >= 0);
            delivery.Pump();

            canvas.Clear();
            viewer.Draw(canvas, 540, 960);
            Assert.True(canvas.IndexOfText("< Back to App") >= 0);
            Assert.True(canvas.IndexOfText("Privacy policy") >= 0);
            Assert.Contains(canvas.Calls, c => c.kind == DrawCallKind.FillRect && c.color == Color.Hex("#78D1E0"));
            // The room for text is 540 - 2 * 27 = 486 wide and a line's indent counts against it;
            // one pixel of slack is allowed.
            foreach (PageViewerOverlay.Line line in viewer.Lines)
                Assert.True(canvas.MeasureText(line.Text, line.Size, line.Bold).X + line.Indent <= 540 - 2 * 27f + 1f, line.Text);
            Assert.Contains(viewer.Lines, l => l.Bold && l.Text == "What the game sends");

            // Scroll is read after a Draw each time. Going up from the top must end at 0, and a
            // step far past the end must stop at a bottom that 100 more does not move.
            viewer.ScrollBy(-500f);
            viewer.Draw(canvas, 540, 960);
            Assert.Equal(0f, viewer.Scroll);
            viewer.ScrollBy(100_000f);
            viewer.Draw(canvas, 540, 960);
            float bottom = viewer.Scroll;
            Assert.True(bottom > 0f);
            viewer.ScrollBy(100f);
            viewer.Draw(canvas, 540, 960);
            Assert.Equal(bottom, viewer.Scroll);
        }
    }

    /// <summary>Pages that are hard to lay out: what they are, the page, the characters the browser
    /// keeps of it, and whether the viewer shows it in full.</summary>
    public static TheoryData<string, string, int, bool> HostilePages => new()
    {
        { "a 3 MB single word", "<p>" + new string('a', 3_000_000) + "</p>", PageText.DefaultMaxChars, false },
        { "a 3 MB single word, no character cap", "<p>" + new string('a', 3_000_000) + "</p>", int.MaxValue, false },
        { "3 MB of short words", "<p>" + string.Concat(Enumerable.Repeat("word ", 600_000)) + "</p>", int.MaxValue, false },
        { "many headings and items", string.Concat(Enumerable.Repeat("<h2>Head</h2><li>an item with some words in it</li>", 20_000)), int.MaxValue, false },
        { "an ordinary page", "<h1>Title</h1><p>" + new string('x', 120) + " and words</p>", PageText.DefaultMaxChars, true },
    };

    [Theory]
    [MemberData(nameof(HostilePages))]
    public void AHugePage_LaysOutOnce_WithinTheLineCapAndTheWidth_AndAFrameDrawsOnlyTheLinesInView(string what, string html, int maxChars, bool whole)
    {
        // The label only names the row in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
        var delivery = new FrameDelivery(new ManualClock(DateTime.UnixEpoch));
        // Every address gets the row's html. In rows with int.MaxValue the browser cuts nothing,
        // so only the viewer's own limit can shorten the page.
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = true, LocalPages = _ => html, MaxPageChars = maxChars }, delivery);
        var viewer = new PageViewerOverlay(browser);
        var canvas = new RecordingCanvas(540, 960);
        browser.Open("https://pages.example.org/big.html", PolicyLink.DisplayOptions());
        delivery.Pump();

        viewer.Draw(canvas, 540, 960);
        // Read before the width checks below, which call MeasureText themselves.
        int measuredOnce = canvas.MeasureCount;
        // The one line above MaxLines leaves room for the note that the page was cut.
        Assert.InRange(viewer.Lines.Count, 1, PageViewerOverlay.MaxLines + 1);
        float width = 540 - 2 * 27f;
        foreach (PageViewerOverlay.Line line in viewer.Lines)
            Assert.True(canvas.MeasureText(line.Text, line.Size, line.Bold).X + line.Indent <= width + 0.01f, line.Text.Length + " characters too wide");
        Assert.Equal(whole, viewer.Lines[^1].Text != PageViewerOverlay.TooLongNote);

        canvas.Clear();
        // A new baseline after the width checks. Scrolling and two more frames must add no
        // measurement, which holds only if the first layout is reused.
        int measured = canvas.MeasureCount;
        viewer.ScrollBy(1_000_000f);
        viewer.Draw(canvas, 540, 960);
        viewer.Draw(canvas, 540, 960);
        Assert.Equal(measured, canvas.MeasureCount);
        // Measuring a word of 3,000,000 characters one character at a time would go far past this.
        // The next bound allows 960 / 18 + 4 = 57 texts a frame, so 114 for the two.
        Assert.True(measuredOnce < 1000, $"{measuredOnce} measurements for one layout");
        // Two frames: the lines in one view each, the back bar's texts.
        Assert.InRange(canvas.Calls.Count(c => c.kind == DrawCallKind.DrawText), 2, 2 * (960 / 18 + 4));
        // The large scroll stopped at the end of the page, so a note in the last line must be
        // among the texts drawn.
        if (!whole) Assert.True(canvas.IndexOfText(PageViewerOverlay.TooLongNote) >= 0, "the end of the page does not say it was cut");
    }

    [Fact]
    public void APageThatCannotLoad_RaisesTheLoadError_AndTheViewerDrawsNothing()
    {
        (LocalInAppBrowser browser, FrameDelivery delivery) = Browser();
        using (browser)
        {
            var viewer = new PageViewerOverlay(browser);
            string? failed = null;
            browser.LoadError += (url, _) => failed = url;
            // Offline, and not a bundled page, so the load fails. The handler is attached first
            // because the error is raised by the time the pump returns.
            browser.Open("https://pages.example.org/links/ads.html", PolicyLink.DisplayOptions());
            delivery.Pump();
            Assert.Equal("https://pages.example.org/links/ads.html", failed);
            var canvas = new RecordingCanvas(540, 960);
            viewer.Draw(canvas, 540, 960);
            // Not even the back bar is left after a failed load.
            Assert.Empty(canvas.Calls);
        }
    }

    [Fact]
    public void TheGamesContent_AnswersItsBundledPages_AndReadsTheLinksHostOption()
    {
        LaunchContent game = LaunchContent.Game;
        Assert.NotNull(game.LocalPages!(new Uri(LinksHost.BundledHost + "/links/ads.html")));
        Assert.Null(game.LocalPages(new Uri("https://example.org/links/ads.html")));
        try
        {
            Assert.True(CommandLine.TryParse(new[] { "--links-host", "http://127.0.0.1:8123/" }, out LaunchOptions options, out _));
            game.Configure!(options);
            // The trailing slash of the option is dropped.
            Assert.Equal("http://127.0.0.1:8123", LinksHost.Current);
            // A refused host stops start-up with the reason instead of falling back in silence.
            Assert.True(CommandLine.TryParse(new[] { "--links-host", "http://example.org" }, out options, out _));
            // Parsing accepts this host; the refusal comes from Configure, as returned text and
            // not as an exception.
            Assert.Contains("--links-host \"http://example.org\" is refused: plain http is allowed for loopback addresses only", game.Configure(options));
        }
        finally
        {
            // Runs even when an assertion fails, so the host set above does not leak into later
            // tests.
            game.Configure!(new LaunchOptions());
        }
    }
}
