using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>Draws the local ad network's visible banner in its own strip (top or bottom edge) above
/// the game, which keeps drawing under it; a click on the strip is the banner's and not the game's.</summary>
internal sealed class BannerOverlay : IOverlay
{
    private readonly LocalAdNetwork ads;

    public BannerOverlay(LocalAdNetwork ads) => this.ads = ads;

    /// <summary>Where the banner is drawn in a window of this size, if one is visible.</summary>
    public bool TryGetRect(int windowWidth, int windowHeight, out Rect rect, out BannerPlacement placement)
    {
        rect = default;
        if (!ads.TryGetVisibleBanner(out placement)) return false;
        (int w, int h) = placement.Size.Resolve(windowWidth, windowHeight);
        // An adaptive banner is made for the width the window had; a desktop window can be widened
        // afterwards, and the strip keeps spanning it (its height, which the screens leave free, stays).
        if (placement.Size.Type == AdSizeType.AnchoredAdaptive) w = windowWidth;
        float x = placement.Position == AdPosition.Custom ? placement.X : (windowWidth - w) * 0.5f;
        float y = placement.Position switch
        {
            AdPosition.Custom => placement.Y,
            AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => windowHeight - h,
            AdPosition.Center => (windowHeight - h) * 0.5f,
            _ => 0f,
        };
        rect = new Rect(x, y, w, h);
        return true;
    }

    public bool HandleInput(RaylibInput device)
    {
        if (!TryGetRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out Rect r, out _)) return false;
        Vector2 m = Raylib.GetMousePosition();
        if (!HouseAdArt.Contains(r, m)) return false;
        if (device.LeftReleased) ads.ClickBanner();
        return device.LeftDown || device.LeftReleased;
    }

    // The banner stays the same while it shows: the window keeps its picture (one per ad and size).
    private readonly Dictionary<(HouseAd Ad, float Width, float Height), Sprite> pictures = new();

    public void Draw(RaylibCanvas canvas)
    {
        if (!TryGetRect(canvas.Width, canvas.Height, out Rect r, out BannerPlacement placement)) return;
        var key = (placement.Ad, r.width, r.height);
        if (!pictures.TryGetValue(key, out Sprite? picture))
        {
            HouseAd ad = placement.Ad;
            picture = Sprite.Create("banner", r.size, Vector2.Zero, (c, x) => Paint(c, x.rect, ad)).Kept();
            pictures[key] = picture;
        }
        // The picture's units are window pixels, y down, from the strip's top-left corner.
        canvas.Transform = Matrix3x2.CreateTranslation(r.x, r.y);
        var ctx = new SpriteDrawContext(picture.rect, Color.white, false, false, null, null, 0f, 0f);
        if (!canvas.DrawKept(picture, ctx)) picture.Draw(canvas, ctx);
        canvas.Transform = Matrix3x2.Identity;
    }

    internal static void Paint(ICanvas c, Rect r, HouseAd ad)
    {
        c.FillRectGradient(r, HouseAdArt.Sky, HouseAdArt.DeepSky);
        c.FillRect(new Rect(r.x, r.y + r.height - 2f, r.width, 2f), HouseAdArt.Ink.WithAlpha(0.35f));
        // The art is as tall as a banner made for this width: a strip the window has narrowed since
        // its banner came (its height stays) lays it out smaller, in the middle, not squeezed.
        float h = MathF.Min(r.height, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth((int)r.width).Height);
        float top = r.y + (r.height - h) * 0.5f;
        HouseAdArt.Poster(c, HouseAds.LookOf(ad.Headline), new Rect(r.x + h * 0.1f, top + h * 0.1f, h * 1.4f, h * 0.8f));
        float textX = r.x + h * 1.7f;
        var cta = new Rect(r.x + r.width - h * 1.45f, top + h * 0.27f, h * 1.25f, h * 0.46f);
        // On a narrow banner the lines shrink to end before the button rather than run under it.
        float room = cta.x - textX - h * 0.15f;
        HouseAdArt.Title(c, ad.Headline, new Vector2(textX, top + h * 0.36f), HouseAdArt.FitSize(c, ad.Headline, h * 0.3f, room, true), TextAnchor.MiddleLeft);
        c.DrawText(ad.Tagline, new Vector2(textX, top + h * 0.7f), HouseAdArt.FitSize(c, ad.Tagline, h * 0.19f, room), HouseAdArt.Ink, TextAnchor.MiddleLeft);
        c.FillRoundedRect(cta, cta.height * 0.5f, HouseAdArt.Orange);
        c.DrawText(ad.CallToAction, cta.center, h * 0.22f, Color.white, TextAnchor.MiddleCenter, true);
        HouseAdArt.AdBadge(c, new Vector2(r.x + 3f, r.y + 3f), Math.Max(9f, h * 0.13f), ad.IsTest);
    }
}
