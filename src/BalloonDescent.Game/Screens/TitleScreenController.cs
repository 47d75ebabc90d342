/*
 * Runs the title screen as a small state machine. Awake finds the service buttons and subscribes
 * to the sign-in failure event; Start then measures the screen edges, places the menu through
 * Layout and records the camera's resting position. A click on a panel button only changes
 * presentState; the next Update sees that it differs from lastState, moves the camera and the
 * focus, and then makes the two equal. The back key takes a shorter way and does the return at
 * once. The static isFirstInit outlives the scene, so later visits set up the service buttons
 * differently from the first.
 */
namespace BalloonDescent.Game.Screens;

/// <summary>
/// "TitleScene": lays the menu out against the screen edges, shows the banner, and routes the title's
/// buttons: play (to the world selection through the loading screen), the help and info panels
/// (reached by moving the camera), quit, consent, privacy policy and the game-services buttons.
/// </summary>
public class TitleScreenController : ScreenController
{
#pragma warning disable IDE1006 // the game's given name
    public enum menuStates
#pragma warning restore IDE1006
    {
        playmenu = 0,
        help = 1,
        info = 2,
        loadingDisplay = 3,
        none = 4,
    }

    /// <summary>
    /// Static, so it stays false when the scene is loaded again; ResetFirstInit puts it back to
    /// true.
    /// </summary>
    public static bool isFirstInit = true;

    public SceneObject? loginGameServiceButton;
    public SceneObject? leaderboardButton;
    public SceneObject? achievementButton;
    public SceneObject? moreGamesButton;
    public GameServicesManager? gameServicesManager;
    public SceneObject? cantLoginToGameServiceslDialog;
    public Vector3 cameraOriginalPosition;
    public const string CONTROLS_BUTTON = "ControlsButton";

    public SceneObject? helpPanel;

    /// <summary>The controls page, opened from the help panel's "ControlsButton".</summary>
    public ControlsDialogController? controlsDialog;
    public SceneObject? infoPanel;
    /// <summary>
    /// The panel wanted now. Writing it is enough to open a panel or go back, since Update does the
    /// move.
    /// </summary>
    public menuStates presentState = menuStates.playmenu;
    /// <summary>
    /// The panel last acted on. It has to trail presentState until the move is done, because
    /// FocusPanel reads it to learn where the player came from.
    /// </summary>
    public menuStates lastState = menuStates.playmenu;
    /// <summary>
    /// The value -999 means that the device's timeout has not been read yet; Start replaces it once
    /// and then writes the kept value back to the device.
    /// </summary>
    public int defaultScreenTimeout = -999;

    private static readonly Vector3 returnShake = new(0.2f, 0.22f, 0f);

    // The menu button that had the focus when a panel opened; it takes the focus back on return.
    private GenericButton? menuFocus;

    private void Awake()
    {
        // The instance is kept in a field so that OnDestroy unsubscribes from the same object that
        // was subscribed to here.
        gameServicesManager = GameServicesManager.mInstance;
        if (gameServicesManager != null) gameServicesManager.OnSignInFailedEvent += OnGameServicesSignInFailed;
        loginGameServiceButton = SceneObject.Find("LoginGameServiceButton");
        leaderboardButton = SceneObject.Find("LeaderboardButton");
        achievementButton = SceneObject.Find("AchievementButton");
    }

    private void OnDestroy()
    {
        // Without this the manager's event would keep a reference to the destroyed controller and
        // go on calling it.
        if (gameServicesManager != null) gameServicesManager.OnSignInFailedEvent -= OnGameServicesSignInFailed;
    }

    public override void Start()
    {
        Util.AdjustPixelDragThreshold();
        SetInterstitialWaitMesssage("", "Please wait a moment");
        GDPRDialogController.StaticInitiateSelfDestruct();
        if (defaultScreenTimeout == -999) defaultScreenTimeout = Device.screenSleepTimeout;
        Device.screenSleepTimeout = defaultScreenTimeout;
        base.Start();
        // These are static and outlive a scene change, so a dialog left open in the previous scene
        // would still count as visible here.
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        MusicManager.GetInstance()?.SwapToDefaultMusic();

        Camera? cam = Camera.main;
        // With no main camera the three corners stay at zero, and the layout still runs, around
        // the world origin.
        Vector3 bottomLeft = Vector3.Zero, topLeft = Vector3.Zero, topRight = Vector3.Zero;
        if (cam != null)
        {
            bottomLeft = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
            topLeft = cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f));
            topRight = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0f));
        }
        // On a TV the top corners move inwards. The insets are uneven: 0.5 on the left and 0.3 on
        // the right, so the middle computed further down shifts 0.1 to the right.
        if (Util.isTV())
        {
            topLeft = new Vector3(topLeft.X + 0.5f, topLeft.Y - 0.5f, topLeft.Z);
            topRight = new Vector3(topRight.X - 0.3f, topRight.Y - 0.2f, topRight.Z);
        }

        // A short window's banner reaches below the room the layout leaves for it over the corner
        // icons: the layout starts under the banner instead.
        float overhang = MathF.Max(0f, ScreenScenes.TopBannerHeight - bannerRoom);
        // A banner 3.0 units high against a room of 2.3 lowers both top corners by 0.7; a banner
        // of 2.3 or less moves nothing. The bottom corner is left alone, so only items hung from
        // the top move down.
        topLeft.Y -= overhang;
        topRight.Y -= overhang;

        // On a wide screen the corner icons keep to the phone-shaped column of the menu.
        float columnHalf = (cam != null ? cam.orthographicSize : 0f) * 9f / 16f;
        // With an orthographic size of 5 the column is 5.625 wide. A view 17.8 wide is cut to
        // 2.8125 on each side of its middle, while a view narrower than the column keeps its own
        // edges.
        if (cam != null && topRight.X - topLeft.X > 2f * columnHalf)
        {
            float mid = (topLeft.X + topRight.X) * 0.5f;
            topLeft = new Vector3(mid - columnHalf, topLeft.Y, topLeft.Z);
            topRight = new Vector3(mid + columnHalf, topRight.Y, topRight.Z);
        }

        cantLoginToGameServiceslDialog = SceneObject.Find("CantLoginToGameServiceslDialog");
        if (cantLoginToGameServiceslDialog != null) cantLoginToGameServiceslDialog.SetActive(false);

        // Must come after the TV, banner and column corrections, since Layout takes the corners as
        // final.
        Layout(bottomLeft, topLeft, topRight);

        if (loginGameServiceButton != null) loginGameServiceButton.SetActive(false);
        SetupAds();
        // The first visit leaves the leaderboard and achievement buttons as the scene has them.
        // Later visits hide them and show them again only when the service is available and signed
        // in.
        if (!isFirstInit)
        {
            SetShown(loginGameServiceButton, false);
            SetShown(leaderboardButton, false);
            SetShown(achievementButton, false);
            if (gameServicesManager != null && gameServicesManager.IsAvailable() && gameServicesManager.isSignedInToGameService)
            {
                SetShown(leaderboardButton, true);
                SetShown(achievementButton, true);
            }
            else if (gameServicesManager != null && gameServicesManager.IsAvailable())
            {
                SetShown(loginGameServiceButton, true);
            }
        }
        isFirstInit = false;
        // Equal states keep Update idle until a click asks for another panel.
        presentState = lastState = menuStates.playmenu;
        // Has to be read before any camera move: ReturnCamera goes back to this point and
        // MoveCameraTo takes its depth from it.
        if (cam != null) cameraOriginalPosition = cam.transform.position;
        ActivateButtonController();
        ShowBannerAd(true);
        if (loginGameServiceButton != null) loginGameServiceButton.SetActive(false);

        moreGamesButton = SceneObject.Find("MoreGamesButton");
        if (moreGamesButton != null)
        {
            // Half the collider's size away from both edges puts the button's lower left corner on
            // the screen's corner.
            Vector3 half = HalfSize(moreGamesButton);
            Vector3 p = moreGamesButton.transform.position;
            moreGamesButton.transform.position = new Vector3(bottomLeft.X + half.X, bottomLeft.Y + half.Y, p.Z);
            moreGamesButton.SetActive(false);
        }
    }

    // The room a phone's banner takes above the layout's corner icons, in world units.
    private const float bannerRoom = 2.3f;

    private static void Layout(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight)
    {
        // Upper edge of the title plane. With the top at 5 and a half height of 1, d is 3.7, the
        // title's centre 2.7 and its lower edge 1.7; the buttons plane goes to 1.6, a tenth of the
        // half height lower. The buttons plane is moved only when the title plane exists, as its
        // place depends on that height.
        float d = topLeft.Y - 1.3f;
        SceneObject? titlePlane = SceneObject.Find("TitlePlane");
        if (titlePlane != null)
        {
            float h = HalfSize(titlePlane).Y;
            SetY(titlePlane, d - h);
            SceneObject? buttonsPlane = SceneObject.Find("ButtonsPlane");
            if (buttonsPlane != null) SetY(buttonsPlane, d - 2.1f * h);
        }
        SceneObject? bottomPlane = SceneObject.Find("BottomPlane");
        if (bottomPlane != null) SetY(bottomPlane, bottomLeft.Y);

        // Shared upper edge of the corner icons, 1.6 below the top corner. Each icon's own half
        // height is taken off it, so icons of different sizes still line up at the top.
        float m = topRight.Y - 1.3f - 0.3f;
        SceneObject? quitIcon = SceneObject.Find("QuitIcon");
        if (quitIcon != null)
        {
            Vector3 q = HalfSize(quitIcon);
            Vector3 qp = quitIcon.transform.position;
            var placed = new Vector3(topRight.X - q.X, m - q.Y, qp.Z);
            quitIcon.transform.position = placed;
            // Sits against the quit icon's left edge at the same height, and so is placed only
            // when there is a quit icon.
            SceneObject? musicToggle = SceneObject.Find("MusicToggle");
            if (musicToggle != null)
                musicToggle.transform.position = new Vector3(placed.X - q.X - HalfSize(musicToggle).X, placed.Y, placed.Z);
        }
        SceneObject? infoIcon = SceneObject.Find("InfoIcon");
        if (infoIcon != null)
        {
            Vector3 i = HalfSize(infoIcon);
            infoIcon.transform.position = new Vector3(topLeft.X + i.X, m - i.Y, infoIcon.transform.position.Z);
        }
    }

    public override void Update()
    {
        if (Util.IsBackKeyDown() || Util.IsFreeKeyDown(KeyCode.JoystickButton2))
        {
            // The controls page over the help panel takes its own back key.
            if (ControlsDialogController.HasBackKey) return;
            // The back key over a consent overlay closes it and goes no further.
            if (CanvasFocus.IsOverlayUp())
            {
                CanvasFocus.CloseOverlays();
                return;
            }
            // Reached only when neither the controls page nor an overlay took the key, so one
            // press closes one layer.
            GDPRDialogController.StaticInitiateSelfDestruct();
            if (presentState == menuStates.playmenu)
            {
                MusicManager.GetInstance()?.StopMusic();
                Util.CustomApplicationQuit();
            }
            else
            {
                // Both states are set together because the camera and focus return right here; a
                // lagging lastState would make the next Update run the return a second time.
                presentState = lastState = menuStates.playmenu;
                ReturnCamera();
                FocusMenu();
            }
            return;
        }
        if (presentState == lastState) return;
        // The states loadingDisplay and none have no case: the camera and focus stay put, and only
        // lastState follows.
        switch (presentState)
        {
            case menuStates.playmenu:
                ReturnCamera();
                FocusMenu();
                break;
            case menuStates.help:
                MoveCameraTo(helpPanel);
                FocusPanel(helpPanel);
                break;
            case menuStates.info:
                MoveCameraTo(infoPanel);
                FocusPanel(infoPanel);
                break;
        }
        // Set after the switch, since FocusPanel must still see the state being left.
        lastState = presentState;
    }

    public override void HandleButtonClick(GenericButton button)
    {
        string name = button.name;
        // The version label takes the focus like a button; its taps belong to its own handler.
        VersionNumberText? version = button.GetComponent<VersionNumberText>();
        if (version != null) version.HandleButtonClick(button);
        if (name == "PlayButton")
        {
            GDPRDialogController.StaticInitiateSelfDestruct();
            ShowBannerAd(true);
            // Set before the load, so that the loading scene finds its destination ready.
            LoadingScreenController.nextSceneName = SceneNames.WorldSelect;
            SceneManager.LoadScene(SceneNames.Loading);
        }
        if (name == "InfoIcon") presentState = menuStates.info;
        if (name == CONTROLS_BUTTON && controlsDialog != null) controlsDialog.Open(null, button);
        if (name == "HelpButton")
        {
            CMPDebugPanel.helpButtonClickCount++;
            presentState = menuStates.help;
        }
        if (name == "QuitButton" || name == "QuitIcon")
        {
            MusicManager.GetInstance()?.StopMusic();
            Util.CustomApplicationQuit();
        }
        if (name == "LoginGameServiceButton" && gameServicesManager != null) gameServicesManager.OnLoginButtonClicked();
        if (name == "GDPRButton")
        {
            // The banner stays away until a later ShowBannerAd; on this screen the play and main
            // menu buttons bring it back.
            HideBannerAd();
            GDPRDialogController.CreateInstance(true, true);
        }
        if (name == "PrivacyPolicyButton")
        {
            HideBannerAd();
            PolicyLink.OpenLink();
        }
        if (name == "MainMenuButton")
        {
            GDPRDialogController.StaticInitiateSelfDestruct();
            ShowBannerAd(true);
            presentState = menuStates.playmenu;
        }
        if (name == "LeaderboardButton" && gameServicesManager != null) gameServicesManager.OnLeaderboardButtonClicked();
        // Compared by object and not by name, so it depends on the lookup made in Awake.
        if (achievementButton != null && button.gameObject == achievementButton && gameServicesManager != null)
            gameServicesManager.OnAchievementButtonClicked();
    }

    public void OnGameServicesSignInFailed()
    {
        // The event is subscribed in Awake but the dialog is found in Start, so a failure in
        // between ends here.
        if (cantLoginToGameServiceslDialog == null) return;
        cantLoginToGameServiceslDialog.SetActive(true);
        // Ends a punch still running from an earlier failure; at 6 seconds each, two could
        // otherwise overlap.
        Tween.Stop(cantLoginToGameServiceslDialog);
        Tween.PunchScale(cantLoginToGameServiceslDialog, new Vector3(0.3f, 0.3f, 0.3f), new TweenArgs { time = 6f });
    }

    /// <summary>Keys and pads move among the shown panel's buttons, not the menu's out of view.</summary>
    private void FocusPanel(SceneObject? panel)
    {
        if (buttonController == null || panel == null) return;
        // Remembered only when leaving the menu. Going from one panel straight to another would
        // otherwise replace the menu button with a panel button.
        if (lastState == menuStates.playmenu) menuFocus = buttonController.activeButton;
        GenericButton? first = panel.GetComponentInChildren<GenericButton>();
        if (first != null) buttonController.SetActiveButton(first);
    }

    private void FocusMenu()
    {
        if (buttonController == null) return;
        // A remembered button that has since been hidden cannot take the focus, so activeButton is
        // used instead.
        GenericButton? back = menuFocus != null && menuFocus.gameObject.activeInHierarchy ? menuFocus : activeButton;
        if (back != null) buttonController.SetActiveButton(back);
        menuFocus = null;
    }

    private void MoveCameraTo(SceneObject? panel)
    {
        Camera? cam = Camera.main;
        if (cam == null || panel == null) return;
        Vector3 p = panel.transform.position;
        // Only X and Y come from the panel; the camera keeps its resting depth and so its distance
        // from the scene.
        Tween.MoveTo(cam.gameObject, new TweenArgs
        {
            position = new Vector3(p.X, p.Y, cameraOriginalPosition.Z),
            time = 0f,
            ease = Ease.EaseOutSine,
            ignoreTimeScale = true,
            isLocal = false,
            delay = 0f,
        });
    }

    private void ReturnCamera()
    {
        Camera? cam = Camera.main;
        if (cam == null) return;
        SceneObject eye = cam.gameObject;
        // Starts half a unit below the resting place to give the bounce a distance to cover. The
        // shake lasts 0.2 seconds and the move 0.5, so the move outlasts it and aims at the exact
        // resting position.
        eye.transform.position = cameraOriginalPosition - new Vector3(0f, 0.5f, 0f);
        Tween.ShakePosition(eye, returnShake, new TweenArgs { time = 0.2f });
        Tween.MoveTo(eye, new TweenArgs
        {
            position = cameraOriginalPosition,
            time = 0.5f,
            ease = Ease.EaseOutBounce,
            ignoreTimeScale = true,
            isLocal = false,
            delay = 0f,
        });
    }

    /// <summary>Half-extents of the object's collider bounds (3D box, else 2D box), or zero.</summary>
    internal static Vector3 HalfSize(SceneObject go)
    {
        BoxCollider? box = go.GetComponent<BoxCollider>();
        if (box != null) return box.bounds.extents;
        BoxCollider2D? box2 = go.GetComponent<BoxCollider2D>();
        if (box2 != null) return box2.bounds.extents;
        // Callers then place the object's own position on the edge, without an inset.
        return Vector3.Zero;
    }

    private static void SetY(SceneObject go, float y)
    {
        Vector3 p = go.transform.position;
        go.transform.position = new Vector3(p.X, y, p.Z);
    }

    private static void SetShown(SceneObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    internal static void ResetFirstInit() => isFirstInit = true;
}
