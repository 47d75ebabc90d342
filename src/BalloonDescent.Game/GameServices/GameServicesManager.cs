/*
 * Sits between the game's screens and a GameServicesProxy, and keeps one live copy in mInstance.
 * Awake settles which copy lives, EnableRoutine hooks the provider's events and lays out the
 * buttons, and Start corrects that layout by asking the provider itself. From then on requests are
 * gated on isSignedInToGameService, which the sign-in and sign-out reports update before they redo
 * the buttons and raise this class's own events. Buttons are reached through accessors that look
 * them up again by name once a reference has gone.
 */
namespace BalloonDescent.Game.GameServices;

/// <summary>
/// The app's one entry point to a game-services provider (sign-in, a leaderboard, achievements): it
/// shows the title screen's "LoginGameServiceButton", "LeaderboardButton" and "AchievementButton" as
/// the sign-in state asks, forwards submissions to <see cref="gameServiceProxy"/> and passes the
/// provider's reports on to its own subscribers. Without a provider every request is dropped and the
/// buttons stay in the signed-out layout. The first copy survives scene loads; a later copy destroys
/// itself on creation and refreshes the first one's buttons.
/// </summary>
public class GameServicesManager : MonoBehaviour
{
    public delegate void GameServiceManagerEvent();

    public const string LOGIN_BUTTON_NAME = "LoginGameServiceButton";
    public const string LEADERBOARD_BUTTON_NAME = "LeaderboardButton";
    public const string ACHIEVEMENT_BUTTON_NAME = "AchievementButton";

    /// <summary>The provider's achievement identifiers and the scores that unlock them, in order.</summary>
    public static readonly IReadOnlyList<string> ACHIEVEMENT_IDS = new[]
    {
        "CgkIkvBalloonEAIQ1",
        "CgkIkvBalloonEAIQ2",
        "CgkIkvBalloonEAIQ3",
        "CgkIkvBalloonEAIQ4",
        "CgkIkvBalloonEAIQ5",
    };

    /// <summary>
    /// Paired with ACHIEVEMENT_IDS by index, so both need the same length. The values must rise,
    /// because SubmiAchievement stops at the first one the score does not reach.
    /// </summary>
    public static readonly IReadOnlyList<long> ACHIEVEMENT_SCORES = new long[] { 10, 20, 30, 50, 100 };

    /// <summary>
    /// Filled through FirstCopy.Keep in the first Awake and null until then, so callers of
    /// GetInstance have to allow for null.
    /// </summary>
    public static GameServicesManager? mInstance;

    /// <summary>
    /// Raised by a click on the login button and lowered when a sign-in fails.
    /// </summary>
    public bool loginGameServiceButtonWasClicked;
    public SceneObject? loginGameServiceButton;
    public SceneObject? leaderboardButton;
    public SceneObject? achievementButton;
    /// <summary>
    /// Null means there is no provider. Its events are hooked in EnableRoutine, so a proxy assigned
    /// afterwards is not heard until that runs again, on a re-enable or when a later copy is
    /// created.
    /// </summary>
    public GameServicesProxy? gameServiceProxy;
    /// <summary>
    /// The gate for submissions and unlocks. Within this class it changes only on the provider's
    /// success and signed-out reports, not from the proxy's IsSignedIn answer.
    /// </summary>
    public bool isSignedInToGameService;

    public event GameServiceManagerEvent? OnSignInSucceededEvent;
    public event GameServiceManagerEvent? OnSignInFailedEvent;
    public event GameServiceManagerEvent? OnSignedOutEvent;
    public event GameServiceManagerEvent? OnScoreSubmittedEvent;
    public event GameServiceManagerEvent? OnAchievementUpdatedEvent;

    /// <summary>
    /// True only in the copy that subscribed to sceneLoaded, so that a discarded copy has nothing
    /// to undo in OnDestroy.
    /// </summary>
    private bool watchesSceneLoads;

    public static GameServicesManager? GetInstance() => mInstance;

    private void Awake()
    {
        // Looked up before any layout code hides them, because a hidden button cannot be found by
        // name later; the stored reference is then the only way back to it.
        loginGameServiceButton = SceneObject.Find(LOGIN_BUTTON_NAME);
        leaderboardButton = SceneObject.Find(LEADERBOARD_BUTTON_NAME);
        achievementButton = SceneObject.Find(ACHIEVEMENT_BUTTON_NAME);
        Log.Info("GameServicesManager::Awake creating the game-services manager");
        if (!FirstCopy.Keep(this, ref mInstance, "GameServicesManager Destroying new instance"))
        {
            // Here mInstance is the earlier copy, not this one. Refreshing it lets it pick up the
            // buttons of the scene that brought this copy along.
            mInstance!.EnableRoutine();
            return;
        }
        Log.Info("GameServicesManager Assigning instance");
        SceneManager.sceneLoaded += OnSceneLoaded;
        watchesSceneLoads = true;
    }

    private void OnEnable()
    {
        // A later copy is on its way out; the live instance was refreshed from its creation.
        if (mInstance != this) return;
        EnableRoutine();
    }

    private void Start()
    {
        if (mInstance != this) return;
        // Asks the provider directly, which covers a session that was already open before any
        // report arrived. Only the buttons follow the answer; the flag stays as it is.
        if (gameServiceProxy != null && gameServiceProxy.IsSignedIn())
        {
            SetShown(LeaderboardButton(), true);
            SetShown(AchievementButton(), true);
            SetShown(LoginButton(), false);
        }
        else
        {
            SetShown(LeaderboardButton(), false);
            SetShown(AchievementButton(), false);
            // With no provider there is nothing to sign in to, so all three buttons end up hidden
            // after Start, although EnableRoutine had shown this one.
            SetShown(LoginButton(), gameServiceProxy != null);
        }
        // A success report may have come in before Start; the flag then hides the login button
        // even if the provider's answer above showed it.
        if (isSignedInToGameService) SetShown(LoginButton(), false);
    }

    private void OnDisable() => Log.Info("GameServicesManager::OnDisable");

    private void OnDestroy()
    {
        Log.Info("GameServicesManager::OnDestroy");
        // Also runs for a discarded copy that never subscribed; removing a handler that is not
        // there does nothing.
        if (gameServiceProxy != null) Unsubscribe(gameServiceProxy);
        if (watchesSceneLoads)
        {
            watchesSceneLoads = false;
            SceneManager.sceneLoaded -= OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Log.Info("GameServicesManager::OnSceneLoaded " + scene.name);

    /// <summary>Subscribes the provider's reports exactly once and lays the buttons out for the
    /// current sign-in state.</summary>
    private void EnableRoutine()
    {
        if (gameServiceProxy != null)
        {
            // Makes the subscription repeatable. This method runs on each enable and for each
            // later copy, and without the removal one sign-in would be reported several times.
            Unsubscribe(gameServiceProxy);
            gameServiceProxy.OnSignInSucceededEvent += OnSignInSucceeded;
            gameServiceProxy.OnSignInFailedEvent += OnSignInFailed;
            gameServiceProxy.OnSignedOutEvent += OnSignedOut;
            gameServiceProxy.OnScoreSubmittedEvent += OnScoreSubmitted;
        }
        // The scene that just opened may hold its own achievement button; a hidden one is not found
        // by name, so the one already known stays.
        SceneObject? found = SceneObject.Find(ACHIEVEMENT_BUTTON_NAME);
        if (found != null) achievementButton = found;
        // Sets the signed-out layout first and overrides it below when the flag is set, so each
        // path leaves all three buttons in a defined state.
        SetShown(LeaderboardButton(), false);
        SetShown(AchievementButton(), false);
        SetShown(LoginButton(), true);
        if (isSignedInToGameService)
        {
            SetShown(LoginButton(), false);
            SetShown(AchievementButton(), true);
            SetShown(LeaderboardButton(), true);
        }
    }

    private void Unsubscribe(GameServicesProxy proxy)
    {
        proxy.OnSignInSucceededEvent -= OnSignInSucceeded;
        proxy.OnSignInFailedEvent -= OnSignInFailed;
        proxy.OnSignedOutEvent -= OnSignedOut;
        proxy.OnScoreSubmittedEvent -= OnScoreSubmitted;
    }

    public bool IsAvailable() => gameServiceProxy != null;

    public bool IsSignedIn() => isSignedInToGameService;

    public void SubmitScore(long score)
    {
        Log.Info("GameServicesManager::SubmitScore isSignedInToGameService=" + isSignedInToGameService + " isAvailable=" + IsAvailable());
        // Scores are dropped, not queued, without a provider or a sign-in; a caller that wants
        // them sent later has to submit again.
        if (gameServiceProxy == null || !IsSignedIn()) return;
        Log.Info("GameServicesManager::SubmitScore of " + Decimal(score));
        gameServiceProxy.SubmitScore(score, 0);
    }

    public void SubmitScore(long score, string leaderboardId)
    {
        Log.Info("GameServicesManager::SubmitScore score=" + Decimal(score) + " leaderboardId=" + leaderboardId
            + " isSignedInToGameService=" + isSignedInToGameService + " isAvailable=" + IsAvailable());
        if (gameServiceProxy == null) return;
        // Logged ahead of the sign-in check, so this line in a log does not prove the score was
        // sent.
        Log.Info("SubmitScore " + Decimal(score) + " to " + leaderboardId);
        if (IsSignedIn()) gameServiceProxy.SubmitScore(score, leaderboardId);
    }

    public void UnlockAchievement(string achievementId)
    {
        Log.Info("GameServicesManager::UnlockAchievement " + achievementId + " isSignedInToGameService=" + isSignedInToGameService + " isAvailable=" + IsAvailable());
        if (gameServiceProxy == null || !IsSignedIn()) return;
        gameServiceProxy.UnlockAchievement(achievementId);
    }

    /// <summary>Unlocks, cumulatively, every achievement whose score the given score reaches.</summary>
    public void SubmiAchievement(long score)
    {
        Log.Info("GameServicesManager::SubmiAchievement score=" + Decimal(score) + " isSignedInToGameService=" + isSignedInToGameService + " isAvailable=" + IsAvailable());
        if (gameServiceProxy == null || !IsSignedIn()) return;
        for (int i = 0; i < ACHIEVEMENT_IDS.Count; i++)
        {
            // A score of 35 unlocks the entries for 10, 20 and 30 and returns at 50. Earlier
            // entries are sent again on each call, as nothing here remembers what was unlocked.
            if (score < ACHIEVEMENT_SCORES[i]) return;
            UnlockAchievement(ACHIEVEMENT_IDS[i]);
        }
    }

    public void OnLoginButtonClicked()
    {
        Log.Info("GameServicesManager::OnLoginButtonClicked gameServiceProxy=" + ProviderName() + " isSignedInToGameService=" + isSignedInToGameService);
        if (isSignedInToGameService) return;
        loginGameServiceButtonWasClicked = true;
        // Hidden before SignIn is called, so that a provider reporting failure straight away can
        // still bring the button back through OnSignInFailed.
        SetShown(LoginButton(), false);
        if (gameServiceProxy != null) gameServiceProxy.SignIn();
    }

    public void OnLeaderboardButtonClicked()
    {
        Log.Info("GameServicesManager::OnLeaderboardButtonClicked gameServiceProxy=" + ProviderName() + " isSignedInToGameService=" + isSignedInToGameService);
        if (gameServiceProxy == null) return;
        // When signed out, the press starts a sign-in instead. The leaderboard is not opened once
        // that succeeds; the player has to press again.
        if (IsSignedIn()) gameServiceProxy.ShowLeaderboard();
        else gameServiceProxy.SignIn();
    }

    public void OnAchievementButtonClicked()
    {
        Log.Info("GameServicesManager::OnAchievementButtonClicked gameServiceProxy=" + ProviderName() + " isSignedInToGameService=" + isSignedInToGameService);
        if (gameServiceProxy == null) return;
        // Same rule as the leaderboard: a signed-out press only starts the sign-in.
        if (IsSignedIn()) gameServiceProxy.ShowAchievement();
        else gameServiceProxy.SignIn();
    }

    // ------------------------------------------------------------------ provider reports

    public void OnSignInSucceeded()
    {
        Log.Info("GameServicesManager::OnSignInSucceeded");
        // Set before the event is raised, so a subscriber that submits a score from its handler
        // already passes the sign-in gate.
        isSignedInToGameService = true;
        SetShown(LoginButton(), false);
        SetShown(AchievementButton(), true);
        SetShown(LeaderboardButton(), true);
        OnSignInSucceededEvent?.Invoke();
    }

    public void OnSignInFailed()
    {
        Log.Info("GameServicesManager::OnSignInFailed");
        SetShown(LoginButton(), true);
        SetShown(AchievementButton(), false);
        SetShown(LeaderboardButton(), false);
        // Lowered before subscribers are told, so they read the click as finished.
        loginGameServiceButtonWasClicked = false;
        OnSignInFailedEvent?.Invoke();
    }

    public void OnSignedOut()
    {
        Log.Info("GameServicesManager::OnSignedOut");
        // Cleared first, so that anything a subscriber submits in response is dropped rather than
        // forwarded.
        isSignedInToGameService = false;
        SetShown(LoginButton(), true);
        SetShown(AchievementButton(), false);
        SetShown(LeaderboardButton(), false);
        OnSignedOutEvent?.Invoke();
    }

    public void OnScoreSubmitted() => OnScoreSubmittedEvent?.Invoke();

    public void OnAchievementUpdated() => OnAchievementUpdatedEvent?.Invoke();

    /// <summary>
    /// Switches to the signed-in layout only; the flag is left alone and no event is raised.
    /// </summary>
    public void OnGamesLoaded()
    {
        SetShown(LeaderboardButton(), true);
        SetShown(AchievementButton(), true);
        SetShown(LoginButton(), false);
    }

    public void OnLeaderboardScoresLoaded()
    {
    }

    public void OnLeaderboardMetadataLoaded()
    {
    }

    public void OnAchievementsLoaded()
    {
    }

    // ------------------------------------------------------------------ buttons

    // A button missing when the manager was created, or gone with a scene that has since closed, is
    // looked up again by name, so the layout follows the screen the player sees.
    private SceneObject? LoginButton() => Current(ref loginGameServiceButton, LOGIN_BUTTON_NAME);

    private SceneObject? LeaderboardButton() => Current(ref leaderboardButton, LEADERBOARD_BUTTON_NAME);

    private SceneObject? AchievementButton() => Current(ref achievementButton, ACHIEVEMENT_BUTTON_NAME);

    /// <summary>
    /// Takes the field by reference so a button found by name is stored for next time. A known
    /// button that is merely hidden is kept, which matters because a search by name would miss it.
    /// </summary>
    private static SceneObject? Current(ref SceneObject? button, string name)
    {
        if (!button) button = SceneObject.Find(name);
        return button;
    }

    private static void SetShown(SceneObject? button, bool shown)
    {
        // A screen without this button is a normal case and is passed over, so callers need no
        // checks of their own.
        if (button) button!.SetActive(shown);
    }

    private string ProviderName() => gameServiceProxy != null ? gameServiceProxy.GetType().Name : "none";

    /// <summary>
    /// Invariant culture keeps numbers in the log the same whatever the device's language.
    /// </summary>
    private static string Decimal(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the live instance (tests).</summary>
    internal static void ResetStatics() => mInstance = null;
}
