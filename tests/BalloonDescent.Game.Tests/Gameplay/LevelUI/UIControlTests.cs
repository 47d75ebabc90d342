/*
 * Exercises the user interface of a whole loaded level: the cards after a win or a loss, the pause
 * board, the options dialog, the music switches, the wait for an interstitial, and what an ended
 * level stores. A LevelUiKit resets the static state and loads the level, then the test acts
 * through keys, pad, clicks or application events and runs frames until the movement has settled.
 * Waits with time stopped go through RunReal, which turns seconds into a number of frames, since
 * game time stands still there. Results are read from static fields such as
 * GameController.GamePaused, from PlayerPrefs, from object positions and from counted log lines.
 */
namespace BalloonDescent.Game.Tests.Gameplay.LevelUI;

public class UIControlTests
{
    [Fact]
    public void After_a_win_the_buttons_come_in_and_the_next_level_button_slides_to_the_next_level()
    {
        using var kit = new LevelUiKit(level: 3);
        kit.Win(100);
        kit.Host.RunSeconds(0.5);
        Assert.Equal("LEVEL 3", kit.Title);
        // The result is stored some time after the win is signalled, so the test waits for the
        // flag, with a limit of 600 frames.
        Assert.True(kit.Host.RunUntil(() => kit.Ui.hasStoredResult, 600));
        SceneObject group = kit.Ui.ButtonGroup_levelMode!;
        // No one condition is enough: the group can be active while it still slides, and idle
        // before its slide begins. Resting at local zero shows that it has arrived and can be
        // clicked.
        Assert.True(kit.Host.RunUntil(() => group.activeInHierarchy && !Tween.IsTweening(group) && group.transform.localPosition == Vector3.Zero, 600));

        Assert.True(kit.Host.Click("NextLevelButton"));
        // The level number moves on within the click itself, while the scene changes later. The
        // two log counts of 1 then show that the slide started one load and one change of number.
        Assert.Equal(4, GameController.currentLevelNumber);
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "level-4", 120));
        Assert.Equal(1, kit.Count("loading level-4"));
        Assert.Equal(1, kit.Count("GameController.currentLevelNumber=4"));
    }

    [Theory]
    // won, points collected, best before, best after, "level-5" written
    [InlineData(true, 57, 0, 57, true)]
    [InlineData(true, 100, 100, 100, true)]
    [InlineData(true, 40, 80, 80, true)]
    [InlineData(false, 90, 30, 30, false)]
    public void A_win_stores_the_level_and_raises_the_best_score_and_a_loss_stores_nothing(bool won, int points, int bestBefore, int bestAfter, bool levelKey)
    {
        using var kit = new LevelUiKit(level: 5);
        // With a best score of 0 the key is left out altogether, so the first case also covers a
        // player with nothing stored yet.
        if (bestBefore > 0) PlayerPrefs.SetInt("BestScore", bestBefore);
        if (won) kit.Win(points);
        else
        {
            // The points are set for a loss too. Its 90 would beat the stored 30, so a best score
            // still at 30 shows that the loss was ignored and not merely too low.
            ScoreDisplayer.pointsGainedCount = points;
            kit.Player.KillPlayer();
        }
        kit.Host.RunSeconds(5);

        Assert.Equal(bestAfter, PlayerPrefs.GetInt("BestScore", 0));
        Assert.Equal(levelKey, PlayerPrefs.HasKey("level-5"));
        if (levelKey) Assert.Equal(1, PlayerPrefs.GetInt("level-5", 0));
        // The two button groups exclude each other: a win shows the level group, a loss the failed
        // group.
        Assert.Equal(won, kit.Ui.ButtonGroup_levelMode!.activeInHierarchy);
        Assert.Equal(!won, kit.Ui.ButtonGroup_failedLevelMode!.activeInHierarchy);
    }

    [Theory]
    // results in order (points of a win, or -1 for a loss), then plays, wins and best score stored
    [InlineData("57", 1, 1, 57)]
    [InlineData("-1", 1, 0, 0)]
    [InlineData("80,-1,60", 3, 2, 80)]
    public void Each_end_of_a_level_counts_a_play_won_or_lost_and_a_win_raises_the_best_score(string results, int plays, int wins, int best)
    {
        using var kit = new LevelUiKit(level: 4);
        string[] each = results.Split(',');
        // A level ends once per load, so it is loaded afresh before each further result, while the
        // stored counts carry over. For "80,-1,60" that gives three plays and two wins, and the
        // best stays 80 because 60 is lower.
        for (int i = 0; i < each.Length; i++)
        {
            if (i > 0)
            {
                kit.Host.LoadScene("level-4");
                kit.Host.RunFrames(2);
            }
            int points = int.Parse(each[i], System.Globalization.CultureInfo.InvariantCulture);
            if (points >= 0) kit.Win(points);
            else kit.Player.KillPlayer();
            kit.Host.RunSeconds(1);
            // Within a second of the end the counts must be written out, not just held in memory
            // with a save pending.
            Assert.False(kit.Host.Runtime.Prefs.IsDirty);
        }
        Assert.Equal(plays, LevelManager.GetNumberOfGamesPlayed(4));
        Assert.Equal(wins, LevelManager.GetNumberOfWins(4));
        Assert.Equal(best, LevelManager.GetBestScore(4));
    }

    [Fact]
    public void Escape_shows_the_pause_board_with_time_stopped_and_escape_again_resumes_at_once()
    {
        using var kit = new LevelUiKit();
        UIControl ui = kit.Ui;
        kit.Host.PressKey(KeyCode.Escape);
        // Game time is stopped by now, so the board's slide is waited for in real seconds.
        kit.RunReal(0.7);
        Assert.True(GameController.GamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(ui.cameraPosition, ui.pauseBoard!.transform.position);
        Assert.True(ui.fullBlackTransBackGround!.activeSelf);

        kit.Host.PressKey(KeyCode.Escape);
        kit.Host.RunFrame();
        // One frame is enough to resume: time and the flag come back before the board has left.
        // The board then travels to its resting place, 50 units above the camera position.
        Assert.False(GameController.GamePaused);
        Assert.Equal(1f, Time.timeScale);
        kit.RunReal(0.7);
        Assert.Equal(ui.cameraPosition + new Vector3(0f, 50f, 0f), ui.pauseBoard.transform.position);
        Assert.False(ui.fullBlackTransBackGround.activeSelf);
    }

    /// <summary>
    /// Sends the back command from the keyboard or the pad and runs the frame that handles it, so
    /// callers can check the outcome straight away.
    /// </summary>
    private static void Back(LevelUiKit kit, bool pad)
    {
        if (!pad)
        {
            kit.Host.PressKey(KeyCode.Escape);
            kit.Host.RunFrame();
            return;
        }
        // The pad is connected first, with its stick centred, because a B press needs a pad to
        // come from.
        kit.Host.Input.SetGamepad(Vector2.Zero);
        kit.Host.PressPad(GamepadButton.B);
        kit.Host.RunFrame();
    }

    /// <summary>
    /// Matches the start of the log line, so a call counts whatever text follows the method's name.
    /// Zero means the board was not asked for at all, which is stricter than finding it out of
    /// sight.
    /// </summary>
    private static int PauseBoardsShown(LevelUiKit kit) => kit.Host.Log.StartingWith("UIControl::ShowPauseBoard").Count;

    // The card's buttons are in once the focus ring has come to the first of them.
    private static bool ButtonsIn(SceneObject group)
        => group.activeInHierarchy && group.GetComponentInChildren<GenericButton>()!.highlighter!.gameObject.activeSelf;

    // A level that has ended has nothing to pause: once its card shows its buttons, the back key
    // leaves by the card's Home, through the loading screen, and the pause board never comes over it.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void On_an_end_card_the_back_key_goes_home_without_the_pause_board(bool won, bool pad)
    {
        using var kit = new LevelUiKit(level: 3);
        UIControl ui = kit.Ui;
        if (won) kit.Win(100);
        else kit.Player.KillPlayer();
        SceneObject group = won ? ui.ButtonGroup_levelMode! : ui.ButtonGroup_failedLevelMode!;
        Assert.True(kit.Host.RunUntil(() => ButtonsIn(group), 600));
        Assert.True(ui.fullBlackTransBackGround!.activeSelf);

        Back(kit, pad);

        Assert.Equal(0, PauseBoardsShown(kit));
        Assert.False(GameController.GamePaused);
        // The target is set in the same frame as the back key, but the title becomes the active
        // scene later, after the loading screen has had its turn.
        Assert.Equal("TitleScene", LoadingScreenController.nextSceneName);
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "TitleScene", 2000));
        // Leaving by the back key must not cost the player the win: the level's key is 1 after a
        // win and missing, read as 0, after a loss.
        Assert.Equal(won ? 1 : 0, PlayerPrefs.GetInt("level-3", 0));
    }

    /// <summary>
    /// The back key where the card has no buttons to take it does nothing (win card, no ad):
    /// <code>
    /// 0      the card drops in                   back: nothing, the buttons still come
    /// 0.45   the buttons, focus on Next
    /// Next   the slide to the next level         back: nothing, the next level loads
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_on_a_card_without_its_buttons_changes_nothing(bool afterNext)
    {
        using var kit = new LevelUiKit(level: 3);
        UIControl ui = kit.Ui;
        kit.Win(100);
        // A single frame after the win the card is still dropping in and its buttons are not
        // there, which is the state the first case needs.
        kit.Host.RunFrame();
        SceneObject group = ui.ButtonGroup_levelMode!;
        if (afterNext)
        {
            Assert.True(kit.Host.RunUntil(() => ButtonsIn(group), 600));
            Assert.True(kit.Host.Click("NextLevelButton"));
        }

        Back(kit, pad: false);

        Assert.Equal(0, PauseBoardsShown(kit));
        Assert.False(GameController.GamePaused);
        // Checked right after the key, before the slide to the next level could have changed the
        // scene: the back key must neither go home nor take away the dimmed backdrop.
        Assert.Equal("level-3", SceneManager.GetActiveScene().name);
        Assert.True(ui.fullBlackTransBackGround!.activeSelf);
        if (afterNext)
        {
            Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "level-4", 600));
            return;
        }
        Assert.True(kit.Host.RunUntil(() => ButtonsIn(group), 600));
        // The buttons arrive in their usual order with Next first, so the early key press has not
        // disturbed the card.
        Assert.Equal("NextLevelButton", group.GetComponentInChildren<GenericButton>()!.name);
    }

    // No key or button brings the pause board over a card; should anything do so, closing it gives
    // the card back as it was, dimmed level behind it.
    [Fact]
    public void A_pause_board_closed_over_an_end_card_leaves_the_card_its_backdrop()
    {
        using var kit = new LevelUiKit();
        UIControl ui = kit.Ui;
        kit.Player.KillPlayer();
        Assert.True(kit.Host.RunUntil(() => ButtonsIn(ui.ButtonGroup_failedLevelMode!), 600));
        // Called directly, since the back key on an end card goes home and cannot bring the board
        // up.
        ui.ShowPauseBoard();
        kit.RunReal(0.7);
        ui.HidePauseBoard();
        kit.RunReal(0.7);
        Assert.True(ui.fullBlackTransBackGround!.activeSelf);
        // Closing the board must not bring back the score shown during play either, as the level
        // is over.
        Assert.False(ui.inGameScore!.activeSelf);
    }

    [Fact]
    public void In_play_return_the_pad_confirm_and_held_arrows_reach_no_hidden_board_button_and_a_shown_board_takes_them()
    {
        using var kit = new LevelUiKit();
        GameTestHost host = kit.Host;
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        // A connected pad with its stick at rest, so that the confirm button is the one input it
        // gives.
        host.Input.SetGamepad(Vector2.Zero);
        host.PressPad(GamepadButton.A);
        host.HoldKey(KeyCode.DownArrow, true);
        kit.RunReal(1);
        host.HoldKey(KeyCode.DownArrow, false);
        host.RunSeconds(1);
        Assert.Equal("level-3", SceneManager.GetActiveScene().name);
        Assert.False(GameController.GamePaused);
        // A press on a hidden button might change nothing that can be seen, so the log is asked as
        // well: no click line means that none of these inputs reached a button.
        Assert.Equal(0, kit.Count("ButtonController button click"));
        Assert.Equal(0, kit.Count("ButtonController Right arrow"));

        // Paused, Return presses the board's first button: Resume.
        host.PressKey(KeyCode.Escape);
        kit.RunReal(0.7);
        Assert.True(kit.Ui.pauseBoard!.transform.Find("ResumeButton")!.Find("Highlighter")!.gameObject.activeSelf);
        host.PressKey(KeyCode.Return);
        // Resume clears the paused flag a second after the press, hence the longer wait. The click
        // count of 1 covers the whole test, so this press is the first to have reached a button.
        kit.RunReal(1.5);
        Assert.False(GameController.GamePaused);
        Assert.Equal("level-3", SceneManager.GetActiveScene().name);
        Assert.Equal(1, kit.Count("ButtonController button click"));
    }

    [Fact]
    public void A_level_plays_the_level_theme()
    {
        using var kit = new LevelUiKit();
        // Compares by reference: the music manager has to be playing the very clip that GameSounds
        // holds, not one that merely equals it.
        Assert.Same(GameSounds.LevelTheme, MusicManager.GetInstance().GetPlayingAudioClip());
    }

    [Fact]
    public void Losing_focus_during_play_pauses_until_the_player_resumes()
    {
        using var kit = new LevelUiKit();
        UIControl ui = kit.Ui;
        kit.Host.Runtime.SendApplicationFocus(false);
        kit.RunReal(0.7);
        // Getting the focus back does not resume: three real seconds later the level is still
        // paused with its board up.
        kit.Host.Runtime.SendApplicationFocus(true);
        kit.RunReal(3);
        Assert.True(GameController.GamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(ui.cameraPosition, ui.pauseBoard!.transform.position);

        // The resume button lets time run at once and clears the paused flag a second later.
        Assert.True(kit.Host.Click("ResumeButton"));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GameController.GamePaused);
        // Just past the one second after which the flag is cleared. The log line, found once,
        // shows that losing and regaining the focus paused the level a single time.
        kit.Host.RunSeconds(1.1);
        Assert.False(GameController.GamePaused);
        Assert.Equal(1, kit.Count("UIControl::OnApplicationFocus lost focus during play, pausing"));
    }

    [Fact]
    public void A_gamepad_unplugged_during_play_shows_the_pause_board()
    {
        using var kit = new LevelUiKit();
        kit.Host.Runtime.Input.SetGamepad(System.Numerics.Vector2.Zero);
        // Plugging a pad in must not pause by itself. This wait separates the connection from the
        // loss of the pad, which the null below stands for.
        kit.RunReal(0.5);
        Assert.False(GameController.GamePaused);
        kit.Host.Runtime.Input.SetGamepad(null);
        kit.RunReal(0.7);
        Assert.True(GameController.GamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(kit.Ui.cameraPosition, kit.Ui.pauseBoard!.transform.position);
    }

    [Fact]
    public void Focus_lost_on_the_end_card_does_not_pause()
    {
        using var kit = new LevelUiKit();
        kit.Win(100);
        // One frame after the win is the earliest the card can matter: even then, losing the focus
        // must leave time running.
        kit.Host.RunFrame();
        kit.Host.Runtime.SendApplicationFocus(false);
        kit.Host.RunFrame();
        Assert.False(GameController.GamePaused);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Win card with an ad allowed (t = 0 at the card):
    /// <code>
    /// 0     "Good job!" over the card, wait overlay, no buttons
    /// 2.5   the interstitial is shown
    /// 4     (first case) the ad closes: buttons and title now
    /// 5.5   the fallback: buttons now if the ad never closed; else nothing more
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(4.0)]
    [InlineData(null)]
    public void With_an_ad_the_win_buttons_come_when_it_closes_or_after_five_and_a_half_seconds(double? closesAt)
    {
        using var kit = new LevelUiKit(level: 2);
        // With no minimum time between interstitials, the ad is allowed on the first win. It also
        // has to be requested and loaded before the win is signalled, or there would be nothing to
        // show.
        ScreenController.durationBeforeCanShowInterstitialInSeconds = 0f;
        AdMobController.CreateFullscreen();
        FakeFullScreenAd ad = kit.Ads.LastLoadOf(AdFormat.Interstitial)!.Succeed();
        kit.Host.RunFrame();
        UIControl ui = kit.Ui;
        SceneObject win = ui.gameOverWinButtonContainer!;

        kit.Win(100);
        kit.Host.RunFrame();
        Assert.Equal("Good job!", ui.gameOverText!.text);
        Assert.True(ui.gameOverText.gameObject.activeSelf);
        Assert.False(win.activeSelf);
        // The title stays empty for as long as the buttons are held back, although the card itself
        // is already in place at the camera position.
        Assert.Equal("", kit.Title);
        Assert.Equal(ui.cameraPosition, ui.leveScoreCard!.transform.position);

        kit.Host.RunSeconds(2.6);
        Assert.Equal(1, ad.ShowCount);
        double buttonsAt = closesAt ?? UIControl.AD_FALLBACK_SECONDS;
        // Stops 0.2 s before the buttons are due, then runs 0.3 s across that moment. With the ad
        // closing at 4, the checks fall at 3.8 and 4.1 s; without a close, at 5.3 and 5.6 s.
        kit.Host.RunSeconds(buttonsAt - 2.6 - 0.2);
        Assert.False(win.activeSelf);
        if (closesAt is not null) ad.RaiseClosed();
        kit.Host.RunSeconds(0.3);
        Assert.True(win.activeSelf);
        Assert.Equal("LEVEL 2", kit.Title);
        Assert.False(ui.gameOverText.gameObject.activeSelf);

        // Carries the first case from 4.1 to 6.6 s, past the fallback at 5.5. The count of 1
        // proves that the fallback did not show the buttons a second time.
        kit.Host.RunSeconds(2.5);
        Assert.Equal(1, kit.Count("UIControl::ShowGameOverWinButtons"));
        Assert.True(ui.hasStoredResult);
    }

    // The game closed while the win's interstitial shows, before the card stores the win: the quit
    // stores it, so the level keeps its star and the next one opens.
    [Fact]
    public void Quitting_during_the_ad_after_a_win_stores_the_win()
    {
        using var kit = new LevelUiKit(level: 7);
        ScreenController.durationBeforeCanShowInterstitialInSeconds = 0f;
        AdMobController.CreateFullscreen();
        FakeFullScreenAd ad = kit.Ads.LastLoadOf(AdFormat.Interstitial)!.Succeed();
        kit.Host.RunFrame();
        kit.Win(100);
        // Three seconds lie between the ad's start at 2.5 and the fallback at 5.5, so the ad is up
        // and the win is not stored yet, as the missing key confirms.
        kit.Host.RunSeconds(3);
        Assert.Equal(1, ad.ShowCount);
        Assert.False(PlayerPrefs.HasKey("level-7"));

        kit.Host.Runtime.SendApplicationQuit();

        Assert.Equal(1, PlayerPrefs.GetInt("level-7", 0));
        Assert.Equal(100, PlayerPrefs.GetInt("BestScore", 0));
        // The quit also sets the flag that marks the result as stored, just as the card does in
        // normal play.
        Assert.True(kit.Ui.hasStoredResult);
    }

    [Fact]
    public void Replay_goes_through_the_loading_screen_asking_for_an_interstitial()
    {
        using var kit = new LevelUiKit(level: 6);
        // Goes straight to the handler by button name, so no card or board has to be on screen.
        // The target and the wish for an ad are set at once, and the loading scene is active a
        // frame later.
        kit.Ui.buttonUp("ReplayButton");
        Assert.Equal("level-6", LoadingScreenController.nextSceneName);
        Assert.True(LoadingScreenController.shouldShowInterstitial);
        kit.Host.RunFrame();
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().name);
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "level-6", 1200));
    }

    [Fact]
    public void Home_from_the_paused_board_goes_to_the_title_through_the_loading_screen()
    {
        using var kit = new LevelUiKit();
        kit.Host.PressKey(KeyCode.Escape);
        kit.RunReal(0.7);
        Assert.True(kit.Host.Click("HomeButton"));
        kit.RunReal(0.7);
        Assert.Equal("TitleScene", LoadingScreenController.nextSceneName);
        // This is the message logged when a scene cannot be found and the level stays. Its absence
        // shows that Home really had somewhere to go.
        Assert.Equal(0, kit.Count("UIControl: scene 'TitleScene' is not built; staying in 'level-3'"));
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "TitleScene", 2000));
    }

    // The options dialog's Restart reloads the level while the dialog shows: in the new level the
    // keys still walk and press the pause board's buttons.
    [Fact]
    public void After_restarting_from_the_options_dialog_the_keys_work_the_pause_board()
    {
        using var kit = new LevelUiKit(level: 2);
        // Presses the keys one after another with 0.3 real seconds in between, so that the
        // interface can react to one before the next comes, even with time stopped.
        void Keys(params KeyCode[] keys)
        {
            foreach (KeyCode k in keys)
            {
                kit.Host.PressKey(k);
                kit.RunReal(0.3);
            }
        }
        // Escape opens the board with the focus on Resume, two steps down reach Options, and
        // Return opens it. The check below stops the test here if the walk ended on another
        // button.
        Keys(KeyCode.Escape, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        Assert.True(EngineObject.FindObjectOfType<OptionsDialogController>()!.isVisible, "the options did not open");
        Keys(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "level-2" && EngineObject.FindObjectOfType<UIControl>() is { } ui && ui.pauseBoard != null, 3000));
        kit.Host.RunSeconds(3);
        // The flag is static and so outlives the scene whose dialog set it. The new level has to
        // begin with it cleared.
        Assert.False(GenericDialogController.isDialogVisible);

        kit.Host.PressKey(KeyCode.Escape);
        kit.RunReal(0.7);
        Assert.True(GameController.GamePaused);
        kit.Host.PressKey(KeyCode.Return);
        kit.RunReal(1.5);
        // A failure prints the last 25 log lines, since the cause would lie somewhere in the long
        // run of frames before it.
        Assert.False(GameController.GamePaused, "Return on the pause board's Resume did nothing\n" + string.Join("\n", kit.Host.Log.Lines.TakeLast(25)));
    }

    [Fact]
    public void The_options_dialog_opens_from_the_paused_board_escape_closes_it_back_to_the_board_and_it_stays_shut_after_resuming()
    {
        using var kit = new LevelUiKit();
        kit.Host.PressKey(KeyCode.Escape);
        kit.RunReal(0.7);
        Assert.True(kit.Host.Click("OptionsButton"));
        kit.RunReal(0.3);
        OptionsDialogController dialog = EngineObject.FindObjectOfType<OptionsDialogController>()!;
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The back key shuts the panel only: the level must not run on behind it.
        kit.Host.PressKey(KeyCode.Escape);
        kit.RunReal(0.3);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(GameController.GamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(kit.Ui.cameraPosition, kit.Ui.pauseBoard!.transform.position);

        kit.Host.PressKey(KeyCode.Escape);
        // Escape has set time running again, so game seconds will do here. The dialog must not
        // come back while the board leaves.
        kit.Host.RunSeconds(1);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.False(GameController.GamePaused);
        Assert.Equal(1f, Time.timeScale);
    }
    // The pause board's music icon and the options' music row switch one thing: whichever is
    // pressed, the other shows it when next seen, and the other's first press switches the music
    // back (it used to repeat the first press: "TurnOn False" twice, the music still off).
    [Theory]
    [InlineData("MusicButton", "MusicToggleButton")]
    [InlineData("MusicToggleButton", "MusicButton")]
    public void The_pause_boards_music_icon_and_the_options_music_row_always_show_the_music_and_a_press_flips_it(string first, string second)
    {
        using var kit = new LevelUiKit(level: 2);
        MusicToggleButton board = kit.Ui.pauseBoard!.transform.Find("MusicToggleButton")!.GetComponent<MusicToggleButton>()!;
        // The dialog is inactive until it is opened, so the search has to include inactive
        // objects. The row inside it is then reached through its parent.
        OptionsDialogController dialog = EngineObject.FindObjectOfType<OptionsDialogController>(true)!;
        MusicToggleButton row = dialog.transform.Find("MusicButton")!.GetComponent<MusicToggleButton>()!;
        void Click(string name, double settle = 0.3)
        {
            Assert.True(kit.Host.Click(name), name + " is not on screen");
            kit.RunReal(settle);
        }
        void Press(string toggle)
        {
            // The options row is pressed inside the dialog, which closes again afterwards.
            bool inDialog = toggle == "MusicButton";
            if (inDialog) Click("OptionsButton");
            Click(toggle);
            if (inDialog) Click("CloseButton");
        }
        // Checks both switches against one expected state. The board's icon is read in place, with
        // exactly one of its two pictures active, while the options row is read with the dialog
        // open, because it has to be right when it is next seen.
        void Shows(bool on, string when)
        {
            Assert.True(on == board.isOn && on == board.onState!.activeSelf && on != board.offState!.activeSelf, "the board's icon, " + when);
            Click("OptionsButton");
            string label = row.transform.Find("Text")!.GetComponent<TextMesh>()!.text;
            Assert.True(on == row.isOn && label == (on ? "Music: on" : "Music: off"), "the options row reads '" + label + "', " + when);
            Click("CloseButton");
        }

        kit.Host.PressKey(KeyCode.Escape);
        kit.RunReal(0.7);
        // The dialog has been seen once before either switch is pressed.
        Click("OptionsButton");
        Click("CloseButton");
        Assert.True(MusicManager.mIsOn);
        // Clears the lines from loading and opening, so that the count at the end covers just the
        // two presses.
        kit.Host.Log.Clear();

        // With "MusicToggleButton" first, the board's icon is clicked directly and turns the music
        // off; "MusicButton" second then opens the options, presses the row and closes them, which
        // must turn it on again.
        Press(first);
        Assert.False(MusicManager.mIsOn);
        Shows(false, "after " + first + " turned the music off");

        Press(second);
        Assert.True(MusicManager.mIsOn, second + " did not turn the music back on");
        // One "TurnOn False" belongs to the first press. A second would mean that the other switch
        // had acted on an outdated state of its own.
        Assert.Equal(1, kit.Host.Log.Lines.Count(l => l.StartsWith("MusicManager::TurnOn False", StringComparison.Ordinal)));
        Assert.Equal("true", PlayerPrefs.GetString(MusicManager.MUSIC_IS_ON_KEY, ""));
        Shows(true, "after " + second + " turned the music on");
    }
}
