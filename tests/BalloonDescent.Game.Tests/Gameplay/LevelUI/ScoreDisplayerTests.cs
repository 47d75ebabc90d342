/*
 * Pins down where the score card and its children sit, when the card slides in or out, and when
 * its texts are rewritten. Most tests build a bare card with Card() inside a LevelKit of a chosen
 * screen size, run one frame so the layout happens, then compare positions in world units. The
 * banner test takes a ScreenKit instead, because it has to load an ad, and the last two use the
 * card that LevelKit.Controller brings along. Points and stars left are static fields on
 * ScoreDisplayer, so a test sets them directly and looks at what the card shows afterwards.
 */
namespace BalloonDescent.Game.Tests.Gameplay.LevelUI;

public class ScoreDisplayerTests
{
    // The card at x = 0 under a camera of size 5 at the origin; each child's 3D box is 1 wide.
    private static ScoreDisplayer Card()
    {
        // The displayer is added after the four children it lays out by name, and its camera is
        // set before the caller runs the first frame, which is when the tests expect the layout to
        // be done.
        var card = new SceneObject("scoreCard");
        card.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.8f);
        foreach (string child in new[] { "PointsContainer", "StarCountContainer", "LevelNumberContainer", "PauseButton" })
        {
            SceneObject c = LevelKit.Child(child, card, new Vector3(0f, 0.25f, 0.5f));
            c.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        }
        ScoreDisplayer score = card.AddComponent<ScoreDisplayer>();
        score.guiCamera = LevelKit.MainCamera();
        score.guiCamera.transform.position = new Vector3(0f, 0f, -10f);
        return score;
    }

    /// <summary>
    /// Local x equals world x here because the card stays at x = 0, so the result can be compared
    /// with the screen edges directly. A missing child ends the test with a null reference.
    /// </summary>
    private static float ChildX(ScoreDisplayer s, string name) => s.transform.Find(name)!.localPosition.X;

    // Portrait 540 × 1080 (aspect 0.5): the full width, half-width 2.5 world units.
    // Landscape 1024 × 768 (4:3): a centred column 576 px wide, from px 224 to 800, that is ±3.75.
    // An aspect-ratio fitter in the scene sets the column instead: 1:1 on 1024 × 768 is 768 px (±5),
    // 1:4 on 540 × 1080 is 270 px (±1.25).
    [Theory]
    [InlineData(540, 1080, 0f, -2.5f, 2.0f)]
    [InlineData(1024, 768, 0f, -3.75f, 3.25f)]
    [InlineData(768, 1024, 0f, -3.75f, 3.25f)]
    [InlineData(1024, 768, 1f, -5f, 4.5f)]
    [InlineData(540, 1080, 0.25f, -1.25f, 0.75f)]
    public void The_card_spreads_over_the_safe_width_up_to_a_three_to_four_column(int width, int height, float fitterAspect, float pauseX, float pointsX)
    {
        using var kit = new LevelKit(width: width, height: height);
        ScoreDisplayer s = kit.Build(() =>
        {
            // An aspect of 0 in the data means no fitter in the scene, which leaves the card to
            // work out its own column.
            if (fitterAspect > 0f) new SceneObject("Layout").AddComponent<AspectRatioFitter>().aspectRatio = fitterAspect;
            return Card();
        });
        kit.Host.RunFrame();
        // The pause button's centre lies on the left edge of the column, while the points stay
        // half a box inside the right edge: at 540 × 1080 that is -2.5 and 2.5 - 0.5 = 2.0. The
        // level number follows one unit right of the pause button.
        Assert.Equal(pauseX, ChildX(s, "PauseButton"), 3);
        Assert.Equal(pointsX, ChildX(s, "PointsContainer"), 3);
        Assert.Equal(pauseX + 1f, ChildX(s, "LevelNumberContainer"), 3);
        Assert.False(s.transform.Find("StarCountContainer")!.gameObject.activeSelf);
        // Children keep their local y and z.
        Assert.Equal(new Vector2(0.25f, 0.5f), new Vector2(s.transform.Find("PauseButton")!.localPosition.Y, s.transform.Find("PauseButton")!.localPosition.Z));
    }

    [Fact]
    public void The_card_rests_below_the_top_and_slides_in_from_above()
    {
        using var kit = new LevelKit(width: 540, height: 1080);
        ScoreDisplayer s = kit.Build(Card);
        kit.Host.RunFrame();
        // top of the screen is y = 5; 0.8 × 0.5 × -2.55 below it.
        Assert.Equal(5f - 1.02f, s.showAtPosition.Y, 3);
        // Shown at 3.98, the card hides at 5.48. Its box is 0.8 tall, so the lower edge is then at
        // 5.08, just above the top of the screen at 5.
        Assert.Equal(s.showAtPosition + new Vector3(0f, 1.5f, 0f), s.hideAtPosition);
        // It starts 2 units up and arrives after the 0.5 s delay and 1 s slide, even with time stopped.
        Assert.Equal(2f, s.transform.position.Y, 3);
        Time.timeScale = 0f;
        kit.Host.RunSeconds(0.1);
        kit.Host.RunFrames(100);
        Assert.Equal(s.showAtPosition, s.transform.position);
        // Time is still stopped here, so the slide out has to run on real time as well.
        s.hideScoreCard();
        kit.Host.RunFrames(30);
        Assert.Equal(s.hideAtPosition, s.transform.position);
    }

    // A board shown, hidden and shown again inside half a second (fast Escapes): the show waiting on
    // its delay must not bring the card back over the board.
    [Fact]
    public void Hiding_the_card_while_a_show_waits_on_its_delay_keeps_it_hidden()
    {
        using var kit = new LevelKit(width: 540, height: 1080);
        ScoreDisplayer s = kit.Build(Card);
        kit.Host.RunFrame();
        // These frames let the card's first show finish, so that the show under test is the one
        // asked for below.
        kit.Host.RunFrames(100);
        s.hideScoreCard();
        kit.Host.RunFrames(3);
        s.showIngameScore();
        kit.Host.RunFrames(3);
        s.hideScoreCard();
        // Long enough for the 0.5 s delay and the 1 s slide of the cancelled show: had it
        // survived, the card would be back on screen by now.
        kit.Host.RunFrames(120);
        Assert.Equal(s.hideAtPosition, s.transform.position);
    }

    [Fact]
    public void A_screen_size_change_lays_the_card_out_again_on_the_next_frame()
    {
        using var kit = new LevelKit(width: 540, height: 1080);
        ScoreDisplayer s = kit.Build(Card);
        kit.Host.RunFrame();
        Assert.Equal(-2.5f, ChildX(s, "PauseButton"), 3);
        // The screen changes under a card already laid out, with no reload. The 4:3 column is 576
        // of 768 px, 7.5 units wide, so its left edge moves to -3.75.
        kit.Host.Runtime.Screen.SetSize(1024, 768);
        kit.Host.RunFrame();
        Assert.Equal(-3.75f, ChildX(s, "PauseButton"), 3);
    }

    [Fact]
    public void The_card_moves_below_a_banner_shown_at_the_top_and_back_when_it_goes()
    {
        using var kit = new ScreenKit();
        kit.Host.Runtime.Screen.SetSize(540, 1080);
        ScoreDisplayer s = Card();
        kit.Host.RunFrame();
        float restY = s.showAtPosition.Y;

        FakeBannerView banner = kit.ShowLoadedBanner();
        kit.Host.RunFrame();
        // The camera sees twice its orthographic size in height, 10 units over 1080 px, so a
        // banner 108 px tall would push the card down by 1 unit.
        float unitsPerPixel = 2f * s.guiCamera!.orthographicSize / 1080f;
        Assert.Equal(restY - banner.GetHeightInPixels() * unitsPerPixel, s.showAtPosition.Y, 3);
        Assert.Equal(s.showAtPosition + new Vector3(0f, 1.5f, 0f), s.hideAtPosition);

        banner.Hide();
        kit.Host.RunFrame();
        Assert.Equal(restY, s.showAtPosition.Y, 3);
    }

    [Fact]
    public void The_star_count_is_written_only_when_it_changes()
    {
        using var kit = new LevelKit();
        ScoreDisplayer s = kit.Build(() =>
        {
            LevelKit.Controller();
            var label = new SceneObject("stars");
            ScoreDisplayer card = SceneObject.Find("scoreCard")!.GetComponent<ScoreDisplayer>()!;
            card.starCountETM = label.AddComponent<StyledText>();
            return card;
        });
        kit.Host.RunFrame();
        Assert.Equal("0", s.starCountETM!.text);
        // A marker that no star count could produce: if the card rewrote its label on each frame,
        // the text would be back to 0 after the next one.
        s.starCountETM.text = "edited";
        kit.Host.RunFrame();
        Assert.Equal("edited", s.starCountETM.text);
        ScoreDisplayer.starLeftCount = 3;
        kit.Host.RunFrame();
        Assert.Equal("3", s.starCountETM.text);
        Assert.Equal(3, s.previousStarLeftCount);
    }

    [Fact]
    public void Resuming_the_app_refreshes_the_points()
    {
        using var kit = new LevelKit();
        GameController gc = kit.Build(LevelKit.Controller);
        kit.Host.RunFrame();
        ScoreDisplayer.pointsGainedCount = 42;
        // No frame runs after the points are set, so the label can change through the pause event
        // alone. Going into the background leaves the old 0, and coming back writes 42.
        kit.Host.Runtime.SendApplicationPause(true);
        Assert.Equal("0", gc.scoreDisplayer!.pointsCountTextMesh!.text);
        kit.Host.Runtime.SendApplicationPause(false);
        Assert.Equal("42", gc.scoreDisplayer.pointsCountTextMesh.text);
    }
}
