/*
 * Shows a modal consent form and turns mouse or keyboard input into one answer on the form that
 * the consent service currently exposes. HandleInput and Draw both look at that form afresh on
 * each call and do nothing visible without one. Both take their rectangles from Layout, so the
 * clickable areas match the drawn buttons as long as they are given the same size. The keyboard
 * focus is the only state kept between frames.
 */
using System.Numerics;
using BalloonDescent.Engine;
using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop;

/// <summary>
/// Draws the local consent service's form over the window while it asks: what the data is used for
/// and two choices, "Consent" and "Do not consent". A click (on release) or Left/Right then Return
/// answers it; until then the frame's input is the form's.
/// </summary>
internal sealed class ConsentFormOverlay : IOverlay
{
    private const string heading = "Balloon Descent asks for your consent\nto use your personal data to:";
    private const string purposes =
        "- show personalised ads and content\n- measure ads and content\n- understand its audience\n- store and/or access information on your device";
    private const string footer = "You can change your choice later: Consent, on the title screen.";

    private readonly LocalConsentService consent;
    /// <summary>
    /// -1 means no button is focused, 0 is Consent and 1 is Do not consent.
    /// </summary>
    private int focus = -1;

    public ConsentFormOverlay(LocalConsentService consent) => this.consent = consent;

    public static (Rect Card, Rect Yes, Rect No) Layout(int w, int h)
    {
        // At 800 by 600 the card is 520 by 420 at (140, 90), and the buttons are 416 by 44, since
        // a tenth of the height, 42, is below the minimum.
        float cw = Math.Min(w * 0.9f, 520f), ch = Math.Min(h * 0.7f, 520f);
        var card = new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
        float bw = cw * 0.8f, bh = Math.Max(44f, ch * 0.1f);
        // Measured up from the card's bottom edge: 2.3 button heights leave a gap of 0.3 between
        // the two buttons.
        var yes = new Rect(card.x + (cw - bw) * 0.5f, card.y + ch - 2.3f * bh - 16f, bw, bh);
        var no = new Rect(yes.x, card.y + ch - bh - 16f, bw, bh);
        return (card, yes, no);
    }

    public bool HandleInput()
    {
        ShownConsentForm? form = consent.ShownForm;
        if (form is null)
        {
            // Forgetting the focus makes the next form open with nothing selected, so Return alone
            // cannot answer it.
            focus = -1;
            return false;
        }
        (_, Rect yes, Rect no) = Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Vector2 m = Raylib.GetMousePosition();
            if (HouseAdArt.Contains(yes, m)) form.Choose(true);
            else if (HouseAdArt.Contains(no, m)) form.Choose(false);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Left)) focus = 0;
        // From -1 the first press lands on 0, and further presses alternate between 1 and 0.
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Tab)) focus = focus == 0 ? 1 : 0;
        if (focus >= 0 && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) form.Choose(focus == 0);
        return true;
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
        // The 16 pixel floor takes over on cards narrower than about 444 pixels.
        float text = Math.Max(16f, card.width * 0.036f);
        c.DrawText(heading, new Vector2(card.center.X, card.y + 120f), text * 1.05f, HouseAdArt.Ink, TextAnchor.UpperCenter, true);
        c.DrawText(purposes, new Vector2(card.x + 28f, card.y + 120f + text * 3f), text, HouseAdArt.Ink, TextAnchor.UpperLeft);
        // Placed relative to the upper button, so it stays just above it when the card's height
        // changes.
        c.DrawText(footer, new Vector2(card.center.X, yes.y - text * 1.2f), text * 0.85f, HouseAdArt.Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        c.FillRoundedRect(yes, yes.height * 0.5f, HouseAdArt.DeepSky);
        c.DrawText("Consent", yes.center, yes.height * 0.42f, Color.white, TextAnchor.MiddleCenter, true);
        c.FillRoundedRect(no, no.height * 0.5f, Color.white);
        c.StrokeRoundedRect(no, no.height * 0.5f, 2f, HouseAdArt.DeepSky);
        c.DrawText("Do not consent", no.center, no.height * 0.42f, HouseAdArt.DeepSky, TextAnchor.MiddleCenter, true);
        if (focus >= 0)
        {
            Rect f = focus == 0 ? yes : no;
            // The ring lies 4 pixels outside the button, and its radius grows by the same 4 to
            // keep the ends fully round.
            c.StrokeRoundedRect(new Rect(f.x - 4f, f.y - 4f, f.width + 8f, f.height + 8f), f.height * 0.5f + 4f, 3f, HouseAdArt.Gold);
        }
    }
}
