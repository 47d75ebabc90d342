/*
 * Takes the figure from play to a win or a loss through the flags isDead, hasReachedLander and
 * hasWon. Enough stars ask the looper for the lander; touching it sets hasReachedLander at once
 * and hasWon five seconds later. KillPlayer sets isDead and reports the loss after 0.05 s, and
 * does nothing once one of the three flags is set. FixedUpdate then notices isDead and calls
 * RemovePhysics.
 */
namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>How the descent ends: the stars that fill the percentage and bring out the pad, the landing
/// that wins, and the death that loses.</summary>
public partial class PlayerControl
{
    public const string MESSAGE_100_PERCENT = "GREAT!\nYOU\nCOLLECTED\n100 %";
    public const string MESSAGE_KEEP_DESCENDING = "KEEP\nDESCENDING\nTO REACH\nTHE GROUND";
    public const string MESSAGE_LANDED = "YOU LANDED\nHOME";

    public void AddStar()
    {
        if (gameController != null)
            for (int i = 0; i < scorePerStar; i++) gameController.AddScore();
        // The count is compared after the AddScore calls: 99 returns here, 100 goes on and sets
        // the flag, and later stars then only add score.
        if (hasShown100PercentReachedMessage || ScoreDisplayer.pointsGainedCount < 100) return;
        hasShown100PercentReachedMessage = true;
        if (gameController != null) gameController.ShowPopup(MESSAGE_100_PERCENT);
        if (looper != null) looper.shouldEnableLander = true;
        Invoke(nameof(FindExitPopup), 3f);
    }

    public void FindExitPopup()
    {
        // Three seconds have passed since AddStar scheduled this, and the figure may have died or
        // landed meanwhile.
        if (isDead || hasReachedLander) return;
        if (gameController != null) gameController.ShowPopup(MESSAGE_KEEP_DESCENDING);
    }

    private void Landing()
    {
        LevelSounds.Play(LevelSounds.Manager?.landHomeSound);
        // Set before the wait, so that during those five seconds the enter handlers and KillPlayer
        // do nothing. Steering goes on until hasWon is set.
        hasReachedLander = true;
        if (gameController != null) gameController.ShowPopup(MESSAGE_LANDED);
        Invoke(nameof(SignalWinGameToGameController), 5f);
    }

    public void KillPlayer()
    {
        // A second killer in the same step must not start a second death.
        if (hasReachedLander || hasWon || isDead) return;
        LevelSounds.Play(LevelSounds.Manager?.deathSound);
        if (anim != null) anim.SetBool("Deal", true);
        isDead = true;
        StartCoroutine(GameOver());
        // A hit is plain to see: the screen flashes red and fades back.
        if (gameController != null) gameController.FadeOutScreenSplat();
        if (deathParticle != null)
        {
            // Moved out from under the figure, so the burst stays where the death happened instead
            // of following the figure.
            deathParticle.transform.SetParent(transform.parent);
            deathParticle.Play();
            Vector3 p = transform.position;
            deathParticle.transform.position = new Vector3(p.X, p.Y, -20f);
        }
        if (modelAnimator != null)
        {
            modelAnimator.SetTrigger("Shocked");
            modelAnimator.SetBool("IsDead", true);
        }
    }

    private IEnumerator GameOver()
    {
        Log.Info("PlayerControl::GameOver()");
        yield return new WaitForSeconds(0.05f);
        if (gameController != null) gameController.GameOverLost();
    }

    public void SignalWinGameToGameController()
    {
        hasWon = true;
        if (modelAnimator != null)
        {
            modelAnimator.SetBool("Grounded", true);
            modelAnimator.SetBool("Wave", true);
        }
        if (gameController != null) gameController.GameOverWin();
    }

    public void SignalLostGameToGameController()
    {
        if (gameController != null) gameController.GameOverLost();
    }

    private void RemovePhysics()
    {
        // FixedUpdate calls this on each step while isDead holds, so the flag limits the removal
        // to the first.
        if (physicsRemoved) return;
        physicsRemoved = true;
        if (ownCollider != null) Destroy(ownCollider);
        if (body != null) Destroy(body);
    }
}
