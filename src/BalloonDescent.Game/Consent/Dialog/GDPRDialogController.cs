/*
 * Runs one consent dialog from creation to destruction. CreateInstance clones the template and
 * resets the static choice; Start then goes to CheckIfShouldAutoShowDialog, directly for the
 * consent form or after GetText for the in-app pages. ShowDialog follows 0.15 seconds later and
 * either starts the form and WaitForConsent, settles silently, or shows page 1. The wait and the
 * page buttons end in BroadcastChoice and InitiateSelfDestruct, and SelfDestruct removes the
 * object a second later. The static instance allows one dialog at a time.
 */
namespace BalloonDescent.Game.Consent.Dialog;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Settles the advertising consent choice and tells the app: a full-screen overlay made from the
/// template "GDPRDialogController". Where consent is required it shows the consent SDK's form through
/// <see cref="AdMobCMPManager"/>; otherwise (or with the old-dialog debug switch) its own two pages,
/// whose texts come from the links host. The choice is stored under "GDPR_npa" and sent as
/// "OnGDPRChanged" to every scene object.
/// </summary>
public sealed partial class GDPRDialogController : AdaptiveCanvasController, ILoadingCMPFormErrorReceiver
{
    public const string CMP_NOT_REQUIRED_KEY = PrefKeys.CMP_NOR;
    public const string TemplateName = "GDPRDialogController";
    public const string GDPR_KEY = PrefKeys.GDPR_NPA;

    public static string gdprChoice = "";
    public static bool playerHasMadeChoice;
    public static bool isVisible;
    /// <summary>
    /// Static, so a text document that lacks a tag keeps the value an earlier dialog fetched.
    /// </summary>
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
    /// <summary>
    /// When true, the form path calls ShowForm and reports a load error to the player, and the
    /// in-app pages appear even where consent is not required.
    /// </summary>
    public bool showFromOption;

    /// <summary>Where the in-app texts come from; empty: the links host's consent text document.</summary>
    public string url = "";
    public bool loadingCMPFormError;

    /// <summary>
    /// Set while WaitForConsent is pending, so that closing the dialog can stop it before it
    /// broadcasts.
    /// </summary>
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
        // The instance is still null here, so Reset clears only the static choice; the error flag
        // is cleared on the new instance below.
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

    public void OnLoadingCMPFormError()
    {
        Log.Info("GDPRDialogController::OnLoadingCMPFormError");
        loadingCMPFormError = true;
    }

    private void Awake()
    {
        Log.Info("GDPRDialogController::Awake");
        if (url.Length == 0) url = LinksHost.Url(BundledLinkPages.ConsentTextPath);
        // The answer is dropped: the call serves for its log line and for the ProcessCMP(false) it
        // makes when the choice is settled.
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
        // The form needs none of the in-app texts. GetText calls CheckIfShouldAutoShowDialog
        // itself, even after a failed fetch, but not when the document's enableCheck forbids the
        // dialog.
        if (UsesConsentForm()) CheckIfShouldAutoShowDialog();
        else StartCoroutine(GetText());
    }

    private void Update()
    {
        UpdateCanvasLayout();
        // ShowDialog sets isVisible only for the in-app pages, so the consent form's path leaves
        // the keys alone.
        if (isVisible) CanvasFocus.Update(gameObject);
    }

    private void OnDestroy()
    {
        // SelfDestruct may already have released the instance and a newer dialog taken its place;
        // the check keeps this one from wiping the newer one's state.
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
            // Cancelling first leaves a single pending ShowDialog however often this is called.
            CancelInvoke(nameof(ShowDialog));
            Invoke(nameof(ShowDialog), 0.15f);
        }
        else
        {
            SelfDestruct();
        }
    }

    /// <summary>
    /// The route is decided afresh on each call. For example, with consent not required and the
    /// debug switch off, an automatic dialog settles the choice unseen, while one opened from the
    /// options shows page 1.
    /// </summary>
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
        // Cleared before InitiateSelfDestruct, whose StopConsentWait would otherwise stop the very
        // coroutine that is calling it.
        consentWait = null;
        // BroadcastChoice checks the status again, so one that turned to not required during the
        // wait is stored by the in-app path, not as "cmp".
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    /// <summary>
    /// The second's delay leaves time for the closing animations. Until it is over the instance
    /// stays set, so CreateInstance returns early, and visible pages keep the keys. A repeated call
    /// restarts the delay.
    /// </summary>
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
        // After a failed load or update while this dialog was open, loading again at once would only
        // fail alike; the next consent update loads the form for the menu entry.
        if (UsesConsentForm() && !loadingCMPFormError)
        {
            // A failing LoadForm is only logged, so the dialog is still destroyed.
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

    /// <summary>
    /// Goes further than Reset by also clearing visibility, texts and instance, but it neither
    /// destroys a live dialog nor touches the stored preferences.
    /// </summary>
    internal static void ResetForTests()
    {
        gdprChoice = "";
        playerHasMadeChoice = false;
        isVisible = false;
        titleText = text1 = text2 = yesText = noText = null;
        instance = null;
    }
}
