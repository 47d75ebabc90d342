namespace BalloonDescent.Game.Screens.Base;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Base of every scene controller and dialog controller. It gives each screen the same frame: the
/// screen's edges, the scene's music, an interstitial pre-load, the pause and resume of the app with the
/// banner kept away and brought back, the in-app browser flag, the rebuild of ads on a consent change,
/// the volume handlers, the default button-handler protocol and the store saved on quit. The banner and
/// full-screen ad state is class-wide: successive screens of one app run share it.
/// <para>Engine handlers are not chained: a subclass that declares its own creation, first-frame or
/// per-frame handler replaces the base one, which runs only where the subclass calls it.</para>
/// </summary>
public partial class ScreenController : MonoBehaviour, IAdScreenController
{
    public const string SOUND_VOLUME_KEY = PrefKeys.SOUND_VOLUME;
    public const string MUSIC_VOLUME_KEY = PrefKeys.MUSIC_VOLUME;

    /// <summary>A return after this many real seconds away discards every ad, which is likely stale.</summary>
    public const float LONG_ABSENCE_SECONDS = 7200f;

    // ---------------------------------------------------------------- scene data and per-screen state

    /// <summary>The music this screen wants; none keeps whatever plays.</summary>
    public AudioClip? musicAudioClip;

    /// <summary>World point of the screen's bottom-left corner.</summary>
    public Vector3 bottomPosition;

    /// <summary>World point of the screen's top-left corner.</summary>
    public Vector3 topPosition;

    public bool isPaused;

    /// <summary>The time scale <see cref="Pause"/> restores; dialogs read and write it too.</summary>
    public float mOriginalTimeScale = 1f;

    /// <summary>The focus navigator on this scene object, found by <see cref="ActivateButtonController"/>.</summary>
    public ButtonController? buttonController;

    /// <summary>The button that receives the focus first.</summary>
    public GenericButton? activeButton;

    /// <summary>Whether this controller runs the app pause and resume logic; scene data sets it.</summary>
    public bool shouldHandlePause;

    public string interstitialWaitOverlayMessage = "";
    public string interstitialWaitOverlayWaitMessage = "Please wait";

    // ---------------------------------------------------------------- class-wide state

    public static bool isFirstScene = true;

    /// <summary>UTC creation time of the app run's first controller.</summary>
    public static DateTime startupTime;

    public static double MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
    public static double MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;

    /// <summary>True while a delayed banner re-show is pending.</summary>
    public static bool showBannertAdAfterLostFocusDelayInvoked;

    /// <summary>Real time at which the app last paused.</summary>
    public static float pauseStartTimeInSeconds;

    /// <summary>Set just before a full-screen ad shows: the coming pause is the ad's.</summary>
    public static bool wasShowingInterstitialBeforeLostFocus;

    public static float durationBeforeCanShowInterstitialInSeconds = 150;
    public static float delayPerInterstitialInSeconds = 150;

    /// <summary>Game time of the last full-screen ad or resume; 0 means none yet.</summary>
    public static float lastInterstitialDisplayTimeInSeconds;

    public static bool bannerAdWasOnBeforeAppOpen;

    /// <summary>The banner is to come back when the current interruption ends.</summary>
    public static bool bannerAdWasOn;

    /// <summary>An in-app browser page is open: no banner may show.</summary>
    public static bool isInAppBrowserOpen;

    // ---------------------------------------------------------------- creation

    private void Awake()
    {
        interstitialWaitOverlayMessage = "";
        interstitialWaitOverlayWaitMessage = "Please wait";
        isInAppBrowserOpen = false;
        Camera? cam = Camera.main;
        Util.FitAspectRatio(14, 10, cam);
        if (cam != null)
        {
            Rect safe = Screen.safeArea;
            bottomPosition = cam.ScreenToWorldPoint(new Vector3(0f, safe.y, 0f));
            topPosition = cam.ScreenToWorldPoint(new Vector3(safe.x, safe.y + safe.height, 0f));
        }
        if (isFirstScene)
        {
            isFirstScene = false;
            startupTime = Time.utcNow;
        }
    }

    // ---------------------------------------------------------------- engine moments (virtual slots)

    /// <summary>The app paused (true) or resumed (false); only controllers that handle pause react.</summary>
    public virtual void OnApplicationPause(bool paused)
    {
        if (!shouldHandlePause) return;
        if (paused) OnAppPaused();
        else OnAppResumed();
    }

    /// <summary>The app gained or lost focus; the base does nothing.</summary>
    public virtual void OnApplicationFocus(bool focusStatus)
    {
    }

    /// <summary>First frame: time scale, edges, the scene's music and an interstitial pre-load.</summary>
    public virtual void Start()
    {
        // A screen opened while an earlier one had stopped time must still be able to run again.
        float scale = Time.timeScale;
        mOriginalTimeScale = scale > 0f ? scale : 1f;
        Camera? cam = Camera.main;
        Util.FitAspectRatio(14, 10, cam);
        if (cam != null)
        {
            bottomPosition = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
            topPosition = cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f));
        }
        StartSceneMusic();
        SetupAds();
    }

    protected void StartSceneMusic()
    {
        MusicManager? music = MusicManager.mInstance;
        if (music == null) return;
        Log.Info("screenController.musicAudioClip=" + (musicAudioClip is null ? "null" : musicAudioClip.name));
        if (musicAudioClip is null || ReferenceEquals(musicAudioClip, music.GetPlayingAudioClip())) return;
        music.SwapMusic(musicAudioClip);
        music.TurnOn(MusicManager.mIsOn, false);
    }

    /// <summary>Per frame; the base does nothing.</summary>
    public virtual void Update()
    {
    }

    /// <summary>The screen is about to be opened again, laid out for a resized window: what the player
    /// would expect to find as they left it (a page, the focus) is kept for the new one. The base keeps nothing.</summary>
    public virtual void KeepForRelayout()
    {
    }

    /// <summary>The app quits: the store is written out.</summary>
    public virtual void OnApplicationQuit()
    {
        PlayerPrefs.Save();
        if (PlayerPrefs.IsSaved) Log.Info("ScreenController::OnApplicationQuit saved the preferences");
        else Log.Error($"ScreenController::OnApplicationQuit could not save the preferences to {PlayerPrefs.FilePath}: this run's progress and settings are lost");
    }

    public void Pause(bool shouldPause)
    {
        isPaused = shouldPause;
        Time.timeScale = shouldPause ? 0f : mOriginalTimeScale;
    }

    public bool IsPaused() => isPaused;

    // ---------------------------------------------------------------- ads set-up

    /// <summary>Asks for an interstitial to be pre-loaded; the ad controller decides whether it requests one.</summary>
    public void SetupAds()
    {
        try
        {
            CreateFullscreenAd();
        }
        catch (Exception e)
        {
            Log.Info("ScreenController::SetupAds stopped: " + e.Message);
        }
    }

    public void CreateFullscreenAd() => AdMobController.CreateFullscreen();

    public void CreateRewardBasedVideo() => AdMobController.CreateRewardBasedVideo();

    public bool IsInterstitialOpen() => AdMobController.IsInterstitialOpen();

    public void DisposeBannerAd()
    {
        HideBannerAd();
        AdMobController.DisposeBannerAd();
    }

    public void DisposeAllAds()
    {
        HideBannerAd();
        AdMobController.DisposeAllAds();
    }

    // ---------------------------------------------------------------- splash and app-open hooks

    public void ShowSplashScreen() => Log.Info("ScreenController::ShowSplashScreen");

    public void HideSplashScreen()
    {
        GenericGameSettings? settings = GenericGameSettings.instance;
        if (settings == null || !settings.allowAppOpenAds) return;
        KVSplashScreen? splash = KVSplashScreen.GetInstance();
        if (splash != null) splash.HideSplashScreen();
    }

    public void LoadSplashScreen()
    {
    }

    /// <summary>Only a log line: the app-open ad itself belongs to the app-open manager.</summary>
    public void ShowAppOpenAd() => Log.Info("ScreenController::ShowAppOpenAd");

    // ---------------------------------------------------------------- consent and policy

    /// <summary>The named message "OnGDPRChanged": every ad is rebuilt under the new choice.</summary>
    public virtual void OnGDPRChanged(string choice)
    {
        HideBannerAd();
        DisposeAllAds();
        SetupAds();
        ShowBannerAd(true);
    }

    public void OnGDPRButtonClicked()
    {
        HideBannerAd();
        SoundFxManager.GetInstance()?.PlayClickSound();
        GDPRDialogController.CreateInstance(alwaysShow: true, showFromOption: true);
    }

    public void OpenPrivacyPolicy()
    {
        HideBannerAd();
        PolicyLink.OpenLink();
    }

    // ---------------------------------------------------------------- volumes

    /// <summary>A sound-volume control moved, as a percentage from 0 to 100.</summary>
    public void OnSoundVolumeChanged(float value)
    {
        float volume = value / 100f;
        SoundFxManager.GetInstance()?.SetGlobalVolume(volume);
        PlayerPrefs.SetFloat(SOUND_VOLUME_KEY, volume);
        Log.Info("globalSoundVolume=" + volume);
    }

    /// <summary>A music-volume control moved, as a percentage from 0 to 100.</summary>
    public void OnMusicVolumeChanged(float value)
    {
        float volume = value / 100f;
        PlayerPrefs.SetFloat(MUSIC_VOLUME_KEY, volume);
        Log.Info("globalMusicVolume=" + volume);
        MusicManager? music = MusicManager.mInstance;
        if (music != null) music.SetGlobalVolume(volume);
    }

    public void GetSoundVolumesFromPreference()
    {
        MusicManager? music = MusicManager.mInstance;
        if (music != null) music.globalVolume = PlayerPrefs.GetFloat(MUSIC_VOLUME_KEY, 1f);
    }

    // ---------------------------------------------------------------- buttons and keys

    public void ActivateButtonController()
    {
        buttonController = GetComponent<ButtonController>();
        if (buttonController == null || activeButton == null) return;
        buttonController.UnhighlightAll();
        buttonController.SetActiveButton(activeButton);
    }

    /// <summary>A per-frame hook for screens that route special keys themselves; the base does nothing.</summary>
    public void CheckForSpecialKeys()
    {
    }

    /// <summary>A button was released, before its press animation.</summary>
    public virtual void HandleButtonPreClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonPreClick");
    }

    public virtual void HandleButtonClick(GenericButton button)
    {
        Log.Info("ScreenController::HandleButtonClick " + button.name);
    }

    /// <summary>Focus navigation asks the screen first; true when the screen moved the focus itself.</summary>
    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;

    /// <summary>Puts every class-wide value back to its start (tests).</summary>
    internal static void ResetStatics()
    {
        isFirstScene = true;
        startupTime = default;
        MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
        MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;
        showBannertAdAfterLostFocusDelayInvoked = false;
        pauseStartTimeInSeconds = 0;
        wasShowingInterstitialBeforeLostFocus = false;
        durationBeforeCanShowInterstitialInSeconds = 150;
        delayPerInterstitialInSeconds = 150;
        lastInterstitialDisplayTimeInSeconds = 0;
        bannerAdWasOnBeforeAppOpen = false;
        bannerAdWasOn = false;
        isInAppBrowserOpen = false;
    }
}
