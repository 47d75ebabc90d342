namespace BalloonDescent.Game.Screens;

/// <summary>
/// The controller of "LoadingScene": loads <see cref="nextSceneName"/> asynchronously behind a progress
/// bar with the switch held back, and, when a caller asked for it and the pacing allows, shows an
/// interstitial first and keeps the new scene back until the player has come back from the ad.
/// </summary>
public class LoadingScreenController : ScreenController
{
    public const string SCENE_NAME = SceneNames.Loading;

    /// <summary>Seconds of real time after which the switch is allowed whatever the ad does.</summary>
    public const float SAFETY_LIMIT_SECONDS = 8f;

    /// <summary>The progress a held-back load reports once only the switch remains.</summary>
    public const float READY_PROGRESS = 0.85f;

    public static string nextSceneName = "";
    public static bool isFirstTime = true;
    public static bool shouldShowInterstitial;
    public static bool DEBUG;

    public int counter = 10;
    public string firstSceneName = SceneNames.Title;
    public SceneObject? icon;
    public LoadingBar? progressBar;
#pragma warning disable IDE1006 // the game's given name
    public AsyncOperation? async;
#pragma warning restore IDE1006
    public bool shouldShowInterstitialInThisInstance;
    public bool hasShownInterstitial;
    public bool shouldAdjustLoadingProgressWhenShowingInterstitial;
    public bool isWaitingToShowInterstitial;
    public float beforeInterstitialWaitTimeInSeconds = 2f;
    public float startTimeSeconds;
    public bool hasReturnedFromPause;
    public bool shouldShowBannerAd;
    public float interstitialDisplayTimeInSeconds = -1f;

    // Whether a caller asked for an interstitial, kept only to name the switch path in the log.
    private bool wasAskedForInterstitial;
    private int frameNumber;

    /// <summary>Puts the class-wide fields back to their first-use values.</summary>
    internal static void ResetLoadingScreenStatics()
    {
        nextSceneName = "";
        isFirstTime = true;
        shouldShowInterstitial = false;
        DEBUG = false;
    }

    /// <summary>Asks for <paramref name="sceneName"/> through the loading screen.</summary>
    public static void LoadThroughLoadingScreen(string sceneName, bool withInterstitial = false)
    {
        nextSceneName = sceneName;
        if (withInterstitial) shouldShowInterstitial = true;
        SceneManager.LoadScene(SCENE_NAME);
    }

    public override void Start()
    {
        // The scene that asked for the load may have stopped time (its pause board, a dialog); that
        // pause stays behind with it, the next scene starts with time running.
        Time.timeScale = 1f;
        if (string.IsNullOrEmpty(nextSceneName)) nextSceneName = firstSceneName;
        startTimeSeconds = Time.realtimeSinceStartup;
        if (progressBar != null)
        {
            progressBar.minValue = 0f;
            progressBar.maxValue = 100f;
        }
        wasAskedForInterstitial = shouldShowInterstitial;
        if (shouldShowInterstitial && CanShowInterstitial(false))
        {
            HideBannerAd();
            shouldShowInterstitialInThisInstance = true;
            isWaitingToShowInterstitial = true;
            shouldShowInterstitial = false;
            if (icon != null) icon.SetActive(false);
            Log.Info("LoadingScreenController::Start an interstitial is planned before " + nextSceneName);
            return;
        }
        if (shouldShowBannerAd) ShowBannerAd(true);
        shouldShowInterstitialInThisInstance = false;
        shouldShowInterstitial = false;
        isWaitingToShowInterstitial = false;
        Log.Info("LoadingScreenController::Start loading " + nextSceneName);
    }

    public override void Update()
    {
        UpdateProgressBar();
        LogState();
        if (shouldShowInterstitialInThisInstance)
        {
            float now = Time.realtimeSinceStartup;
            if (isWaitingToShowInterstitial && now - startTimeSeconds > beforeInterstitialWaitTimeInSeconds)
            {
                isWaitingToShowInterstitial = false;
                if (ShowInterstitial())
                {
                    interstitialDisplayTimeInSeconds = now;
                    hasShownInterstitial = true;
                }
            }
            if (!isWaitingToShowInterstitial && hasShownInterstitial)
            {
                if (IsInterstitialOpen())
                {
                    if (!hasReturnedFromPause) return;
                }
                else
                {
                    if (!hasReturnedFromPause) return;
                    if (async != null && !async.allowSceneActivation)
                    {
                        Log.Info("LoadingScreenController allowingSceneActivation PATH Z");
                        async.allowSceneActivation = true;
                    }
                }
            }
        }

        counter--;
        if (icon != null && !hasShownInterstitial) icon.SetActive(true);
        if (counter == 1) StartCoroutine(LoadNextScene());
        if (counter == 6)
        {
            // The loading picture is all there is on screen now: the moment to free the old scene.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (isFirstTime) SetupAds();
            isFirstTime = false;
        }
    }

    public IEnumerator LoadNextScene()
    {
        Log.Info("LoadingScreenController::LoadNextScene " + nextSceneName);
        async = SceneManager.LoadSceneAsync(nextSceneName);
        if (async == null)
        {
            // The scene manager has logged the unknown name; the player stays here rather than nowhere.
            Log.Error("LoadingScreenController::LoadNextScene cannot load " + nextSceneName);
            yield break;
        }
        async.allowSceneActivation = false;
        yield return async;
    }

    public void UpdateProgressBar()
    {
        float deltaTimeSeconds = Time.realtimeSinceStartup - startTimeSeconds;
        float interstitialWaitProgress = 0f;
        if (shouldAdjustLoadingProgressWhenShowingInterstitial && shouldShowInterstitialInThisInstance)
        {
            interstitialWaitProgress = hasShownInterstitial
                ? 50f
                : Math.Min(deltaTimeSeconds, beforeInterstitialWaitTimeInSeconds) * 100f / beforeInterstitialWaitTimeInSeconds * 0.5f;
        }

        float asyncProgress = 0f;
        if (async != null)
        {
            asyncProgress = async.progress * (shouldShowInterstitialInThisInstance ? 50f : 100f);
            if (!async.allowSceneActivation && async.progress >= READY_PROGRESS)
            {
                string? path = null;
                if (deltaTimeSeconds > SAFETY_LIMIT_SECONDS) path = "1";
                else if (!shouldShowInterstitialInThisInstance) path = wasAskedForInterstitial ? "2" : "1A";
                // Given up: an interstitial that is on screen keeps the new scene back until the
                // player returns or the safety limit passes.
                else if (!isWaitingToShowInterstitial && !hasShownInterstitial && deltaTimeSeconds > beforeInterstitialWaitTimeInSeconds + 1f) path = "3";
                else if (hasShownInterstitial && hasReturnedFromPause) path = "4";
                if (path != null)
                {
                    Log.Info("LoadingScreenController UpdateProgressBar() allowingSceneActivation PATH " + path);
                    async.allowSceneActivation = true;
                }
            }
        }

        if (progressBar == null) return;
        bool adStillAhead = shouldShowInterstitialInThisInstance
            && (!hasShownInterstitial || Time.realtimeSinceStartup - interstitialDisplayTimeInSeconds < 1f);
        progressBar.value = adStillAhead
            ? (asyncProgress + interstitialWaitProgress) * 0.7f
            : asyncProgress + interstitialWaitProgress + 10f;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) HideBannerAd();
    }

    public override void OnApplicationFocus(bool focusStatus)
    {
        if (!focusStatus) return;
        if (hasShownInterstitial) hasReturnedFromPause = true;
        HideBannerAd();
    }

    private void LogState()
    {
        if (!DEBUG && frameNumber++ % 11 != 0) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "LoadingScreenController counter={0} next={1} planned={2} waiting={3} shown={4} returned={5} progress={6:0.00}",
            counter, nextSceneName, shouldShowInterstitialInThisInstance, isWaitingToShowInterstitial, hasShownInterstitial,
            hasReturnedFromPause, async != null ? async.progress : 0f));
    }
}
