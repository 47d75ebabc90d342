namespace BalloonDescent.Engine;

/// <summary>
/// The consent SDK as the game calls it: the consent information (status, privacy-options requirement,
/// whether ads may be requested, update, reset) and the consent form. Completions arrive later from the
/// service's side (a worker thread in the window, the host between frames headless).
/// </summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    bool CanRequestAds();

    /// <summary>Refreshes the consent information; <paramref name="onComplete"/> gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete);

    /// <summary>Forgets the stored consent state, as on a first install.</summary>
    void Reset();

    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>Loads and shows the form only when consent is required; otherwise completes without a form.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);
}
