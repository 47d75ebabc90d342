namespace BalloonDescent.Desktop.Tests;

public class ConsentFormOverlayTests
{
    // focus: 0 consent, 1 do not consent, 2 the policy link; -1 before the first key.
    [Theory]
    [InlineData(-1, true, false, true, 0)]
    [InlineData(-1, true, false, false, -1)]
    [InlineData(0, true, false, true, 1)]
    [InlineData(1, true, false, true, 2)]
    [InlineData(2, true, false, true, 0)]
    [InlineData(0, true, true, false, 2)]
    [InlineData(1, false, false, true, 0)]
    [InlineData(0, false, true, false, 1)]
    public void TheKeys_WalkTheChoicesAndThePolicyLink_Wrapping(int focus, bool hasLink, bool up, bool down, int expected)
    {
        Assert.Equal(expected, ConsentFormOverlay.NextFocus(focus, hasLink, up, down));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShownForm_LinksThePrivacyPolicy_AboveItsChoices_WhenThereIsOne(bool withPolicy)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var delivery = new FrameDelivery(host.Clock);
        var consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = true }, delivery);
        var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = true }, delivery);
        bool updated = false;
        consent.Update(new ConsentRequestParameters(), _ => updated = true);
        for (int i = 0; i < 200 && !updated; i++) Pump(host, delivery);
        consent.LoadAndShowConsentFormIfRequired(_ => { });
        for (int i = 0; i < 200 && consent.ShownForm is null; i++) Pump(host, delivery);
        Assert.NotNull(consent.ShownForm);

        var overlay = new ConsentFormOverlay(consent, browser, withPolicy ? () => "https://example.org/policy.html" : null);
        var canvas = new RecordingCanvas(540, 960);
        overlay.Draw(canvas, 540, 960);

        int link = canvas.IndexOfText(ConsentFormOverlay.PolicyLinkText);
        Assert.Equal(withPolicy, link >= 0);
        if (!withPolicy) return;
        (Rect card, Rect yes, _) = ConsentFormOverlay.Layout(540, 960);
        Rect place = ConsentFormOverlay.PolicyLink(card, yes);
        Assert.True(place.y + place.height < yes.y && place.y > card.y + card.height * 0.5f, $"link at {place}, consent button at {yes}");
    }

    private static void Pump(HeadlessHost host, FrameDelivery delivery)
    {
        host.Clock.Advance(0.05);
        delivery.Pump();
    }
}
