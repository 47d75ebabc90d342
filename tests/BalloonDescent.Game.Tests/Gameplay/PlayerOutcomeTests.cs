/*
 * Drives a small built level through the ways a run can change or end, and checks the effects on
 * the player, the popup, the background looper and the recorded interface messages. A test opens
 * its own Level, sets a starting state, triggers an event by a direct call or by building an
 * object against the player, then runs frames or seconds. Delayed effects are checked on both
 * sides of their deadline, so the order and length of the runs matter. The star count is a static
 * value on ScoreDisplayer, shared by whatever runs in the process. The last test builds its own
 * kit because it needs gravity and an animated model.
 */
namespace BalloonDescent.Game.Tests.Gameplay;

/// <summary>Stars to 100 percent, death, protection and landing, with the messages they send.</summary>
public class PlayerOutcomeTests
{
    /// <summary>
    /// Holds one level and the objects the tests inspect. The player hangs at the origin with
    /// gravity scale 0, so it stays put while time runs and touchers can be placed by fixed offsets
    /// from it. Disposing the level disposes the kit.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public readonly LevelKit Kit;
        public readonly PlayerControl Player;
        public readonly GameController Controller;
        public readonly UiRecorder Ui;
        public readonly BGLooper Looper;

        public Level(bool gravity = false)
        {
            Kit = new LevelKit(gravity: gravity);
            (Player, Controller, Ui, Looper) = Kit.Build(() =>
            {
                LevelKit.MainCamera();
                GameController gc = LevelKit.Controller();
                UiRecorder ui = LevelKit.UiControl();
                BGLooper looper = LevelKit.Looper();
                PlayerControl p = LevelKit.Player(Vector3.Zero, gravityScale: 0f);
                return (p, gc, ui, looper);
            });
            // One frame passes before a test gets the level, so stars, deaths and contacts act on
            // objects that have already been through a frame.
            Kit.Host.RunFrame();
        }

        /// <summary>
        /// Read afresh at each call, so the same property shows the message before and after a
        /// timed change.
        /// </summary>
        public string PopupText => Controller.popup!.GetComponent<StyledText>()!.text;

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void The_hundredth_star_congratulates_asks_for_the_pad_and_later_says_keep_descending()
    {
        using var level = new Level();
        // Seeded one short of the limit, so a single star reaches 100.
        ScoreDisplayer.pointsGainedCount = 99;
        level.Player.AddStar();
        Assert.Equal(100, ScoreDisplayer.pointsGainedCount);
        Assert.Equal("GREAT!\nYOU\nCOLLECTED\n100 %", level.PopupText);
        Assert.True(level.Looper.shouldEnableLander);
        // The two runs bracket the change of message: at 2.9 s the first text must still stand, at
        // 3.1 s the second must have replaced it.
        level.Kit.Host.RunSeconds(2.9);
        Assert.Equal("GREAT!\nYOU\nCOLLECTED\n100 %", level.PopupText);
        level.Kit.Host.RunSeconds(0.2);
        Assert.Equal("KEEP\nDESCENDING\nTO REACH\nTHE GROUND", level.PopupText);
    }

    [Fact]
    public void Stars_after_100_percent_neither_repeat_the_message_nor_the_pad_request()
    {
        using var level = new Level();
        ScoreDisplayer.pointsGainedCount = 99;
        level.Player.AddStar();
        // Long enough for the second message to be up, so a repeated congratulation would show as
        // a changed text.
        level.Kit.Host.RunSeconds(3.5);
        // Lowered by hand, because it is still up from the first star; only then would a second
        // request be visible.
        level.Looper.shouldEnableLander = false;
        level.Player.AddStar();
        Assert.Equal(100, ScoreDisplayer.pointsGainedCount);
        Assert.False(level.Looper.shouldEnableLander);
        Assert.Equal("KEEP\nDESCENDING\nTO REACH\nTHE GROUND", level.PopupText);
    }

    [Fact]
    public void Each_star_adds_scorePerStar_points()
    {
        using var level = new Level();
        // Two stars at 3 points give 0 + 3 + 3 = 6, which needs the static count to be zero when
        // the level opens.
        level.Player.scorePerStar = 3;
        level.Player.AddStar();
        level.Player.AddStar();
        Assert.Equal(6, ScoreDisplayer.pointsGainedCount);
        Assert.False(level.Looper.shouldEnableLander);
    }

    [Fact]
    public void Dying_after_100_percent_suppresses_the_keep_descending_message()
    {
        using var level = new Level();
        ScoreDisplayer.pointsGainedCount = 99;
        level.Player.AddStar();
        // Death falls at 1 s, before the follow-up message is due at about 3 s; the next run ends
        // at 4 s, when it would have been showing.
        level.Kit.Host.RunSeconds(1.0);
        level.Player.KillPlayer();
        level.Kit.Host.RunSeconds(3.0);
        Assert.Equal("GREAT!\nYOU\nCOLLECTED\n100 %", level.PopupText);
    }

    // What touches the character, whether it is protected, and whether it dies of it.
    [Theory]
    [InlineData("enemy", false, true)]
    [InlineData("enemy", true, false)]
    [InlineData("deathLine", false, true)]
    [InlineData("deathLine", true, true)]
    [InlineData("pipe", false, false)]
    public void Death_rules(string toucher, bool isProtected, bool dies)
    {
        using var level = new Level();
        level.Player.isProtection = isProtected;
        // The toucher is built only after the protection is set, so the first contact already
        // meets the state under test.
        level.Kit.Build(() =>
        {
            if (toucher == "enemy") LevelKit.Enemy<enemyAi>(new Vector3(0.5f, 0f, 0f));
            else if (toucher == "deathLine") LevelKit.Block("dealLine", new Vector3(0f, 0.5f, 0f), new Vector2(10f, 0.5f), true);
            else LevelKit.Block("Pipe", new Vector3(0f, -0.7f, 0f), new Vector2(4f, 0.5f), false, "Pipe");
        });
        level.Kit.Host.RunFrames(2);
        Assert.Equal(dies, level.Player.isDead);
        // The loss is reported a little after death, so the message list is read only after this
        // extra time. Comparing the whole list also catches a loss reported twice.
        level.Kit.Host.RunSeconds(0.2);
        Assert.Equal(dies ? new[] { "ShowGameOverLostCard" } : Array.Empty<string>(), level.Ui.messages);
    }

    [Fact]
    public void The_loss_is_reported_0_05_s_after_death_and_the_body_is_removed()
    {
        using var level = new Level();
        // Emptied so that the lines found below can only come from this death.
        level.Kit.Host.Log.Clear();
        level.Player.KillPlayer();
        Assert.True(level.Player.isDead);
        Assert.Empty(level.Ui.messages);
        // At 0.02 s a frame, two frames make 0.04 s, just short of the 0.05 s delay; two more make
        // 0.08 s, just past it.
        level.Kit.Host.RunFrames(2);
        Assert.Empty(level.Ui.messages);
        level.Kit.Host.RunFrames(2);
        Assert.Equal(new[] { "ShowGameOverLostCard" }, level.Ui.messages);
        List<string> lines = level.Kit.Host.Log.Lines;
        Assert.Contains("PlayerControl::GameOver()", lines);
        Assert.Contains("GameController::GameOverLost()", lines);
        // The components go while the player object itself stays, so its fields can still be read.
        Assert.Null(level.Player.GetComponent<Rigidbody2D>());
        Assert.Null(level.Player.GetComponent<Collider2D>());
        Assert.False(level.Player.Protection!.activeSelf);
    }

    [Fact]
    public void Touching_the_pad_wins_five_seconds_later_and_nothing_kills_meanwhile()
    {
        using var level = new Level();
        level.Kit.Build(() => LevelKit.Pad(new Vector3(0f, -0.7f, 0f)));
        level.Kit.Host.RunFrames(2);
        Assert.True(level.Player.hasReachedLander);
        Assert.Equal("YOU LANDED\nHOME", level.PopupText);

        // Both routes to death are tried after landing, an enemy's touch and a direct call, and
        // neither may set isDead or send the loss card.
        level.Kit.Build(() => LevelKit.Enemy<enemyAi>(new Vector3(0.5f, 0f, 0f)));
        level.Player.KillPlayer();
        level.Kit.Host.RunSeconds(4.8);
        Assert.False(level.Player.isDead);
        Assert.Empty(level.Ui.messages);
        // About 4.84 s have passed since the pad was built; this brings it to 5.14 s, past the
        // five-second wait.
        level.Kit.Host.RunSeconds(0.3);
        Assert.True(level.Player.hasWon);
        Assert.Equal(new[] { "ShowGameOverWinCard" }, level.Ui.messages);
    }

    [Fact]
    public void A_power_up_shields_for_ten_seconds_from_the_first_pickup()
    {
        using var level = new Level();
        level.Kit.Build(() => LevelKit.Block("Strong(Clone)", new Vector3(0.3f, 0f, 0f), new Vector2(0.5f, 0.5f), true));
        level.Kit.Host.RunFrames(2);
        Assert.True(level.Player.isProtection);
        Assert.True(level.Player.Protection!.activeSelf);
        Assert.Null(SceneObject.Find("Strong(Clone)"));

        // The second pickup comes about 5 s into the first shield. The last check is at about 10.1
        // s, when a restarted timer would still have some 5 s to go.
        level.Kit.Host.RunSeconds(5.0);
        level.Kit.Build(() => LevelKit.Block("Strong(Clone)", new Vector3(0.3f, 0f, 0f), new Vector2(0.5f, 0.5f), true));
        level.Kit.Host.RunFrames(2);
        Assert.True(level.Player.isProtection);
        level.Kit.Host.RunSeconds(5.0);
        Assert.False(level.Player.isProtection);
        Assert.False(level.Player.Protection.activeSelf);
    }

    [Fact]
    public void Landing_on_and_leaving_a_pipe_top_set_the_model_poses()
    {
        using var kit = new LevelKit();
        PlayerControl p = kit.Build(() =>
        {
            PlayerControl pc = LevelKit.Player(new Vector3(0f, 1f, 0f));
            SceneObject model = LevelKit.Child("model", pc.gameObject, Vector3.Zero);
            var controller = new AnimatorController();
            foreach (string b in new[] { "Grounded", "JumpDown", "IsDead", "Wave" }) controller.AddParameter(b, AnimatorControllerParameterType.Bool);
            controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
            controller.AddParameter("Shocked", AnimatorControllerParameterType.Trigger);
            model.AddComponent<Animator>().runtimeAnimatorController = controller;
            LevelKit.Pipe(new Vector3(0f, -1f, 0f));
            return pc;
        });
        // The test never assigns modelAnimator, so this shows that the player found the animator
        // on its child by itself.
        Assert.NotNull(p.modelAnimator);
        Assert.True(kit.Host.RunUntil(() => p.wasGrounded, 200));
        Assert.True(p.modelAnimator!.GetBool("Grounded"));
        Assert.False(p.modelAnimator.GetBool("JumpDown"));

        // Thrown upwards to break contact with the pipe; the two poses must then swap.
        p.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, 8f);
        Assert.True(kit.Host.RunUntil(() => !p.wasGrounded, 50));
        Assert.True(p.modelAnimator.GetBool("JumpDown"));
        Assert.False(p.modelAnimator.GetBool("Grounded"));

        // No frame runs before the check, so the death pose has to be set within the call.
        p.KillPlayer();
        Assert.True(p.modelAnimator.GetBool("IsDead"));
    }
}
