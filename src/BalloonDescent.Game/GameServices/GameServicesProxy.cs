namespace BalloonDescent.Game.GameServices;

/// <summary>
/// The game-services provider behind <see cref="GameServicesManager"/>. A platform's provider derives
/// from it and overrides the operations; this base is the provider of this configuration: it signs in
/// to nothing, answers <see cref="IsSignedIn"/> with false and drops every request. A subclass reports
/// results through <see cref="OnSignInSucceeded"/> and the other report operations, on the main loop.
/// </summary>
public class GameServicesProxy : MonoBehaviour
{
    public delegate void GameServiceEvent();

    public event GameServiceEvent? OnSignInSucceededEvent;
    public event GameServiceEvent? OnSignInFailedEvent;
    public event GameServiceEvent? OnSignedOutEvent;
    public event GameServiceEvent? OnScoreSubmittedEvent;

    /// <summary>Set-up on creation.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Clean-up on destruction.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts an interactive sign-in; the result comes later as a sign-in report.</summary>
    public virtual void SignIn()
    {
    }

    public virtual void SignOut()
    {
    }

    public virtual void ShowLeaderboard()
    {
    }

    public virtual void ShowLeaderboard(string leaderboardId)
    {
    }

    public virtual void ShowAchievement()
    {
    }

    /// <summary>The immediate-mode GUI pass of a provider that draws one; these hosts never call it.</summary>
    public virtual void OnGUI()
    {
    }

    public virtual void OnSignInSucceeded()
    {
        Log.Info("GameServiceProxy::OnSignInSucceeded");
        OnSignInSucceededEvent?.Invoke();
    }

    public virtual void OnSignInFailed()
    {
        Log.Info("GameServiceProxy::OnSignInFailed");
        OnSignInFailedEvent?.Invoke();
    }

    public virtual void OnSignedOut()
    {
        Log.Info("GameServiceProxy::OnSignedOut");
        OnSignedOutEvent?.Invoke();
    }

    public virtual void OnScoreSubmitted() => OnScoreSubmittedEvent?.Invoke();

    public virtual bool IsSignedIn() => false;

    public virtual void SubmitScore(long score, int leaderboardIndex)
    {
    }

    public virtual void SubmitScore(long score, string leaderboardName)
    {
    }

    public virtual void UnlockAchievement(int achievementIndex)
    {
    }

    public virtual void UnlockAchievement(string achievementId)
    {
    }
}
