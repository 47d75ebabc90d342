using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>
/// Draws the local consent service's form over the window while it asks: what the data is used for
/// and two choices, "Consent" and "Do not consent". A click (on release) or Left/Right then Return
/// answers it; until then the frame's input is the form's. Its "Privacy policy" link opens the
/// game's policy page in the in-app browser above the form, which comes back when the page closes.
/// As the game's own buttons do, a choice or the link under the resting pointer shows a light wash,
/// and one pressed shows its held look while the button stays down on it.
/// </summary>
internal sealed class ConsentFormOverlay : IOverlay
{
    internal const string Heading = "Balloon Descent asks for your consent\nto use your personal data to:";
    internal const string Purposes =
        "- show personalised ads and content\n- measure ads and content\n- understand its audience\n- store and/or access information on your device";
    internal const string Footer = "You can change your choice later: Consent, on the title screen.";
    public const string PolicyLinkText = "Privacy policy";
    private const int yesFocus = 0, noFocus = 1, policyFocus = 2, nothing = -1;

    // On the light faces a white wash would not show: they take a sky-blue tint instead.
    private static readonly Color wash = new(1f, 1f, 1f, 0.22f);
    private static readonly Color skyWash = HouseAdArt.DeepSky.WithAlpha(0.12f);
    private static readonly Color skyHeld = HouseAdArt.DeepSky.WithAlpha(0.26f);

    private readonly LocalConsentService consent;
    private readonly LocalInAppBrowser? browser;
    private readonly Func<string?>? policyUrl;
    private int focus = -1;
    private int pointed = nothing;
    private int held = nothing;
    private bool buttonDown;

    public ConsentFormOverlay(LocalConsentService consent, LocalInAppBrowser? browser = null, Func<string?>? policyUrl = null)
    {
        this.consent = consent;
        this.browser = browser;
        this.policyUrl = policyUrl;
    }

    private bool HasPolicyLink => browser is not null && policyUrl?.Invoke() is not null;

    // The policy page, opened from the form, is in front until it closes.
    private bool PageInFront => browser is not null && (browser.Page is not null || browser.IsLoading);

    // The form is one design, 520 pixels wide, scaled down as a whole where the window is smaller, so
    // no line runs into the next or out of the card. Places below are from the card's top-left corner.
    private const float designWidth = 520f, designHeight = 474f, designText = 18.72f, windowMargin = 12f;

    /// <summary>Where each part of the form stands on a window of this size, in pixels.</summary>
    public readonly record struct FormLayout(Rect Card, Vector2 Balloon, float BalloonRadius, float Text,
        Vector2 Heading, Vector2 Purposes, Rect Link, Vector2 Footer, Rect Yes, Rect No)
    {
        public float HeadingText => Text * 1.05f;

        public float FooterText => Text * 0.85f;
    }

    public static FormLayout Layout(int w, int h)
    {
        float s = Math.Min(1f, Math.Min((w - 2f * windowMargin) / designWidth, (h - 2f * windowMargin) / designHeight));
        s = Math.Max(s, 0.05f);
        var card = new Rect((w - designWidth * s) * 0.5f, (h - designHeight * s) * 0.5f, designWidth * s, designHeight * s);
        Vector2 At(float x, float y) => new(card.x + x * s, card.y + y * s);
        Rect Box(float x, float y, float width, float height) => new(card.x + x * s, card.y + y * s, width * s, height * s);
        float text = designText * s, middle = designWidth * 0.5f;
        return new FormLayout(
            card,
            Balloon: At(middle, 46f),
            BalloonRadius: 20f * s,
            Text: text,
            Heading: At(middle, 100f),
            Purposes: At(28f, 158f),
            Link: Box(middle - 156f, 280f - designText * 0.9f, 312f, designText * 1.8f),
            Footer: At(middle, 318f),
            Yes: Box(52f, 340f, 416f, 52f),
            No: Box(52f, 406f, 416f, 52f));
    }

    private void OpenPolicy()
    {
        if (browser is null || policyUrl?.Invoke() is not string url) return;
        browser.Open(url, new InAppBrowserDisplayOptions { BackButtonText = "< Back to App", PageTitle = PolicyLinkText });
    }

    public bool HandleInput(RaylibInput device)
    {
        ShownConsentForm? form = consent.ShownForm;
        if (form is null)
        {
            focus = -1;
            Track(nothing, false, false);
            return false;
        }
        // The page viewer above takes the input while the policy page is open; the game gets none.
        if (PageInFront)
        {
            Track(nothing, false, false);
            return true;
        }
        FormLayout at = Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool link = HasPolicyLink;
        int part = PartAt(at, Raylib.GetMousePosition(), link);
        Track(part, device.LeftPressed, device.LeftDown);
        if (device.LeftReleased)
        {
            if (part == policyFocus) OpenPolicy();
            else if (part != nothing) form.Choose(part == yesFocus);
        }
        focus = NextFocus(focus, link,
            up: device.KeyPressed(KeyboardKey.Up) || device.KeyPressed(KeyboardKey.Left),
            down: device.KeyPressed(KeyboardKey.Down) || device.KeyPressed(KeyboardKey.Right) || device.KeyPressed(KeyboardKey.Tab));
        if (focus >= 0 && (device.KeyPressed(KeyboardKey.Enter) || device.KeyPressed(KeyboardKey.KpEnter)))
        {
            if (focus == policyFocus) OpenPolicy();
            else form.Choose(focus == yesFocus);
        }
        return true;
    }

    /// <summary>The part of the form at this point: 0 consent, 1 do not consent, 2 the policy link
    /// (where there is one), -1 none.</summary>
    public static int PartAt(FormLayout at, Vector2 p, bool hasLink)
    {
        if (HouseAdArt.Contains(at.Yes, p)) return yesFocus;
        if (HouseAdArt.Contains(at.No, p)) return noFocus;
        return hasLink && HouseAdArt.Contains(at.Link, p) ? policyFocus : nothing;
    }

    /// <summary>Follows the pointer: the part it rests on, and the part the button went down on for
    /// as long as it stays down.</summary>
    public void Track(int partUnderPointer, bool pressed, bool down)
    {
        pointed = partUnderPointer;
        buttonDown = down;
        if (pressed) held = partUnderPointer;
        if (!down) held = nothing;
    }

    // Held while the button stays down on the part it pressed; moving off shows it at rest again.
    private bool IsHeld(int part) => held == part && pointed == part;

    // Only a resting pointer washes a part: a drag that crosses it does not.
    private bool IsHovered(int part) => pointed == part && !buttonDown;

    /// <summary>The focus after a key: Up (or Left) goes back through consent, do not consent and the
    /// policy link, Down (Right, Tab) forward, each wrapping; the first key starts on consent.</summary>
    public static int NextFocus(int focus, bool hasLink, bool up, bool down)
    {
        int count = hasLink ? 3 : 2;
        if (focus < 0) return up || down ? yesFocus : focus;
        if (up) return (focus + count - 1) % count;
        if (down) return (focus + 1) % count;
        return focus;
    }

    public void Draw(RaylibCanvas canvas) => Draw(canvas, canvas.Width, canvas.Height);

    public void Draw(ICanvas c, int w, int h)
    {
        if (consent.ShownForm is null) return;
        FormLayout at = Layout(w, h);
        Rect card = at.Card, yes = at.Yes, no = at.No;
        float corner = at.Text, ring = Math.Max(2f, at.Text * 0.2f);
        c.FillRect(new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.6f));
        c.FillRoundedRect(new Rect(card.x + 4f, card.y + 8f, card.width, card.height), corner, new Color(0f, 0f, 0f, 0.3f));
        c.FillRoundedRect(card, corner, Color.white);
        HouseAdArt.Balloon(c, at.Balloon, at.BalloonRadius);
        c.DrawText(Heading, at.Heading, at.HeadingText, HouseAdArt.Ink, TextAnchor.UpperCenter, true);
        c.DrawText(Purposes, at.Purposes, at.Text, HouseAdArt.Ink, TextAnchor.UpperLeft);
        c.DrawText(Footer, at.Footer, at.FooterText, HouseAdArt.Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        if (HasPolicyLink)
        {
            Rect link = at.Link;
            Vector2 size = c.MeasureText(PolicyLinkText, at.Text, true);
            if (IsHeld(policyFocus) || IsHovered(policyFocus)) c.FillRoundedRect(link, link.height * 0.5f, IsHeld(policyFocus) ? skyHeld : skyWash);
            c.DrawText(PolicyLinkText, link.center, at.Text, HouseAdArt.DeepSky, TextAnchor.MiddleCenter, true);
            c.FillRect(new Rect(link.center.X - size.X * 0.5f, link.center.Y + at.Text * 0.6f, size.X, Math.Max(1f, at.Text * 0.1f)), HouseAdArt.DeepSky);
            if (focus == policyFocus) c.StrokeRoundedRect(link, link.height * 0.5f, ring, HouseAdArt.Gold);
        }
        c.FillRoundedRect(yes, yes.height * 0.5f, IsHeld(yesFocus) ? HeldFace(HouseAdArt.DeepSky) : HouseAdArt.DeepSky);
        if (IsHovered(yesFocus)) c.FillRoundedRect(yes, yes.height * 0.5f, wash);
        c.DrawText("Consent", yes.center, yes.height * 0.42f, Color.white, TextAnchor.MiddleCenter, true);
        c.FillRoundedRect(no, no.height * 0.5f, Color.white);
        if (IsHeld(noFocus) || IsHovered(noFocus)) c.FillRoundedRect(no, no.height * 0.5f, IsHeld(noFocus) ? skyHeld : skyWash);
        c.StrokeRoundedRect(no, no.height * 0.5f, Math.Max(1f, ring * 0.66f), HouseAdArt.DeepSky);
        c.DrawText("Do not consent", no.center, no.height * 0.42f, HouseAdArt.DeepSky, TextAnchor.MiddleCenter, true);
        if (focus is yesFocus or noFocus)
        {
            Rect f = focus == yesFocus ? yes : no;
            float pad = ring + 1f;
            c.StrokeRoundedRect(new Rect(f.x - pad, f.y - pad, f.width + 2f * pad, f.height + 2f * pad), f.height * 0.5f + pad, ring, HouseAdArt.Gold);
        }
    }

    private static Color HeldFace(Color face) => new(face.r * 0.72f, face.g * 0.72f, face.b * 0.72f, face.a);
}
