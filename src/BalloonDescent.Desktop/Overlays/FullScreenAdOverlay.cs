using System.Globalization;
using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>
/// Draws the full-screen ad that the local ad network shows, over the whole window: a card with the
/// house ad, a countdown in the top-right corner and then a close button there. While it shows, the
/// frame's input is the ad's; a release on the close button (or Escape, the back key) closes it once
/// the countdown is over, acting on the release so the press never reaches the game.
/// </summary>
internal sealed class FullScreenAdOverlay : IOverlay
{
    /// <summary>Side of the close button and its gap from the window's top and right edges, in pixels.</summary>
    public const float CloseSize = 56f;
    public const float CloseMargin = 20f;

    private static readonly string[] countdownTexts = BuildCountdownTexts();
    private readonly LocalAdNetwork ads;

    public FullScreenAdOverlay(LocalAdNetwork ads) => this.ads = ads;

    /// <summary>The caption under the close button once it can be pressed.</summary>
    public const string BackKeyHint = "Esc";

    public static Rect CloseRect(int windowWidth) => new(windowWidth - CloseMargin - CloseSize, CloseMargin, CloseSize, CloseSize);

    public bool HandleInput(RaylibInput device)
    {
        ShownAd? shown = ads.ShownAd;
        if (shown is null) return false;
        Vector2 m = Raylib.GetMousePosition();
        if (device.LeftReleased)
        {
            if (HouseAdArt.Contains(CloseRect(Raylib.GetScreenWidth()), m)) shown.Close();
            else shown.Click();
        }
        if (device.KeyPressed(KeyboardKey.Escape) || device.KeyPressed(KeyboardKey.Backspace)) shown.Close();
        return true;
    }

    public void Draw(RaylibCanvas canvas) => Draw(canvas, canvas.Width, canvas.Height);

    public void Draw(ICanvas c, int w, int h)
    {
        ShownAd? shown = ads.ShownAd;
        if (shown is null) return;
        HouseAd ad = shown.Ad;
        c.FillRect(new Rect(0, 0, w, h), HouseAdArt.Ink);
        float unit = Math.Min(w, h * 0.6f);
        var card = new Rect(w * 0.05f, h * 0.05f, w * 0.9f, h * 0.9f);
        c.FillRoundedRect(new Rect(card.x + 6f, card.y + 10f, card.width, card.height), unit * 0.05f, new Color(0f, 0f, 0f, 0.35f));
        c.FillRoundedRect(card, unit * 0.05f, HouseAdArt.DeepSky);

        // The advertised game's own picture fills the card's upper part; its name, line and button
        // sit below it, each fitted inside the card with a margin.
        float cx = card.center.X, margin = card.width * 0.08f, room = card.width - 2f * margin;
        var poster = new Rect(card.x + margin * 0.5f, card.y + card.height * 0.16f, card.width - margin, card.height * 0.52f);
        HouseAdArt.Poster(c, HouseAds.LookOf(ad.Headline), poster);
        HouseAdArt.Title(c, ad.Headline, new Vector2(cx, card.y + card.height * 0.09f), HouseAdArt.FitSize(c, ad.Headline, unit * 0.11f, room, true));
        float line = HouseAdArt.FitSize(c, ad.Tagline, unit * 0.055f, room, true);
        c.DrawText(ad.Tagline, new Vector2(cx, card.y + card.height * 0.76f), line, Color.white, TextAnchor.MiddleCenter, true);
        var cta = new Rect(cx - unit * 0.3f, card.y + card.height * 0.84f, unit * 0.6f, unit * 0.13f);
        c.FillRoundedRect(cta, cta.height * 0.5f, HouseAdArt.Orange);
        c.DrawText(ad.CallToAction, cta.center, unit * 0.065f, Color.white, TextAnchor.MiddleCenter, true);
        HouseAdArt.AdBadge(c, new Vector2(card.x + 10f, card.y + 10f), Math.Max(12f, unit * 0.035f), ad.IsTest);

        Rect close = CloseRect(w);
        Vector2 centre = close.center;
        float radius = close.width * 0.5f;
        c.FillCircle(centre + new Vector2(2f, 3f), radius, new Color(0f, 0f, 0f, 0.35f));
        c.FillCircle(centre, radius, new Color(0.05f, 0.08f, 0.15f, 0.85f));
        c.StrokeCircle(centre, radius, 3f, Color.white);
        if (shown.CanClose)
        {
            float a = radius * 0.42f;
            c.DrawLine(centre - new Vector2(a, a), centre + new Vector2(a, a), 5f, Color.white);
            c.DrawLine(centre + new Vector2(-a, a), centre + new Vector2(a, -a), 5f, Color.white);
            // The back key closes it too: said under the button for a player on the keyboard.
            c.DrawText(BackKeyHint, centre + new Vector2(0f, radius + radius * 0.45f), radius * 0.5f, Color.white, TextAnchor.MiddleCenter, true);
        }
        else
        {
            int left = (int)Math.Ceiling(shown.SecondsLeft);
            c.DrawText(countdownTexts[Math.Clamp(left, 0, countdownTexts.Length - 1)], centre, radius * 0.9f, Color.white, TextAnchor.MiddleCenter, true);
        }
    }

    // The countdown's numbers, made once so a running countdown builds no strings.
    private static string[] BuildCountdownTexts()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
