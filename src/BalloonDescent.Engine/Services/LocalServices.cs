namespace BalloonDescent.Engine;

/// <summary>
/// The local ad network, consent service and in-app browser of one run, installed in that run (or,
/// started with no run, as the process's services); their callbacks run with that run current, on
/// whatever thread delivers them. A host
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
    private readonly RunServices? installedIn;
    private bool adCovering;
    private bool formCovering;

    private LocalServices(LocalServicesOptions options, IClock clock, RunContext? owner)
    {
        installedIn = owner?.Services;
        IServiceDelivery delivery;
        if (options.Threaded) delivery = worker = new ThreadedDelivery("ad and consent services", owner);
        else delivery = frames = new FrameDelivery(clock, owner);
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

    /// <summary>Creates the services of <paramref name="run"/> and installs them in its
    /// <see cref="RunContext.Services"/>, where <see cref="MobileAds"/>, <see cref="ConsentSdk"/> and
    /// <see cref="InAppBrowser"/> find them. The run's clock times latencies and countdowns: the host's
    /// manual clock headless, the machine's in the window.</summary>
    public static LocalServices Start(LocalServicesOptions options, Runtime run)
    {
        var s = new LocalServices(options, run.Clock, run.Context);
        RunServices into = run.Context.Services;
        into.Ads = s.Ads;
        into.Consent = s.Consent;
        into.Browser = s.Browser;
        return s;
    }

    /// <summary>Creates services that belong to no run and installs them as the process's
    /// (<see cref="MobileAds.ProcessService"/> and the others); their callbacks run with no run current.</summary>
    public static LocalServices Start(LocalServicesOptions options, IClock clock)
    {
        var s = new LocalServices(options, clock, null);
        MobileAds.ProcessService = s.Ads;
        ConsentSdk.ProcessService = s.Consent;
        InAppBrowser.ProcessService = s.Browser;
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
        if (installedIn is { } run)
        {
            if (ReferenceEquals(run.Ads, Ads)) run.Ads = null;
            if (ReferenceEquals(run.Consent, Consent)) run.Consent = null;
            if (ReferenceEquals(run.Browser, Browser)) run.Browser = null;
        }
        MobileAds.Uninstall(Ads);
        ConsentSdk.Uninstall(Consent);
        InAppBrowser.Uninstall(Browser);
        Browser.Dispose();
    }
}
