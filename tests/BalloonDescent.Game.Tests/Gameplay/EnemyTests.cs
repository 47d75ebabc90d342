/*
 * Covers how enemies choose a run, turn round, count as visible and die, for the base enemyAi and
 * its bouncing, idle and kinematic kinds. Tests configure an enemy's fields inside Build, before
 * the first frame, because that frame picks the starting state from them. Setting allowChangeAI to
 * false stops the timed rethink, so that a later change of state must come from a contact or from
 * the test. The count of visible enemies is static and shared by the enemies in a scene. Gravity
 * is off throughout, which keeps vertical speed free to act as a probe.
 */
namespace BalloonDescent.Game.Tests.Gameplay;

public class EnemyTests
{
    /// <summary>
    /// Gives the enemy something for a camera to see, which the visibility tests need. They call it
    /// inside Build so that the renderer is there before the first frame decides who is visible.
    /// </summary>
    private static SpriteRenderer Looks(enemyAi e)
    {
        SpriteRenderer r = e.gameObject.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Rect(Color.white);
        return r;
    }

    [Fact]
    public void Without_idling_the_rethink_never_stands_still()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            LevelKit.MainCamera();
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.allowIdle = false;
            a.isPermanent = true;
            return a;
        });
        var seen = new HashSet<int>();
        kit.Host.RunFrame();
        // At 60 frames a second this is 40 seconds, long enough for about 40 rethinks. Comparing
        // the whole set then checks two things at once: both runs turn up, and standing still does
        // not.
        for (int i = 0; i < 60 * 40; i++)
        {
            kit.Host.RunFrame();
            seen.Add(e.state);
        }
        Assert.Equal(new HashSet<int> { enemyAi.Run_left, enemyAi.Run_right }, seen);
    }

    [Fact]
    public void With_idling_the_rethink_picks_all_three_states_about_once_a_second()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.isPermanent = true;
            return a;
        });
        kit.Host.RunFrame();
        // The first frame already counts as a rethink and stamps its time; the enemy doesn't wait
        // a second before its first choice.
        Assert.Equal(kit.Host.Runtime.GameTime, e.aiThankLastTime, 3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // The samples are a second apart, about the interval between rethinks, so 60 of them
            // give each of the three states many chances to appear.
            kit.Host.RunSeconds(1.0);
            seen.Add(e.state);
        }
        Assert.Equal(3, seen.Count);
        Assert.False(e.isAIthank());
    }

    // defaultSpeed, expected starting state, whether the start reset the body (zeroing its velocity)
    [Theory]
    [InlineData(-3f, enemyAi.Run_left, false)]
    [InlineData(3f, enemyAi.Run_right, true)]
    [InlineData(0f, enemyAi.Run_right, true)]
    public void Without_rethinking_the_sign_of_defaultSpeed_picks_the_first_run(float defaultSpeed, int state, bool reset)
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.allowChangeAI = false;
            a.defaultSpeed = defaultSpeed;
            a.isPermanent = true;
            // The upward speed is a marker for the reset. Running pushes along X and gravity is
            // off, so Y stays at 2 unless the start cleared the body's velocity, which happens for
            // a right-hand start but not for a left-hand one. A defaultSpeed of 0 counts as right.
            a.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, 2f);
            return a;
        });
        kit.Host.RunFrame();
        Assert.Equal(state, e.state);
        Assert.Equal(reset ? 0f : 2f, e.GetComponent<Rigidbody2D>()!.velocity.Y, 3);
    }

    [Fact]
    public void Running_enemies_face_their_way_and_keep_to_maxSpeed()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.allowChangeAI = false;
            a.isPermanent = true;
            return a;
        });
        kit.Host.RunFrames(120);
        Assert.True(e.facingRight);
        // The scale runs opposite to the flag: a negative X scale is the right-facing picture and
        // a positive one the left-facing picture.
        Assert.True(e.transform.localScale.X < 0f);
        // The push is applied while the speed is below the limit of 3, so the last push may carry
        // it past by up to one frame's worth, 100 × Step. The small extra term absorbs rounding.
        Assert.InRange(e.GetComponent<Rigidbody2D>()!.velocity.X, 2.5f, 3f + 100f * LevelKit.Step + 1e-3f);
        // Changing the state clears the sideways speed at once, before another frame runs, so the
        // new run starts from rest and not by braking against the old one.
        e.setEmemyState(enemyAi.Run_left);
        Assert.Equal(0f, e.GetComponent<Rigidbody2D>()!.velocity.X);
        kit.Host.RunFrames(120);
        Assert.False(e.facingRight);
        Assert.True(e.transform.localScale.X > 0f);
        Assert.True(e.GetComponent<Rigidbody2D>()!.velocity.X < -2.5f);
    }

    [Fact]
    public void Two_enemies_meeting_through_their_triggers_both_reverse()
    {
        using var kit = new LevelKit(gravity: false);
        (enemyAi a, enemyAi b) = kit.Build(() =>
        {
            enemyAi x = LevelKit.Enemy<enemyAi>(new Vector3(-0.4f, 0f, 0f), trigger: true);
            enemyAi y = LevelKit.Enemy<enemyAi>(new Vector3(0.4f, 0f, 0f), trigger: true);
            foreach (enemyAi e in new[] { x, y })
            {
                e.allowChangeAI = false;
                e.isPermanent = true;
            }
            // The second enemy starts to the left while the first starts to the right, so they
            // head for each other from 0.8 apart. With rethinking off, the swapped states can come
            // from their contact alone.
            y.defaultSpeed = -3f;
            return (x, y);
        });
        kit.Host.RunFrames(2);
        Assert.Equal(enemyAi.Run_left, a.state);
        Assert.Equal(enemyAi.Run_right, b.state);
    }

    // wall, contact kind, resulting state
    [Theory]
    [InlineData("leftWall", true, enemyAi.Run_right)]
    [InlineData("rightWall", true, enemyAi.Run_left)]
    [InlineData("leftWall", false, enemyAi.Run_right)]
    [InlineData("rightWall", false, enemyAi.Run_left)]
    public void Walls_turn_enemies_round(string wall, bool trigger, int state)
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            // The block sits to the right of the enemy whatever it is called, so the result shows
            // that the wall's name decides the new direction, not the side it was touched on.
            LevelKit.Block(wall, new Vector3(0.6f, 0f, 0f), new Vector2(0.5f, 4f), trigger);
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.allowChangeAI = false;
            // The enemy starts in the opposite run to the expected one, for example left for
            // leftWall, so the test can't pass without a turn.
            a.defaultSpeed = wall == "leftWall" ? -3f : 3f;
            a.isPermanent = true;
            return a;
        });
        kit.Host.RunFrames(3);
        Assert.Equal(state, e.state);
    }

    // on screen, permanent, removed once the player is 101 units away
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Far_off_screen_enemies_are_removed(bool onScreen, bool permanent, bool removed)
    {
        using var kit = new LevelKit(gravity: false);
        (enemyAi e, SceneObject player) = kit.Build(() =>
        {
            var p = new SceneObject("player") { tag = "Player" };
            // A camera 50 units up leaves the enemy out of view. The count asserted after the
            // first frame confirms that the setup really is on or off screen before distance is
            // tested.
            LevelKit.MainCamera(y: onScreen ? 0f : 50f);
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.isPermanent = permanent;
            Looks(a);
            return (a, p);
        });
        kit.Host.RunFrame();
        Assert.Equal(onScreen ? 1 : 0, enemyAi.numOfVisibleEnemies);
        // The two distances, 99 and then 101, bracket the removal limit. The near one must come
        // first, since a removed enemy could not be checked again.
        player.transform.position = new Vector3(0f, 99f, 0f);
        kit.Host.RunFrame();
        Assert.False(e.gameObject.IsDestroyed);
        player.transform.position = new Vector3(0f, 101f, 0f);
        // Removal gets two frames to take effect, one more than the check at 99 units.
        kit.Host.RunFrames(2);
        Assert.Equal(removed, e.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_visible_count_follows_cameras_and_destruction()
    {
        using var kit = new LevelKit(gravity: false);
        (Camera cam, enemyAi a) = kit.Build(() =>
        {
            Camera c = LevelKit.MainCamera();
            enemyAi x = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            enemyAi y = LevelKit.Enemy<enemyAi>(new Vector3(1f, 0f, 0f));
            Looks(x);
            Looks(y);
            x.isPermanent = y.isPermanent = true;
            return (c, x);
        });
        kit.Host.RunFrame();
        Assert.Equal(2, enemyAi.numOfVisibleEnemies);
        Assert.True(a.isVisible);
        // Destroying an enemy in view must also take it off the static count, 2 to 1. Otherwise
        // the count would stay one too high after the camera has left the survivor behind.
        EngineObject.Destroy(a.gameObject);
        kit.Host.RunFrame();
        Assert.Equal(1, enemyAi.numOfVisibleEnemies);
        cam.transform.position = new Vector3(0f, 100f, -10f);
        kit.Host.RunFrame();
        Assert.Equal(0, enemyAi.numOfVisibleEnemies);
    }

    [Fact]
    public void An_enemy_waiting_to_be_seen_does_not_think_or_move()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            LevelKit.MainCamera(y: 50f);
            enemyAi a = LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.shouldIdleUntilVisible = true;
            a.isPermanent = true;
            Looks(a);
            return a;
        });
        // Three seconds would hold about three rethinks for an active enemy. This one must still
        // be in its normal state with no speed, because the camera at y = 50 doesn't see it.
        kit.Host.RunSeconds(3);
        Assert.Equal(enemyAi.normal, e.state);
        Assert.Equal(Vector2.Zero, e.GetComponent<Rigidbody2D>()!.velocity);
    }

    /// <summary>
    /// Two kinds of "destroyed" are told apart here. The enemy's own isDestroyed flag becomes true,
    /// yet its object stays in the scene with its tag and plays its death through the animator.
    /// Losing the collider keeps the remnant from touching anything more.
    /// </summary>
    [Fact]
    public void The_shield_kills_an_enemy_that_stays_as_a_tagged_remnant()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            PlayerControl p = LevelKit.Player(new Vector3(0f, 0f, 0f), gravityScale: 0f);
            p.Protection!.transform.localScale = new Vector3(3f, 3f, 1f);
            var controller = new AnimatorController();
            controller.AddBool("isdeal");
            enemyAi a = LevelKit.Enemy<enemyAi>(new Vector3(1.6f, 0f, 0f));
            a.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            a.gameObject.AddComponent<AudioSource>().playOnAwake = false;
            a.isPermanent = false;
            return a;
        });
        PlayerControl player = SceneObject.FindWithTag("Player")!.GetComponent<PlayerControl>()!;
        // The flag and the shield object are switched on together after Build. The shield is
        // scaled up to 3 so that it reaches the enemy at x = 1.6.
        player.isProtection = true;
        player.Protection!.SetActive(true);
        kit.Host.RunFrames(3);
        Assert.True(e.isDestroyed);
        Assert.Null(e.GetComponent<Collider2D>());
        Assert.True(e.anim!.GetBool("isdeal"));
        Assert.False(player.isDead);
        Assert.Equal("Enemy", e.tag);
        // A search by tag still returns the dead enemy, so code that gathers enemies this way
        // can't take a result to be alive.
        Assert.Contains(e.gameObject, SceneObject.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void The_pad_destroys_an_enemy_that_touches_it()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            LevelKit.Pad(new Vector3(0f, -0.6f, 0f));
            return LevelKit.Enemy<enemyAi>(Vector3.Zero);
        });
        // The downward speed carries the enemy into the pad at y = -0.6. Unlike the shield, the
        // pad removes the object itself, so both destroyed flags must be true.
        e.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, -2f);
        kit.Host.RunFrames(5);
        Assert.True(e.isDestroyed);
        Assert.True(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_bouncing_enemy_runs_from_its_first_frame_and_turns_left_on_pipes()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAiBounceLeftRight e = kit.Build(() =>
        {
            enemyAiBounceLeftRight a = LevelKit.Enemy<enemyAiBounceLeftRight>(Vector3.Zero);
            a.facingRight = true;
            return a;
        });
        kit.Host.RunFrame();
        Assert.Equal(enemyAi.Run_right, e.state);
        // The pipe is added after the first frame so that the starting run can be checked before
        // anything is touched. Its left edge is at x = 1, which the enemy has to run to.
        kit.Build(() => LevelKit.Block("Pipe", new Vector3(1.5f, 0f, 0f), new Vector2(1f, 4f), false, "PipeHitBox"));
        Assert.True(kit.Host.RunUntil(() => e.state == enemyAi.Run_left, 120));
        // It never rethinks and is never removed by distance.
        kit.Host.RunSeconds(5);
        Assert.Equal(enemyAi.Run_left, e.state);
        Assert.False(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_standing_idle_enemy_is_pushed_once_when_a_wall_turns_it()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAiIdle e = kit.Build(() =>
        {
            LevelKit.Block("leftWall", new Vector3(-0.6f, 0f, 0f), new Vector2(0.5f, 4f), true);
            return LevelKit.Enemy<enemyAiIdle>(Vector3.Zero);
        });
        Rigidbody2D rb = e.GetComponent<Rigidbody2D>()!;
        kit.Host.RunFrames(3);
        Assert.Equal(enemyAi.Run_right, e.state);
        // The base's flip turned it to face right even though its own Flip does nothing.
        Assert.True(e.facingRight);
        float vx = rb.velocity.X;
        // The turn gives a single push of 100 × Step, although three frames have run.
        Assert.Equal(100f * LevelKit.Step, vx, 3);
        // An enemy that kept running would be pushed again in these frames, up to its limit. An
        // unchanged speed shows that the push belongs to the turn and isn't repeated.
        kit.Host.RunFrames(30);
        Assert.Equal(vx, rb.velocity.X, 3);
    }

    // A speed limit of 0 stops the base's motion update before anything, the kinematic kind's is
    // still run: it turns to face its run (left, which for this kind means facing right).
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_speed_limit_of_0_stops_base_enemies_only(bool kinematicKind, bool turned)
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            enemyAi a = kinematicKind ? LevelKit.Enemy<enemyAiKinematic>(Vector3.Zero) : LevelKit.Enemy<enemyAi>(Vector3.Zero);
            a.allowChangeAI = false;
            // The negative speed selects the left run, and the starting state is still chosen with
            // a limit of 0. What differs between the kinds is whether the later motion update gets
            // as far as turning the figure; neither one leaves x = 0.
            a.defaultSpeed = -3f;
            a.maxSpeed = 0f;
            a.isPermanent = true;
            return a;
        });
        kit.Host.RunFrames(10);
        Assert.Equal(enemyAi.Run_left, e.state);
        Assert.Equal(turned, e.facingRight);
        Assert.Equal(0f, e.transform.position.X);
    }

    [Fact]
    public void A_kinematic_enemy_faces_the_mirrored_way()
    {
        using var kit = new LevelKit(gravity: false);
        enemyAi e = kit.Build(() =>
        {
            enemyAi a = LevelKit.Enemy<enemyAiKinematic>(Vector3.Zero);
            a.allowChangeAI = false;
            a.isPermanent = true;
            return a;
        });
        kit.Host.RunFrames(5);
        Assert.Equal(enemyAi.Run_right, e.state);
        // The base kind has facingRight true in a right-hand run, this one false. Code that
        // handles both kinds must read the direction from the state or the velocity, not from this
        // flag.
        Assert.False(e.facingRight);
        Assert.True(e.GetComponent<Rigidbody2D>()!.velocity.X > 0f);
    }
}
