/*
 * Opens the level selection with chosen stored progress and checks which levels are open, what
 * their buttons show, where page and focus start, and which scene a press leads to. Progress comes
 * from PlayerPrefs: "level-N" holds the stars won, "worldN" the best score, with "wins" and
 * "loses" added for the counts. Open fills that store before it loads the scene, and Button then
 * finds a level's button by its number. Tests that click a button first run 1.5 seconds so the
 * screen can settle.
 */
namespace BalloonDescent.Game.Tests.Screens;

public class WorldSelectScreenControllerTests
{
    private static GameTestHost Open(Action? storeFirst = null)
    {
        GameTestHost host = new(content: true);
        // The store must be filled before the scene opens, since locks, stars, texts and the
        // opening page are set from it at the start.
        storeFirst?.Invoke();
        host.OpenScene("WorldSelectScene", frames: 3);
        return host;
    }

    private static WorldButton Button(int level) => GameTestHost.Find<WorldButton>("level-" + level);

    /// <summary>Clicks the named button and gives the scene the loading screen then goes on to.</summary>
    private static string SceneAfterPressing(GameTestHost host, string button)
    {
        Assert.True(host.Click(button));
        // The field read below is static, so without the wait it could still hold the target of an
        // earlier press.
        host.RunSeconds(0.4);
        return LoadingScreenController.nextSceneName;
    }

    /// <summary>
    /// Reads the lock picture itself, so tests can compare what the player sees with the button's
    /// isLocked.
    /// </summary>
    private static bool LockShown(int level) => Button(level).transform.Find("lock")!.gameObject.activeSelf;

    [Fact]
    public void Level_one_is_always_open_a_win_opens_the_next_and_stars_follow_the_stored_count()
    {
        using GameTestHost host = Open(() =>
        {
            PlayerPrefs.SetInt("level-1", 1);
            PlayerPrefs.SetInt("level-2", 5);
            PlayerPrefs.SetInt("level-7", 2);
        });

        // Level 1 won, level 2 won (five stars stored), level 3 opened by level 2, level 4 still shut;
        // level 7 won without level 6 stays open, and opens level 8.
        bool[] locked = { false, false, false, true, true, true, false, false, true };
        for (int level = 1; level <= locked.Length; level++)
        {
            // Levels count from 1 and the array from 0: level 8 reads locked[7], open because
            // level 7 has a stored win. Level 9 is shut because neither it nor level 8 has one.
            Assert.Equal(locked[level - 1], Button(level).isLocked);
            Assert.Equal(locked[level - 1], LockShown(level));
        }

        WorldButton one = Button(1), two = Button(2), seven = Button(7), three = Button(3);
        SpriteRenderer Stars(WorldButton b) => b.transform.Find("stars")!.GetComponent<SpriteRenderer>()!;
        // The picture's index is the star count less one, held at the last picture: 1 star shows
        // starGroup[0], 2 show starGroup[1], and the stored 5 show starGroup[2].
        Assert.Same(one.starGroup[0], Stars(one).sprite);
        Assert.Same(two.starGroup[2], Stars(two).sprite);
        Assert.Same(seven.starGroup[1], Stars(seven).sprite);
        // Level 3 is open but not yet won, so it shows no stars at all.
        Assert.False(Stars(three).gameObject.activeSelf);
    }

    /// <summary>
    /// The ratio runs from 0 to 1 and is shown as a percentage without trailing zeros: 2/3 gives
    /// 66.67, 0.125 gives 12.5 and 0.5 gives 50. One play takes the singular, and with no plays a
    /// fixed text replaces the numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "No plays yet")]
    [InlineData(1, 1f, "1 play, 100% win")]
    [InlineData(1, 0f, "1 play, 0% win")]
    [InlineData(2, 0.5f, "2 plays, 50% win")]
    [InlineData(3, 2f / 3f, "3 plays, 66.67% win")]
    [InlineData(8, 0.125f, "8 plays, 12.5% win")]
    public void Statistics_read_plays_and_the_win_rate_to_two_decimals(int plays, float ratio, string expected)
        => Assert.Equal(expected, WorldButton.StatisticsText(plays, ratio));

    [Fact]
    public void A_button_shows_its_number_best_score_and_statistics_from_the_store()
    {
        using GameTestHost host = Open(() =>
        {
            PlayerPrefs.SetInt("world5", 42);
            PlayerPrefs.SetInt("world5wins", 2);
            PlayerPrefs.SetInt("world5loses", 1);
        });
        WorldButton five = Button(5);
        Assert.Equal(5, five.worldNo);
        Assert.Equal("5", five.transform.Find("levelNumber")!.GetComponent<StyledText>()!.text);
        Assert.Equal("BEST: 42%", five.transform.Find("ScoreText")!.GetComponent<TextMesh>()!.text);
        // Plays are wins plus losses: 2 + 1 = 3, and 2 / 3 gives 66.67%.
        Assert.Equal("3 plays, 66.67% win", five.transform.Find("WinningLosingRatioText")!.GetComponent<TextMesh>()!.text);
        // Nothing is stored for level 6, so its texts show the values for an untouched level.
        Assert.Equal("BEST: 0%", Button(6).transform.Find("ScoreText")!.GetComponent<TextMesh>()!.text);
        Assert.Equal("No plays yet", Button(6).transform.Find("WinningLosingRatioText")!.GetComponent<TextMesh>()!.text);
    }

    /// <summary>
    /// Ten levels make a page, so 10 is the last on page 1 and 11 the first on page 2. Nothing
    /// stored, 0, and 99, which lies past the last level, fall back to page 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(20, 2)]
    [InlineData(99, 1)]
    public void Opens_on_the_page_of_the_level_played_last(int? lastPlayed, int page)
    {
        using GameTestHost host = Open(() =>
        {
            // With null the key stays unset, which is a different case from a stored 0.
            if (lastPlayed is int n) PlayerPrefs.SetInt("lastLevelNumberPlayed", n);
        });
        WorldSelectScreenController screen = GameTestHost.Find<WorldSelectScreenController>("ScreenController");
        Assert.Equal(2, screen.pageCount);
        Assert.Equal(page, screen.activePageNumber);
        host.RunSeconds(2);
        // Pages count from 1 and the plane's items from 0. The page number is right at once, but
        // the plane is given two seconds to get there.
        Assert.Equal(page - 1, screen.swipingPlane!.currentItemIndex);
        // This holds for every row although the counter is static, so each new host has to start
        // it from zero again.
        Assert.Equal(1, WorldSelectScreenController.numberOfTimesThisScreenHasBeenVisited);
    }

    [Fact]
    public void A_locked_level_ignores_21_completed_presses_and_starts_on_the_22nd()
    {
        using GameTestHost host = Open();
        host.RunSeconds(1.5);
        WorldButton four = Button(4);
        Assert.True(four.isLocked);
        for (int press = 1; press <= 21; press++)
        {
            Assert.True(host.Click("level-4"));
            host.RunSeconds(0.4);
            Assert.Equal("WorldSelectScene", host.ActiveScene);
            // Each completed press must count exactly once, or the level would open sooner or
            // later than on the 22nd.
            Assert.Equal(press, four.clickCount);
        }
        Assert.Equal("level-4", SceneAfterPressing(host, "level-4"));
        Assert.Equal(4, GameController.currentLevelNumber);
        Assert.NotEqual("WorldSelectScene", host.ActiveScene);
    }

    [Fact]
    public void An_open_level_starts_on_its_first_press()
    {
        using GameTestHost host = Open();
        host.RunSeconds(1.5);
        Assert.Equal("level-1", SceneAfterPressing(host, "level-1"));
        Assert.Equal(1, GameController.currentLevelNumber);
    }

    [Fact]
    public void Arrow_keys_walk_the_levels_the_page_follows_and_the_page_buttons_move_one_page_and_stop_at_either_end()
    {
        using GameTestHost host = Open();
        WorldSelectScreenController screen = GameTestHost.Find<WorldSelectScreenController>("ScreenController");
        host.RunSeconds(1.5);
        SwipingPlane plane = screen.swipingPlane!;
        Assert.Equal(0, plane.currentItemIndex);
        // With an empty store only level 1 is open, so the focus starts there. The walk below
        // still steps onto locked levels.
        Assert.Same(Button(1), screen.buttonController!.activeButton);

        // Right steps one level at a time; past level 10 the second page slides in, and back.
        for (int i = 0; i < 10; i++)
        {
            host.PressKey(KeyCode.RightArrow);
            // A frame after each press lets the screen handle it before the next one; ten steps
            // from level 1 end on level 11.
            host.RunFrame();
        }
        host.RunSeconds(1.5);
        Assert.Same(Button(11), screen.buttonController.activeButton);
        Assert.Equal(1, plane.currentItemIndex);
        host.PressKey(KeyCode.LeftArrow);
        host.RunSeconds(1.5);
        Assert.Same(Button(10), screen.buttonController.activeButton);
        Assert.Equal(0, plane.currentItemIndex);

        Assert.True(host.Click("NextButton"));
        host.RunSeconds(1.5);
        Assert.Equal(1, plane.currentItemIndex);
        Assert.Equal(2, screen.activePageNumber);
        // On the last page the next button is hidden; its click anyway stays there.
        Assert.False(screen.nextButton!.activeSelf);
        // A hidden button cannot be clicked by name, so it is handed to the controller directly.
        screen.HandleButtonClick(screen.nextButton.GetComponent<GenericButton>()!);
        host.RunSeconds(1.5);
        Assert.Equal(1, plane.currentItemIndex);
        Assert.True(host.Click("PrevButton"));
        host.RunSeconds(1.5);
        Assert.Equal(0, plane.currentItemIndex);
        Assert.Equal(1, screen.activePageNumber);
    }

    [Theory]
    // levels won before, keys pressed, the level that starts
    [InlineData(6, "", 7)]
    [InlineData(6, "L", 6)]
    [InlineData(6, "UUUUD", 1)]   // up the first column to the home button, and down to level 1
    [InlineData(0, "", 1)]
    [InlineData(12, "", 13)]
    public void The_focus_starts_on_the_newest_open_level_and_return_starts_exactly_the_focused_level(int won, string keys, int starts)
    {
        // With no wins the last level played is stored as 1, so that it still names a real level.
        int lastPlayed = Math.Max(won, 1);
        using GameTestHost host = Open(() =>
        {
            // Wins on levels 1 to won open level won + 1, which is where the focus should start:
            // 12 wins give level 13, on the second page.
            for (int n = 1; n <= won; n++) PlayerPrefs.SetInt("level-" + n, 1);
            PlayerPrefs.SetInt("lastLevelNumberPlayed", lastPlayed);
        });
        host.RunSeconds(1.5);
        foreach (char k in keys)
        {
            // Levels stand two to a row, so from 7 the four ups pass 5, 3 and 1 and reach the home
            // button. Any letter other than L, R or U counts as down.
            host.PressKey(k switch { 'L' => KeyCode.LeftArrow, 'R' => KeyCode.RightArrow, 'U' => KeyCode.UpArrow, _ => KeyCode.DownArrow });
            host.RunFrame();
        }
        Assert.True(Button(starts).highlighter!.gameObject.activeSelf);
        host.PressKey(KeyCode.Return);
        // Waits up to 600 frames for the level itself to be loaded, so this covers the whole way
        // through the loading screen and not just the target's name.
        Assert.True(host.RunUntil(() => host.ActiveScene == "level-" + starts, 600));
        Assert.Equal(starts, GameController.currentLevelNumber);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    [InlineData(KeyCode.Home)]
    [InlineData(KeyCode.Menu)]
    public void Back_home_and_menu_keys_load_the_title(KeyCode key)
    {
        using GameTestHost host = Open();
        host.PressKey(key);
        // Two frames are enough here because the keys load the title directly, while the home
        // button goes by the loading screen.
        host.RunFrames(2);
        Assert.Equal("TitleScene", host.ActiveScene);
    }

    [Fact]
    public void The_home_button_goes_to_the_title_through_the_loading_screen()
    {
        using GameTestHost host = Open();
        host.RunSeconds(1.5);
        Assert.Equal("TitleScene", SceneAfterPressing(host, "MainMenuButton"));
    }
}
