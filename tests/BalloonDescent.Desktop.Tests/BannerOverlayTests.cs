namespace BalloonDescent.Desktop.Tests;

public class BannerOverlayTests
{
    // An adaptive banner made for a 540-wide window follows the window's width when it is resized,
    // its height with it; a banner of a fixed size stays that size, centred.
    [Theory]
    [InlineData(true, 540, 540, 81)]
    [InlineData(true, 1280, 1280, 90)]
    [InlineData(true, 360, 360, 54)]
    [InlineData(false, 1280, 320, 50)]
    public void TheBanner_SpansTheWindow_WhenItIsAdaptive(bool adaptive, int windowWidth, int width, int height)
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var delivery = new FrameDelivery(clock);
        var ads = new LocalAdNetwork(new LocalAdNetworkOptions(), delivery, clock);
        AdSize size = adaptive ? AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(540) : AdSize.Banner;
        IBannerView banner = ads.CreateBannerView("unit/b", size, AdPosition.Top);
        bool loaded = false;
        banner.OnBannerAdLoaded += () => loaded = true;
        banner.LoadAd(new AdRequest());
        for (int i = 0; i < 200 && !loaded; i++)
        {
            clock.Advance(0.05);
            delivery.Pump();
        }
        Assert.True(loaded);

        Assert.True(new BannerOverlay(ads).TryGetRect(windowWidth, 720, out Rect r, out _));
        Assert.Equal(width, r.width);
        Assert.Equal(height, r.height);
        Assert.Equal((windowWidth - width) * 0.5f, r.x);
        Assert.Equal(0f, r.y);
    }

    // A strip keeps its height when the window narrows under it: its art shrinks to a banner made for
    // the new width, so the lines beside the picture keep a readable size.
    [Theory]
    [InlineData(540, 81, 24.3f)]  // as made for the width
    [InlineData(1280, 81, 24.3f)] // a widened window: the height rules
    [InlineData(300, 81, 15f)]    // narrowed from 540: the art of a 300-wide banner (50 tall)
    public void The_headline_keeps_a_readable_size_on_a_strip_of_any_width(int width, int height, float headline)
    {
        var recording = new RecordingCanvas(width, 960);
        var ad = new HouseAd("Kite Cove", "Ride the sea wind between the cliffs", "Play");
        BannerOverlay.Paint(recording, new Rect(0f, 0f, width, height), ad);

        DrawCall title = recording.Calls.First(c => c.kind == DrawCallKind.DrawText && c.text == ad.Headline);
        Assert.Equal(headline, title.size, 1);
    }
}
