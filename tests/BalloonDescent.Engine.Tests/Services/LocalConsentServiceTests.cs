/*
 * Checks how the local consent service settles its status, shows its form, keeps the answer and
 * fails offline. Each test takes a host and a delivery from `Start`, calls the service, then uses
 * `Settle` or a single pump to let callbacks arrive. The service keeps its results in the host's
 * preferences, so a second service on the same host can pick up an earlier answer. An update has
 * to complete before the form calls, since they depend on the status it settles.
 */
namespace BalloonDescent.Engine.Tests.Services;

[Collection(ServicesCollection.Name)]
public class LocalConsentServiceTests
{
    /// <summary>
    /// The delivery runs on the host's clock, so advancing that clock makes callbacks due. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, FrameDelivery Delivery) Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        return (host, new FrameDelivery(host.Clock));
    }

    private static void Settle(HeadlessHost host, FrameDelivery delivery, Func<bool> done)
    {
        // The loop allows at most 200 steps of 0.05 seconds, ten seconds in all, and gives up
        // without failing. The assertions after it have to notice a callback that never came. It
        // moves the clock and the delivery but runs no game frames.
        for (int i = 0; i < 200 && !done(); i++)
        {
            host.Clock.Advance(0.05);
            delivery.Pump();
        }
    }

    /// <summary>
    /// `Disabled` leaves the decision to `InEea`, while `EEA` and `NotEEA` override it: the last
    /// row is in the region by option, yet ends as not required.
    /// </summary>
    [Theory]
    [InlineData(false, DebugGeography.Disabled, ConsentStatus.NotRequired, 0)]
    [InlineData(false, DebugGeography.EEA, ConsentStatus.Required, 1)]
    [InlineData(true, DebugGeography.Disabled, ConsentStatus.Required, 1)]
    [InlineData(true, DebugGeography.NotEEA, ConsentStatus.NotRequired, 0)]
    public void AnUpdate_SettlesTheStatusByRegionOrDebugGeography_AndStoresGdprApplies(bool inEea, DebugGeography debug, ConsentStatus expected, int gdprApplies)
    {
        (HeadlessHost host, FrameDelivery delivery) = Start();
        using (host)
        {
            var consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = inEea }, delivery);
            Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
            bool completed = false;
            FormError? error = null;
            consent.Update(new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = debug } }, e => (completed, error) = (true, e));
            Assert.False(completed);

            Settle(host, delivery, () => completed);

            Assert.Null(error);
            Assert.Equal(expected, consent.ConsentStatus);
            // The default of -1 tells a value that was never stored from a stored 0.
            Assert.Equal(gdprApplies, PlayerPrefs.GetInt("IABTCF_gdprApplies", -1));
            Assert.Equal(expected == ConsentStatus.NotRequired, consent.CanRequestAds());
        }
    }

    [Fact]
    public void TheForm_AsksWhereRequired_AndTheAnswerIsKeptInTheStoreAcrossARestart()
    {
        (HeadlessHost host, FrameDelivery delivery) = Start();
        using (host)
        {
            var consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = true }, delivery);
            bool updated = false, dismissed = false;
            consent.Update(new ConsentRequestParameters(), _ => updated = true);
            // The update must be finished first, because whether a form is required follows from
            // its result.
            Settle(host, delivery, () => updated);
            consent.LoadAndShowConsentFormIfRequired(_ => dismissed = true);
            Settle(host, delivery, () => consent.ShownForm is not null);
            Assert.True(consent.ShownForm!.GdprApplies);

            // The user refuses here, and the status still becomes `Obtained`: it records that an
            // answer was given, not that it was yes.
            Assert.True(consent.ShownForm.Choose(false));
            delivery.Pump();

            Assert.True(dismissed);
            Assert.Null(consent.ShownForm);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            // A new service on the same host plays the restart. It shares no fields with the
            // first, so `Obtained` can only reach it through the stored preferences.
            var again = new LocalConsentService(new LocalConsentServiceOptions { InEea = true }, delivery);
            // The flag is still true from the first update. Left so, `Settle` would return at once
            // and the status would be read too early.
            updated = false;
            again.Update(new ConsentRequestParameters(), _ => updated = true);
            Settle(host, delivery, () => updated);
            Assert.Equal(ConsentStatus.Obtained, again.ConsentStatus);
            Assert.Equal(PrivacyOptionsRequirementStatus.Required, again.PrivacyOptionsRequirementStatus);

            again.Reset();
            Assert.Equal(ConsentStatus.Unknown, again.ConsentStatus);
        }
    }

    [Fact]
    public void Offline_UpdatesAndFormLoadsFailAtOnce()
    {
        (HeadlessHost host, FrameDelivery delivery) = Start();
        using (host)
        {
            var consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = true, Offline = true }, delivery);
            FormError? update = null, load = null;
            consent.Update(new ConsentRequestParameters(), e => update = e);
            consent.LoadConsentForm((_, e) => load = e);
            // A pump without advancing the clock is enough, so both failures are due at once. The
            // failed update leaves the status at `Unknown`.
            delivery.Pump();
            Assert.NotNull(update);
            Assert.NotNull(load);
            Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        }
    }

    [Fact]
    public void WhereConsentIsNotRequired_ThereIsNoFormToLoad_AndLoadAndShowCompletesWithoutOne()
    {
        (HeadlessHost host, FrameDelivery delivery) = Start();
        using (host)
        {
            var consent = new LocalConsentService(new LocalConsentServiceOptions(), delivery);
            bool updated = false, shown = false;
            IConsentForm? form = null;
            FormError? error = null;
            consent.Update(new ConsentRequestParameters(), _ => updated = true);
            Settle(host, delivery, () => updated);
            consent.LoadConsentForm((f, e) => (form, error) = (f, e));
            consent.LoadAndShowConsentFormIfRequired(_ => shown = true);
            // The two calls end differently where no form is needed: loading one gives an error,
            // while load-and-show still calls back. Both are waited for, so neither result is
            // missed.
            Settle(host, delivery, () => error is not null && shown);
            Assert.Null(form);
            Assert.Null(consent.ShownForm);
        }
    }
}
