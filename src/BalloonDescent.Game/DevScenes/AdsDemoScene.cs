/*
 * Builds a hand-operated scene from one static call: the shared managers first, then camera and
 * sky, the status labels handed to an AdsDemoController, and last a column of buttons made from a
 * table. Each table row becomes an object with a picture, a collider and an AdsDemoButton that
 * holds the same controller and the row's action string, so the string is what tells one press
 * from another. Nothing is kept here once Build returns.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>"AdsDemo": the ad and consent services by hand. It places the app's ad objects, shows the
/// house banner at the top, and a few seconds in shows an interstitial behind the wait overlay; its
/// buttons show and hide the banner, run the interstitial again and run the consent update with and
/// without the form.</summary>
public static class AdsDemoScene
{
    public const string Name = "AdsDemo";

    /// <summary>
    /// Row order is the order on screen, top to bottom. Green picks the pipe colours over the
    /// accent ones, which sets the consent actions apart from the ad actions.
    /// </summary>
    private static readonly (string Action, string Text, bool Green)[] buttons =
    {
        (AdsDemoController.ShowBanner, "Show banner (B)", false),
        (AdsDemoController.HideBanner, "Hide banner (H)", false),
        (AdsDemoController.Interstitial, "Interstitial (I)", false),
        (AdsDemoController.ConsentWithForm, "Consent + form (C)", true),
        (AdsDemoController.ConsentWithoutForm, "Consent, no form (N)", true),
        (AdsDemoController.ResetConsent, "Reset consent (R)", true),
    };

    public static void Build()
    {
        Managers.PlaceAll();

        DemoStage.CameraAndSky("ads-sky");

        Label("Title", new Vector3(0f, 5.5f, 0f), 0.75f, "Ads and consent", bold: true);
        var demo = new SceneObject("AdsDemoController");
        AdsDemoController controller = demo.AddComponent<AdsDemoController>();
        // The controller gets its labels by assignment, so a renamed label object still works as
        // long as the field is set here.
        controller.bannerLabel = Label("BannerLabel", new Vector3(0f, 4.5f, 0f), 0.42f, "Banner: none");
        controller.interstitialLabel = Label("InterstitialLabel", new Vector3(0f, 3.85f, 0f), 0.42f, "Interstitial: none");
        controller.consentLabel = Label("ConsentLabel", new Vector3(0f, 3.2f, 0f), 0.42f, "Consent: unknown");
        controller.eventLabel = Label("EventLabel", new Vector3(0f, 2.45f, 0f), 0.36f, "");

        for (int i = 0; i < buttons.Length; i++)
        {
            (string action, string text, bool green) = buttons[i];
            var button = new SceneObject(action + "Button");
            // Rows step down 1.3 from y = 1.3, so the six buttons sit at 1.3, 0, -1.3, -2.6, -3.9
            // and -5.2. At a height of 1.0 that leaves 0.3 between neighbours, and the last ends
            // at -5.7, clear of the hint at -7.2.
            button.transform.position = new Vector3(0f, 1.3f - i * 1.3f, 0f);
            button.AddComponent<SpriteRenderer>().sprite = green
                ? Sprite.RoundedRect(new Vector2(6.4f, 1.0f), 0.5f, Palette.Pipe, Palette.PipeDark, 0.08f)
                : Sprite.RoundedRect(new Vector2(6.4f, 1.0f), 0.5f, Palette.Accent, Palette.AccentDark, 0.08f);
            // Repeats the sprite's 6.4 by 1.0 so the area that reacts matches the picture; change
            // both together.
            button.AddComponent<BoxCollider>().size = new Vector3(6.4f, 1.0f, 0.2f);
            AdsDemoButton press = button.AddComponent<AdsDemoButton>();
            press.controller = controller;
            press.action = action;
            Label("Label", Vector3.Zero, 0.42f, text, bold: true, parent: button.transform, color: Color.white).sortingOrder = 6;
        }

        Label("Hint", new Vector3(0f, -7.2f, 0f), 0.3f, "--region eea|other   --offline   --ads on|off");
    }

    private static TextMesh Label(string name, Vector3 position, float height, string text, bool bold = false, Transform? parent = null, Color? color = null)
        => SceneKit.Label(name, text, position, height, parent, color ?? Palette.Ink, bold);
}
