using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>
/// Draws the local consent service's form over the window while it asks: what the data is used for
/// and two choices, "Consent" and "Do not consent". A click (on release) or Left/Right then Return
/// answers it; until then the frame's input is the form's. Its "Privacy policy" link opens the
/// game's policy page in the in-app browser above the form, which comes back when the page closes.
/// </summary>
internal sealed class ConsentFormOverlay : IOverlay
{
    private const string heading = "Balloon Descent asks for your consent\nto use your personal data to:";
    private const string purposes =
        "- show personalised ads and content\n- measure ads and content\n- understand its audience\n- store and/or access information on your device";
    private const string footer = "You can change your choice later: Consent, on the title screen.";
    public const string PolicyLinkText = "Privacy policy";
    private const int yesFocus = 0, noFocus = 1, policyFocus = 2;

    private readonly LocalConsentService consent;
    private readonly LocalInAppBrowser? browser;
    private readonly Func<string?>? policyUrl;
    private int focus = -1;

    public ConsentFormOverlay(LocalConsentService consent, LocalInAppBrowser? browser = null, Func<string?>? policyUrl = null)
    {
        this.consent = consent;
        this.browser = browser;
        this.policyUrl = policyUrl;
    }

    private bool HasPolicyLink => browser is not null && policyUrl?.Invoke() is not null;

    // The policy page, opened from the form, is in front until it closes.
    private bool PageInFront => browser is not null && (browser.Page is not null || browser.IsLoading);

    public static (Rect Card, Rect Yes, Rect No) Layout(int w, int h)
    {
        float cw = Math.Min(w * 0.9f, 520f), ch = Math.Min(h * 0.7f, 520f);
        var card = new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
        float bw = cw * 0.8f, bh = Math.Max(44f, ch * 0.1f);
        var yes = new Rect(card.x + (cw - bw) * 0.5f, card.y + ch - 2.3f * bh - 16f, bw, bh);
        var no = new Rect(yes.x, card.y + ch - bh - 16f, bw, bh);
        return (card, yes, no);
    }

    /// <summary>The link's place: a line of text above the footer, wide enough to click.</summary>
    public static Rect PolicyLink(Rect card, Rect yes)
    {
        float text = Math.Max(16f, card.width * 0.036f);
        float lh = text * 1.8f;
        return new Rect(card.center.X - card.width * 0.3f, yes.y - text * 2.4f - lh, card.width * 0.6f, lh);
    }

    private void OpenPolicy()
    {
        if (browser is null || policyUrl?.Invoke() is not string url) return;
        browser.Open(url, new InAppBrowserDisplayOptions { BackButtonText = "< Back to App", PageTitle = PolicyLinkText });
    }

    public bool HandleInput()
    {
        ShownConsentForm? form = consent.ShownForm;
        if (form is null)
        {
            focus = -1;
            return false;
        }
        // The page viewer above takes the input while the policy page is open; the game gets none.
        if (PageInFront) return true;
        (Rect card, Rect yes, Rect no) = Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool link = HasPolicyLink;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Vector2 m = Raylib.GetMousePosition();
            if (HouseAdArt.Contains(yes, m)) form.Choose(true);
            else if (HouseAdArt.Contains(no, m)) form.Choose(false);
            else if (link && HouseAdArt.Contains(PolicyLink(card, yes), m)) OpenPolicy();
        }
        focus = NextFocus(focus, link,
            up: Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Left),
            down: Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Tab));
        if (focus >= 0 && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
        {
            if (focus == policyFocus) OpenPolicy();
            else form.Choose(focus == yesFocus);
        }
        return true;
    }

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
        (Rect card, Rect yes, Rect no) = Layout(w, h);
        c.FillRect(new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.6f));
        c.FillRoundedRect(new Rect(card.x + 4f, card.y + 8f, card.width, card.height), 18f, new Color(0f, 0f, 0f, 0.3f));
        c.FillRoundedRect(card, 18f, Color.white);
        HouseAdArt.Balloon(c, new Vector2(card.center.X, card.y + 46f), 20f);
        float text = Math.Max(16f, card.width * 0.036f);
        c.DrawText(heading, new Vector2(card.center.X, card.y + 120f), text * 1.05f, HouseAdArt.Ink, TextAnchor.UpperCenter, true);
        c.DrawText(purposes, new Vector2(card.x + 28f, card.y + 120f + text * 3f), text, HouseAdArt.Ink, TextAnchor.UpperLeft);
        c.DrawText(footer, new Vector2(card.center.X, yes.y - text * 1.2f), text * 0.85f, HouseAdArt.Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        if (HasPolicyLink)
        {
            Rect link = PolicyLink(card, yes);
            Vector2 size = c.MeasureText(PolicyLinkText, text, true);
            c.DrawText(PolicyLinkText, link.center, text, HouseAdArt.DeepSky, TextAnchor.MiddleCenter, true);
            c.FillRect(new Rect(link.center.X - size.X * 0.5f, link.center.Y + text * 0.6f, size.X, 2f), HouseAdArt.DeepSky);
            if (focus == policyFocus) c.StrokeRoundedRect(link, link.height * 0.5f, 3f, HouseAdArt.Gold);
        }
        c.FillRoundedRect(yes, yes.height * 0.5f, HouseAdArt.DeepSky);
        c.DrawText("Consent", yes.center, yes.height * 0.42f, Color.white, TextAnchor.MiddleCenter, true);
        c.FillRoundedRect(no, no.height * 0.5f, Color.white);
        c.StrokeRoundedRect(no, no.height * 0.5f, 2f, HouseAdArt.DeepSky);
        c.DrawText("Do not consent", no.center, no.height * 0.42f, HouseAdArt.DeepSky, TextAnchor.MiddleCenter, true);
        if (focus is yesFocus or noFocus)
        {
            Rect f = focus == yesFocus ? yes : no;
            c.StrokeRoundedRect(new Rect(f.x - 4f, f.y - 4f, f.width + 8f, f.height + 8f), f.height * 0.5f + 4f, 3f, HouseAdArt.Gold);
        }
    }
}
