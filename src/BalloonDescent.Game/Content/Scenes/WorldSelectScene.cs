namespace BalloonDescent.Game.Content.Scenes;

/// <summary>
/// "WorldSelectScene": two swiping pages of ten level buttons each (number, best score, plays and win
/// rate, stars, lock), the home button, and the previous and next page buttons.
/// </summary>
public static class WorldSelectScene
{
    public const string Name = SceneNames.WorldSelect;
    public const int LevelsPerPage = 10;

    public static readonly Vector2 ButtonSize = new(3.9f, 1.8f);

    // The grid of level buttons: the gap between its two columns and the step from row to row.
    private const float columnGap = 0.24f;
    private const float rowStep = 2.05f;

    // The header stands this far below the top edge where the banner leaves it room.
    private const float headerDrop = 2.15f;

    public static void Build()
    {
        ScreenScenes.PlaceManagers();
        ScreenScenes.ReloadOnResize();
        Camera cam = ScreenScenes.MainCamera(Vector3.Zero);
        ScreenScenes.Clouds(cam, 6);
        WorldSelectScreenController controller = ScreenScenes.Controller<WorldSelectScreenController>(handlesAppPause: true);
        Vector2 half = ScreenScenes.HalfView;

        // The header and the page buttons stay in front of the sliding pages; the header clears the
        // banner along the top edge (a wide screen's banner takes more of the view's height), and the
        // edge buttons keep to the column of level buttons.
        float headerY = MathF.Min(half.Y - headerDrop, half.Y - ScreenScenes.TopBannerHeight - 0.62f);
        float column = ScreenScenes.ColumnHalfWidth;
        SceneKit.Styled("Heading", "CHOOSE A LEVEL", new Vector3(0.45f, headerY, -1f), 0.72f, null, Palette.White, 70);
        RubberButton home = ButtonKit.Rubber("MainMenuButton", new Vector3(-column + 0.75f, headerY, -1f), new Vector2(1.05f, 1.05f), null, icon: UiArt.Home, face: ScreenArt.Go);
        RubberButton prev = ButtonKit.Rubber("PrevButton", new Vector3(-column + 1.15f, -half.Y + 1.1f, -1f), new Vector2(1.5f, 1.1f), null, icon: UiArt.ArrowLeft, face: ScreenArt.Calm);
        RubberButton next = ButtonKit.Rubber("NextButton", new Vector3(column - 1.15f, -half.Y + 1.1f, -1f), new Vector2(1.5f, 1.1f), null, icon: UiArt.ArrowRight, face: ScreenArt.Calm);

        int levels = GameController.levelNames.Length;
        int pages = (levels + LevelsPerPage - 1) / LevelsPerPage;
        float spacing = MathF.Max(2f * half.X + 2f, 11f);
        // Where the banner leaves less room, the pages move down with the header, keeping their
        // place under it.
        float pagesY = MathF.Min(0f, headerY - (ScreenScenes.LayoutHalfHeight - headerDrop));
        WorldButton[] buttons = Pages(pages, levels, spacing, half, pagesY);
        Focus(controller, buttons, home, prev, next);

        controller.cantPlayLevelDialog = CantPlayNotice();
    }

    /// <summary>Keys and pads walk the level buttons in reading order (left and right step one level,
    /// up and down one row, across pages too); the top row leads up to the home button, the bottom
    /// row down to the page buttons. The screen places the first focus and handles the moves out of
    /// the home and page buttons.</summary>
    private static void Focus(WorldSelectScreenController controller, WorldButton[] buttons, GenericButton home, GenericButton prev, GenericButton next)
    {
        ButtonController focus = controller.gameObject.AddComponent<ButtonController>();
        focus.listOfButtons.AddRange(buttons);
        focus.listOfButtons.AddRange(new[] { home, prev, next });
        for (int k = 0; k < buttons.Length; k++)
        {
            WorldButton b = buttons[k];
            int row = k % LevelsPerPage;
            bool left = row % 2 == 0;
            b.tabbingLeft = k > 0 ? new GenericButton[] { buttons[k - 1] } : Array.Empty<GenericButton>();
            b.tabbingRight = k + 1 < buttons.Length ? new GenericButton[] { buttons[k + 1] } : Array.Empty<GenericButton>();
            b.tabbingUp = row >= 2 ? new GenericButton[] { buttons[k - 2] } : new[] { home };
            b.tabbingDown = row + 2 < LevelsPerPage && k + 2 < buttons.Length
                ? new GenericButton[] { buttons[k + 2] }
                : left ? new[] { prev, next } : new[] { next, prev };
        }
        home.tabbingDown = new GenericButton[] { buttons[0] };
        prev.tabbingRight = new[] { next };
        next.tabbingLeft = new[] { prev };
    }

    private static WorldButton[] Pages(int pages, int levels, float spacing, Vector2 half, float y)
    {
        var buttons = new List<WorldButton>(levels);
        SceneObject plane = SceneKit.Object("WorldScrollingPlane", new Vector3(0f, y, 0f));
        // A wide pointer box behind the buttons catches the swipes that start between them.
        BoxCollider box = plane.AddComponent<BoxCollider>();
        box.size = new Vector3(spacing * pages + 2f * half.X, 11f, 0.2f);
        box.center = new Vector3(spacing * (pages - 1) * 0.5f, -0.3f, 0.5f);
        WorldSelectSwipingPlane swiping = plane.AddComponent<WorldSelectSwipingPlane>();
        swiping.handlesKeys = false;

        Sprite[] starGroup = { ScreenArt.Stars(1), ScreenArt.Stars(2), ScreenArt.Stars(3) };
        var looks = new LevelLooks(ScreenArt.LevelFace(ButtonSize), ScreenArt.LevelDown(ButtonSize), ScreenArt.LevelHover(ButtonSize),
            ScreenArt.LevelHighlight(ButtonSize, MathF.Min(columnGap, rowStep - ButtonSize.Y)), ScreenArt.LockOver(ButtonSize));
        for (int p = 0; p < pages; p++)
        {
            SceneObject page = SceneKit.Object("Page" + (p + 1).ToString(CultureInfo.InvariantCulture), new Vector3(p * spacing, 0f, 0f), plane.transform, "Item");
            SceneKit.Object("Anchor" + p.ToString(CultureInfo.InvariantCulture), Vector3.Zero, page.transform);
            int first = p * LevelsPerPage + 1, last = Math.Min(levels, first + LevelsPerPage - 1);
            ScreenScenes.Text("PageTitle", "LEVELS " + first.ToString(CultureInfo.InvariantCulture) + " - " + last.ToString(CultureInfo.InvariantCulture),
                new Vector3(0f, 5.05f, 0f), 0.4f, page.transform, Palette.Ink, true);
            for (int n = first; n <= last; n++)
            {
                int i = n - first;
                var at = new Vector3((i % 2 == 0 ? -1f : 1f) * (ButtonSize.X * 0.5f + columnGap * 0.5f), 3.75f - (i / 2) * rowStep, 0f);
                buttons.Add(LevelButton(n, at, page.transform, swiping, starGroup, looks));
            }
        }
        return buttons.ToArray();
    }

    // The pictures every level button shares, made once for the screen.
    private readonly record struct LevelLooks(Sprite Face, Sprite Down, Sprite Hover, Sprite Highlight, Sprite Locked);

    private static WorldButton LevelButton(int n, Vector3 at, Transform page, PassThroughPlane plane, Sprite[] starGroup, LevelLooks looks)
    {
        string number = n.ToString(CultureInfo.InvariantCulture);
        SceneObject go = SceneKit.Object("level-" + number, at, page, "LevelButton");
        go.AddComponent<BoxCollider>().size = new Vector3(ButtonSize.X, ButtonSize.Y, 0.2f);
        SpriteRenderer look = go.AddComponent<SpriteRenderer>();
        look.sprite = looks.Face;
        look.sortingOrder = 40;
        Transform t = go.transform;

        float discX = -ButtonSize.X * 0.5f + ButtonSize.Y * ScreenArt.DiscInset;
        float textLeft = discX + ButtonSize.Y * ScreenArt.DiscInset, textX = (textLeft + ButtonSize.X * 0.5f) * 0.5f;
        // Above the lock's veil, so a locked level's number stays readable.
        SceneKit.Styled("levelNumber", number, new Vector3(discX, 0f, 0f), 0.52f, t, Palette.White, 46);
        ScreenScenes.Text("ScoreText", WorldButton.BestText(0), new Vector3(textX, 0.45f, 0f), 0.32f, t, Palette.Ink, true, 43);
        ScreenScenes.Text("WinningLosingRatioText", WorldButton.StatisticsText(0, 0f), new Vector3(textX, 0.05f, 0f), 0.26f, t, ScreenArt.Muted, false, 43);
        SceneKit.Picture("stars", starGroup[0], new Vector3(textX, -0.5f, 0f), t, 43);
        SceneKit.Picture("DownState", looks.Down, Vector3.Zero, t, 44).gameObject.SetActive(false);
        SceneKit.Picture("HoverState", looks.Hover, Vector3.Zero, t, 44).gameObject.SetActive(false);
        SpriteRenderer lockOver = SceneKit.Picture("lock", looks.Locked, Vector3.Zero, t, 45);
        ScreenScenes.Text("LockedText", "LOCKED", new Vector3(textX + 0.25f, 0f, 0f), 0.34f, lockOver.transform, Palette.White, true, 46);
        SpriteRenderer ring = SceneKit.Picture("Highlighter", looks.Highlight, Vector3.Zero, t, 46);
        ring.color = new Color(1f, 1f, 1f, 0f);

        WorldButton button = go.AddComponent<WorldButton>();
        button.starGroup = starGroup;
        button.mContainerPlane = plane;
        return button;
    }

    private static SceneObject CantPlayNotice()
    {
        SceneObject notice = SceneKit.Object("CantPlayLevelDialog", new Vector3(0f, 0f, -2f));
        SceneKit.Picture("Card", ScreenArt.Panel(new Vector2(7.4f, 2.2f)), Vector3.Zero, notice.transform, 80);
        ScreenScenes.Text("Message", "Win the level before\nto open this one.", Vector3.Zero, 0.42f, notice.transform, order: 82);
        notice.SetActive(false);
        return notice;
    }
}
