/*
 * Checks the level's controller: scoring, the end of a level, the level number, the reset at the
 * start, and the pop-up, shake and splat effects. Score, pause flag, level number and last shake
 * time are static, so they outlive a single controller and tests set them directly. Order matters:
 * the controller's first frame clears the score, so a test that needs a starting score sets it
 * after that frame, while the reset test sets stale values before it. Calls to the end-of-level
 * methods are observed through a UiRecorder, which keeps the messages it receives.
 */
namespace BalloonDescent.Game.Tests.Gameplay.LevelFlow;

public class GameControllerTests
{
    [Theory]
    [InlineData(99, 1, 100)]
    [InlineData(100, 1, 100)]
    [InlineData(0, 150, 100)]
    public void AddScore_caps_the_percentage_at_100(int start, int calls, int expected)
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(LevelKit.Controller);
        kit.Host.RunFrame();
        // This has to follow the first frame, which would put the count back to 0. The cases then
        // cover the step onto the limit, 99 to 100, a call at the limit, and 150 calls from 0.
        ScoreDisplayer.pointsGainedCount = start;
        for (int i = 0; i < calls; i++) gc.AddScore();
        Assert.Equal(expected, gc.GetScore());
        Assert.Equal(expected.ToString(), gc.scoreDisplayer!.pointsCountTextMesh!.text);
        Assert.Equal(expected + "%", gc.scoreDisplayer.pointsCountETM!.text);
    }

    [Fact]
    public void AddScore_with_an_amount_is_not_capped()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(LevelKit.Controller);
        kit.Host.RunFrame();
        ScoreDisplayer.pointsGainedCount = 98;
        // The overload with an amount adds it as it is: 98 + 5 = 103. A caller that needs a
        // percentage has to keep within 100 itself.
        gc.AddScore(5);
        Assert.Equal(103, ScoreDisplayer.pointsGainedCount);
    }

    /// <summary>
    /// Pairs a sequence of end signals with the messages the UI should get. The first signal
    /// decides the card, and later ones add nothing whether they agree with it or not.
    /// </summary>
    public static TheoryData<string[], string[]> EndSignals => new()
    {
        { new[] { "lost", "win" }, new[] { "ShowGameOverLostCard" } },
        { new[] { "win", "win" }, new[] { "ShowGameOverWinCard" } },
        { new[] { "win", "lost", "lost" }, new[] { "ShowGameOverWinCard" } },
        { new[] { "lost" }, new[] { "ShowGameOverLostCard" } },
    };

    [Theory]
    [MemberData(nameof(EndSignals))]
    public void Only_the_first_end_signal_reaches_the_ui_controller(string[] signals, string[] expected)
    {
        using var kit = new LevelKit();
        (GameController gc, UiRecorder ui) = kit.Build(() => (LevelKit.Controller(), LevelKit.UiControl()));
        kit.Host.RunFrame();
        foreach (string s in signals)
        {
            if (s == "win") gc.GameOverWin();
            else gc.GameOverLost();
        }
        Assert.Equal(expected, ui.messages);
        // This flag marks the level as ended, whichever way it ended.
        Assert.True(gc.hasShownEndGameScreen);
    }

    [Fact]
    public void A_level_without_a_ui_controller_ends_silently()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(LevelKit.Controller);
        kit.Host.RunFrame();
        // There is no UI object to take the message, so the call has to get through without an
        // exception and still mark the level as ended.
        gc.GameOverLost();
        Assert.True(gc.hasShownEndGameScreen);
    }

    [Theory]
    [InlineData("level-7", 3, 7)]
    [InlineData("level-1", 20, 1)]
    [InlineData("level-20", 1, 20)]
    [InlineData("level-21", 7, -1)]
    [InlineData("level-07", 7, -1)]
    [InlineData("level-", 1, -1)]
    [InlineData("TitleScene", 1, -1)]
    public void The_level_number_comes_from_the_scene_name(string scene, int chosen, int expected)
    {
        using var kit = new LevelKit(scene);
        // The chosen number is set to differ from the one in the name in most cases, to show that
        // the name wins. Numbers from 1 to 20 without a leading zero are accepted; 21, 07 or a
        // missing number give -1, even when the chosen number is valid.
        GameController.currentLevelNumber = chosen;
        Assert.Equal(expected, GameController.GetCurrentLevelNumber());
    }

    [Fact]
    public void The_level_start_resets_the_shared_state_and_shows_zero()
    {
        using var kit = new LevelKit("level-7");
        // Leftovers from an earlier level are set before the controller exists. Without the reset,
        // a new level would open paused with 55 points and 12 enemies counted as visible.
        GameController.GamePaused = true;
        ScoreDisplayer.pointsGainedCount = 55;
        ScoreDisplayer.starLeftCount = 4;
        enemyAi.numOfVisibleEnemies = 12;
        GameController.currentLevelNumber = 7;
        GameController gc = kit.Build(LevelKit.Controller);
        kit.Host.RunFrame();

        Assert.False(GameController.GamePaused);
        Assert.Equal(0, ScoreDisplayer.pointsGainedCount);
        Assert.Equal(0, ScoreDisplayer.starLeftCount);
        Assert.Equal(0, enemyAi.numOfVisibleEnemies);
        Assert.Equal("0", gc.scoreDisplayer!.pointsCountTextMesh!.text);
        Assert.Equal("0%", gc.scoreDisplayer.pointsCountETM!.text);
        Assert.Equal("L7", gc.scoreDisplayer.levelNumberTextMesh!.text);
        // The level is recorded as last played when it starts, not when it is finished.
        Assert.Equal(7, PlayerPrefs.GetInt("lastLevelNumberPlayed"));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void The_pop_up_shows_at_the_screen_centre_and_switches_itself_off()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(() =>
        {
            LevelKit.MainCamera(y: -12f);
            return LevelKit.Controller();
        });
        kit.Host.RunFrame();
        gc.ShowPopup("HELLO");
        GamePopup popup = gc.popup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("HELLO", popup.GetComponent<StyledText>()!.text);
        // The pop-up takes X and Y from the camera, here 0 and -12, and has its own depth of -2.
        Assert.Equal(new Vector3(0f, -12f, -2f), popup.transform.position);

        // The pop-up is still at its full scale of 1.1 after 2.6 seconds and must be off by 3.3.
        kit.Host.RunSeconds(2.6);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0.001f), popup.transform.localScale);
        kit.Host.RunSeconds(0.7);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_pop_up_during_the_first_restarts_the_sequence()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(() =>
        {
            LevelKit.MainCamera();
            return LevelKit.Controller();
        });
        kit.Host.RunFrame();
        gc.ShowPopup("ONE");
        // At 2.8 seconds the first pop-up is close to its end. The second must drop the scale to
        // zero straight away and start from the beginning.
        kit.Host.RunSeconds(2.8);
        gc.ShowPopup("TWO");
        Assert.Equal(Vector3.Zero, gc.popup!.transform.localScale);
        // This is 5.4 seconds after the first pop-up, well past the moment its sequence would have
        // switched the object off. Still being active shows that the old sequence was cancelled.
        kit.Host.RunSeconds(2.6);
        Assert.True(gc.popup.gameObject.activeSelf);
        Assert.Equal("TWO", gc.popup.GetComponent<StyledText>()!.text);
    }

    [Fact]
    public void A_second_shake_within_half_a_second_does_not_shake()
    {
        using var kit = new LevelKit();
        (GameController gc, Camera cam) = kit.Build(() => (LevelKit.Controller(), LevelKit.MainCamera()));
        kit.Host.RunSeconds(1.0);
        gc.ShakeScreen();
        float first = GameController.lastCameraShakeTime;
        Assert.True(Tween.IsTweening(cam.gameObject));
        kit.Host.RunSeconds(0.3);
        gc.ShakeScreen();
        // A refused shake must not renew the time stamp. The third call comes 0.6 seconds after
        // the first but 0.3 after the refused one, so it would be refused too if the stamp had
        // moved.
        Assert.Equal(first, GameController.lastCameraShakeTime);
        kit.Host.RunSeconds(0.3);
        gc.ShakeScreen();
        Assert.True(GameController.lastCameraShakeTime > first);
    }

    [Fact]
    public void The_splat_is_found_hidden_and_fades_out()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(() =>
        {
            var splat = new SceneObject("ScreenSplat");
            splat.AddComponent<SpriteRenderer>();
            return LevelKit.Controller();
        });
        // No frame has run yet, so the splat must have been found by name and hidden while the
        // scene was built.
        SceneObject splatObject = GameController.screenSplat!;
        Assert.False(splatObject.activeSelf);
        gc.FadeOutScreenSplat();
        Assert.True(splatObject.activeSelf);
        kit.Host.RunSeconds(1.0);
        float alpha = GameController.screenSplatRenderer!.color.a;
        Assert.InRange(alpha, 0.01f, 0.99f);
        // The fade is partly through after 1 second and must be over by 3.1, when the object is
        // switched off and not left active but transparent.
        kit.Host.RunSeconds(2.1);
        Assert.False(splatObject.activeSelf);
    }

    [Fact]
    public void SafeInstantiate_creates_nothing_once_the_app_is_quitting()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(LevelKit.Controller);
        var template = new SceneObject("Thing");
        // The same call succeeds before the quit signal, so the null afterwards is due to the
        // shutdown flag and not to the template. Callers have to accept a null result.
        Assert.NotNull(gc.SafeInstantiate(template, Vector3.One, Quaternion.Identity));
        kit.Host.Runtime.SendApplicationQuit();
        Assert.True(GameController.isShuttingDown);
        Assert.Null(gc.SafeInstantiate(template, Vector3.One, Quaternion.Identity));
    }
}
