/*
 * Asks the consent SDK for an update and acts on its answer. ProcessCMP builds the request, raises
 * isPrompting and starts the update; the answer comes back through MainLoopQueue to
 * OnConsentUpdateCallback. With shouldShowFormOnConsentUpdateIfRequired set, that method lets the
 * SDK load and show its form, which ends in OnLoadAndShowFormCompleted; otherwise it loads a form
 * for a later ShowForm. An update that fails or throws ends in FailUpdate.
 */
namespace BalloonDescent.Game.Consent;

/// <summary>The consent update and what follows its answer: the SDK's own form where it asks, or a
/// form loaded ahead and a stored choice that no longer counts.</summary>
public sealed partial class AdMobCMPManager
{
    public void ProcessCMP(bool showFormIfNeeded)
    {
        Initialize();
        LogDebugSettings();
        GetConsentStatus();
        Log.Info("AdMobCMPManager::ProcessCMP consentStatus=" + consentStatus + " privacyOptionsRequirementStatus=" + PrivacyOptionsText());
        ConsentDebugSettings? debug = null;
        // The master switch alone sends nothing, and neither does a switch without it:
        // DEBUG_SET_EEU with DEBUG_ENABLED off leaves debug null, and the request goes out without
        // debug settings.
        if (DEBUG_ENABLED && (DEBUG_SET_EEU || DEBUG_ADD_TEST_DEVICE_HASHED_IDS))
        {
            debug = new ConsentDebugSettings();
            if (DEBUG_SET_EEU) debug.DebugGeography = DebugGeography.EEA;
            if (DEBUG_ADD_TEST_DEVICE_HASHED_IDS)
            {
                // Copied into a list so that the tester's own id can be appended for this request;
                // the built-in array stays as it is.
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
        // The three fields are set before the call because OnConsentUpdateCallback reads them to
        // choose its path. If Update throws, FailUpdate turns the first two round.
        isPrompting = true;
        isConsentUpdateError = false;
        shouldShowFormOnConsentUpdateIfRequired = showFormIfNeeded;
        try
        {
            // The lambda captures nothing and looks the manager up when the posted action runs, so
            // the answer goes to the instance current at that moment.
            Sdk.Update(request, static error => MainLoopQueue.Post(() => GetInstance().OnConsentUpdateCallback(error)));
        }
        catch (Exception e)
        {
            // Without an answer the dialog would wait for ever; treat it as a failed update.
            Log.Error("AdMobCMPManager::ProcessCMP update failed: " + e.Message);
            FailUpdate();
        }
    }

    public void OnConsentUpdateCallback(FormError? consentError)
    {
        Log.Info("AdMobCMPManager::OnConsentUpdateCallback isPrompting=" + isPrompting);
        if (consentError != null)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback received consentError containing value of " + consentError.Message);
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback ERROR -> " + consentError.Message);
            FailUpdate();
            return;
        }
        // A throw while acting on a good answer counts as a failed update too:
        // isConsentUpdateError goes to false here and back to true in FailUpdate.
        try
        {
            isConsentUpdateError = false;
            GetConsentStatus();
            Log.Info("AdMobCMPManager::OnConsentUpdateCallback consentStatus=" + consentStatus + " shouldShowFormOnConsentUpdateIfRequired=" + shouldShowFormOnConsentUpdateIfRequired);
            if (shouldShowFormOnConsentUpdateIfRequired)
            {
                // isPrompting stays true until the SDK reports back, since the form may be on
                // screen all that time.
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
            FailUpdate();
        }
    }

    // The update gave no answer to act on: no longer prompting, the error kept and the dialog told.
    private void FailUpdate()
    {
        isPrompting = false;
        isConsentUpdateError = true;
        SendError();
    }

    /// <summary>
    /// A form error tells the dialog but leaves isConsentUpdateError false, because the update
    /// before it did succeed.
    /// </summary>
    private void OnLoadAndShowFormCompleted(FormError? formError)
    {
        isPrompting = false;
        if (formError != null)
        {
            Log.Error("AdMobCMPManager::OnConsentUpdateCallback ERROR -> " + formError.Message);
            SendError();
            return;
        }
        // Guarded on its own so that a throw while reading the SDK costs only this log line and
        // the form load below still runs.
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

    /// <summary>
    /// Turns a throw into text because ProcessCMP calls this outside its try block, where an
    /// exception would stop the update before it began.
    /// </summary>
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
}
