namespace BalloonDescent.Desktop.Tests;

public class BannerOverlayTests
{
    // A banner made for the window's width keeps spanning the window when it is widened; a banner of
    // a fixed size stays that size, centred.
    [Theory]
    [InlineData(true, 1280, 1280, 81)]
    [InlineData(true, 360, 360, 81)]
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
}
