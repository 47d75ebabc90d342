namespace BalloonDescent.TestSupport;

/// <summary>
/// The ad test doubles with the app's ad objects placed, and one screen controller on its first frame.
/// Frames last a quarter second, so real and game time add up exactly and the pacing edges can be hit.
/// </summary>
public sealed class ScreenKit : IDisposable
{
    public const double Frame = 0.25;

    public ScreenKit(bool shouldHandlePause = true, bool placeManagers = false, AudioClip? musicAudioClip = null)
    {
        Ads = new AdsTestKit();
        Host.FrameSeconds = Frame;
        if (placeManagers)
        {
            Managers.PlaceAll();
            Host.RunFrame();
        }
        else
        {
            Ads.Place();
        }
        Screen = AddScreen(shouldHandlePause, musicAudioClip);
    }

    /// <summary>Another controller, as the next scene's would be, after its first frame.</summary>
    public ScreenController AddScreen(bool shouldHandlePause = true, AudioClip? musicAudioClip = null)
    {
        ScreenController screen = Host.Build(() =>
        {
            ScreenController s = new SceneObject("ScreenController").AddComponent<ScreenController>();
            s.shouldHandlePause = shouldHandlePause;
            s.musicAudioClip = musicAudioClip;
            return s;
        });
        Host.RunFrame();
        return screen;
    }

    public AdsTestKit Ads { get; }

    public GameTestHost Host => Ads.Host;

    public ScreenController Screen { get; }

    /// <summary>The banner on screen as the SDK would show it.</summary>
    public bool BannerVisible => Ads.Ads.LastBanner is { IsDestroyed: false, IsVisible: true };

    public bool OverlayVisible => InterstitialWaitCanvas._instance is { } c && c.gameObject.activeSelf;

    /// <summary>The screen asks for the banner and the SDK delivers one.</summary>
    public FakeBannerView ShowLoadedBanner()
    {
        Screen.ShowBannerAd(true);
        FakeBannerView banner = Ads.Ads.LastBanner!;
        banner.RaiseLoaded();
        Host.RunFrame();
        return banner;
    }

    /// <summary>Completes the newest interstitial request with an ad that can show.</summary>
    public FakeFullScreenAd LoadInterstitial()
    {
        FakeAdLoad? load = Ads.Ads.LastLoadOf(AdFormat.Interstitial);
        if (load is null || load.IsCompleted)
        {
            AdMobController.CreateFullscreen();
            load = Ads.Ads.LastLoadOf(AdFormat.Interstitial)!;
        }
        return load.Succeed();
    }

    public void Pause() => Host.Runtime.SendApplicationPause(true);

    /// <summary>Stays away this many real seconds (one long frame: game time moves a third of a second
    /// at most), then resumes.</summary>
    public void ResumeAfter(double awaySeconds)
    {
        Host.FrameSeconds = awaySeconds;
        Host.RunFrame();
        Host.FrameSeconds = Frame;
        Host.Runtime.SendApplicationPause(false);
    }

    /// <summary>Runs quarter-second frames until game time reaches the given value.</summary>
    public void RunToGameTime(double seconds)
    {
        while (Host.Runtime.GameTime < seconds - 1e-9) Host.RunFrame();
    }

    /// <summary>Runs frames of exactly this many seconds, then goes back to quarter seconds.</summary>
    public void RunFrameOf(double seconds)
    {
        Host.FrameSeconds = seconds;
        Host.RunFrame();
        Host.FrameSeconds = Frame;
    }

    public void Dispose() => Ads.Dispose();
}
