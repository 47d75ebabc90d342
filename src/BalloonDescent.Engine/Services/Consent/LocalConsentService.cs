/*
 * Answers consent calls from two stored integers, the status and the GDPR flag: Update writes them
 * from the region, an answered form moves the status to Obtained, and the queries read them.
 * Update comes first, since a status still Unknown yields no form. Each method picks its
 * PrefsStore when called and hands it to the delayed callback, so a completion works on the
 * caller's store. Both ways of showing a form meet in Present, which allows one form at a time,
 * and the user's choice returns through Answer.
 */
namespace BalloonDescent.Engine;

/// <summary>
/// A local consent service. Its region is the device's (<see cref="LocalConsentServiceOptions.InEea"/>)
/// unless an update's debug geography says otherwise: outside the EEA consent is NotRequired, inside it
/// is Required until the user answers the form, then Obtained. It keeps its state and the IAB TCF value
/// "IABTCF_gdprApplies" in the running engine's preference store, so the status survives a restart.
/// Offline, updates and form loads fail at once. Completions go through the delivery.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string StatusKey = "UMP_consentStatus";

    /// <summary>
    /// Guards the shown form with its callback, the update record, the store choice and each Form's
    /// used flag. Callbacks are scheduled only after it is released.
    /// </summary>
    private readonly object gate = new();
    private readonly LocalConsentServiceOptions options;
    private readonly IServiceDelivery delivery;
    private PrefsStore? store;
    /// <summary>
    /// Made once, when no runtime has been seen yet, and then kept so that state lasts between
    /// calls.
    /// </summary>
    private PrefsStore? fallback;
    /// <summary>
    /// Volatile because ShownForm reads it without taking the gate.
    /// </summary>
    private volatile ShownConsentForm? shown;
    private Action<FormError?>? shownCallback;

    public LocalConsentService(LocalConsentServiceOptions options, IServiceDelivery delivery)
    {
        this.options = options;
        this.delivery = delivery;
    }

    /// <summary>The form on screen, or null.</summary>
    public ShownConsentForm? ShownForm => shown;

    public int UpdateCount { get; private set; }

    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>
    /// A missing key reads as 0, which is Unknown.
    /// </summary>
    public ConsentStatus ConsentStatus => (ConsentStatus)Store().GetInt(StatusKey, 0);

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus
    {
        get
        {
            PrefsStore s = Store();
            // Tested before the flag: with nothing stored the flag also reads 0 and would pass for
            // NotRequired.
            if (s.GetInt(StatusKey, 0) == (int)ConsentStatus.Unknown) return PrivacyOptionsRequirementStatus.Unknown;
            return s.GetInt(GdprAppliesKey, 0) == 1 ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
        }
    }

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        // Taken here, not in the callback, which may run while another runtime or none is current.
        PrefsStore s = Store();
        lock (gate)
        {
            UpdateCount++;
            LastParameters = parameters;
        }
        if (options.Offline)
        {
            delivery.Schedule(0, () => onComplete(new FormError(2, "Network error: the consent information could not be updated while offline.")));
            return;
        }
        DebugGeography debug = parameters.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        // An explicit debug geography beats the device: EEA with InEea false still gives true.
        bool eea = debug switch { DebugGeography.EEA => true, DebugGeography.NotEEA => false, _ => options.InEea };
        delivery.Schedule(options.LatencySeconds, () =>
        {
            if (eea)
            {
                // An earlier answer survives only if it was given under GDPR: status 3 with flag 1
                // stays Obtained, while NotRequired (1) with flag 0 becomes Required.
                bool obtained = s.GetInt(StatusKey, 0) == (int)ConsentStatus.Obtained && s.GetInt(GdprAppliesKey, 0) == 1;
                s.SetInt(StatusKey, (int)(obtained ? ConsentStatus.Obtained : ConsentStatus.Required));
                s.SetInt(GdprAppliesKey, 1);
            }
            else
            {
                // Overwrites Obtained too, so a later update inside the EEA asks the user again.
                s.SetInt(StatusKey, (int)ConsentStatus.NotRequired);
                s.SetInt(GdprAppliesKey, 0);
            }
            // Runs after the writes, so the caller sees the new status.
            onComplete(null);
        });
    }

    /// <summary>
    /// Afterwards the status is Unknown and CanRequestAds is false until another Update completes.
    /// </summary>
    public void Reset()
    {
        PrefsStore s = Store();
        s.DeleteKey(StatusKey);
        s.DeleteKey(GdprAppliesKey);
        s.DeleteKey(PurposeConsentsKey);
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        PrefsStore s = Store();
        if (options.Offline)
        {
            delivery.Schedule(0, () => onLoaded(null, new FormError(2, "Network error: the consent form could not be loaded while offline.")));
            return;
        }
        delivery.Schedule(options.LatencySeconds, () =>
        {
            // Obtained passes as well as Required, so a user who has answered can open the form
            // again.
            if (s.GetInt(GdprAppliesKey, 0) != 1 || s.GetInt(StatusKey, 0) == (int)ConsentStatus.Unknown)
                onLoaded(null, new FormError(3, "No available form: consent is not required here."));
            else onLoaded(new Form(this, s), null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        PrefsStore s = Store();
        if (options.Offline)
        {
            delivery.Schedule(0, () => onDismissed(new FormError(2, "Network error: the consent form could not be loaded while offline.")));
            return;
        }
        // Decided at call time: Unknown, NotRequired and Obtained all complete without error and
        // without a form.
        if (s.GetInt(StatusKey, 0) != (int)ConsentStatus.Required)
        {
            delivery.Schedule(0, () => onDismissed(null));
            return;
        }
        delivery.Schedule(options.LatencySeconds, () => Present(s, onDismissed));
    }

    /// <summary>
    /// Claims the single form slot and holds onDismissed until Answer; if the slot is taken, the
    /// form already showing stays and the newcomer gets error 4.
    /// </summary>
    private void Present(PrefsStore s, Action<FormError?> onDismissed)
    {
        lock (gate)
        {
            if (shown is null)
            {
                shownCallback = onDismissed;
                shown = new ShownConsentForm(s.GetInt(GdprAppliesKey, 0) == 1, (form, consent) => Answer(s, form, consent));
                return;
            }
        }
        delivery.Schedule(0, () => onDismissed(new FormError(4, "Another consent form is showing.")));
    }

    private bool Answer(PrefsStore s, ShownConsentForm form, bool consent)
    {
        Action<FormError?>? callback;
        lock (gate)
        {
            // Only the form now showing may answer, so a second Choose returns false and leaves
            // the store untouched.
            if (!ReferenceEquals(shown, form)) return false;
            shown = null;
            callback = shownCallback;
            shownCallback = null;
        }
        // Refusal counts as Obtained too; only the purposes string tells the two answers apart.
        s.SetInt(StatusKey, (int)ConsentStatus.Obtained);
        s.SetString(PurposeConsentsKey, consent ? "1111111111" : "1000000000");
        // Scheduled after the writes, so the callback finds the answer stored.
        if (callback is not null) delivery.Schedule(0, () => callback(null));
        return true;
    }

    // The store of the runtime that called last; calls come from the main loop, completions may not.
    private PrefsStore Store()
    {
        PrefsStore? current = Runtime.CurrentOrNull?.Prefs;
        lock (gate)
        {
            // Remembered for later calls made with no runtime current.
            if (current is not null) store = current;
            return store ?? (fallback ??= PrefsStore.InMemory());
        }
    }

    private sealed class Form : IConsentForm
    {
        private readonly LocalConsentService service;
        private readonly PrefsStore store;
        private bool used;

        public Form(LocalConsentService service, PrefsStore store)
        {
            this.service = service;
            this.store = store;
        }

        public void Show(Action<FormError?> onDismissed)
        {
            bool again;
            lock (service.gate)
            {
                // Test and set under one lock, so of two Show calls only one reaches Present.
                again = used;
                used = true;
            }
            if (again) service.delivery.Schedule(0, () => onDismissed(new FormError(5, "The form has already been shown.")));
            else service.delivery.Schedule(0, () => service.Present(store, onDismissed));
        }
    }
}
