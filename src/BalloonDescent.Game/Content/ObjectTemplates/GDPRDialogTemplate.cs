/*
 * Builds the consent dialog as an object tree and returns its root. Build makes the root with its
 * controller, then the backdrop with its own animator, then both pages, storing the backdrop
 * animator and the pages in the controller's fields. Page1 and Page2 each start from Page, which
 * supplies the object, its show and hide states and the GDPRDialog component, and then add their
 * own card, texts and buttons. The buttons are tied to the controller by handler name. The body
 * texts and the yes and no captions go through DefaultText, while the other wording is literal.
 */
namespace BalloonDescent.Game.Content.ObjectTemplates;

/// <summary>The template "GDPRDialogController": the backdrop "BlackArea" and the two pages under
/// "GDPR", page 1 asking about personalised ads, page 2 confirming non-personalised ads. The texts are
/// those of the bundled text document until the fetched ones replace them.</summary>
public static class GDPRDialogTemplate
{
    public static readonly Vector3 Origin = new(2000f, 0f, 0f);
    /// <summary>
    /// Shared by both pages, so their layouts depend on it: the card reaches 3.15 above and below
    /// its centre, and the lowest button, centred at -2.35 and 0.72 high, ends at -2.71.
    /// </summary>
    private static readonly Vector2 cardSize = new(5.3f, 6.3f);
    private static readonly Vector2 buttonSize = new(4.2f, 0.72f);

    public static SceneObject Build()
    {
        (SceneObject root, GDPRDialogController dialog) = OverlayKit.Root<GDPRDialogController>(GDPRDialogController.TemplateName, Origin, 110f);
        SceneObject black = SceneKit.Object("BlackArea", Vector3.Zero, root.transform);
        Animator blackAnimator = black.AddComponent<Animator>();
        // The animator has a single state and no transitions, so changing Running moves it
        // nowhere. The flag is just a value kept on the animator, which both the backdrop and the
        // dialog controller receive.
        var running = new AnimatorController("BlackArea").AddBool("Running");
        running.defaultState = running.AddState("Idle");
        blackAnimator.runtimeAnimatorController = running;
        OverlayKit.Backdrop(black.transform, "Shade", blackAnimator);
        dialog.blackAreaAnimator = blackAnimator;

        SceneObject pages = SceneKit.Object("GDPR", new Vector3(0f, 0f, -1f), root.transform);
        dialog.gdprDialog1 = Page1(pages.transform, dialog);
        dialog.gdprDialog2 = Page2(pages.transform, dialog);
        return root;
    }

    private static GDPRDialog Page1(Transform parent, GDPRDialogController dialog)
    {
        GDPRDialog page = Page(parent, "GDPRDialog1");
        Transform t = page.transform;
        OverlayKit.Card(t, "Card", cardSize, Vector3.Zero, Palette.SkyBottom);
        SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0f, 2.3f, -0.1f), t, order: 15).transform.localScale = new Vector3(0.38f, 0.38f, 1f);
        OverlayKit.Label(t, "TitleText", "Your ads, your choice", new Vector3(0f, 1.8f, -0.1f), 0.36f, Palette.Ink, bold: true);
        OverlayKit.Label(t, "Text", OverlayKit.Body(DefaultText("text1")), new Vector3(0f, 0.65f, -0.1f), 0.25f, Palette.Ink);
        OverlayKit.Button(t, "LearnMoreButton", "Learn more about the ads", new Vector3(0f, -0.45f, -0.1f), new Vector2(3.6f, 0.5f), dialog,
            nameof(GDPRDialogController.OnLearnMoreButtonClicked), Palette.White, OverlayKit.Link, Palette.White, 0.22f);
        // The handler is passed as a string, and nameof makes a renamed method fail to compile
        // here instead of leaving a stale name. At 0.72 high, this button and the one below it,
        // 0.95 lower, keep a gap of 0.23.
        OverlayKit.Button(t, "YesButton", DefaultText("yesText"), new Vector3(0f, -1.4f, -0.1f), buttonSize, dialog,
            nameof(GDPRDialogController.OnGDPRYes), Palette.SkyBottom, Palette.White);
        OverlayKit.Button(t, "NoButton", DefaultText("noText"), new Vector3(0f, -2.35f, -0.1f), buttonSize, dialog,
            nameof(GDPRDialogController.OnGDPRNo), Palette.White, Palette.SkyDeep, Palette.SkyBottom);
        return page;
    }

    private static GDPRDialog Page2(Transform parent, GDPRDialogController dialog)
    {
        GDPRDialog page = Page(parent, "GDPRDialog2");
        Transform t = page.transform;
        OverlayKit.Card(t, "Card", cardSize, Vector3.Zero, Palette.Accent);
        OverlayKit.Label(t, "Heading", "Non-personalised ads", new Vector3(0f, 2.2f, -0.1f), 0.34f, Palette.Ink, bold: true);
        OverlayKit.Label(t, "Text", OverlayKit.Body(DefaultText("text2")), new Vector3(0f, 0.55f, -0.1f), 0.25f, Palette.Ink);
        // Agree and Back take the same positions and size as Yes and No on page 1, so the buttons
        // do not jump when the pages change.
        OverlayKit.Button(t, "AgreeButton", "Agree", new Vector3(0f, -1.4f, -0.1f), buttonSize, dialog,
            nameof(GDPRDialogController.OnGDPR2Agree), Palette.Accent, Palette.White);
        OverlayKit.Button(t, "BackButton", "Back", new Vector3(0f, -2.35f, -0.1f), buttonSize, dialog,
            nameof(GDPRDialogController.OnGDPR2Back), Palette.White, Palette.AccentDark, Palette.Accent);
        return page;
    }

    private static GDPRDialog Page(Transform parent, string name)
    {
        SceneObject go = SceneKit.Object(name, Vector3.Zero, parent);
        // Both flags are bools, not triggers, so they keep their value until it is changed. With
        // both true, each state's exit condition holds and the page would keep switching, so
        // whoever raises one must clear the other.
        var flags = new AnimatorController(name).AddBool("On").AddBool("Off");
        AnimatorState hidden = flags.AddState("Hidden");
        AnimatorState shown = flags.AddState("Shown");
        // The 0 is a threshold, which the If mode ignores: only the flag being true counts.
        hidden.AddTransition(shown).AddCondition(AnimatorConditionMode.If, 0f, "On");
        shown.AddTransition(hidden).AddCondition(AnimatorConditionMode.If, 0f, "Off");
        // A page starts hidden and stays so until On is set, so building both pages shows neither.
        flags.defaultState = hidden;
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = flags;
        GDPRDialog page = go.AddComponent<GDPRDialog>();
        page.animator = animator;
        return page;
    }

    // The bundled text document is the one source of the default wording.
    private static string DefaultText(string tag) => SafeXml.Parse(BundledLinkPages.ConsentText).FirstText(tag)?.Trim() ?? "";
}
