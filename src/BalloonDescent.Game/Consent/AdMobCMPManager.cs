using BalloonDescent.Engine;
using BalloonDescent.Game.Ads.Relays;
using BalloonDescent.Game.Progress;

namespace BalloonDescent.Game.Consent;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Wraps the consent SDK: the consent status, the consent update, the consent form, and the debug
/// switches kept in the preference store. The SDK's completions are posted to the main loop
/// (<see cref="MainLoopQueue"/>) before they touch the store or the scene; <see cref="isPrompting"/> is
/// the field read across that hand-over. Every SDK call is guarded.
/// </summary>
public sealed class AdMobCMPManager
{
    public IConsentForm? consentForm;
    public ConsentStatus consentStatus = ConsentStatus.Unknown;
    public volatile bool isPrompting;
    public bool isInitialized;
    public bool isConsentUpdateError;
    public bool shouldShowFormOnConsentUpdateIfRequired = true;
    public int loadFormFailedCount;

    public static bool DEBUG_ENABLED;
    public static bool DEBUG_SHOW_OLD_GDPR_DIALOG;
    public static bool DEBUG_SET_EEU;
    public static bool DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE;
    public static bool DEBUG_ADD_TEST_DEVICE_HASHED_IDS;
    public static string DEBUG_CMP_HASH_ID = "";
    private static AdMobCMPManager? _instance;

    public static string PREF_KEY_CMP_ENABLE_DEBUG = PrefKeys.CMP_ENABLE_DEBUG;
    public static string PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG = PrefKeys.CMP_SHOW_OLD_GDPR_DIALOG;
    public static string PREF_KEY_CMP_DEBUG_SET_EEU = PrefKeys.CMP_SET_EEU;
    public static string PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PrefKeys.CMP_RESET_TO_FIRST_INSTALL_EXPERIENCE;
    public static string PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PrefKeys.CMP_ADD_TEST_DEVICE_HASHED_IDS;
    public static string PREF_KEY_CMP_HASH_ID = PrefKeys.CMP_HASH_ID;

    // The consent dialog holds these names too: the stored choice, and the mark that the consent SDK
    // once answered NotRequired.
    private const string consentChoiceKey = PrefKeys.GDPR_NPA;
    private const string cmpNotRequiredKey = PrefKeys.CMP_NOR;

    private static readonly string[] testDeviceHashedIds =
    {
        "F1F836F99EEE3692F09E2E8C662248B4",
        "83B7FFC050FEC94DBCA3A0AAC36098B2",
        "CC2BD818319478DA6BD0C621DE49F145",
        "FDA9988C79FC35526F7EAED46725A2A7",
        "B860DCD6C8A1F8B46287CCED9041DFF0",
        "2CEE737443E210471948D33296C87009",
        "E8A7F770D9106FD287DB7F1ADBC60926",
        "F6967E7893F57FD14C1604D115CEA325",
        "A65E19CBAE530282BD36CB9D21F6BE6A",
        "BF0D7C1C1E21862AB8A18A8902073FEC",
        "8DF4F50947AAEB26C57D21FA5D328263",
        "DFE574DE739988B886E7577496A2C877",
        "3E130F7EB19731662B5E803B61BA4168",
        "160ADB59261FF2D3C425C8D99D19BDD0",
        "B6CC60D5D32CBE54014C2B54B95523CF",
        "6941FA1C257C6F561C5CB347611A3CE9",
        "D97DCBEE500FE7EE5FC324BDB2E1142A",
        "21C402364F9572B85A8E48F687AB165C",
        "58AC5831BE38CB8CB4BA2E751989A017",
        "49DDB14F71010B93B7D946BF54074E32",
        "48C801BEF750110C57513064D6D59291",
        "F0CDE2E5738713A818D8962058765A6C",
        "A7CFF00D-796C-2541-0335-B400141212B6",
        "2C376631-129F-3436-9AAD-80B891BAF90D",
        "0D3BF162-95D0-6910-BF3F-5FB85967F532",
    };

    private static IConsentService Sdk => ConsentSdk.Service;

    /// <summary>The built-in test-device ids, in the order they are sent.</summary>
    public static IReadOnlyList<string> TestDeviceHashedIds => testDeviceHashedIds;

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
        ReadDebugToggleFromPreferences();
        isInitialized = true;
        if (DEBUG_ENABLED && DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE)
        {
            Log.Info("AdMobCMPManager::Initialize() DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE is on: resetting the consent information");
            ResetToFirstInstallExperience();
            if (PlayerPrefs.GetString(consentChoiceKey, "") == "cmp") PlayerPrefs.DeleteKey(consentChoiceKey);
            if (PlayerPrefs.HasKey(cmpNotRequiredKey)) PlayerPrefs.DeleteKey(cmpNotRequiredKey);
            PlayerPrefs.Save();
        }
    }

    public void Reinitialize()
    {
        isInitialized = false;
        Initialize();
    }

    public static void ReadDebugToggleFromPreferences()
    {
        DEBUG_CMP_HASH_ID = PlayerPrefs.GetString(PREF_KEY_CMP_HASH_ID, "");
        DEBUG_ENABLED = PlayerPrefs.GetInt(PREF_KEY_CMP_ENABLE_DEBUG, 0) == 1;
        DEBUG_SHOW_OLD_GDPR_DIALOG = PlayerPrefs.GetInt(PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG, 0) == 1;
        DEBUG_SET_EEU = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_SET_EEU, 0) == 1;
        DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE, 0) == 1;
        DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS, 0) == 1;
        Log.Info("AdMobCMPManager::ReadDebugToggleFromPreferences DEBUG_CMP_HASH_ID=" + DEBUG_CMP_HASH_ID);
        LogSwitches("AdMobCMPManager::ReadDebugToggleFromPreferences");
    }

    public static void WriteDebugToggleToPreferences()
    {
        LogSwitches("AdMobCMPManager::WriteDebugToggleToPreferences");
        PlayerPrefs.SetInt(PREF_KEY_CMP_ENABLE_DEBUG, DEBUG_ENABLED ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG, DEBUG_SHOW_OLD_GDPR_DIALOG ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_SET_EEU, DEBUG_SET_EEU ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE, DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS, DEBUG_ADD_TEST_DEVICE_HASHED_IDS ? 1 : 0);
        PlayerPrefs.SetString(PREF_KEY_CMP_HASH_ID, DEBUG_CMP_HASH_ID);
        PlayerPrefs.Save();
    }

    private static void LogSwitches(string prefix)
        => Log.Info(prefix + " DEBUG_ENABLED=" + DEBUG_ENABLED + " DEBUG_SHOW_OLD_GDPR_DIALOG=" + DEBUG_SHOW_OLD_GDPR_DIALOG
            + " DEBUG_SET_EEU=" + DEBUG_SET_EEU + " DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE=" + DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE
            + " DEBUG_ADD_TEST_DEVICE_HASHED_IDS=" + DEBUG_ADD_TEST_DEVICE_HASHED_IDS);

    public static void LogDebugSettings()
    {
        LogSwitches("AdMobCMPManager::LogDebugSettings");
        try
        {
            Log.Info("AdMobCMPManager::LogDebugSettings CanRequestAds=" + Sdk.CanRequestAds()
                + " PrivacyOptionsRequirementStatus=" + Sdk.PrivacyOptionsRequirementStatus
                + " ConsentStatus=" + Sdk.ConsentStatus);
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::LogDebugSettings " + e.Message);
        }
    }

    public void ProcessCMP(bool showFormIfNeeded)
    {
        Initialize();
        LogDebugSettings();
        GetConsentStatus();
        Log.Info("AdMobCMPManager::ProcessCMP consentStatus=" + consentStatus + " privacyOptionsRequirementStatus=" + PrivacyOptionsText());
        ConsentDebugSettings? debug = null;
        if (DEBUG_ENABLED && (DEBUG_SET_EEU || DEBUG_ADD_TEST_DEVICE_HASHED_IDS))
        {
            debug = new ConsentDebugSettings();
            if (DEBUG_SET_EEU) debug.DebugGeography = DebugGeography.EEA;
            if (DEBUG_ADD_TEST_DEVICE_HASHED_IDS)
            {
                var ids = new List<string>(testDeviceHashedIds);
                if (DEBUG_CMP_HASH_ID.Length > 0)
                {
                    Log.Info("Adding CMP hashID of " + DEBUG_CMP_HASH_ID);
                    ids.Add(DEBUG_CMP_HASH_ID);
                }
                debug.TestDeviceHashedIds = ids;
            }
        }
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        if (debug != null) request.ConsentDebugSettings = debug;
        Log.Info("AdMobCMPManager::ProcessCMP updating the consent information, showFormIfNeeded=" + showFormIfNeeded);
        isPrompting = true;
        isConsentUpdateError = false;
        shouldShowFormOnConsentUpdateIfRequired = showFormIfNeeded;
        try
        {
            Sdk.Update(request, static error => MainLoopQueue.Post(() => GetInstance().OnConsentUpdateCallback(error)));
        }
        catch (Exception e)
        {
            // Without an answer the dialog would wait for ever; treat it as a failed update.
            Log.Error("AdMobCMPManager::ProcessCMP update failed: " + e.Message);
            isPrompting = false;
            isConsentUpdateError = true;
            SendError();
        }
    }

    public void OnConsentUpdateCallback(FormError? consentError)
    {
        Log.Info("AdMobCMPManager::OnConsentUpdateCallback isPrompting=" + isPrompting);
        if (consentError != null)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback received consentError containing value of " + consentError.Message);
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback ERROR -> " + consentError.Message);
            isPrompting = false;
            isConsentUpdateError = true;
            SendError();
            return;
        }
        try
        {
            isConsentUpdateError = false;
            GetConsentStatus();
            Log.Info("AdMobCMPManager::OnConsentUpdateCallback consentStatus=" + consentStatus + " shouldShowFormOnConsentUpdateIfRequired=" + shouldShowFormOnConsentUpdateIfRequired);
            if (shouldShowFormOnConsentUpdateIfRequired)
            {
                Sdk.LoadAndShowConsentFormIfRequired(static error => MainLoopQueue.Post(() => GetInstance().OnLoadAndShowFormCompleted(error)));
            }
            else
            {
                if (consentForm == null) LoadForm();
                if (consentStatus == ConsentStatus.Required)
                {
                    // A stored choice no longer counts: the dialog asks again at the next start.
                    PlayerPrefs.SetString(consentChoiceKey, "");
                    if (PlayerPrefs.HasKey(cmpNotRequiredKey)) PlayerPrefs.DeleteKey(cmpNotRequiredKey);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback EXCEPTUON CAUGHT ->->" + e.Message);
            isPrompting = false;
            isConsentUpdateError = true;
            SendError();
        }
    }

    private void OnLoadAndShowFormCompleted(FormError? formError)
    {
        isPrompting = false;
        if (formError != null)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback ERROR -> " + formError.Message);
            SendError();
            return;
        }
        try
        {
            Log.Info("AdMobCMPManager::OnConsentUpdateCallback form done, CanRequestAds=" + Sdk.CanRequestAds() + " consentStatus=" + GetConsentStatus());
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback " + e.Message);
        }
        LogDebugSettings();
        if (consentForm == null) LoadForm();
    }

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

    public void LoadForm()
    {
        Initialize();
        Log.Info("AdMobCMPManager::LoadForm loadFormFailedCount=" + loadFormFailedCount);
        if (consentForm != null || GetConsentStatus() == ConsentStatus.NotRequired) return;
        try
        {
            Sdk.LoadConsentForm(static (form, error) => MainLoopQueue.Post(() => GetInstance().OnLoadFormResponse(form, error)));
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::LoadForm failed: " + e.Message);
        }
    }

    public void OnLoadFormResponse(IConsentForm? loadedConsentForm, FormError? formError)
    {
        Log.Info("AdMobCMPManager::OnLoadFormResponse form=" + (loadedConsentForm == null ? "null" : "loaded") + " error=" + (formError?.Message ?? "none") + " isPrompting=" + isPrompting);
        if (formError != null || loadedConsentForm == null)
        {
            isPrompting = false;
            loadFormFailedCount++;
            SendError();
            Log.Error("AdMobCMPManager::OnLoadFormResponse loadFormFailedCount=" + loadFormFailedCount + " ERROR-> " + (formError?.Message ?? "no form"));
            return;
        }
        loadFormFailedCount = 0;
        consentForm = loadedConsentForm;
        isPrompting = false;
    }

    public void ShowForm()
    {
        Initialize();
        Log.Info("AdMobCMPManager::ShowForm consentForm=" + (consentForm == null ? "null" : "held"));
        if (consentForm == null)
        {
            LoadForm();
            return;
        }
        isPrompting = true;
        try
        {
            consentForm.Show(static error => MainLoopQueue.Post(() => GetInstance().OnFormDismissed(error)));
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::ShowForm failed: " + e.Message);
            OnFormDismissed(new FormError(0, e.Message));
        }
    }

    public void OnFormDismissed(FormError? error)
    {
        Log.Info("AdMobCMPManager::OnFormDismissed");
        if (error != null) Log.Error("AdMobCMPManager::OnFormDismissed ERROR -> " + error.Message);
        consentForm = null;
        isPrompting = false;
        isConsentUpdateError = false;
        loadFormFailedCount = 0;
    }

    public void TryLoadingFormAgain()
    {
        if (GetConsentStatus() == ConsentStatus.NotRequired)
        {
            Log.Info("AdMobCMPManager::TryLoadingFormAgain consent is not required, no form to load");
            return;
        }
        if (loadFormFailedCount <= 5) LoadForm();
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

    public bool isGDPR() => PlayerPrefs.GetInt(PrefKeys.IABTCF_GDPR_APPLIES, 0) == 1;

    public void SendError()
    {
        Log.Info("AdMobCMPManager::SendError");
        ILoadingCMPFormErrorReceiver? dialog = EngineObject.FindObjectOfType<ILoadingCMPFormErrorReceiver>();
        dialog?.OnLoadingCMPFormError();
    }

    private static string PrivacyOptionsText()
    {
        try
        {
            return Sdk.PrivacyOptionsRequirementStatus.ToString();
        }
        catch (Exception e)
        {
            return "unavailable (" + e.Message + ")";
        }
    }

    internal static void ResetForTests()
    {
        _instance = null;
        DEBUG_ENABLED = DEBUG_SHOW_OLD_GDPR_DIALOG = DEBUG_SET_EEU = DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = DEBUG_ADD_TEST_DEVICE_HASHED_IDS = false;
        DEBUG_CMP_HASH_ID = "";
        PREF_KEY_CMP_ENABLE_DEBUG = PrefKeys.CMP_ENABLE_DEBUG;
        PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG = PrefKeys.CMP_SHOW_OLD_GDPR_DIALOG;
        PREF_KEY_CMP_DEBUG_SET_EEU = PrefKeys.CMP_SET_EEU;
        PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PrefKeys.CMP_RESET_TO_FIRST_INSTALL_EXPERIENCE;
        PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PrefKeys.CMP_ADD_TEST_DEVICE_HASHED_IDS;
        PREF_KEY_CMP_HASH_ID = PrefKeys.CMP_HASH_ID;
    }
}
