using System.Collections;
using BalloonDescent.Engine;
using BalloonDescent.Game.Ads;
using BalloonDescent.Game.Links;
using BalloonDescent.Game.Progress;
using BalloonDescent.Game.UIKit.Canvas;
using BalloonDescent.Game.UIKit.Focus;

namespace BalloonDescent.Game.Consent.Dialog;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Settles the advertising consent choice and tells the app: a full-screen overlay made from the
/// template "GDPRDialogController". Where consent is required it shows the consent SDK's form through
/// <see cref="AdMobCMPManager"/>; otherwise (or with the old-dialog debug switch) its own two pages,
/// whose texts come from the links host. The choice is stored under "GDPR_npa" and sent as
/// "OnGDPRChanged" to every scene object.
/// </summary>
public sealed class GDPRDialogController : AdaptiveCanvasController, ILoadingCMPFormErrorReceiver
{
    public const string CMP_NOT_REQUIRED_KEY = PrefKeys.CMP_NOR;
    public const string TemplateName = "GDPRDialogController";
    public const string GDPR_KEY = PrefKeys.GDPR_NPA;

    /// <summary>The "User-Agent" of the text request: the product token with the version 0.1.</summary>
    public const string UserAgent = "BalloonDescent/0.1";

    /// <summary>The largest text document read; a larger answer is a failed fetch (the template's texts stay).</summary>
    public const int MaxTextBytes = 256 * 1024;

    /// <summary>Lines and characters a body text shows on a page; a longer one ends in "…".</summary>
    public const int BodyLines = 7;
    public const int BodyChars = 34;

    public static string gdprChoice = "";
    public static bool playerHasMadeChoice;
    public static bool isVisible;
    public static string? titleText;
    public static string? text1;
    public static string? text2;
    public static string? yesText;
    public static string? noText;
    public static GDPRDialogController? instance;

    public GDPRDialog? gdprDialog1;
    public GDPRDialog? gdprDialog2;
    public Animator? blackAreaAnimator;
    public bool alwaysShow;
    public bool showFromOption;

    /// <summary>Where the in-app texts come from; empty: the links host's consent text document.</summary>
    public string url = "";
    public bool loadingCMPFormError;

    private Coroutine? consentWait;

    protected override string LayoutLogPrefix => "GDPRDialogController::";

    public static void CreateInstance(bool alwaysShow, bool showFromOption)
    {
        Log.Info("GDPRDialogController::CreateInstance alwaysShow=" + alwaysShow + " showFromOption=" + showFromOption);
        if (instance != null)
        {
            Log.Info("GDPRDialogController::CreateInstance returning because instance already exists");
            return;
        }
        SceneObject go = Instantiate(Templates.Get(TemplateName));
        Reset();
        instance = go.GetComponent<GDPRDialogController>();
        if (instance == null)
        {
            Log.Error("GDPRDialogController::CreateInstance the template has no GDPRDialogController");
            Destroy(go);
            return;
        }
        instance.ForgetScreenSize();
        instance.alwaysShow = alwaysShow;
        instance.showFromOption = showFromOption;
        instance.loadingCMPFormError = false;
        AdMobController.HideBannerAd();
    }

    public static bool CheckIfPlayerHasMadeChoice()
    {
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        string stored = GetGDPRInPreferences();
        bool hasNotRequired = HasCMPNotRequiredValueInPreferences();
        int notRequiredValue = GetCMPNotRequiredValueInPreferences();
        bool statusNotRequired = cmp.IsConsentStatusValueEqualToNotRequired();
        bool answer = playerHasMadeChoice
            || ((statusNotRequired || stored == "cmp" || stored == "auto" || (hasNotRequired && notRequiredValue == 1))
                && !AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG);
        Log.Info("GDPRDialogController::CheckIfPlayerHasMadeChoice playerHasMadeChoice=" + playerHasMadeChoice + " stored=[" + stored
            + "] CMP_nor=" + (hasNotRequired ? notRequiredValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : "absent")
            + " notRequired=" + statusNotRequired + " DEBUG_SHOW_OLD_GDPR_DIALOG=" + AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG
            + " -> " + answer);
        if (answer) cmp.ProcessCMP(false);
        return answer;
    }

    public static bool ShouldUseCMP()
    {
        if (AdMobCMPManager.GetInstance().IsConsentStatusValueEqualToNotRequired())
        {
            PlayerPrefs.SetInt(CMP_NOT_REQUIRED_KEY, 1);
            Log.Info("Setting CMP_NOT_REQUIRED to true because IsConsentStatusValueEqualToNotRequired()");
            return false;
        }
        return true;
    }

    public static void StaticInitiateSelfDestruct()
    {
        if (instance != null) instance.InitiateSelfDestruct();
    }

    public static void StaticBroadcastChoice(bool yesForPersonalization)
    {
        gdprChoice = yesForPersonalization ? "pa" : "npa";
        PlayerPrefs.SetString(GDPR_KEY, gdprChoice);
        PlayerPrefs.Save();
        AdMobController.SetConsent(gdprChoice);
        playerHasMadeChoice = true;
        AdMobController.DisposeAllAds();
        SceneMessages.SendToAll("OnGDPRChanged", gdprChoice);
    }

    public static void Reset()
    {
        playerHasMadeChoice = false;
        gdprChoice = "";
        if (instance != null) instance.loadingCMPFormError = false;
    }

    public static string GetGDPRInPreferences() => PlayerPrefs.GetString(GDPR_KEY, "-1");

    public static bool HasGDPRPreferencesBeenSet() => GetGDPRInPreferences() != "-1";

    public static bool GDPRKeyInPreferencesIsSetToUseCMP() => GetGDPRInPreferences() == "cmp";

    public static bool GDPRKeyInPreferencesIsBlank() => GetGDPRInPreferences() == "";

    public static bool HasGDPRKeyInPreferences() => PlayerPrefs.HasKey(GDPR_KEY);

    public static int GetCMPNotRequiredValueInPreferences() => PlayerPrefs.GetInt(CMP_NOT_REQUIRED_KEY, 0);

    public static bool HasCMPNotRequiredValueInPreferences() => PlayerPrefs.HasKey(CMP_NOT_REQUIRED_KEY);

    public void OnLoadingCMPFormError()
    {
        Log.Info("GDPRDialogController::OnLoadingCMPFormError");
        loadingCMPFormError = true;
    }

    private static bool UsesConsentForm() => ShouldUseCMP() && !AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG;

    private void Awake()
    {
        Log.Info("GDPRDialogController::Awake");
        if (url.Length == 0) url = LinksHost.Url(BundledLinkPages.ConsentTextPath);
        CheckIfPlayerHasMadeChoice();
        if (gdprDialog1 == null) gdprDialog1 = transform.Find("GDPR/GDPRDialog1")?.GetComponent<GDPRDialog>();
        if (gdprDialog2 == null) gdprDialog2 = transform.Find("GDPR/GDPRDialog2")?.GetComponent<GDPRDialog>();
        if (blackAreaAnimator == null)
            blackAreaAnimator = transform.Find("BlackArea")?.GetComponent<Animator>() ?? SceneObject.Find("BlackArea")?.GetComponent<Animator>();
        if (gdprDialog1 != null) gdprDialog1.Hide();
        if (gdprDialog2 != null) gdprDialog2.Hide();
    }

    private void Start()
    {
        if (UsesConsentForm()) CheckIfShouldAutoShowDialog();
        else StartCoroutine(GetText());
    }

    private void Update()
    {
        UpdateCanvasLayout();
        if (isVisible) CanvasFocus.Update(gameObject);
    }

    private void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            isVisible = false;
        }
    }

    public void CheckIfShouldAutoShowDialog()
    {
        if (!playerHasMadeChoice || alwaysShow)
        {
            CancelInvoke(nameof(ShowDialog));
            Invoke(nameof(ShowDialog), 0.15f);
        }
        else
        {
            SelfDestruct();
        }
    }

    public void ShowDialog()
    {
        Log.Info("GDPRDialogController::ShowDialog showFromOption=" + showFromOption);
        if (UsesConsentForm())
        {
            AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
            if (showFromOption) cmp.ShowForm();
            else cmp.ProcessCMP(true);
            StopConsentWait();
            consentWait = StartCoroutine(WaitForConsent());
        }
        else if (!showFromOption && !AdMobCMPManager.DEBUG_SHOW_OLD_GDPR_DIALOG)
        {
            // Consent is not required here: settle the choice without showing anything.
            playerHasMadeChoice = true;
            BroadcastChoice();
        }
        else
        {
            if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", true);
            if (gdprDialog1 != null) gdprDialog1.Show();
            isVisible = true;
        }
    }

    private IEnumerator WaitForConsent()
    {
        AdMobCMPManager cmp = AdMobCMPManager.GetInstance();
        Log.Info("GDPRDialogController::WaitForConsent showFromOption=" + showFromOption + " isPrompting=" + cmp.isPrompting);
        while (cmp.isPrompting) yield return new WaitForEndOfFrame();
        Log.Info("GDPRDialogController::WaitForConsent done, loadingCMPFormError=" + loadingCMPFormError);
        AdMobController.DisposeAllAds();
        if (showFromOption && loadingCMPFormError) NoInternetErrorCanvasController.CreateInstance();
        consentWait = null;
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void BroadcastChoice()
    {
        if (!UsesConsentForm())
        {
            if (gdprChoice == "") gdprChoice = GetGDPRInPreferences();
            if (gdprChoice is "" or "-1" or "cmperr") gdprChoice = "auto";
            Log.Info("GDPRDialogController::BroadcastChoice Path 2, gdprChoice=[" + gdprChoice + "] gdprChoice.length=" + gdprChoice.Length);
            AdMobController.SetConsent(gdprChoice);
            playerHasMadeChoice = true;
        }
        else
        {
            gdprChoice = "cmp";
            playerHasMadeChoice = true;
            if (AdMobCMPManager.GetInstance().isConsentUpdateError) gdprChoice = "cmperr";
            Log.Info("GDPRDialogController::BroadcastChoice Path 1, gdprChoice=[" + gdprChoice + "]");
        }
        PlayerPrefs.SetString(GDPR_KEY, gdprChoice);
        PlayerPrefs.Save();
        AdMobController.DisposeAllAds();
        SceneMessages.SendToAll("OnGDPRChanged", gdprChoice);
    }

    public void OnGDPRYes()
    {
        Log.Info("GDPRDialogController::OnGDPRYes");
        gdprChoice = "pa";
        if (gdprDialog1 != null) gdprDialog1.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPRNo()
    {
        Log.Info("GDPRDialogController::OnGDPRNo");
        gdprChoice = "npa";
        if (gdprDialog1 != null) gdprDialog1.Hide();
        if (gdprDialog2 != null) gdprDialog2.Show();
    }

    public void OnGDPR2Agree()
    {
        Log.Info("GDPRDialogController::OnGDPR2Agree");
        if (gdprDialog2 != null) gdprDialog2.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPR2Back()
    {
        Log.Info("GDPRDialogController::OnGDPR2Back");
        if (gdprDialog1 != null) gdprDialog1.Show();
        if (gdprDialog2 != null) gdprDialog2.Hide();
    }

    public void OnLearnMoreButtonClicked()
    {
        Log.Info("GDPRDialogController::OnLearnMoreButtonClicked");
        SceneMessages.SendToAll("OnGDPRLearnMoreClicked");
        // Scene data may place no policy link where the dialog opens; the page opens all the same.
        if (FindObjectOfType<PolicyLink>() == null) PolicyLink.OpenGDPRLink();
    }

    public void InitiateSelfDestruct()
    {
        Log.Info("GDPRDialogController::InitiateSelfDestruct");
        if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", false);
        StopConsentWait();
        CancelInvoke(nameof(SelfDestruct));
        Invoke(nameof(SelfDestruct), 1f);
    }

    public void SelfDestruct()
    {
        if (UsesConsentForm())
        {
            try
            {
                AdMobCMPManager.GetInstance().LoadForm();
            }
            catch (Exception e)
            {
                Log.Error("GDPRDialogController::SelfDestruct LoadForm " + e.Message);
            }
        }
        isVisible = false;
        if (instance == this) instance = null;
        StopConsentWait();
        Log.Info("GDPRDialogController::SelfDestruct");
        Destroy(gameObject);
    }

    private void StopConsentWait()
    {
        if (consentWait == null) return;
        StopCoroutine(consentWait);
        consentWait = null;
    }

    private IEnumerator GetText()
    {
        string? body = null;
        string? error = null;
        string? bundled = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? LinksHost.TryGetBundled(uri) : null;
        if (bundled != null)
        {
            body = bundled;
        }
        else
        {
            using WebRequest request = WebRequest.Get(url);
            request.SetRequestHeader("Accept", "*/*");
            request.SetRequestHeader("User-Agent", UserAgent);
            request.timeout = 1;
            request.maxResponseBytes = MaxTextBytes;
            yield return request.Send();
            if (request.result == WebRequestResult.Success) body = request.text;
            else error = request.error ?? request.result.ToString();
        }
        if (error != null)
        {
            Log.Warning("GDPRDialogController::GetText " + url + " failed: " + PrintableText.Of(error));
            CheckIfShouldAutoShowDialog();
            yield break;
        }
        bool enabled;
        try
        {
            enabled = ApplyText(body);
        }
        catch (Exception e)
        {
            Log.Error("GDPRDialogController::GetText could not use the text: " + e.Message);
            enabled = true;
        }
        if (!enabled)
        {
            Log.Info("GDPRDialogController::GetText enableCheck is not yes: the dialog is not shown");
            yield break;
        }
        CheckIfShouldAutoShowDialog();
    }

    // False when the document's "enableCheck" forbids the dialog. A document that does not parse
    // (malformed, or with a DTD, which is refused) leaves the template's texts.
    private bool ApplyText(string? body)
    {
        XmlReadResult doc = SafeXml.Parse(body);
        if (!doc.ok)
        {
            Log.Warning("GDPRDialogController::GetText the text document does not parse: " + PrintableText.Of(doc.error));
            return true;
        }
        titleText = Take(doc, "titleText", titleText);
        text1 = Take(doc, "text1", text1);
        text2 = Take(doc, "text2", text2);
        yesText = Take(doc, "yesText", yesText);
        noText = Take(doc, "noText", noText);
        // The served texts reach the log shortened and printable, whatever the server put in them.
        Log.Info("GDPRDialogController::GetText titleText=[" + PrintableText.Of(titleText) + "] text1=[" + PrintableText.Of(text1)
            + "] text2=[" + PrintableText.Of(text2) + "] yesText=[" + PrintableText.Of(yesText) + "] noText=[" + PrintableText.Of(noText) + "]");
        SetLabel(gdprDialog1, "TitleText", titleText, 22, 2);
        SetLabel(gdprDialog1, "Text", text1, BodyChars, BodyLines);
        SetLabel(gdprDialog1, "YesButton/Text", yesText, 26, 1);
        SetLabel(gdprDialog1, "NoButton/Text", noText, 26, 1);
        SetLabel(gdprDialog2, "Text", text2, BodyChars, BodyLines);
        string? check = doc.FirstText("enableCheck");
        return check == null || check.Trim() == "yes";
    }

    private static string? Take(XmlReadResult doc, string tag, string? previous)
    {
        string? text = doc.FirstText(tag);
        return text == null ? previous : text.Trim();
    }

    // Every label is capped in lines and characters, so a served text of any length lays out at the
    // size of the card.
    private static void SetLabel(GDPRDialog? page, string path, string? text, int wrap, int lines)
    {
        if (page == null || text == null) return;
        TextMesh? label = page.transform.Find(path)?.GetComponent<TextMesh>();
        if (label != null) label.text = TextWrap.Wrap(text, wrap, lines);
    }

    internal static void ResetForTests()
    {
        gdprChoice = "";
        playerHasMadeChoice = false;
        isVisible = false;
        titleText = text1 = text2 = yesText = noText = null;
        instance = null;
    }
}
