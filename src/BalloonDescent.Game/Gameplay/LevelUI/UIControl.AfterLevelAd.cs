namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The ad between an end card and its buttons: shown under a wait overlay when the pacing allows
/// it, and the buttons brought once it closes, or after a fallback wait if it never reports back.</summary>
public partial class UIControl
{
    /// <summary>Seconds the end card waits for the ad to close before it brings its buttons anyway.</summary>
    public const float AD_FALLBACK_SECONDS = 5.5f;

    /// <summary>Seconds the wait overlay stays before the interstitial.</summary>
    public const float WAIT_OVERLAY_SECONDS = 2.5f;

    // Steps 3 to 6 of both cards: the ad under a wait overlay when the pacing allows it, else the buttons.
    private void StartEndCard(AFTER_AD_ACTON action, string waitTitle, string cardMessage)
    {
        CancelInvoke(nameof(levelModeFinalCaliculation));
        CancelInvoke(nameof(ShowGameOverWinButtons));
        CancelInvoke(nameof(ShowGameOverLostButtons));
        ScreenController? screen = FindObjectOfType<ScreenController>();
        if (screen != null) screen.CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke();
        if (screen != null && screen.CanShowInterstitial(false))
        {
            if (leveScoreCard != null) leveScoreCard.transform.position = cameraPosition;
            SetTitle("");
            SetContainers(false, false);
            afterAdAction = action;
            if (gameOverText != null)
            {
                gameOverText.text = cardMessage;
                gameOverText.gameObject.SetActive(true);
            }
            screen.SetInterstitialWaitMesssage(waitTitle, "Please wait a moment");
            InterstitialAdListener? relay = InterstitialAdListener.Instance;
            if (relay != null) relay.handler = gameObject;
            screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(WAIT_OVERLAY_SECONDS);
            onInterstitialClosedSignalFromListenerProcessed = false;
            CancelInvoke(nameof(InvokeOnInterstitialClosedSignalFromListener));
            Invoke(nameof(InvokeOnInterstitialClosedSignalFromListener), AD_FALLBACK_SECONDS);
            return;
        }
        onInterstitialClosedSignalFromListenerProcessed = false;
        if (action == AFTER_AD_ACTON.SHOW_GAME_OVER_WIN_BUTTONS)
        {
            Log.Info("Calling ShowGameOverWinButtons ");
            ShowGameOverWinButtons(true);
        }
        else
        {
            Log.Info("Calling ShowGameOverLostButtons ");
            ShowGameOverLostButtons(true);
        }
    }

    public override void OnInterstitialClosedSignalFromListener()
    {
        Log.Info("UIControl::OnInterstitialClosedSignalFromListener onInterstitialClosedSignalFromListenerProcessed=" + onInterstitialClosedSignalFromListenerProcessed);
        if (onInterstitialClosedSignalFromListenerProcessed) return;
        onInterstitialClosedSignalFromListenerProcessed = true;
        if (gameOverText != null)
        {
            gameOverText.gameObject.SetActive(false);
            gameOverText.text = "";
        }
        ShowBannerAd(true);
        if (afterAdAction == AFTER_AD_ACTON.SHOW_GAME_OVER_WIN_BUTTONS) ShowGameOverWinButtons(false);
        else if (afterAdAction == AFTER_AD_ACTON.SHOW_GAME_OVER_LOST_BUTTONS) ShowGameOverLostButtons(false);
    }

    public void InvokeOnInterstitialClosedSignalFromListener()
    {
        Log.Info("UIControl::InvokeOnInterstitialClosedSignalFromListener the ad wait is over");
        CancelInvoke(nameof(InvokeOnInterstitialClosedSignalFromListener));
        OnInterstitialClosedSignalFromListener();
    }
}
