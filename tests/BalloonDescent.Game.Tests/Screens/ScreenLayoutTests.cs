namespace BalloonDescent.Game.Tests.Screens;

/// <summary>The menu screens laid out at the window sizes players use: nothing under the top banner,
/// the edge icons beside the content, the logo clear of the icons.</summary>
public class ScreenLayoutTests
{
    // On the short landscape ones the banner takes the most height: the menus show more height
    // instead. The last two are narrower than a phone: the menus show more sky above and below.
    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 1920, 1200 }, { 800, 600 }, { 1280, 560 }, { 960, 540 }, { 1920, 500 }, { 450, 900 }, { 300, 900 } };

    private static Bounds BoundsOf(string name)
    {
        SceneObject o = SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name);
        Renderer r = o.GetComponent<Renderer>() ?? throw new InvalidOperationException(name + " draws nothing");
        return r.bounds;
    }

    // How many pixels the top of what the object draws reaches into the banner along the top edge
    // (none or less: it stays clear), through the camera as it is turned.
    private static float IntoBanner(string name, int height)
    {
        Bounds b = BoundsOf(name);
        Camera cam = Camera.main!;
        float top = MathF.Max(cam.WorldToScreenPoint(new Vector3(b.min.X, b.max.Y, 0f)).Y, cam.WorldToScreenPoint(b.max).Y);
        float banner = ScreenScenes.TopBannerHeight / (2f * ScreenScenes.CameraSize) * height;
        return top - (height - banner);
    }

    private static float ColumnEdge() => ScreenScenes.ColumnHalfWidth + 0.01f;

    // The camera moves to the help and info panels beside the menu; the meadow runs under them too.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_meadow_spans_every_view_the_camera_moves_to(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("TitleScene");
        host.RunSeconds(0.5);
        Camera cam = Camera.main!;
        float halfWidth = cam.orthographicSize * width / height;
        Bounds meadow = BoundsOf("Meadow");
        foreach (float x in new[] { TitleScene.InfoPanelAt.X, 0f, TitleScene.HelpPanelAt.X })
            Assert.True(meadow.min.X <= x - halfWidth && meadow.max.X >= x + halfWidth,
                $"the meadow spans {meadow.min.X:0.0}..{meadow.max.X:0.0}, the view at {x} {x - halfWidth:0.0}..{x + halfWidth:0.0} at {width}x{height}");
    }

    // The title's floating figure bobs below the menu: its balloon never reaches the lowest button shown.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_figure_bobs_clear_of_the_menu(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("TitleScene");
        host.RunSeconds(0.5);
        float lowestButton = new[] { "PlayButton", "HelpButton", "PrivacyPolicyButton", "GDPRButton" }
            .Select(SceneObject.Find).Where(o => o is not null && o.activeInHierarchy)
            .Min(o => o!.GetComponent<Renderer>()!.bounds.min.Y);
        Renderer balloon = SceneObject.Find("DemoFlight")!.transform.Find("TitlePlayer")!.Find("Balloon")!.GetComponent<Renderer>()!;
        float highest = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            host.RunFrames(1);
            highest = MathF.Max(highest, balloon.bounds.max.Y);
        }
        Assert.True(highest < lowestButton - 0.1f, $"the balloon reaches {highest:0.00}, the lowest button starts at {lowestButton:0.00} at {width}x{height}");
    }

    // A window resized while a menu shows ends up laid out as if it had opened at the new size.
    [Theory]
    [InlineData("WorldSelectScene", "level-11")]
    [InlineData("WorldSelectScene", "Heading")]
    [InlineData("TitleScene", "InfoIcon")]
    [InlineData("GameWonScene", "MainMenuButton")]
    public void A_menu_resized_live_is_laid_out_for_its_new_size(string scene, string part)
    {
        Vector3 fresh;
        using (var host = new GameTestHost(content: true, width: 1280, height: 720))
        {
            host.OpenScene(scene);
            host.RunSeconds(1.5);
            fresh = Camera.main!.WorldToScreenPoint(SceneObject.Find(part)!.transform.position);
        }
        using (var host = new GameTestHost(content: true))
        {
            host.OpenScene(scene);
            host.RunSeconds(0.5);
            host.Runtime.Screen.SetSize(1280, 720);
            host.RunSeconds(1.5);
            Assert.Equal(scene, host.ActiveScene);
            Vector3 resized = Camera.main!.WorldToScreenPoint(SceneObject.Find(part)!.transform.position);
            Assert.True(Vector3.Distance(new Vector3(fresh.X, fresh.Y, 0f), new Vector3(resized.X, resized.Y, 0f)) < 2f,
                $"{part} at {resized.X:0},{resized.Y:0} after the resize, {fresh.X:0},{fresh.Y:0} when opened at that size");
        }
    }

    // Laid out again after a resize, the world screen stays on the page the player turned to, with
    // the focus where it was.
    [Fact]
    public void A_world_screen_resized_live_stays_on_its_page_with_its_focus()
    {
        using var host = new GameTestHost(content: true);
        host.OpenScene("WorldSelectScene");
        host.RunSeconds(0.5);
        var screen = EngineObject.FindObjectOfType<WorldSelectScreenController>()!;
        screen.GotoPage(2);
        ButtonController focus = screen.GetComponent<ButtonController>()!;
        focus.SetActiveButton(SceneObject.Find("level-14")!.GetComponent<GenericButton>()!);
        host.RunSeconds(1);

        host.Runtime.Screen.SetSize(1280, 720);
        host.RunSeconds(1.5);

        var again = EngineObject.FindObjectOfType<WorldSelectScreenController>()!;
        Assert.NotSame(screen, again);
        Assert.Equal(2, again.activePageNumber);
        Assert.Equal("level-14", again.GetComponent<ButtonController>()!.activeButton!.name);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_world_screen_keeps_its_heading_and_home_button_below_the_banner_its_page_buttons_below_the_levels_and_its_edge_buttons_by_the_column(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("WorldSelectScene");
        host.RunSeconds(0.5);
        foreach (string name in new[] { "Heading", "MainMenuButton" })
            Assert.True(IntoBanner(name, height) <= 0f, $"{name} reaches {IntoBanner(name, height):0} pixels into the banner at {width}x{height}");
        Assert.True(BoundsOf("Heading").min.Y >= BoundsOf("PageTitle").max.Y, "the heading runs into the page title");
        // The page buttons keep below the last row of level buttons.
        Bounds next = BoundsOf("NextButton");
        foreach (string level in new[] { "level-9", "level-10" })
        {
            float rowBottom = SceneObject.Find(level)!.GetComponent<Renderer>()!.bounds.min.Y;
            Assert.True(next.max.Y <= rowBottom, $"the next-page button reaches {next.max.Y:0.00}, {level} ends at {rowBottom:0.00} at {width}x{height}");
        }
        float camX = Camera.main!.transform.position.X;
        // The previous-page button hides on the first page.
        foreach (string name in new[] { "MainMenuButton", "PrevButton", "NextButton" }.Where(n => SceneObject.Find(n) is not null))
        {
            Bounds b = BoundsOf(name);
            Assert.True(b.min.X - camX >= -ColumnEdge() && b.max.X - camX <= ColumnEdge(), $"{name} at {b.center.X - camX:0.00} lies outside the column at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_keeps_its_icons_below_the_banner_the_logo_clear_of_the_icons_and_the_icons_by_the_column(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("TitleScene");
        host.RunSeconds(1);
        Bounds logo = BoundsOf("LogoTop"), music = BoundsOf("MusicToggle"), info = BoundsOf("InfoIcon");
        foreach (string name in new[] { "InfoIcon", "MusicToggle", "QuitIcon" })
            Assert.True(IntoBanner(name, height) <= 0f, $"{name} reaches {IntoBanner(name, height):0} pixels into the banner at {width}x{height}");
        float gap = 0.25f;
        // Where they share a line, the logo leaves room on both sides.
        if (music.min.Y < logo.max.Y && music.max.Y > logo.min.Y)
            Assert.True(music.min.X - logo.max.X >= gap, $"the logo ends {music.min.X - logo.max.X:0.00} before the music toggle at {width}x{height}");
        if (info.min.Y < logo.max.Y && info.max.Y > logo.min.Y)
            Assert.True(logo.min.X - info.max.X >= gap, $"the logo starts {logo.min.X - info.max.X:0.00} after the info icon at {width}x{height}");
        float camX = Camera.main!.transform.position.X;
        foreach (string name in new[] { "InfoIcon", "MusicToggle", "QuitIcon" })
        {
            Bounds b = BoundsOf(name);
            Assert.True(b.min.X - camX >= -ColumnEdge() && b.max.X - camX <= ColumnEdge(), $"{name} at {b.center.X - camX:0.00} lies outside the column at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_world_screen_shows_every_level_button_of_its_page_whole(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("WorldSelectScene");
        host.RunSeconds(0.5);
        Camera cam = Camera.main!;
        for (int level = 1; level <= 10; level++)
        {
            Bounds b = SceneObject.Find("level-" + level)!.GetComponentInChildren<Renderer>()!.bounds;
            float left = cam.WorldToScreenPoint(b.min).X, right = cam.WorldToScreenPoint(b.max).X;
            Assert.True(left >= 0f && right <= width, $"level-{level} spans {left:0}..{right:0} of 0..{width} at {width}x{height}");
        }
    }

    // The camera centres on a panel when it shows: its card, with the shadow under it, must fit
    // between the banner and the view's bottom edge, which on a short landscape window leaves less
    // height than the card's.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_titles_help_about_and_controls_panels_show_their_whole_card_under_the_banner(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene("TitleScene");
        host.RunSeconds(0.5);
        foreach (string name in new[] { "HelpPanel", "InfoPanel" })
        {
            Transform panel = SceneObject.Find(name)!.transform;
            AssertInTheRoom(panel.Find("Card")!.GetComponent<SpriteRenderer>()!, ScreenArt.PanelShadowDrop, panel.position.Y, name, width, height);
        }
        // The help panel's CONTROLS opens the controls page where the panel shows.
        ControlsDialogController controls = EngineObject.FindObjectOfType<ControlsDialogController>(true)!;
        controls.Show(true);
        host.RunSeconds(1);
        AssertInTheRoom(controls.transform.Find("Card")!.GetComponent<SpriteRenderer>()!, DialogKit.CardShadowDrop, SceneObject.Find("HelpPanel")!.transform.position.Y, "the controls page", width, height);
    }

    // The shadow is drawn below the card's size, scaled with it.
    private static void AssertInTheRoom(SpriteRenderer cardPicture, float shadowDrop, float middle, string what, int width, int height)
    {
        Bounds card = cardPicture.bounds;
        float top = middle + ScreenScenes.CameraSize - ScreenScenes.TopBannerHeight, bottom = middle - ScreenScenes.CameraSize;
        float shadow = card.min.Y - shadowDrop * card.size.Y / cardPicture.sprite!.size.Y;
        Assert.True(card.max.Y <= top + 0.001f && shadow >= bottom - 0.001f,
            $"{what}'s card {card.min.Y - middle:0.00}..{card.max.Y - middle:0.00} (its shadow to {shadow - middle:0.00}), the room {bottom - middle:0.00}..{top - middle:0.00} at {width}x{height}");
    }

    [Fact]
    public void A_locked_level_shows_its_number_above_the_lock_veil()
    {
        using GameTestHost host = new(content: true);
        host.OpenScene("WorldSelectScene", frames: 2);
        Transform locked = SceneObject.Find("level-4")!.transform;
        Assert.True(locked.Find("lock")!.gameObject.activeSelf);
        Assert.True(locked.Find("levelNumber")!.GetComponent<Renderer>()!.sortingOrder > locked.Find("lock")!.GetComponent<Renderer>()!.sortingOrder);
    }
}
