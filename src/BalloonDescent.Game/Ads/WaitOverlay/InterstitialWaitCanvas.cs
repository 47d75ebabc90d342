/*
 * Covers the wait before an interstitial. Show activates the object and its panel and schedules
 * ShowCloseButton; Hide cancels that pending call and deactivates the lot. A click on the close
 * button arrives at OnCloseButtonClicked, which calls the ad screen controllers it finds and then
 * hides the overlay. Scene references may be null, in which case the step that uses them is
 * skipped.
 */
namespace BalloonDescent.Game.Ads.WaitOverlay;

/// <summary>The wait overlay: a dimming panel with two lines of text that covers the screen in the
/// seconds before an interstitial, and a close button that appears 15 seconds after each show.</summary>
public sealed class InterstitialWaitCanvas : MonoBehaviour
{
    public TextMesh? messageTextField;
    public TextMesh? waitMessageTextField;
    public StyledText? messageTextFieldTMP;
    public StyledText? waitMessageTextFieldTMP;
#pragma warning disable IDE1006 // the game's given name
    public static InterstitialWaitCanvas? _instance;
#pragma warning restore IDE1006
    public SceneObject? panel;
    public SceneObject? closeButton;

    private void Awake()
    {
        if (!FirstCopy.Keep(this, ref _instance, "InterstitialWaitCanvas::Awake another instance exists, destroying this one"))
        {
            // Out of sight at once: the copy would otherwise draw its panel for the frame before it goes.
            gameObject.SetActive(false);
            return;
        }
        Log.Info("InterstitialWaitCanvas::Awake set as the instance");
        // Hides just the panel: the object itself stays active until Hide is called.
        HidePanel();
        Log.Info("InterstitialWaitCanvas::Awake panel hidden");
        Log.Info("InterstitialWaitCanvas::Awake kept across scene loads");
    }

    public void Show()
    {
        Log.Info("InterstitialWaitCanvas::Show()");
        gameObject.SetActive(true);
        // A second Show without a Hide between may find the button still visible from the first.
        if (closeButton != null) closeButton.SetActive(false);
        ShowPanel();
        // Restarts the wait instead of adding a second one: shown at 0 s and again at 10 s, the
        // button appears at 25 s, not at 15 s.
        CancelInvoke(nameof(ShowCloseButton));
        Invoke(nameof(ShowCloseButton), 15f);
    }

    public void ShowCloseButton()
    {
        Log.Info("InterstitialWaitCanvas::ShowCloseButton closeButton=" + (closeButton == null ? "null" : closeButton.name));
        if (closeButton != null) closeButton.SetActive(true);
    }

    public void Hide()
    {
        CancelInvoke(nameof(ShowCloseButton));
        Log.Info("InterstitialWaitCanvas::Hide()");
        gameObject.SetActive(false);
        if (closeButton != null) closeButton.SetActive(false);
        HidePanel();
    }

    public void ShowPanel()
    {
        if (panel != null) panel.SetActive(true);
    }

    public void HidePanel()
    {
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>
    /// Writes to whichever of the two text fields is assigned, or to both, so a scene can use
    /// either kind.
    /// </summary>
    public void SetMessage(string myText)
    {
        if (messageTextField != null) messageTextField.text = myText;
        if (messageTextFieldTMP != null) messageTextFieldTMP.text = myText;
    }

    public void SetWaitMessage(string myText)
    {
        if (waitMessageTextField != null) waitMessageTextField.text = myText;
        if (waitMessageTextFieldTMP != null) waitMessageTextFieldTMP.text = myText;
    }

    public void OnCloseButtonClicked()
    {
        foreach (IAdScreenController screen in FindObjectsOfType<IAdScreenController>())
        {
            // Caught per screen, so that one failing controller neither keeps the others from
            // being called nor leaves the overlay up.
            try
            {
                screen.CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke();
            }
            catch (Exception e)
            {
                Log.Error("InterstitialWaitCanvas::OnCloseButtonClicked " + e.Message);
            }
        }
        Hide();
    }

    internal static void ResetForTests() => _instance = null;
}
