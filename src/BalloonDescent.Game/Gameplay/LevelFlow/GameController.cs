namespace BalloonDescent.Game.Gameplay.LevelFlow;

/// <summary>
/// The level's controller, on the scene object "GameController": resets the shared level state when the
/// level starts, turns the first win or loss report into the end card's named message to the object
/// tagged "uiControl", and shows centre-screen messages through the pop-up.
/// </summary>
public class GameController : MonoBehaviour
{
    // Shared level state; it outlives scene loads.
    public static bool GamePaused;
    public static SceneObject? screenSplat;
    public static SpriteRenderer? screenSplatRenderer;
    public static string[] levelNames = CreateLevelNames();
    public static int currentLevelNumber = 1;
    public static bool isShuttingDown;
    public static float lastCameraShakeTime;

    public SceneObject? scoreCard;
    public SceneObject? messageDisplayerObject;
    public ScoreDisplayer? scoreDisplayer;
    public bool hasShownEndGameScreen;
    public PillarBox? pillarBox;
    public GamePopup? popup;

    /// <summary>The camera that draws the pop-up when it lives on the UI layer; none: the main camera.</summary>
    public Camera? popupCamera;

    private static readonly Vector3 shakeAmount = new(0.8f, 0.8f, 0f);

    private static string[] CreateLevelNames()
    {
        var names = new string[20];
        for (int i = 0; i < names.Length; i++) names[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>Puts the class-wide state back to its first-use values (tests start from here).</summary>
    internal static void ResetSharedState()
    {
        GamePaused = false;
        screenSplat = null;
        screenSplatRenderer = null;
        levelNames = CreateLevelNames();
        currentLevelNumber = 1;
        isShuttingDown = false;
        lastCameraShakeTime = 0f;
        ScoreDisplayer.pointsGainedCount = 0;
        ScoreDisplayer.starLeftCount = 0;
        enemyAi.numOfVisibleEnemies = 0;
    }

    private void Awake()
    {
        if (pillarBox != null) pillarBox.gameObject.SetActive(true);
        if (screenSplat == null)
        {
            screenSplat = SceneObject.Find("ScreenSplat");
            if (screenSplat != null)
            {
                screenSplatRenderer = screenSplat.GetComponent<SpriteRenderer>();
                screenSplat.SetActive(false);
            }
        }
    }

    private void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        enemyAi.numOfVisibleEnemies = 0;
        GamePaused = false;
        // The shake clock counts from the level's load, so a time kept from an earlier level would
        // hold back every shake of this one.
        lastCameraShakeTime = 0f;
        if (scoreCard == null) scoreCard = SceneObject.Find("scoreCard");
        ScoreDisplayer.pointsGainedCount = 0;
        ScoreDisplayer.starLeftCount = 0;
        if (scoreCard != null)
        {
            if (scoreDisplayer == null) scoreDisplayer = scoreCard.GetComponent<ScoreDisplayer>();
            scoreCard.SendMessage("ShowChangedPoints");
        }
        if (scoreDisplayer != null) scoreDisplayer.SetLevelNumber(currentLevelNumber);
        PlayerPrefs.SetInt(PrefKeys.LAST_LEVEL_NUMBER_PLAYED, currentLevelNumber);
        if (messageDisplayerObject != null) messageDisplayerObject.SetActive(false);
    }

    private void Update()
    {
        if (GamePaused || hasShownEndGameScreen) return;
        if (scoreDisplayer != null) scoreDisplayer.ShowChangedStarCount();
    }

    private void OnApplicationQuit() => isShuttingDown = true;

    /// <summary>The level's number from the loaded scene's name ("level-" + a listed name); -1 for any other scene.</summary>
    public static int GetCurrentLevelNumber()
    {
        string scene = SceneManager.GetActiveScene().name ?? "";
        const string prefix = "level-";
        if (!scene.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        ReadOnlySpan<char> rest = scene.AsSpan(prefix.Length);
        for (int i = 0; i < levelNames.Length; i++)
            if (rest.SequenceEqual(levelNames[i])) return i + 1;
        return -1;
    }

    public void AddScore()
    {
        ScoreDisplayer.pointsGainedCount = Math.Min(ScoreDisplayer.pointsGainedCount + 1, 100);
        RefreshPoints();
    }

    public void AddScore(int scoreToAdd)
    {
        ScoreDisplayer.pointsGainedCount += scoreToAdd;
        RefreshPoints();
    }

    public int GetScore() => ScoreDisplayer.pointsGainedCount;

    private void RefreshPoints()
    {
        if (scoreDisplayer != null) scoreDisplayer.ShowChangedPoints();
    }

    public void ShowPopup(string text)
    {
        if (popup == null) return;
        Camera? cam = popupCamera != null ? popupCamera : MainCamera();
        if (cam == null) return;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2, Screen.height / 2, 0f));
        float y = world.Y;
        // Drawn over the game, the message stands between the score card and the balloon, which the
        // following camera keeps in the middle of the view, so it covers neither.
        if (popupCamera != null && scoreDisplayer != null) y = (world.Y + scoreDisplayer.ShownBottom) * 0.5f;
        popup.Show(text, new Vector3(world.X, y, -2f));
    }

    public void GameOverWin()
    {
        if (hasShownEndGameScreen) return;
        SendToUiControl("ShowGameOverWinCard");
        hasShownEndGameScreen = true;
    }

    public void GameOverLost()
    {
        Log.Info("GameController::GameOverLost()");
        if (hasShownEndGameScreen) return;
        SendToUiControl("ShowGameOverLostCard");
        hasShownEndGameScreen = true;
    }

    public void HideFirstTutorial() => SendToUiControl("HideTutorialObject");

    private static void SendToUiControl(string message)
    {
        SceneObject? ui = SceneObject.FindWithTag("uiControl");
        if (ui != null) ui.SendMessage(message);
    }

    public SceneObject? SafeInstantiate(SceneObject template, Vector3 position, Quaternion rotation)
        => isShuttingDown ? null : Instantiate(template, position, rotation);

    public void ShakeScreen()
    {
        float now = Time.timeSinceLevelLoad;
        if (now - lastCameraShakeTime > 0.5f)
        {
            SceneObject? cam = SceneObject.FindWithTag("MainCamera");
            if (cam != null) Tween.ShakePosition(cam, shakeAmount, new TweenArgs { time = 0.5f });
            lastCameraShakeTime = now;
        }
        LevelSounds.Play(LevelSounds.Manager?.screenSplatSound);
    }

    public void FadeOutScreenSplat()
    {
        LevelSounds.Play(LevelSounds.Manager?.screenSplatSound);
        if (screenSplat == null) return;
        screenSplat.SetActive(true);
        Tween.Stop(gameObject);
        Tween.ValueTo(gameObject, 100f, 0f, new TweenArgs
        {
            time = 3f,
            ease = Ease.EaseOutQuad,
            onUpdate = nameof(FadeOutScreenSplatStateUpdateCallBack),
            onComplete = nameof(FadeOutScreenSplatStateComplete),
        });
    }

    public void FadeOutScreenSplatStateUpdateCallBack(float newValue)
    {
        if (screenSplatRenderer == null)
        {
            Log.Info("GameController::FadeOutScreenSplatStateUpdateCallBack sprite renderer not found");
            return;
        }
        screenSplatRenderer.color = new Color(1f, 1f, 1f, newValue / 100f);
    }

    public void FadeOutScreenSplatStateComplete()
    {
        if (screenSplat != null) screenSplat.SetActive(false);
    }

    private static Camera? MainCamera()
    {
        SceneObject? go = SceneObject.FindWithTag("MainCamera");
        return go != null ? go.GetComponent<Camera>() : null;
    }
}
