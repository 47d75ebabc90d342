namespace BalloonDescent.Engine;

/// <summary>
/// The consent service for tests: it records every call and answers nothing by itself. The test sets
/// the status and completes the pending update, form load, form show and load-and-show by hand.
/// </summary>
public sealed class FakeConsentService : IConsentService
{
    private readonly List<Action<FormError?>> updates = new();
    private readonly List<Action<IConsentForm?, FormError?>> formLoads = new();
    private readonly List<Action<FormError?>> loadAndShows = new();

    public ConsentStatus ConsentStatus { get; set; }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; set; }

    public bool CanRequestAdsAnswer { get; set; }

    public List<ConsentRequestParameters> UpdateRequests { get; } = new();

    public int ResetCount { get; private set; }

    public int FormLoadCount { get; private set; }

    public int LoadAndShowCount { get; private set; }

    public List<FakeConsentForm> Forms { get; } = new();

    public int PendingUpdates => updates.Count;

    public int PendingFormLoads => formLoads.Count;

    public int PendingLoadAndShows => loadAndShows.Count;

    public bool CanRequestAds() => CanRequestAdsAnswer;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        UpdateRequests.Add(parameters);
        updates.Add(onComplete);
    }

    public void Reset() => ResetCount++;

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        FormLoadCount++;
        formLoads.Add(onLoaded);
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        LoadAndShowCount++;
        loadAndShows.Add(onDismissed);
    }

    /// <summary>Completes the oldest pending update, optionally setting the status first.</summary>
    public void CompleteUpdate(ConsentStatus? status = null, string? error = null)
    {
        if (status is ConsentStatus s) ConsentStatus = s;
        Action<FormError?> cb = Take(updates);
        cb(error is null ? null : new FormError(1, error));
    }

    /// <summary>Completes the oldest pending form load with a new form, or with an error.</summary>
    public FakeConsentForm? CompleteFormLoad(string? error = null)
    {
        Action<IConsentForm?, FormError?> cb = Take(formLoads);
        if (error is not null)
        {
            cb(null, new FormError(1, error));
            return null;
        }
        var form = new FakeConsentForm();
        Forms.Add(form);
        cb(form, null);
        return form;
    }

    public void CompleteLoadAndShow(ConsentStatus? status = null, string? error = null)
    {
        if (status is ConsentStatus s) ConsentStatus = s;
        Action<FormError?> cb = Take(loadAndShows);
        cb(error is null ? null : new FormError(1, error));
    }

    private static T Take<T>(List<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("nothing is pending");
        T first = list[0];
        list.RemoveAt(0);
        return first;
    }
}
