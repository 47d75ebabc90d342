/*
 * Runs level 1 in a GameTestHost and measures what its cameras show by turning the world bounds of
 * renderers into window pixels. A test opens the level through Open, lets game time pass, looks
 * objects up by name, tag or type, and compares their edges. The interface and the level are seen
 * by different cameras, so positions from the two can be compared only in pixels. Scene, input and
 * physics are reached through static members, so the host has to be open before a lookup and stays
 * open until the test ends.
 */
namespace BalloonDescent.Game.Tests.Content;

/// <summary>What a player sees of level 1's own screen at the window sizes the game runs in: the score
/// card, the messages, the death line's cue and the controls hint, where and how long they show.</summary>
public class LevelLookTests
{
    /// <summary>
    /// The caller owns the host and disposes it with a using. The pad is set before the level
    /// opens, so the level already finds it on its first frame.
    /// </summary>
    private static GameTestHost Open(int width = 540, int height = 960, bool gamepad = false)
    {
        var host = new GameTestHost(content: true, width: width, height: height);
        if (gamepad) host.Input.SetGamepad(Vector2.Zero);
        host.OpenLevel(1);
        return host;
    }

    private static SpriteRenderer Picture(string name) => SceneObject.Find(name)!.GetComponent<SpriteRenderer>()!;

    private static Camera Gui() => SceneObject.Find("GUICamera")!.GetComponent<Camera>()!;

    /// <summary>
    /// Only the X of the result is read, so the point's world Y and Z are left at zero.
    /// </summary>
    private static float ScreenX(Camera cam, float worldX) => cam.WorldToScreenPoint(new Vector3(worldX, 0f, 0f)).X;

    /// <summary>
    /// Takes centre minus and plus the half width, then projects both ends. The result is in
    /// pixels, so it can be held against the window's width directly.
    /// </summary>
    private static (float Left, float Right) ScreenSpan(Camera cam, Renderer r)
        => (ScreenX(cam, r.bounds.center.X - r.bounds.extents.X), ScreenX(cam, r.bounds.center.X + r.bounds.extents.X));

    /// <summary>
    /// Pixels count upwards from the window's bottom: a larger value is higher on the screen. The
    /// checks for "under" and "above" depend on this direction.
    /// </summary>
    private static float ScreenY(Camera cam, float worldY) => cam.WorldToScreenPoint(new Vector3(0f, worldY, 0f)).Y;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(450, 900)] // narrower than a phone: the UI camera shows more height instead
    [InlineData(300, 900)]
    public void The_card_holds_its_pause_button_level_badge_and_points_on_its_bar_at_every_size(int width, int height)
    {
        using GameTestHost host = Open(width, height);
        host.RunSeconds(2.5);
        Camera gui = Gui();
        (float barLeft, float barRight) = ScreenSpan(gui, Picture("CardBar"));
        // The bar itself has to be in the window first; otherwise parts could lie on the bar and
        // still be out of sight.
        Assert.InRange(barLeft, 0f, width);
        Assert.InRange(barRight, 0f, width);
        foreach (string part in new[] { "PauseLook", "LevelBadge", "PointsBadge", "PointsStar" })
        {
            (float left, float right) = ScreenSpan(gui, Picture(part));
            // Touching the bar's edge is allowed. With a bar from 20 to 520, a badge from 20 to 90
            // passes and one from 19 to 90 fails.
            Assert.True(left >= barLeft && right <= barRight, $"{part} {left:F0}..{right:F0} lies on the bar {barLeft:F0}..{barRight:F0} at {width}x{height}");
        }
        // The level badge and the points never meet.
        Assert.True(ScreenSpan(gui, Picture("LevelBadge")).Right < ScreenSpan(gui, Picture("PointsBadge")).Left);
    }

    //  0 s message | 0.5 s grown | ≥ 2 s later still full size, on the UI layer, between card and balloon
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_hundred_percent_message_stands_still_between_the_card_and_the_balloon_long_enough_to_read(int width, int height)
    {
        using GameTestHost host = Open(width, height);
        host.RunSeconds(3);
        GameController gc = EngineObject.FindObjectOfType<GameController>()!;
        gc.ShowPopup(PlayerControl.MESSAGE_100_PERCENT);
        // Read only after ShowPopup, which is what puts the message in use.
        GamePopup popup = gc.popup!;
        Assert.Equal(SceneKit.UiLayer, popup.gameObject.layer);

        // Passes the half second of growth, so the position taken next and the time counted below
        // belong to the full-size message.
        host.RunSeconds(0.6);
        Vector3 at = popup.transform.position;
        double readable = 0;
        // Counts in steps of 0.1 s how long the message stays active at scale 1 or more. The
        // condition is tested before each step, so a step in which shrinking begins still counts
        // whole. The cap of 5 s ends the loop for a message that never leaves, and one that is not
        // full size at the start counts 0 and fails below.
        while (popup.gameObject.activeSelf && popup.transform.localScale.X >= 1f && readable < 5)
        {
            host.RunSeconds(0.1);
            readable += 0.1;
            // An exact comparison after each step: the message may change its scale, but may not
            // drift at all.
            Assert.Equal(at, popup.transform.position);
        }
        Assert.True(readable >= 2.0, $"full size for {readable:F1} s");

        // The loop can end with the message shrunk or hidden, and its bounds follow its scale.
        // Setting 1.1 by hand measures the text a tenth larger than the full size counted above.
        popup.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        AssertBetweenTheCardAndTheBalloon(popup.GetComponent<StyledText>()!, $"text at {width}x{height}");
    }

    /// <summary>The renderer, drawn by the UI camera, lies wholly under the card's bar and above the
    /// balloon's top, which the level camera draws, and within the window's width.</summary>
    private static void AssertBetweenTheCardAndTheBalloon(Renderer r, string what)
    {
        // The renderer and the bar go through the UI camera and the balloon through the main
        // camera. Using one camera for all of them would give pixels that do not match the screen.
        Camera gui = Gui();
        (float left, float right) = ScreenSpan(gui, r);
        Assert.True(left >= 0f && right <= Screen.width, $"{what}: {left:F0}..{right:F0} within the window's 0..{Screen.width}");
        Camera main = SceneObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        float top = ScreenY(gui, r.bounds.center.Y + r.bounds.extents.Y);
        float bottom = ScreenY(gui, r.bounds.center.Y - r.bounds.extents.Y);
        SpriteRenderer bar = Picture("CardBar");
        float barBottom = ScreenY(gui, bar.bounds.center.Y - bar.bounds.extents.Y);
        SpriteRenderer balloon = Picture("PlayerBalloon");
        float balloonTop = ScreenY(main, balloon.bounds.center.Y + balloon.bounds.extents.Y);
        // Lower on the screen means fewer pixels. If the bar's bottom is at 800 and the balloon's
        // top at 500, the renderer must lie strictly between: 510 to 790 passes, while 510 to 800
        // fails here.
        Assert.True(top < barBottom, $"{what}: top {top:F0} under the card's bottom {barBottom:F0}");
        Assert.True(bottom > balloonTop, $"{what}: bottom {bottom:F0} above the balloon's top {balloonTop:F0}");
    }

    [Fact]
    public void The_death_lines_cue_grows_as_the_line_comes_down_and_sits_under_the_card_and_the_boards()
    {
        using GameTestHost host = Open();
        host.RunSeconds(1);
        dealLine line = EngineObject.FindObjectOfType<dealLine>()!;
        // Stops the line's own descent, so its distance from the balloon is the one Height sets.
        line.speed = 0f;
        Transform player = SceneObject.FindWithTag("Player")!.transform;
        SpriteRenderer glow = Picture("DeathLineGlow");
        // Without gravity the balloon does not fall away during the frame that Height runs.
        Physics2D.gravity = Vector2.Zero;

        // Folds size and opacity into one number, scale times alpha, so a cue that grows or
        // becomes more opaque scores higher. A disabled glow scores 0 whatever scale and colour it
        // still holds.
        float Height(float above)
        {
            // Measured from the balloon's present position on every call; the line keeps its own
            // Z.
            line.transform.position = new Vector3(0f, player.position.Y + above, line.transform.position.Z);
            // The cue reacts to the new distance only when a frame runs.
            host.RunFrame();
            return glow.enabled ? glow.transform.localScale.Y * glow.color.a : 0f;
        }
        // Evaluated from left to right, so the line really comes down, from 25 to 16 to 11 units
        // above the balloon.
        float far = Height(25f), coming = Height(16f), near = Height(11f);
        Assert.Equal(0f, far);
        Assert.True(coming > 0f && near > coming, $"cue {far} → {coming} → {near}");

        // Drawn by the UI camera, under the card's bar and under the boards' backdrop.
        SpriteRenderer mark = line.exclamatory!.GetComponent<SpriteRenderer>()!;
        int backdrop = EngineObject.FindObjectOfType<UIControl>()!.fullBlackTransBackGround!.GetComponent<SpriteRenderer>()!.sortingOrder;
        int barOrder = Picture("CardBar").sortingOrder;
        // The message and the hint are looked up with true, which also finds inactive objects:
        // their layer and order count even while they are not showing.
        foreach (Renderer r in new Renderer[] { mark, glow, EngineObject.FindObjectOfType<GamePopup>(true)!.GetComponent<StyledText>()!, EngineObject.FindObjectOfType<SteeringHint>(true)!.GetComponentInChildren<SpriteRenderer>()! })
        {
            Assert.Equal(SceneKit.UiLayer, r.gameObject.layer);
            // Strictly smaller on both counts, since an equal order would not settle which of the
            // two is drawn on top.
            Assert.True(r.sortingOrder < backdrop && r.sortingOrder < barOrder, $"{r.name} at {r.sortingOrder}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(300, 900)]
    public void The_walls_stones_run_the_whole_height_of_the_view(int width, int height)
    {
        using GameTestHost host = Open(width, height);
        host.RunSeconds(2);
        // The part of the world the level camera shows, in world units like the stones' bounds, so
        // no conversion to pixels is needed.
        Rect view = Camera.main!.WorldView;
        foreach (string wall in new[] { "leftWall", "rightWall" })
        {
            Renderer[] stones = SceneObject.Find(wall)!.GetComponentsInChildren<Renderer>();
            // The lowest bottom and the highest top among one wall's stones. For a view from -8 to
            // 8, stones from -8.5 to 8.2 pass, and stones ending at 7.9 fail.
            float bottom = stones.Min(r => r.bounds.min.Y), top = stones.Max(r => r.bounds.max.Y);
            Assert.True(bottom <= view.yMin && top >= view.yMax, $"{wall}'s stones {bottom:F1}..{top:F1}, the view {view.yMin:F1}..{view.yMax:F1} at {width}x{height}");
        }
    }

    // The pipe the figure stands on and the next stars lie below it: the hint must leave them in view.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(300, 900)]
    public void The_controls_hint_lies_between_the_card_and_the_balloon_at_every_size(int width, int height)
    {
        using GameTestHost host = Open(width, height);
        host.RunSeconds(2.5);
        // Looked up without true, so the hint must still be up after 2.5 s for its panel to be
        // found.
        SpriteRenderer panel = EngineObject.FindObjectOfType<SteeringHint>()!.GetComponentInChildren<SpriteRenderer>()!;
        AssertBetweenTheCardAndTheBalloon(panel, $"hint panel at {width}x{height}");
    }

    [Theory]
    [InlineData(false, SteeringHint.STEER_KEYS, SteeringHint.HOP_KEYS)]
    [InlineData(true, SteeringHint.STEER_PAD, SteeringHint.HOP_PAD)]
    public void The_controls_hint_names_the_keys_and_the_pad_and_stays_until_the_player_steers(bool gamepad, string steer, string hop)
    {
        using GameTestHost host = Open(gamepad: gamepad);
        // One frame lets the hint write its lines for the device in use before they are read.
        host.RunFrame();
        // Holding the object itself keeps it within reach after it has been hidden.
        SceneObject hint = EngineObject.FindObjectOfType<SteeringHint>(true)!.gameObject;
        Assert.True(hint.activeInHierarchy);
        Assert.Equal(steer, hint.transform.Find("SteerLine")!.GetComponent<TextMesh>()!.text);
        Assert.Equal(hop, hint.transform.Find("HopLine")!.GetComponent<TextMesh>()!.text);

        // The figure sinks well past two units and time goes by: the hint stays.
        host.RunSeconds(8);
        Assert.True(hint.activeInHierarchy, "still up before any steering");

        // Steers with the keyboard in both rows, so a key press also dismisses the hint that names
        // the pad. Three frames of holding are enough, and the half second after it gives the hint
        // time to go.
        host.HoldKey(KeyCode.RightArrow, true);
        host.RunFrames(3);
        host.HoldKey(KeyCode.RightArrow, false);
        host.RunSeconds(0.5);
        Assert.False(hint.activeInHierarchy, "gone once the player has steered");
    }

    // Whatever the player binds, every line of the hint keeps inside its panel, whole: a longer one
    // is set smaller. The bindings are changed in play, as from the pause board's options.
    [Theory]
    [InlineData(540, 960, false, "TiltLeft=LeftArrow,A,J|JoystickButton6")]
    [InlineData(360, 640, false, "TiltLeft=LeftArrow,A,J|JoystickButton6")]
    [InlineData(540, 960, true, "TiltLeft=LeftArrow,A,LeftShift|JoystickButton6;TiltRight=RightArrow,D,RightShift|JoystickButton7")]
    [InlineData(1280, 720, true, "TiltLeft=LeftControl,KeypadEnter,LeftShift|JoystickButton6;Flick=PageUp,PageDown,Backspace|JoystickButton5")]
    [InlineData(300, 900, true, "TiltRight=RightArrow,D,RightControl|JoystickButton7;Flick=UpArrow,W,Delete|JoystickButton8")]
    public void Every_line_of_the_controls_hint_keeps_inside_its_panel_whatever_is_bound(int width, int height, bool gamepad, string bindings)
    {
        using GameTestHost host = Open(width, height, gamepad);
        host.RunSeconds(1);
        Assert.Empty(Input.bindings.Load(bindings));
        // The hint takes up the changed bindings while a frame runs, so reading its lines before
        // this would give the old text.
        host.RunFrame();

        SteeringHint hint = EngineObject.FindObjectOfType<SteeringHint>()!;
        // The expected text is built from the current bindings, so these two checks show that the
        // long captions really are on the hint before their widths are measured.
        Assert.Equal(GameControls.SteerLine(gamepad), hint.steerLine!.text);
        Assert.Equal(GameControls.HopLine(gamepad), hint.hopLine!.text);
        Bounds panel = hint.GetComponentInChildren<SpriteRenderer>()!.bounds;
        // Text and panel belong to the same hint and are compared in world units, left and right
        // edges only.
        foreach (TextMesh line in hint.GetComponentsInChildren<TextMesh>())
        {
            Bounds b = line.bounds;
            Assert.True(b.min.X >= panel.min.X && b.max.X <= panel.max.X,
                $"{line.name} \"{line.text}\" spans {b.min.X:F2}..{b.max.X:F2}, the panel {panel.min.X:F2}..{panel.max.X:F2} at {width}x{height}");
        }
    }

    // Paused, the hint would show round the board's edges; it comes back on resume, and the arrows
    // that move the board's focus do not count as steering.
    // A short window's banner takes more of its height: the pause board and the controls page the
    // options open come to rest under it, whole.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 500)]
    [InlineData(300, 900)]
    public void The_pause_board_and_the_controls_page_rest_whole_under_the_banner(int width, int height)
    {
        using GameTestHost host = Open(width, height);
        host.RunSeconds(1);
        // The test raises the loaded event itself, then leaves 1.5 s for the level to make room.
        host.Ads.LastBanner!.RaiseLoaded();
        host.RunSeconds(1.5);
        float banner = AdMobController.GetTopBannerHeightInPixels();
        // With a banner height of 0 the checks below would only ask the boards to stay in the
        // window.
        Assert.True(banner > 0f, "no banner shows over the level");
        UIControl ui = EngineObject.FindObjectOfType<UIControl>()!;
        ui.ShowPauseBoard();
        host.RunSeconds(1);
        AssertUnderTheBanner(ui.pauseBoard!.transform.Find("Panel")!.GetComponent<Renderer>()!, banner, $"the pause board at {width}x{height}");
        // Looked up with true because the page is still hidden; Show then opens it directly,
        // without a press on the options button.
        ControlsDialogController controls = EngineObject.FindObjectOfType<ControlsDialogController>(true)!;
        controls.Show(true);
        host.RunSeconds(1);
        AssertUnderTheBanner(controls.transform.Find("Card")!.GetComponent<Renderer>()!, banner, $"the controls page at {width}x{height}");
    }

    /// <summary>
    /// The banner takes the top bannerPixels of the window, and half a pixel is allowed for
    /// rounding. In a window 720 high with a banner of 90, the top may reach 630.5 and the bottom
    /// may go down to -0.5.
    /// </summary>
    private static void AssertUnderTheBanner(Renderer r, float bannerPixels, string what)
    {
        Camera gui = Gui();
        float top = ScreenY(gui, r.bounds.max.Y), bottom = ScreenY(gui, r.bounds.min.Y);
        Assert.True(top <= Screen.height - bannerPixels + 0.5f && bottom >= -0.5f,
            $"{what} spans {bottom:F0}..{top:F0} px, the banner starts at {Screen.height - bannerPixels:F0}");
    }

    [Fact]
    public void The_controls_hint_hides_behind_the_pause_board_and_comes_back_on_resume()
    {
        using GameTestHost host = Open();
        host.RunSeconds(1);
        SceneObject hint = EngineObject.FindObjectOfType<SteeringHint>(true)!.gameObject;
        UIControl ui = EngineObject.FindObjectOfType<UIControl>()!;
        Assert.True(hint.activeInHierarchy);

        ui.ShowPauseBoard();
        host.RunSeconds(0.5);
        Assert.False(hint.activeInHierarchy, "the hint shows while paused");
        // Held for 30 frames, far longer than the 3 that dismiss the hint in play. If the pause
        // let this count as steering, the hint would not return below.
        host.HoldKey(KeyCode.RightArrow, true);
        host.RunFrames(30);
        host.HoldKey(KeyCode.RightArrow, false);
        ui.HidePauseBoard();
        // Leaves time for the board to go and play to resume before the hint is expected back.
        host.RunSeconds(3);
        Assert.True(hint.activeInHierarchy, "the hint did not come back after the pause");
    }

    [Fact]
    public void A_taken_star_bursts_into_sparks_and_a_hit_flashes_the_screen()
    {
        using GameTestHost host = Open();
        host.RunFrame();
        ParticleSystem sparks = SceneObject.Find("StarSparks")!.GetComponent<ParticleSystem>()!;
        Star star = EngineObject.FindObjectOfType<Star>()!;
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        // Keeps the balloon on the star, where the next line puts it, while frames run.
        Physics2D.gravity = Vector2.Zero;
        player.transform.position = star.transform.position;
        // The test only brings the two together; the star marks itself collected while the game
        // runs, and the limit of 20 makes a missed contact fail.
        Assert.True(host.RunUntil(() => star.isCollected, 20), "the star is taken");
        host.RunFrame();
        Assert.True(sparks.particleCount > 0);
        // The sparks come from one named system, so it has to be moved to the star that was taken;
        // X must agree to three decimals.
        Assert.Equal(star.transform.position.X, sparks.transform.position.X, 3);

        player.KillPlayer();
        // The flash and the death particles are looked for one frame after the kill, while they
        // are still showing.
        host.RunFrame();
        Assert.True(GameController.screenSplat!.activeSelf, "the splat flashes");
        Assert.True(player.deathParticle!.isPlaying);
    }
}
