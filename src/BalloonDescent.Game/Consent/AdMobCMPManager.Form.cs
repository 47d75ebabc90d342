/*
 * Loads, holds and shows one consent form at a time in consentForm. LoadForm asks the SDK and
 * OnLoadFormResponse keeps the form or counts the failure; ShowForm shows the held form and
 * OnFormDismissed drops it. The SDK's answers pass through MainLoopQueue before they change these
 * fields.
 */
namespace BalloonDescent.Game.Consent;

/// <summary>The consent form: loaded while consent may be asked, shown on request, forgotten once
/// dismissed.</summary>
public sealed partial class AdMobCMPManager
{
    public void LoadForm()
    {
        Initialize();
        Log.Info("AdMobCMPManager::LoadForm loadFormFailedCount=" + loadFormFailedCount);
        // A held form ends the check at once; only without one is the status read afresh.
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
        // Without a held form this call only starts a load and shows nothing; the caller must call
        // again once OnLoadFormResponse has stored the form.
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
            // A failed show ends like a dismissal, so the form is dropped and isPrompting, raised
            // just above, comes down again.
            OnFormDismissed(new FormError(0, e.Message));
        }
    }

    public void OnFormDismissed(FormError? error)
    {
        Log.Info("AdMobCMPManager::OnFormDismissed");
        if (error != null) Log.Error("AdMobCMPManager::OnFormDismissed ERROR -> " + error.Message);
        // A form serves for one showing; the next ShowForm finds null and loads another.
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
        // Counts 0 to 5 allow another try. The sixth failure in a row makes the count 6 and stops
        // retries here, until a successful load or a dismissal sets it to 0.
        if (loadFormFailedCount <= 5) LoadForm();
    }
}
