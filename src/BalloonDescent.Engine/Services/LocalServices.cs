namespace BalloonDescent.Engine;

/// <summary>
/// The local ad network and consent service of one run, installed as the process's services. A host
/// calls <see cref="BetweenFrames"/> before every frame on the main loop: headless it delivers what is
/// due; in both hosts it tells the app when a full-screen ad starts covering it (focus loss, then
/// pause, as when another activity comes to the front; the game is suspended behind it) and when it is
/// closed (resume, then focus), and when the consent form takes and gives back focus. The in-app browser shows pages over the app
/// without covering it as an activity would.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly FrameDelivery? frames;
    private readonly bool viewerClosesAds;
    private readonly ThreadedDelivery? worker;
    private bool adCovering;
    private bool formCovering;

    private LocalServices(LocalServicesOptions options, IClock clock)
    {
        IServiceDelivery delivery;
        if (options.Threaded) delivery = worker = new ThreadedDelivery("ad and consent services");
        else delivery = frames = new FrameDelivery(clock);
        Delivery = delivery;
        viewerClosesAds = options.ViewerClosesFullScreenAds;
        Ads = new LocalAdNetwork(new LocalAdNetworkOptions
        {
            Offline = options.Offline,
            AdsOn = options.AdsOn,
            Seed = options.Seed,
            FillRate = options.FillRate,
            Creatives = options.Creatives,
        }, delivery, clock);
        Consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = options.InEea, Offline = options.Offline }, delivery);
        Browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = options.Offline, LocalPages = options.LocalPages }, delivery);
    }

    public LocalAdNetwork Ads { get; }

    public LocalConsentService Consent { get; }

    public LocalInAppBrowser Browser { get; }

    public IServiceDelivery Delivery { get; }

    /// <summary>Creates the services and installs them in <see cref="MobileAds"/>, <see cref="ConsentSdk"/> and <see cref="InAppBrowser"/>.
    /// The clock times latencies and countdowns: the host's manual clock headless, the machine's in the window.</summary>
    public static LocalServices Start(LocalServicesOptions options, IClock clock)
    {
        var s = new LocalServices(options, clock);
        MobileAds.Service = s.Ads;
        ConsentSdk.Service = s.Consent;
        InAppBrowser.Service = s.Browser;
        return s;
    }

    /// <summary>Called by the host on the main loop before each frame.</summary>
    public void BetweenFrames(Runtime runtime)
    {
        frames?.Pump();
        if (viewerClosesAds && Ads.ShownAd is { CanClose: true } finished) finished.Close();
        bool ad = Ads.ShownAd is not null;
        if (ad != adCovering)
        {
            adCovering = ad;
            if (ad)
            {
                runtime.SendApplicationFocus(false);
                runtime.SendApplicationPause(true);
                runtime.Suspended = true;
            }
            else
            {
                runtime.Suspended = false;
                runtime.SendApplicationPause(false);
                runtime.SendApplicationFocus(true);
            }
        }
        bool form = Consent.ShownForm is not null;
        if (form != formCovering)
        {
            formCovering = form;
            runtime.SendApplicationFocus(!form);
        }
    }

    public void Dispose()
    {
        worker?.Dispose();
        MobileAds.Uninstall(Ads);
        ConsentSdk.Uninstall(Consent);
        InAppBrowser.Uninstall(Browser);
        Browser.Dispose();
    }
}
