/*
 * Checks what a ScreenController does between ads: bringing the banner back after an interruption,
 * yielding to the in-app browser, rebuilding ads after a consent change, and handling volume,
 * music, pausing and the menu entries. Tests drive the screen through ScreenKit, or ConsentTestKit
 * for the consent form, and check delays by stopping the clock shortly before and shortly after
 * the expected moment. Much of the state is static and is passed from one screen to the next, such
 * as bannerAdWasOn, wasShowingInterstitialBeforeLostFocus and isInAppBrowserOpen, so the order in
 * which a test shows ads, pauses and adds screens decides the outcome.
 */
namespace BalloonDescent.Game.Tests.Screens.Base;

public class ScreenControllerTests
{
    // Away for 30 s, then back:
    //   background, banner on   : hidden while away, back 2.1 s after the resume
    //   full-screen ad, banner on: hidden under the ad, back 3.1 s after the resume (re-show pending flag set)
    //   banner off, either way   : no banner at all
    [Theory]
    [InlineData(true, false, 2.1)]
    [InlineData(true, true, 3.1)]
    [InlineData(false, false, 0.0)]
    [InlineData(false, true, 0.0)]
    public void AfterAnInterruption_TheBannerReturnsOnlyIfItWasOn_AfterItsDelay(bool bannerOn, bool throughFullScreenAd, double delay)
    {
        using var kit = new ScreenKit();
        if (bannerOn) kit.ShowLoadedBanner();
        if (throughFullScreenAd)
        {
            kit.LoadInterstitial();
            // Passing true skips the timers, which would refuse an ad this early in the run.
            Assert.True(kit.Screen.ShowInterstitial(true));
            Assert.True(ScreenController.wasShowingInterstitialBeforeLostFocus);
        }

        kit.Pause();
        // Holds in all four rows: a banner that was on is hidden by the pause or already by the
        // ad, and otherwise there was none.
        Assert.False(kit.BannerVisible);
        Assert.Equal(bannerOn, ScreenController.bannerAdWasOn);
        kit.ResumeAfter(30);
        // Set only when both hold: there is a banner to bring back, and the absence went through a
        // full-screen ad. The plain background case returns the banner without this flag.
        Assert.Equal(bannerOn && throughFullScreenAd, ScreenController.showBannertAdAfterLostFocusDelayInvoked);
        if (bannerOn) Assert.False(ScreenController.wasShowingInterstitialBeforeLostFocus);

        if (delay == 0)
        {
            // Five seconds outlast the longer delay of 3.1 s, so a banner wrongly scheduled would
            // have appeared by now.
            kit.Host.RunSeconds(5);
            Assert.False(kit.BannerVisible);
            return;
        }
        // For 2.1 s the checks fall at 1.8 s and 2.3 s, for 3.1 s at 2.8 s and 3.3 s. Frames have
        // a length of their own, so the exact moment is not tested.
        kit.Host.RunSeconds(delay - 0.3);
        Assert.False(kit.BannerVisible);
        kit.Host.RunSeconds(0.5);
        Assert.True(kit.BannerVisible);
        Assert.False(ScreenController.showBannertAdAfterLostFocusDelayInvoked);
    }

    [Fact]
    public void AControllerThatDoesNotHandlePause_LeavesTheBannerAndThePacingAlone()
    {
        // With pause handling off, the banner stays up during the absence and the resume does not
        // count as a full-screen ad, so the pacing time remains 0.
        using var kit = new ScreenKit(shouldHandlePause: false);
        kit.ShowLoadedBanner();
        kit.Pause();
        Assert.True(kit.BannerVisible);
        kit.ResumeAfter(30);
        Assert.True(kit.BannerVisible);
        Assert.Equal(0f, ScreenController.lastInterstitialDisplayTimeInSeconds);
    }

    [Theory]
    [InlineData(7200.0, false)]
    [InlineData(7200.25, true)]
    public void ComingBackAfterMoreThanTwoHoursAway_DisposesEveryAd(double awaySeconds, bool disposed)
    {
        using var kit = new ScreenKit();
        FakeBannerView banner = kit.ShowLoadedBanner();
        FakeFullScreenAd interstitial = kit.LoadInterstitial();
        kit.Pause();
        // The limit is exclusive: 7200 s, exactly two hours, keeps the ads, and a quarter second
        // more disposes of the banner and the interstitial.
        kit.ResumeAfter(awaySeconds);
        Assert.Equal(disposed, banner.IsDestroyed);
        Assert.Equal(disposed, interstitial.IsDestroyed);
    }

    [Fact]
    public void ShowBannerAd_RightAfterAFullScreenAd_ReturnsAtOnce_AndTheBannerComesTwoSecondsLater()
    {
        using var kit = new ScreenKit();
        kit.ShowLoadedBanner();
        kit.LoadInterstitial();
        Assert.True(kit.Screen.ShowInterstitial(true));

        // While the flag of the full-screen ad is set, the request is not carried out but put off,
        // and the flag is cleared. The banner is still away at 1.8 s and there at 2.3 s.
        kit.Screen.ShowBannerAd(true);
        Assert.False(kit.BannerVisible);
        Assert.False(ScreenController.wasShowingInterstitialBeforeLostFocus);
        kit.Host.RunSeconds(1.8);
        Assert.False(kit.BannerVisible);
        kit.Host.RunSeconds(0.5);
        Assert.True(kit.BannerVisible);
    }

    [Fact]
    public void AnOpenBrowserPage_HidesTheBanner_KeepsItAway_AndAClosedPageLetsTheNextRequestThrough()
    {
        using var kit = new ScreenKit();
        kit.ShowLoadedBanner();
        kit.Ads.ClearLines();

        // The static setter looks for the screen in the scene and hides the banner through it.
        ScreenController.SetInAppBrowserIsOpen(true);
        Assert.True(kit.Ads.Logged("SetInAppBrowserIsOpen -> hiding banner ad"));
        Assert.False(kit.BannerVisible);

        // Set by hand so that there is a banner to restore. Without it, the requests below could
        // come to nothing for want of one rather than because the page is open.
        ScreenController.bannerAdWasOn = true;
        kit.Screen.InvokeShowBannerAd(1f);
        kit.Screen.ShowBannerAd(true);
        // The request is dropped, not queued, so nothing is left to fire while the page is open.
        Assert.False(kit.Screen.IsInvoking(nameof(ScreenController.ShowBannertAdAfterLostFocusDelay)));
        kit.Host.RunSeconds(2);
        Assert.False(kit.BannerVisible);

        kit.Screen.onBrowserClosed();
        Assert.False(ScreenController.isInAppBrowserOpen);
        Assert.False(kit.BannerVisible);
        // Closing the page clears the flag but does not show the banner itself; that takes a new
        // request, which now goes through.
        kit.Screen.ShowBannerAd(true);
        Assert.True(kit.BannerVisible);
    }

    [Fact]
    public void TheNextScreensController_ClearsTheBrowserFlag()
    {
        using var kit = new ScreenKit();
        ScreenController.SetInAppBrowserIsOpen(true);
        // The flag is static and would outlive its screen. The new controller resets it, or the
        // banner would stay blocked on the next screen.
        kit.AddScreen();
        Assert.False(ScreenController.isInAppBrowserOpen);
    }

    [Fact]
    public void SetInAppBrowserIsOpen_WithNoScreenInTheScene_OnlySetsTheFlag()
    {
        using var kit = new ScreenKit();
        kit.ShowLoadedBanner();
        // Removed at once and not at the end of the frame, so that the setter finds no screen. The
        // banner stays visible because hiding it goes through a screen.
        EngineObject.DestroyImmediate(kit.Screen.gameObject);
        ScreenController.SetInAppBrowserIsOpen(true);
        Assert.True(ScreenController.isInAppBrowserOpen);
        Assert.True(kit.BannerVisible);
    }

    [Fact]
    public void AConsentChange_RebuildsEveryAd_HideDisposePreloadShow()
    {
        using var kit = new ScreenKit();
        FakeBannerView banner = kit.ShowLoadedBanner();
        FakeFullScreenAd interstitial = kit.LoadInterstitial();
        // Noted before the change, so that the check below can demand exactly one new interstitial
        // request.
        int requests = kit.Ads.Ads.LoadCount(AdFormat.Interstitial);
        kit.Ads.ClearLines();

        // Broadcast to all objects, the way the screen learns of a new consent choice without
        // being called directly.
        SceneObject.SendMessageToAll("OnGDPRChanged", "npa");

        Assert.True(banner.IsDestroyed);
        Assert.True(interstitial.IsDestroyed);
        Assert.Equal(requests + 1, kit.Ads.Ads.LoadCount(AdFormat.Interstitial));
        Assert.NotSame(banner, kit.Ads.Ads.LastBanner);
        Assert.True(AdMobController.isBannerSetToVisibleByApp);
        List<string> lines = kit.Ads.Lines.ConvertAll(l => l.Text);
        int hide = lines.FindIndex(l => l == "AdMobController::HideBannerAd  legacy");
        int dispose = lines.FindIndex(l => l == "AdMobController::DisposeBannerAd()");
        int preload = lines.FindIndex(l => l.StartsWith("AdMobController::CreateFullScreen  legacy", StringComparison.Ordinal));
        int show = lines.FindIndex(l => l.StartsWith("AdMobController::ShowTopBannerAd isInitialized", StringComparison.Ordinal));
        // FindIndex gives the first match, or -1 when there is none. The strict chain makes the
        // later three larger than hide, so checking hide >= 0 proves that all four lines were
        // found.
        Assert.True(hide >= 0 && hide < dispose && dispose < preload && preload < show, $"hide {hide}, dispose {dispose}, preload {preload}, show {show}");
    }

    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(20f, 0.2f)]
    [InlineData(0f, 0f)]
    public void TheVolumeHandlers_StoreTheFraction_SetTheManagers_AndForwardToTheAdController(float percent, float volume)
    {
        using var kit = new ScreenKit(placeManagers: true);
        // The handler takes a percentage and stores a fraction: 50 becomes 0.5.
        kit.Screen.gameObject.SendMessage("OnSoundVolumeChanged", percent);
        // The fallback of -1 matters in the row for 0, where a missing key would otherwise look
        // like a stored volume of 0.
        Assert.Equal(volume, PlayerPrefs.GetFloat("soundVolume", -1f));
        Assert.Equal(volume, SoundFxManager.GetInstance()!.globalVolume);
        Assert.Equal(volume, AdMobController.soundVolume);

        kit.Screen.gameObject.SendMessage("OnMusicVolumeChanged", percent);
        Assert.Equal(volume, PlayerPrefs.GetFloat("musicVolume", -1f));
        MusicManager music = MusicManager.GetInstance();
        Assert.Equal(volume, music.globalVolume);
        // The audio source is checked besides the manager, because a new music volume must reach
        // the clip that is already playing.
        Assert.Equal(volume, music.GetComponent<AudioSource>()!.volume);
        Assert.Equal(volume, AdMobController.musicVolume);
    }

    public static TheoryData<string, string, bool> MusicCases => new()
    {
        // the next screen's clip, the clip playing after its first frame, whether the music restarted
        { "none", "title", false },
        { "title", "title", false },
        { "level", "level", true },
    };

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void ANewScreen_SwapsInItsMusic_OnlyWhenItDiffersFromWhatPlays(string clip, string playing, bool restarted)
    {
        using var kit = new ScreenKit(placeManagers: true);
        AudioSource channel = MusicManager.GetInstance().GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.TitleTheme, MusicManager.GetInstance().GetPlayingAudioClip());
        // Takes the channel well past 0.5 s, so that a restart can be told from music that simply
        // played on.
        kit.Host.RunSeconds(2);
        float before = channel.time;

        kit.AddScreen(musicAudioClip: Clip(clip));

        Assert.Same(Clip(playing), MusicManager.GetInstance().GetPlayingAudioClip());
        Assert.True(channel.isPlaying);
        if (restarted) Assert.True(channel.time < 0.5f, "restarted at " + channel.time);
        else Assert.True(channel.time > before, "kept playing at " + channel.time);
    }

    /// <summary>
    /// Names other than the two themes, "none" among them, give null, which stands for a screen
    /// without music of its own. Such a screen leaves the current clip playing.
    /// </summary>
    private static AudioClip? Clip(string name) => name switch
    {
        "title" => GameSounds.TitleTheme,
        "level" => GameSounds.LevelTheme,
        _ => null,
    };

    [Fact]
    public void ANewScreenWithMusicSwitchedOff_PutsItsClipOnTheChannelWithoutPlayingIt()
    {
        using var kit = new ScreenKit(placeManagers: true);
        MusicManager.GetInstance().TurnOn(false, true);
        kit.AddScreen(musicAudioClip: GameSounds.LevelTheme);
        AudioSource channel = MusicManager.GetInstance().GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.LevelTheme, channel.clip);
        Assert.False(channel.isPlaying);
        // The clip is on the channel but does not play, and GetPlayingAudioClip reports null for
        // that, so a clip that is merely set does not count as playing.
        Assert.Null(MusicManager.GetInstance().GetPlayingAudioClip());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void Pause_StopsTime_AndUnpausingRestoresTheScaleOfTheFirstFrame(float scaleAtFirstFrame, float restored)
    {
        using var kit = new ScreenKit();
        // Must come before AddScreen, because the new controller notes the time scale in its first
        // frame. A noted 0 is restored as 1; otherwise unpausing would leave time stopped.
        Time.timeScale = scaleAtFirstFrame;
        ScreenController screen = kit.AddScreen();
        screen.Pause(true);
        Assert.True(screen.IsPaused());
        Assert.Equal(0f, Time.timeScale);
        screen.Pause(false);
        Assert.False(screen.IsPaused());
        Assert.Equal(restored, Time.timeScale);
    }

    [Fact]
    public void TheFirstControllerOfTheRun_SetsTheStartUpTime_AndLaterOnesKeepIt()
    {
        using var kit = new ScreenKit();
        DateTime first = ScreenController.startupTime;
        Assert.False(ScreenController.isFirstScene);
        // A default DateTime would mean that the time was never set, and the comparison at the end
        // would then hold for the wrong reason.
        Assert.NotEqual(default, first);
        kit.Host.RunSeconds(3);
        kit.AddScreen();
        Assert.Equal(first, ScreenController.startupTime);
    }

    // The menu entries a scene's controls bind: the consent form (always shown, from the options) and
    // the privacy policy in the in-app browser; both take the banner away first.
    [Fact]
    public void TheConsentAndPrivacyEntries_OpenTheFormAndThePolicyPage()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        ScreenController screen = new SceneObject("ScreenController").AddComponent<ScreenController>();
        kit.Host.RunFrame();

        screen.OnGDPRButtonClicked();
        Assert.NotNull(GDPRDialogController.instance);
        // The consent status is NotRequired, so the form has to be told to show in spite of it.
        Assert.True(GDPRDialogController.instance!.alwaysShow);
        Assert.True(GDPRDialogController.instance.showFromOption);

        screen.OpenPrivacyPolicy();
        Assert.Single(kit.Browser.Opened);
        Assert.StartsWith(LinksHost.BundledHost + "/links/policy.html?app=", kit.Browser.Opened[0].Url);
        Assert.True(ScreenController.isInAppBrowserOpen);
    }

    // The splash overlay goes away through the screen only when the settings allow app-open ads.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HideSplashScreen_HidesTheOverlayOnlyWhenAppOpenAdsAreAllowed(bool allowAppOpenAds, bool stillShown)
    {
        using var kit = new ScreenKit();
        // The settings object is added only if the kit has not already brought one, and the flag
        // is then set on the shared instance.
        if (GenericGameSettings.instance == null) new SceneObject("Settings").AddComponent<GenericGameSettings>();
        GenericGameSettings.instance!.allowAppOpenAds = allowAppOpenAds;
        // Parent, child and the screen field are put together inside this bracket, so the
        // component is fully wired before the frame runs.
        kit.Host.Runtime.BeginConstruction();
        var splashObject = new SceneObject("Splash");
        var picture = new SceneObject("Picture");
        picture.transform.SetParent(splashObject.transform, false);
        splashObject.AddComponent<KVSplashScreen>().screen = picture;
        kit.Host.Runtime.EndConstruction();
        kit.Host.RunFrame();
        // Switched on by hand after the first frame, so the test starts from a visible picture
        // whatever that frame did to it.
        picture.SetActive(true);

        kit.Screen.HideSplashScreen();
        Assert.Equal(stillShown, picture.activeSelf);
    }
}
