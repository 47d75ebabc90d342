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
        LocalConsentService consent = ShownForm(host, delivery);
        var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Offline = true }, delivery);

        var overlay = new ConsentFormOverlay(consent, browser, withPolicy ? () => "https://example.org/policy.html" : null);
        var canvas = new RecordingCanvas(540, 960);
        overlay.Draw(canvas, 540, 960);

        int link = canvas.IndexOfText(ConsentFormOverlay.PolicyLinkText);
        Assert.Equal(withPolicy, link >= 0);
        if (!withPolicy) return;
        ConsentFormOverlay.FormLayout at = ConsentFormOverlay.Layout(540, 960);
        Assert.True(at.Link.y + at.Link.height < at.Yes.y && at.Link.y > at.Card.y + at.Card.height * 0.5f, $"link at {at.Link}, consent button at {at.Yes}");
    }

    // Every part of the drawn form stands inside the card, each below the one before it: the heading,
    // the purposes, the link, the footer line and the two choices. Short and narrow windows shrink
    // the whole form instead of letting the lines run into each other or out of the card.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 500)]
    [InlineData(300, 900)]
    public void TheForm_KeepsEveryLineInsideItsCardAndApart_AtEveryWindowSize(int width, int height)
    {
        ConsentFormOverlay.FormLayout at = ConsentFormOverlay.Layout(width, height);
        var measure = new RecordingCanvas(width, height);
        Rect card = at.Card;
        Assert.True(card.x >= 0f && card.y >= 0f && card.xMax <= width && card.yMax <= height, $"the card {card} leaves the {width}x{height} window");

        Rect Text(string text, Vector2 anchor, float size, TextAnchor how, bool bold)
        {
            Vector2 box = measure.MeasureText(text, size, bold);
            float left = how == TextAnchor.UpperLeft ? anchor.X : anchor.X - box.X * 0.5f;
            float top = how == TextAnchor.MiddleCenter ? anchor.Y - box.Y * 0.5f : anchor.Y;
            return new Rect(left, top, box.X, box.Y);
        }

        var parts = new (string Name, Rect Box)[]
        {
            ("balloon", new Rect(at.Balloon.X - at.BalloonRadius, at.Balloon.Y - at.BalloonRadius, 2f * at.BalloonRadius, 3f * at.BalloonRadius)),
            ("heading", Text(ConsentFormOverlay.Heading, at.Heading, at.HeadingText, TextAnchor.UpperCenter, true)),
            ("purposes", Text(ConsentFormOverlay.Purposes, at.Purposes, at.Text, TextAnchor.UpperLeft, false)),
            ("link", at.Link),
            ("footer", Text(ConsentFormOverlay.Footer, at.Footer, at.FooterText, TextAnchor.MiddleCenter, false)),
            ("consent", at.Yes),
            ("do not consent", at.No),
        };
        for (int i = 0; i < parts.Length; i++)
        {
            Rect b = parts[i].Box;
            Assert.True(b.x >= card.x && b.xMax <= card.xMax && b.y >= card.y && b.yMax <= card.yMax,
                $"the {parts[i].Name} {b} leaves the card {card} at {width}x{height}");
            if (i > 0)
                Assert.True(parts[i - 1].Box.yMax <= b.y, $"the {parts[i - 1].Name} reaches {parts[i - 1].Box.yMax:F0}, the {parts[i].Name} starts at {b.y:F0} at {width}x{height}");
        }
    }

    // The pointer's steps as (part under it, pressed this frame, button down), then what each choice
    // shows: 'r' at rest, 'h' the light wash of a resting pointer, 'd' the held look.
    [Theory]
    [InlineData("0--", "hr")]
    [InlineData("1--", "rh")]
    [InlineData("0pd", "dr")]
    [InlineData("1pd", "rd")]
    [InlineData("0pd 1-d", "rr")]
    [InlineData("0pd 1-d 0-d", "dr")]
    [InlineData("0pd 0--", "hr")]
    [InlineData("xpd 0-d", "rr")]
    [InlineData("xpd 0-d 0--", "hr")]
    [InlineData("0-- x--", "rr")]
    public void TheChoices_WashUnderARestingPointer_AndShowTheirHeldLookWhilePressed(string steps, string expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var overlay = new ConsentFormOverlay(ShownForm(host, new FrameDelivery(host.Clock)));
        foreach (string step in steps.Split(' '))
            overlay.Track(step[0] == 'x' ? -1 : step[0] - '0', step[1] == 'p', step[2] == 'd');
        var canvas = new RecordingCanvas(540, 960);
        overlay.Draw(canvas, 540, 960);
        ConsentFormOverlay.FormLayout at = ConsentFormOverlay.Layout(540, 960);
        string seen = new(new[] { Look(canvas, at.Yes), Look(canvas, at.No) });
        Assert.Equal(expected, seen);
    }

    // The fills on a choice's pill: its face, then a wash or a tint. The consent face darkens while
    // held; the white choice takes a deeper sky tint instead.
    private static char Look(RecordingCanvas canvas, Rect pill)
    {
        var fills = canvas.Calls.Where(c => c.kind == DrawCallKind.FillRoundedRect && Near(c.local, pill)).Select(c => c.color).ToList();
        if (Darker(fills[0], HouseAdArt.DeepSky)) return 'd';
        if (fills.Count == 1) return 'r';
        Color over = fills[1];
        return over.r > 0.9f || over.a < 0.2f ? 'h' : 'd';
    }

    private static bool Darker(Color a, Color b) => a.r + a.g + a.b < b.r + b.g + b.b - 0.05f;

    private static bool Near(Rect a, Rect b) => MathF.Abs(a.x - b.x) < 0.5f && MathF.Abs(a.y - b.y) < 0.5f && MathF.Abs(a.width - b.width) < 0.5f && MathF.Abs(a.height - b.height) < 0.5f;

    // A consent service in the EEA that has put its form up.
    private static LocalConsentService ShownForm(HeadlessHost host, FrameDelivery delivery)
    {
        var consent = new LocalConsentService(new LocalConsentServiceOptions { InEea = true }, delivery);
        bool updated = false;
        consent.Update(new ConsentRequestParameters(), _ => updated = true);
        for (int i = 0; i < 200 && !updated; i++) Pump(host, delivery);
        consent.LoadAndShowConsentFormIfRequired(_ => { });
        for (int i = 0; i < 200 && consent.ShownForm is null; i++) Pump(host, delivery);
        Assert.NotNull(consent.ShownForm);
        return consent;
    }

    private static void Pump(HeadlessHost host, FrameDelivery delivery)
    {
        host.Clock.Advance(0.05);
        delivery.Pump();
    }
}
