using BalloonDescent.Engine;
using BalloonDescent.Game;

namespace BalloonDescent.Desktop.Tests;

/// <summary>The window's page viewer over the local in-app browser, drawn on a recording canvas.</summary>
public class PageViewerOverlayTests
{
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
            viewer.Draw(canvas, 540, 960);
            Assert.True(canvas.IndexOfText("Loading…") >= 0);
            delivery.Pump();

            canvas.Clear();
            viewer.Draw(canvas, 540, 960);
            Assert.True(canvas.IndexOfText("< Back to App") >= 0);
            Assert.True(canvas.IndexOfText("Privacy policy") >= 0);
            Assert.Contains(canvas.Calls, c => c.kind == DrawCallKind.FillRect && c.color == Color.Hex("#78D1E0"));
            foreach (PageViewerOverlay.Line line in viewer.Lines)
                Assert.True(canvas.MeasureText(line.Text, line.Size, line.Bold).X + line.Indent <= 540 - 2 * 27f + 1f, line.Text);
            Assert.Contains(viewer.Lines, l => l.Bold && l.Text == "What the game sends");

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

    [Fact]
    public void APageThatCannotLoad_RaisesTheLoadError_AndTheViewerDrawsNothing()
    {
        (LocalInAppBrowser browser, FrameDelivery delivery) = Browser();
        using (browser)
        {
            var viewer = new PageViewerOverlay(browser);
            string? failed = null;
            browser.LoadError += (url, _) => failed = url;
            browser.Open("https://pages.example.org/links/ads.html", PolicyLink.DisplayOptions());
            delivery.Pump();
            Assert.Equal("https://pages.example.org/links/ads.html", failed);
            var canvas = new RecordingCanvas(540, 960);
            viewer.Draw(canvas, 540, 960);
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
            Assert.Equal("http://127.0.0.1:8123", LinksHost.Current);
            // A refused host stops start-up with the reason instead of falling back in silence.
            Assert.True(CommandLine.TryParse(new[] { "--links-host", "http://example.org" }, out options, out _));
            Assert.Contains("--links-host \"http://example.org\" is refused: plain http is allowed for loopback addresses only", game.Configure(options));
        }
        finally
        {
            game.Configure!(new LaunchOptions());
        }
    }
}
