using System.Text;

namespace BalloonDescent.Game.Consent.DebugPanel;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// The version label. Tapped, it also shows the stored consent keys and the consent status; tapped
/// within its first two counted taps after exactly four presses of the title's help button, it opens
/// the consent debug panel.
/// </summary>
public sealed class VersionNumberText : IButtonHandler
{
    public bool showGDPR;
    public bool showCMPConsentStatus;
    public int clickCount;
    public bool shouldShowInAllCaps;
    public string prefix = "Version ";
    public bool HANDLE_MOUSE_DOWN;
    public bool HIDE_UNTIL_CLICKED;

    private void Start() => UpdateText();

    private void OnMouseDown()
    {
        if (HANDLE_MOUSE_DOWN) OnClicked();
    }

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.gameObject == gameObject) OnClicked();
    }

    public void OnClicked()
    {
        int c = ++clickCount;
        HIDE_UNTIL_CLICKED = false;
        int h = CMPDebugPanel.helpButtonClickCount;
        Log.Info("VersionNumberText::OnClicked clickCount=" + c + " helpButtonClickCount=" + h);
        if (c <= 2 && h == 4)
        {
            CMPDebugPanel.CreateInstance();
        }
        else if (c >= 11 && h >= 5)
        {
            clickCount = 0;
            CMPDebugPanel.helpButtonClickCount = 0;
        }
        else if (h == 0)
        {
            clickCount = 0;
        }
        showGDPR = true;
        showCMPConsentStatus = true;
        UpdateText();
    }

    /// <summary>The label's text as it stands now.</summary>
    public string BuildText()
    {
        var sb = new StringBuilder(prefix).Append(Application.version);
        if (showGDPR)
        {
            sb.Append(" [GD=");
            if (PlayerPrefs.HasKey(GDPRDialogController.GDPR_KEY))
            {
                string stored = PlayerPrefs.GetString(GDPRDialogController.GDPR_KEY, "");
                sb.Append(stored == "pa" ? "p" : stored == "npa" ? "n" : stored);
            }
            sb.Append(']').Append("[CMPNREQ=");
            if (PlayerPrefs.HasKey(GDPRDialogController.CMP_NOT_REQUIRED_KEY))
                sb.Append(PlayerPrefs.GetInt(GDPRDialogController.CMP_NOT_REQUIRED_KEY, 0));
            sb.Append(']');
        }
        if (showCMPConsentStatus) sb.Append(' ').Append(AdMobCMPManager.GetInstance().GetConsentStatusText());
        string text = sb.ToString();
        return shouldShowInAllCaps ? text.ToUpperInvariant() : text;
    }

    public void UpdateText()
    {
        string text = BuildText();
        StyledText? rich = GetComponent<StyledText>();
        if (rich != null) rich.text = text;
        TextMesh? mesh = GetComponent<TextMesh>() ?? GetComponentInChildren<TextMesh>();
        if (mesh != null) mesh.text = text;
        // This engine has no plain UI text, the one kind that HIDE_UNTIL_CLICKED empties.
    }
}
