namespace BalloonDescent.Game.Content.Scenes;

/// <summary>
/// "TitleScene": the logo, the play, help, consent and privacy buttons, the info and quit icons and the
/// music toggle, the floating demo character, and the help and info panels placed to either side,
/// where the camera moves to show them.
/// </summary>
public static class TitleScene
{
    public const string Name = SceneNames.Title;

    public static readonly Vector3 HelpPanelAt = new(40f, 0f, 0f);
    public static readonly Vector3 InfoPanelAt = new(-40f, 0f, 0f);

    public const float LogoSize = 0.7f;

    private static readonly Vector2 iconSize = new(1.05f, 1.05f);

    public static void Build()
    {
        ScreenScenes.PlaceManagers();
        ScreenScenes.ReloadOnResize();
        Camera cam = ScreenScenes.MainCamera(Vector3.Zero);
        ScreenScenes.Clouds(cam, 6);
        TitleScreenController controller = ScreenScenes.Controller<TitleScreenController>(handlesAppPause: true);

        Vector2 half = ScreenScenes.HalfView;
        TitlePlane(half);
        GenericButton[] menu = ButtonsPlane(half);
        GenericButton[] corners = Corners(half);
        DemoFlight(half);
        BottomPlane(half);
        Extras(half);
        controller.helpPanel = HelpPanel();
        controller.infoPanel = InfoPanel();
        // The help panel's CONTROLS opens the controls page where the panel shows.
        controller.controlsDialog = DialogKit.Controls(null, HelpPanelAt + new Vector3(0f, -1f, -2f));
        // Shown, it rises to the help panel's middle, where the camera looks, and fits under the banner as the
        // panel does; the scene is built again on a resize, so the layout it has now is the one to fit.
        FitUnderBanner(controller.controlsDialog.transform, 0f, DialogKit.ControlsSizeFor(Screen.width).Y, DialogKit.CardShadowDrop);
        Focus(controller, menu, corners);

        // The policy link chooses its cache-busting number and answers the consent dialog's "learn more".
        new SceneObject("PolicyLink").AddComponent<PolicyLink>();
    }

    private static void TitlePlane(Vector2 half)
    {
        // Positions below are first guesses; the controller puts each plane against the screen edges.
        SceneObject plane = SceneKit.Object("TitlePlane", new Vector3(0f, half.Y - 2.6f, 0f));
        // Narrow enough to leave the corner icons beside its first line.
        LayoutBox(plane, new Vector2(4.6f, 2.4f));
        // Small enough that the first line keeps clear of the music toggle beside it.
        Logo("LogoTop", "BALLOON", new Vector3(0f, 0.5f, 0f), LogoSize, plane.transform);
        Logo("LogoBottom", "DESCENT", new Vector3(0f, -0.5f, 0f), LogoSize, plane.transform);
    }

    private static void Logo(string name, string text, Vector3 at, float size, Transform parent)
    {
        StyledText t = SceneKit.Styled(name, text, at, size, parent, Palette.White);
        t.useGradient = true;
        t.gradientTop = Palette.White;
        t.gradientBottom = Palette.Star;
        t.outlineWidth = size * 0.09f;
    }

    // Keys and pads start on PLAY; up from it reaches the corner icons, down walks the menu. The
    // panels' buttons take the focus while the camera shows their panel.
    private static void Focus(TitleScreenController controller, GenericButton[] menu, GenericButton[] corners)
    {
        ButtonController focus = controller.gameObject.AddComponent<ButtonController>();
        focus.listOfButtons.AddRange(menu);
        focus.listOfButtons.AddRange(corners);
        focus.listOfButtons.AddRange(controller.helpPanel!.GetComponentsInChildren<GenericButton>(true));
        GenericButton[] infoButtons = controller.infoPanel!.GetComponentsInChildren<GenericButton>(true);
        focus.listOfButtons.AddRange(infoButtons);
        GenericButton infoPrivacy = Named(infoButtons, "PrivacyPolicyButton"), infoBack = Named(infoButtons, "MainMenuButton");
        GenericButton version = Named(infoButtons, "Version");
        controller.activeButton = menu[0];

        GenericButton play = menu[0], help = menu[1], privacy = menu[2], consent = menu[3];
        GenericButton[] services = { menu[4], menu[5], menu[6] };
        GenericButton info = corners[0], music = corners[1], quit = corners[2];
        play.tabbingUp = new[] { info };
        play.tabbingDown = new[] { help };
        help.tabbingUp = new[] { play };
        help.tabbingDown = new[] { privacy };
        privacy.tabbingUp = new[] { help };
        privacy.tabbingDown = new[] { consent, services[0], services[1] };
        consent.tabbingUp = new[] { privacy };
        consent.tabbingDown = new[] { services[0], services[1] };
        foreach (GenericButton s in services) s.tabbingUp = new[] { consent, privacy };
        services[1].tabbingRight = new[] { services[2] };
        services[2].tabbingLeft = new[] { services[1] };
        info.tabbingRight = new[] { music };
        info.tabbingDown = new[] { play };
        music.tabbingLeft = new[] { info };
        music.tabbingRight = new[] { quit };
        music.tabbingDown = new[] { play };
        quit.tabbingLeft = new[] { music };
        quit.tabbingDown = new[] { play };
        version.tabbingDown = new[] { infoPrivacy };
        infoPrivacy.tabbingUp = new[] { version };
        infoPrivacy.tabbingDown = new[] { infoBack };
        infoBack.tabbingUp = new[] { infoPrivacy };
    }

    private static GenericButton Named(GenericButton[] buttons, string name) => Array.Find(buttons, b => b.name == name)!;

    private static GenericButton[] ButtonsPlane(Vector2 half)
    {
        SceneObject plane = SceneKit.Object("ButtonsPlane", new Vector3(0f, half.Y - 4.2f, 0f));
        Transform p = plane.transform;
        // PLAY's focus ring and its pulse need the room between it and HOW TO PLAY.
        return new GenericButton[]
        {
            ButtonKit.Rubber("PlayButton", new Vector3(0f, -1.25f, 0f), new Vector2(5.2f, 1.45f), p, "PLAY", UiArt.Play, face: ScreenArt.Go),
            ButtonKit.Rubber("HelpButton", new Vector3(0f, -3.1f, 0f), new Vector2(5.2f, 1.05f), p, "HOW TO PLAY", face: ScreenArt.Calm),
            ButtonKit.Rubber("PrivacyPolicyButton", new Vector3(0f, -4.3f, 0f), new Vector2(3.6f, 0.85f), p, "PRIVACY POLICY", face: ScreenArt.Quiet),
            // The consent entry hides itself where no consent form applies; nothing sits below it then.
            ButtonKit.Build<GDPRButton>("GDPRButton", new Vector3(0f, -5.35f, 0f), new Vector2(3.6f, 0.85f), p, "CONSENT", face: ScreenArt.Quiet),
            // Game services: the manager shows these only where a provider signs the player in.
            ButtonKit.Rubber("LoginGameServiceButton", new Vector3(0f, -6.4f, 0f), new Vector2(2.2f, 0.8f), p, "SIGN IN", face: ScreenArt.Calm),
            ButtonKit.Rubber("LeaderboardButton", new Vector3(-1.2f, -6.4f, 0f), new Vector2(2.2f, 0.8f), p, "SCORES", face: ScreenArt.Calm),
            ButtonKit.Rubber("AchievementButton", new Vector3(1.2f, -6.4f, 0f), new Vector2(2.2f, 0.8f), p, "AWARDS", face: ScreenArt.Calm),
        };
    }

    private static GenericButton[] Corners(Vector2 half)
    {
        float y = half.Y - 1.6f - iconSize.Y * 0.5f;
        RubberButton info = ButtonKit.Rubber("InfoIcon", new Vector3(-half.X + 0.6f, y, 0f), iconSize, null, face: ScreenArt.Calm);
        ScreenScenes.Text("Glyph", "i", new Vector3(0f, 0.02f, 0f), 0.62f, info.transform, Palette.White, true, ButtonKit.DefaultOrder + 3);
        RubberButton quit = ButtonKit.Rubber("QuitIcon", new Vector3(half.X - 0.6f, y, 0f), iconSize, null, icon: UiArt.Close, face: Palette.Balloon);
        MusicToggleButton music = ButtonKit.MusicToggle("MusicToggle", new Vector3(half.X - 1.8f, y, 0f), iconSize, null, face: ScreenArt.Calm);
        // The layout sets the edge icons against the screen edges by their pointer boxes; boxes wider
        // than the faces keep a margin, so the camera's slight turn never pushes an icon off the screen.
        foreach (GenericButton b in new GenericButton[] { info, quit })
            b.GetComponent<BoxCollider>()!.size = new Vector3(iconSize.X + 0.5f, iconSize.Y, ButtonKit.ColliderDepth);
        return new GenericButton[] { info, music, quit };
    }

    /// <summary>The character hanging from its balloon, bobbing gently; it turns with the device's tilt.</summary>
    private static void DemoFlight(Vector2 half)
    {
        SceneObject bob = SceneKit.Object("DemoFlight", new Vector3(0f, -half.Y + 1.75f, -1f));
        SceneObject figure = SceneKit.Object("TitlePlayer", Vector3.Zero, bob.transform);
        figure.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Animator own = figure.AddComponent<Animator>();
        own.runtimeAnimatorController = Poses.Character();

        SpriteRenderer model = SceneKit.Picture("model", GameArt.Figure, Vector3.Zero, figure.transform, 12);
        Animator pose = model.gameObject.AddComponent<Animator>();
        pose.runtimeAnimatorController = Poses.Figure();
        SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0f, 1.02f, 0.01f), figure.transform, 11);
        figure.AddComponent<TitleScreenPlayerController>();

        Tween.MoveBy(bob, new TweenArgs { amount = new Vector3(0f, 0.3f, 0f), time = 1.8f, ease = Ease.EaseInOutSine, loop = LoopType.PingPong });
    }

    private static void BottomPlane(Vector2 half)
    {
        SceneObject plane = SceneKit.Object("BottomPlane", new Vector3(0f, -half.Y, 0f));
        // Wide enough to run under the help and info panels too, where the camera moves to show them.
        SceneKit.Picture("Meadow", ScreenArt.Meadow(new Vector2(2f * (half.X + HelpPanelAt.X) + 4f, 1.1f)), Vector3.Zero, plane.transform, 5);
    }

    private static void Extras(Vector2 half)
    {
        // Placed in the corner and kept hidden by the controller.
        ButtonKit.Rubber("MoreGamesButton", new Vector3(-half.X + 1.5f, -half.Y + 0.6f, 0f), new Vector2(3f, 0.9f), null, "MORE GAMES", face: ScreenArt.Quiet);

        SceneObject notice = SceneKit.Object("CantLoginToGameServiceslDialog", new Vector3(0f, 0f, -2f));
        SceneKit.Picture("Card", ScreenArt.Panel(new Vector2(7.4f, 2.2f)), Vector3.Zero, notice.transform, 80);
        ScreenScenes.Text("Message", "Could not sign in to\nthe game services.", new Vector3(0f, 0.05f, 0f), 0.42f, notice.transform, order: 82);
    }

    private static SceneObject HelpPanel()
    {
        SceneObject panel = SceneKit.Object("HelpPanel", HelpPanelAt);
        // The card sits low enough that its heading clears the banner along the top edge.
        Transform p = panel.transform;
        SceneKit.Picture("Card", ScreenArt.Panel(new Vector2(8.5f, helpCardHeight)), new Vector3(0f, helpCardY, 0f), p, 20);
        SceneKit.Styled("Heading", "HOW TO PLAY", new Vector3(0f, 5.65f, 0f), 0.8f, p, Palette.White, 30);

        const float left = -3.85f;
        const float body = 0.3f;
        ScreenScenes.Text("RulesTitle", "THE RULES", new Vector3(0f, 4.65f, 0f), 0.4f, p, ScreenArt.Muted, true);
        ScreenScenes.Paragraph("Rules",
            "Steer the balloon down between the pipes.\n" +
            "Every star you collect adds 1 percent.\n" +
            "At 100 percent a landing pad appears\n" +
            "below you: touch down on it to win.\n" +
            "An enemy, or the red line that follows\n" +
            "from above, ends the level. A shield\n" +
            "power-up keeps you safe for 10 seconds.\n" +
            "Winning a level unlocks the next one.",
            new Vector3(left, 4.25f, 0f), body, p);

        ScreenScenes.Text("ControlsTitle", "THE CONTROLS", new Vector3(0f, 0.8f, 0f), 0.4f, p, ScreenArt.Muted, true);
        // The keyboard and gamepad lines name the keys bound now, and change with them.
        Controls("Keyboard", "KEYBOARD", GameControls.KeyboardHelp(), 0.35f, left, p).AddComponent<ControlsHelpText>();
        Controls("Mouse", "MOUSE",
            "Click a button to press it, drag sideways\n" +
            "to swipe the pages; in a level, hold the\n" +
            "button beside the figure to steer it,\n" +
            "the right button lifts it off a pipe", -1.5f, left, p);
        Controls("Gamepad", "GAMEPAD", GameControls.GamepadHelp(), -3.75f, left, p).AddComponent<ControlsHelpText>().gamepad = true;

        // BACK comes first: the panel's focus starts on it.
        GenericButton back = ButtonKit.Rubber("MainMenuButton", new Vector3(-1.95f, -6.2f, 0f), new Vector2(3.5f, 1.1f), p, "BACK", UiArt.Home, face: ScreenArt.Go);
        GenericButton change = ButtonKit.Rubber(TitleScreenController.CONTROLS_BUTTON, new Vector3(1.95f, -6.2f, 0f), new Vector2(3.5f, 1.1f), p, "CONTROLS", UiArt.Gamepad, face: ScreenArt.Calm);
        back.tabbingRight = new[] { change };
        change.tabbingLeft = new[] { back };
        FitUnderBanner(p, helpCardY, helpCardHeight, ScreenArt.PanelShadowDrop);
        return panel;
    }

    private const float helpCardHeight = 14.2f;
    private const float helpCardY = -0.55f;
    private const float infoCardHeight = 11f;
    private const float infoCardY = 0.6f;
    private const float panelMargin = 0.1f;

    /// <summary>Keeps a panel's card clear of the banner along the top edge and of the view's bottom:
    /// in a window where they leave too little height (a short landscape one, whose banner takes more
    /// of it) the panel's parts shrink together and move into the room there is. The camera centres
    /// on the panel, so the room is measured from the panel's own middle. The card's shadow, which
    /// reaches <paramref name="shadowDrop"/> below it, is drawn in that room too.</summary>
    private static void FitUnderBanner(Transform panel, float cardY, float cardHeight, float shadowDrop)
    {
        cardY -= shadowDrop * 0.5f;
        cardHeight += shadowDrop;
        Vector2 half = ScreenScenes.HalfView;
        float top = half.Y - ScreenScenes.TopBannerHeight - panelMargin, bottom = -half.Y + panelMargin;
        float k = MathF.Min(1f, (top - bottom) / cardHeight);
        float centre = Math.Clamp(cardY, bottom + k * cardHeight * 0.5f, MathF.Max(bottom + k * cardHeight * 0.5f, top - k * cardHeight * 0.5f));
        float dy = centre - cardY * k;
        if (k >= 1f && dy == 0f) return;
        for (int i = 0; i < panel.childCount; i++)
        {
            Transform part = panel.GetChild(i);
            Vector3 at = part.localPosition, size = part.localScale;
            part.localPosition = new Vector3(at.X * k, at.Y * k + dy, at.Z);
            part.localScale = new Vector3(size.X * k, size.Y * k, size.Z);
        }
    }

    private static SceneObject Controls(string name, string heading, string lines, float top, float left, Transform parent)
    {
        ScreenScenes.Paragraph(name + "Title", heading, new Vector3(left, top, 0f), 0.32f, parent, Palette.Accent, true);
        return ScreenScenes.Paragraph(name, lines, new Vector3(left, top - 0.42f, 0f), 0.3f, parent).gameObject;
    }

    private static SceneObject InfoPanel()
    {
        SceneObject panel = SceneKit.Object("InfoPanel", InfoPanelAt);
        Transform p = panel.transform;
        SceneKit.Picture("Card", ScreenArt.Panel(new Vector2(8.5f, infoCardHeight)), new Vector3(0f, infoCardY, 0f), p, 20);
        SceneKit.Styled("Heading", "ABOUT", new Vector3(0f, 5.2f, 0f), 0.8f, p, Palette.White, 30);
        SpriteRenderer balloon = SceneKit.Picture("Balloon", GameArt.Balloon, new Vector3(0f, 3.05f, 0f), p, 24);
        balloon.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        ScreenScenes.Text("AppName", Application.productName, new Vector3(0f, 2.35f, 0f), 0.55f, p, bold: true);
        ScreenScenes.Text("About",
            "Your progress, settings and privacy\n" +
            "choice are kept on this device.\n" +
            "Ads may be shown between levels;\n" +
            "the privacy policy says what is sent.",
            new Vector3(0f, 0.3f, 0f), 0.3f, p);
        ButtonKit.Rubber("PrivacyPolicyButton", new Vector3(0f, -1.55f, 0f), new Vector2(4.6f, 1f), p, "PRIVACY POLICY", face: ScreenArt.Calm);
        ButtonKit.Rubber("MainMenuButton", new Vector3(0f, -3.4f, 0f), new Vector2(4.2f, 1.1f), p, "BACK", UiArt.Home, face: ScreenArt.Go);
        // Built after the buttons, so the panel's focus starts on the first of them.
        VersionLabel(new Vector3(0f, 1.7f, 0f), p);
        FitUnderBanner(p, infoCardY, infoCardHeight, ScreenArt.PanelShadowDrop);
        return panel;
    }

    /// <summary>The version line, which is also the consent debug panel's hidden door: a tap, or Return
    /// while it has the focus, counts as a tap on the label.</summary>
    private static void VersionLabel(Vector3 at, Transform parent)
    {
        TextMesh text = ScreenScenes.Text("Version", "Version " + Application.version, at, 0.36f, parent, ScreenArt.Muted);
        SceneObject go = text.gameObject;
        var size = new Vector2(4.6f, 0.6f);
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, ButtonKit.ColliderDepth);
        SceneKit.Picture("Highlighter", UiArt.FocusRingFor(size), Vector3.Zero, go.transform, ButtonKit.DefaultOrder + 5).gameObject.SetActive(false);
        go.AddComponent<VersionNumberText>();
        go.AddComponent<GenericButton>();
    }

    /// <summary>The layout reads a plane's size from a box collider that takes no part in physics.</summary>
    internal static void LayoutBox(SceneObject plane, Vector2 size)
    {
        BoxCollider2D box = plane.AddComponent<BoxCollider2D>();
        box.size = size;
        box.enabled = false;
    }
}
