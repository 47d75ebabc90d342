using System.Text;

namespace BalloonDescent.Game.Progress;

/// <summary>
/// The app-wide bus for the coarse moments of a game (start, initialise, pause, unpause, lost, won)
/// and for a scene element that has started. Subscriptions live until they are removed, across scene
/// loads. Each event's list is an immutable delegate that subscribing replaces as a whole with a
/// compare-and-swap (the compiler's event accessors), and a trigger reads it once, so a callback that
/// subscribes or unsubscribes during a trigger changes the list for the next trigger only.
/// </summary>
public static class GameEventManager
{
    public delegate void GameEvent();

    public delegate void ElementStartedEvent(SceneObject go);

    public const string GameStateGenerating = "GameStateGenerating";
    public const string GameStatePlaying = "GameStatePlaying";
    public const string GameStatePaused = "GameStatePaused";
    public const string GameStateGameOverLost = "GameStateGameOverLost";
    public const string GameStateSolving = "GameStateSolving";
    public const string GameStateGameOverWin = "GameStateGameOverWin";

    public static event GameEvent? GameStart;
    public static event GameEvent? GameOverLost;
    public static event GameEvent? GameOverWin;
    public static event GameEvent? GameInitialize;
    public static event GameEvent? GamePause;
    public static event GameEvent? GameUnpause;
    public static event ElementStartedEvent? ElementStarted;

    /// <summary>Set by the options and tutorial dialogs to their visibility.</summary>
    public static bool dialogIsVisible;

    /// <summary>Game time of the last click in, or closing of, the options or tutorial dialog.</summary>
    public static float timeSinceLastClick;

    /// <summary>Game time at which <see cref="TriggerGameStart"/> last ran.</summary>
    public static float timeWhenGameActionStarted;

    public static string state = GameStateGenerating;

    public static void TriggerGameStart()
    {
        state = GameStatePlaying;
        timeWhenGameActionStarted = Time.time;
        GameStart?.Invoke();
        // A later reload of the loading screen replays the current level.
        LoadingScreenController.nextSceneName = SceneManager.GetActiveScene().name;
    }

    public static void TriggerGameInitialize() => GameInitialize?.Invoke();

    public static void TriggerGamePause() => GamePause?.Invoke();

    public static void TriggerGameUnpause() => GameUnpause?.Invoke();

    public static void TriggerGameOverLost()
    {
        state = GameStateGameOverLost;
        GameOverLost?.Invoke();
    }

    public static void TriggerGameOverWin()
    {
        state = GameStateGameOverWin;
        GameOverWin?.Invoke();
    }

    public static void TriggerElementStartedEvent(SceneObject go) => ElementStarted?.Invoke(go);

    /// <summary>Writes the subscribers of <see cref="GameInitialize"/> to the log.</summary>
    public static void ListDelegates()
    {
        var text = new StringBuilder("GameEventManager::ListDelegates GameInitialize:");
        GameEvent? list = GameInitialize;
        if (list is null)
        {
            text.Append(" none");
        }
        else
        {
            foreach (Delegate d in list.GetInvocationList())
                text.Append(' ').Append(d.Method.DeclaringType?.Name).Append('.').Append(d.Method.Name);
        }
        Log.Info(text.ToString());
    }

    /// <summary>Empties every event; the state and the two times stay.</summary>
    public static void RemoveAllDelegates()
    {
        GameStart = null;
        GameOverLost = null;
        GameOverWin = null;
        GameInitialize = null;
        GamePause = null;
        GameUnpause = null;
        ElementStarted = null;
        dialogIsVisible = false;
    }

    /// <summary>Back to the state at app start (tests).</summary>
    internal static void ResetStatics()
    {
        RemoveAllDelegates();
        state = GameStateGenerating;
        timeSinceLastClick = 0f;
        timeWhenGameActionStarted = 0f;
    }
}
