/*
 * Creates the single consent manager on demand and answers questions about the consent status.
 * GetInstance builds and initialises it, and Initialize reads the debug switches and, if they ask
 * for it, clears the earlier consent. Status questions go through GetConsentStatus, which
 * refreshes consentStatus from the SDK. When the SDK throws, the error is logged and a fallback is
 * used, such as the last known status.
 */
namespace BalloonDescent.Game.Consent;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Wraps the consent SDK: the consent status, the consent update, the consent form, and the debug
/// switches kept in the preference store. The SDK's completions are posted to the main loop
/// (<see cref="MainLoopQueue"/>) before they touch the store or the scene; <see cref="isPrompting"/> is
/// the field read across that hand-over. Every SDK call is guarded.
/// </summary>
public sealed partial class AdMobCMPManager
{
    public IConsentForm? consentForm;
    /// <summary>
    /// The last status read without an exception; Unknown until the first such read.
    /// </summary>
    public ConsentStatus consentStatus = ConsentStatus.Unknown;
    public volatile bool isPrompting;
    public bool isInitialized;
    public bool isConsentUpdateError;
    public bool shouldShowFormOnConsentUpdateIfRequired = true;
    public int loadFormFailedCount;

    private static AdMobCMPManager? _instance;

    // The consent dialog holds these names too: the stored choice, and the mark that the consent SDK
    // once answered NotRequired.
    private const string consentChoiceKey = PrefKeys.GDPR_NPA;
    private const string cmpNotRequiredKey = PrefKeys.CMP_NOR;

    /// <summary>
    /// Looked up at each use instead of being stored in the manager.
    /// </summary>
    private static IConsentService Sdk => ConsentSdk.Service;

    public static AdMobCMPManager GetInstance()
    {
        if (_instance == null)
        {
            Log.Info("AdMobCMPManager::GetInstance() creating new instance");
            _instance = new AdMobCMPManager();
            _instance.Initialize();
        }
        MainLoopQueue.EnsureRunner();
        return _instance;
    }

    public void Initialize()
    {
        Log.Info("AdMobCMPManager::Initialize() isInitialized=" + isInitialized);
        if (isInitialized) return;
        // Must come before the test below, which depends on the switches just read.
        ReadDebugToggleFromPreferences();
        isInitialized = true;
        if (DEBUG_ENABLED && DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE)
        {
            Log.Info("AdMobCMPManager::Initialize() DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE is on: resetting the consent information");
            ResetToFirstInstallExperience();
            // Only the choice "cmp" is deleted. A stored "pa" or "npa", such as the debug panel
            // writes to emulate an existing user, survives this reset.
            if (PlayerPrefs.GetString(consentChoiceKey, "") == "cmp") PlayerPrefs.DeleteKey(consentChoiceKey);
            if (PlayerPrefs.HasKey(cmpNotRequiredKey)) PlayerPrefs.DeleteKey(cmpNotRequiredKey);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Makes Initialize run in full again, so the switches are reread and the reset repeats if it
    /// is switched on. The held form, isPrompting and the failure count keep their values.
    /// </summary>
    public void Reinitialize()
    {
        isInitialized = false;
        Initialize();
    }

    /// <summary>
    /// If the SDK throws, the earlier value stands: after Required, a failed read returns Required
    /// again.
    /// </summary>
    public ConsentStatus GetConsentStatus()
    {
        try
        {
            consentStatus = Sdk.ConsentStatus;
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::GetConsentStatus " + e.Message);
        }
        Log.Info("AdMobCMPManager::GetConsentStatus() " + consentStatus);
        return consentStatus;
    }

    public string GetConsentStatusText() => GetConsentStatus() switch
    {
        ConsentStatus.Unknown => "UK",
        ConsentStatus.NotRequired => "NRQ",
        ConsentStatus.Required => "RQ",
        ConsentStatus.Obtained => "OT",
        _ => "",
    };

    /// <summary>
    /// Rests on GetConsentStatus and its fallback, so a failed first read leaves Unknown and gives
    /// false.
    /// </summary>
    public bool IsConsentStatusValueEqualToNotRequired()
    {
        bool notRequired = GetConsentStatus() == ConsentStatus.NotRequired;
        Log.Info(notRequired
            ? "AdMobCMPManager::IsConsentStatusValueEqualToNotRequired() returning true"
            : "AdMobCMPManager::IsConsentStatusValueEqualToNotRequired() returning false");
        return notRequired;
    }

    public bool HasCMPCompleted()
    {
        // Only refreshes and logs consentStatus; the result comes from CanRequestAds alone, and is
        // false if that throws.
        GetConsentStatus();
        try
        {
            return Sdk.CanRequestAds();
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::HasCMPCompleted " + e.Message);
            return false;
        }
    }

    public static void ResetToFirstInstallExperience()
    {
        try
        {
            Sdk.Reset();
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::ResetToFirstInstallExperience " + e.Message);
        }
    }

    /// <summary>
    /// A missing key reads as 0, so it gives false just as a stored 0 does.
    /// </summary>
    public bool isGDPR() => PlayerPrefs.GetInt(PrefKeys.IABTCF_GDPR_APPLIES, 0) == 1;

    public void SendError()
    {
        Log.Info("AdMobCMPManager::SendError");
        // Looks for the receiver at the time of the error; with none in the scene, the error is
        // only logged.
        ILoadingCMPFormErrorReceiver? dialog = EngineObject.FindObjectOfType<ILoadingCMPFormErrorReceiver>();
        dialog?.OnLoadingCMPFormError();
    }

    internal static void ResetForTests()
    {
        _instance = null;
        ResetDebugSwitches();
    }
}
