/*
 * Checks how the camera, the death line and the wall fitter respond to the player in small scenes
 * built by hand. A test makes a LevelKit with gravity off, places its objects inside Build, runs
 * frames on the host and then reads positions back, so a change in height comes from the component
 * under test or from the test moving the player. The wall tests share one scene through Walls, and
 * VisibleWidth turns the camera's size into the width they compare.
 */
namespace BalloonDescent.Game.Tests.Gameplay;

/// <summary>The camera follower, the death line and the wall fit.</summary>
public class CourseTests
{
    [Fact]
    public void The_camera_follows_down_never_up_until_the_pad_is_placed()
    {
        using var kit = new LevelKit(gravity: false);
        (Camera cam, PlayerControl player, BGLooper looper) = kit.Build(() =>
        {
            Camera c = LevelKit.MainCamera(y: 10f);
            c.transform.position = new Vector3(0.5f, 10f, -10f);
            FollowPlayer f = c.gameObject.AddComponent<FollowPlayer>();
            f.Cz = -7;
            PlayerControl p = LevelKit.Player(Vector3.Zero, gravityScale: 0f);
            BGLooper l = LevelKit.Looper();
            l.transform.position = new Vector3(0f, 500f, 0f);
            return (c, p, l);
        });
        kit.Host.RunFrame();
        // X keeps the camera's own 0.5, Y becomes the player's 0 plus the offset of 4, and Z is
        // taken from Cz.
        Assert.Equal(new Vector3(0.5f, 4f, -7f), cam.transform.position);
        player.transform.position = new Vector3(0f, -6f, 0f);
        kit.Host.RunFrame();
        Assert.Equal(-2f, cam.transform.position.Y);
        // Pushed upward: the camera stays.
        player.transform.position = new Vector3(0f, 3f, 0f);
        kit.Host.RunFrame();
        Assert.Equal(-2f, cam.transform.position.Y);

        // The pad is placed at y = -20: the camera follows (up too) while above it, then holds below it.
        kit.Build(() => LevelKit.Pad(new Vector3(0f, -20f, 0f)));
        // The flag is set by hand here, in place of the looper placing the pad itself. From now on
        // an upward move counts too: the player at 3 gives 3 + 4 = 7, where the camera had held at
        // -2 before.
        looper.hasEnabledLander = true;
        kit.Host.RunFrame();
        Assert.Equal(7f, cam.transform.position.Y);
        player.transform.position = new Vector3(0f, -30f, 0f);
        kit.Host.RunFrame();
        // The camera was still above the pad when this frame began, so it follows once more to -30
        // + 4 = -26 and overshoots. The next frame finds it below the pad and holds it 0.1 under
        // the pad's height, at -20.1.
        Assert.Equal(-26f, cam.transform.position.Y);
        kit.Host.RunFrame();
        Assert.Equal(-20.1f, cam.transform.position.Y, 4);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 2f)]
    public void The_camera_rides_four_units_above_the_player_or_two_with_a_balloon(bool balloon, float yOffset)
    {
        using var kit = new LevelKit(gravity: false);
        FollowPlayer follow = kit.Build(() =>
        {
            LevelKit.Player(Vector3.Zero, balloon, 0f);
            return LevelKit.MainCamera().gameObject.AddComponent<FollowPlayer>();
        });
        // No frame is run before this check, so the offset must already be set when Build returns.
        Assert.Equal(yOffset, follow.yOffset);
    }

    // line above the player (negative: below), then the line's height relative to the player a frame
    // later, and whether the warning mark shows
    [Theory]
    [InlineData(25f, 25f - 10f * LevelKit.Step, false)]   // sinks at speed
    [InlineData(40f, 30f, false)]                         // jumps to 30 above
    [InlineData(15f, 15f - 10f * LevelKit.Step, true)]    // close: the mark shows
    [InlineData(12f, 12f - 10f * LevelKit.Step, false)]   // the mark needs more than 12
    [InlineData(-15f, -15f - 10f * LevelKit.Step, false)] // below the player: no mark
    [InlineData(-40f, -40f, false)]                       // far below: stays
    public void The_death_line_jumps_sinks_and_warns(float above, float aboveAfter, bool mark)
    {
        using var kit = new LevelKit(gravity: false);
        (dealLine line, SceneObject warning) = kit.Build(() =>
        {
            var player = new SceneObject("player") { tag = "Player" };
            // The player stands at -100 and not at 0, so a line that measured from the world's
            // origin instead of from the player would fail. The assertion adds the 100 back to get
            // the relative height.
            player.transform.position = new Vector3(0f, -100f, 0f);
            BoxCollider2D box = LevelKit.Block("dealLine", new Vector3(0f, -100f + above, 0f), new Vector2(10f, 0.5f), true);
            dealLine l = box.gameObject.AddComponent<dealLine>();
            l.speed = 10f;
            l.exclamatory = new SceneObject("Warning");
            return (l, l.exclamatory);
        });
        kit.Host.RunFrame();
        // A gap above 30 is cut to exactly 30 with no sinking in that same frame, hence 40 gives
        // 30 and not a little less. The other moving cases lose one frame's travel at speed 10.
        Assert.Equal(aboveAfter, line.transform.position.Y + 100f, 3);
        Assert.Equal(mark, warning.activeSelf);
    }

    [Fact]
    public void A_player_who_sinks_slower_than_the_line_is_caught()
    {
        using var kit = new LevelKit(gravity: false);
        (PlayerControl p, UiRecorder ui) = kit.Build(() =>
        {
            LevelKit.Controller();
            UiRecorder u = LevelKit.UiControl();
            PlayerControl pc = LevelKit.Player(Vector3.Zero, gravityScale: 0f);
            // The line starts 29 above, inside the 30 limit, so it doesn't jump and has to cover
            // the distance by sinking. At 10 units a second that takes just under 3 seconds.
            BoxCollider2D box = LevelKit.Block("dealLine", new Vector3(0f, 29f, 0f), new Vector2(10f, 0.5f), true);
            box.gameObject.AddComponent<dealLine>().speed = 10f;
            return (pc, u);
        });
        Assert.True(kit.Host.RunUntil(() => p.isDead, 400));
        // Extra frames run after the death while the line is still near the player, so a second
        // lost card would show up in the recorded messages.
        kit.Host.RunSeconds(0.1);
        Assert.Equal(new[] { "ShowGameOverLostCard" }, ui.messages);
    }

    [Fact]
    public void A_player_standing_still_off_centre_is_caught_after_the_jump()
    {
        // After the jump the line is 30 straight above but more than 30 away in 3D; it must still sink.
        using var kit = new LevelKit(gravity: false);
        (PlayerControl p, UiRecorder ui) = kit.Build(() =>
        {
            LevelKit.Controller();
            UiRecorder u = LevelKit.UiControl();
            // Standing 3 off centre makes the straight-line distance after the jump √(3² + 30²),
            // about 30.15. A jump rule using that distance would put the line back at 30 in each
            // frame and it would hang there. The line is 10 wide, so it still reaches x = 3.
            PlayerControl pc = LevelKit.Player(new Vector3(3f, 0f, 0f), gravityScale: 0f);
            BoxCollider2D box = LevelKit.Block("dealLine", new Vector3(0f, 45f, 0f), new Vector2(10f, 0.5f), true);
            box.gameObject.AddComponent<dealLine>().speed = 10f;
            return (pc, u);
        });
        Assert.True(kit.Host.RunUntil(() => p.isDead, 600));
    }

    /// <summary>
    /// Builds a camera of size 5 and a fitter between two solid walls whose centres are 6 apart. It
    /// runs no frame, so a caller can still move a wall before the first fit. A minCamSize of 0
    /// leaves the fit without a lower limit that matters here.
    /// </summary>
    private static (Wall Wall, Camera Camera) Walls(LevelKit kit, float minCamSize = 0f)
    {
        return kit.Build(() =>
        {
            Camera cam = LevelKit.MainCamera(size: 5f);
            LevelKit.Player(Vector3.Zero, gravityScale: 0f);
            var go = new SceneObject("WallFitter");
            Wall w = go.AddComponent<Wall>();
            w.leftWall = LevelKit.Block("leftWall", new Vector3(-3f, 0f, 0f), new Vector2(1f, 40f), false);
            w.rightWall = LevelKit.Block("rightWall", new Vector3(3f, 0f, 0f), new Vector2(1f, 40f), false);
            w.minCamSize = minCamSize;
            return (w, cam);
        });
    }

    /// <summary>
    /// The orthographic size is half the visible height, so the width is twice the size times the
    /// aspect. At 540 by 960 the aspect is 0.5625, and a width of 6 needs a size of about 5.33.
    /// </summary>
    private static float VisibleWidth(Camera cam) => 2f * cam.orthographicSize * cam.aspect;

    // The visible width settles within one 0.01 step of the walls' 6-unit centre distance.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 768)]
    [InlineData(600, 800)]
    public void The_camera_is_fitted_to_the_walls(int width, int height)
    {
        using var kit = new LevelKit(width: width, height: height, gravity: false);
        (_, Camera cam) = Walls(kit);
        kit.Host.RunFrame();
        // Changing the size by 0.01 changes the width by this much, about 0.011 at 540 by 960 and
        // 0.027 at 1024 by 768. The tolerance therefore has to grow with the aspect.
        float step = 2f * 0.01f * cam.aspect;
        Assert.InRange(VisibleWidth(cam), 6f - step - 1e-3f, 6f + step + 1e-3f);
    }

    [Fact]
    public void The_fit_never_zooms_in_below_minCamSize_and_refits_after_a_screen_change()
    {
        using var kit = new LevelKit(width: 1024, height: 768, gravity: false);
        (_, Camera cam) = Walls(kit, minCamSize: 3f);
        kit.Host.RunFrame();
        // The exact fit at 1024 by 768 would be 6 / (2 × 1.333) = 2.25, below the limit of 3, so
        // the limit wins. The narrow screen set next needs about 5.33, which is above it, so the
        // walls decide again.
        Assert.Equal(3f, cam.orthographicSize, 4);
        kit.Host.Runtime.Screen.SetSize(540, 960);
        kit.Host.RunFrame();
        Assert.InRange(VisibleWidth(cam), 5.98f, 6.02f);
    }

    [Fact]
    public void Walls_that_leave_no_room_keep_the_camera_as_it_was()
    {
        using var kit = new LevelKit(gravity: false);
        (Wall wall, Camera cam) = Walls(kit);
        // Both walls now share x = -3, which leaves a distance of 0 to fit. The camera must keep
        // the size of 5 it was built with instead of shrinking towards nothing.
        wall.rightWall!.transform.position = new Vector3(-3f, 0f, 0f);
        kit.Host.RunFrame();
        Assert.Equal(5f, cam.orthographicSize);
    }
}
