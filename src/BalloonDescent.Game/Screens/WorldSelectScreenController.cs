namespace BalloonDescent.Game.Screens;

/// <summary>
/// "WorldSelectScene": the level buttons on the pages of a swiping plane. Opens on the page that holds
/// the level played last; next/previous buttons, swipes and keys move between pages.
/// </summary>
public class WorldSelectScreenController : ScreenController
{
    public static int numberOfTimesThisScreenHasBeenVisited;

    public SceneObject? cantPlayLevelDialog;
    public int pageCount;
    public SceneObject? nextButton;
    public SceneObject? prevButton;
    public SwipingPlane? swipingPlane;
    public int activePageNumber = 1;

    // Tabbing targets by direction on page 1 and on the other pages.
    private static readonly string[] firstPageTargets = { "6", "10", "6", "1" };
    private static readonly string[] otherPageTargets = { "16", "20", "16", "11" };

    public override void Start()
    {
        base.Start();
        nextButton = SceneObject.Find("NextButton");
        prevButton = SceneObject.Find("PrevButton");
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;

        pageCount = 0;
        for (int i = 0; i < 100; i++)
            if (SceneObject.Find("Anchor" + i) != null) pageCount++;

        if (cantPlayLevelDialog != null)
        {
            Vector3 p = cantPlayLevelDialog.transform.position;
            cantPlayLevelDialog.transform.position = new Vector3(p.X, (topPosition.Y + bottomPosition.Y) * 0.5f, p.Z);
        }

        SceneObject? plane = SceneObject.Find("WorldScrollingPlane");
        swipingPlane = plane?.GetComponent<SwipingPlane>();
        int levelNumber = PlayerPrefs.HasKey(PrefKeys.LAST_LEVEL_NUMBER_PLAYED) && PlayerPrefs.GetInt(PrefKeys.LAST_LEVEL_NUMBER_PLAYED) > 0
            ? PlayerPrefs.GetInt(PrefKeys.LAST_LEVEL_NUMBER_PLAYED)
            : 1;
        pages = plane?.GetComponent<WorldSelectSwipingPlane>();
        int openingPage = pages != null ? pages.GetPageNumberForLevel(levelNumber) : 1;
        // Laid out again after a resize: the page the player was on, the focus where it was.
        GenericButton? kept = null;
        if (reopenPage > 0)
        {
            openingPage = Math.Clamp(reopenPage, 1, Math.Max(1, pageCount));
            kept = reopenFocus is null ? null : SceneObject.Find(reopenFocus)?.GetComponent<GenericButton>();
            reopenPage = 0;
            reopenFocus = null;
        }
        // Keys and pads start on the newest open level of the page shown.
        activeButton = kept ?? NewestOpenLevel(openingPage) ?? activeButton;
        ActivateButtonController();
        GotoPage(openingPage);
        focusSeen = buttonController != null ? buttonController.activeButton : null;
        Log.Info("WorldSelectScreenController opening on page " + activePageNumber + " for level " + levelNumber);

        numberOfTimesThisScreenHasBeenVisited++;
        ShowBannerAd(true);
    }

    public override void Update()
    {
        CheckForSpecialKeys();
        FollowFocus();
        if (CanvasFocus.IsOverlayUp()) return;
        if (Util.IsBackKeyDown())
        {
            SceneManager.LoadScene(SceneNames.Title);
            return;
        }
        if (Util.IsFreeKeyDown(KeyCode.Home) || Util.IsFreeKeyDown(KeyCode.Menu)) SceneManager.LoadScene(SceneNames.Title);
    }

    public void GotoPage(int pageNumber)
    {
        activePageNumber = pageNumber;
        if (swipingPlane == null) return;
        swipingPlane.targetItemIndex = pageNumber - 1;
        SceneObject? page = swipingPlane.GetPageAtIndex(pageNumber - 1);
        if (page != null) swipingPlane.focusToPage(page);
    }

    public override void HandleButtonClick(GenericButton button)
    {
        switch (button.name)
        {
            case "MainMenuButton":
                LoadingScreenController.nextSceneName = SceneNames.Title;
                SceneManager.LoadScene(SceneNames.Loading);
                break;
            case "NextButton":
                if (swipingPlane == null) break;
                GotoPage(Math.Min(swipingPlane.currentItemIndex + 2, pageCount));
                button.Unhighlight();
                KeepFocusOnPage(button);
                break;
            case "PrevButton":
                if (swipingPlane == null) break;
                GotoPage(swipingPlane.currentItemIndex < 2 ? 1 : swipingPlane.currentItemIndex);
                button.Unhighlight();
                KeepFocusOnPage(button);
                break;
        }
    }

    public override bool HandleTabbingLeft(GenericButton button) => TabFromBack(button, 0);

    public override bool HandleTabbingRight(GenericButton button) => TabFromBack(button, 1);

    public override bool HandleTabbingUp(GenericButton button) => TabFromBack(button, 2);

    public override bool HandleTabbingDown(GenericButton button) => TabFromBack(button, 3);

    /// <summary>Focus leaving the back button (this scene's home button) goes to a fixed level button
    /// of the page shown; up from a page button goes to the bottom row above it. A target the scene
    /// does not hold leaves the move to the focus navigator.</summary>
    private bool TabFromBack(GenericButton button, int direction)
    {
        string? target = null;
        if (button.name is "BackButton" or "MainMenuButton")
            target = activePageNumber == 1 ? firstPageTargets[direction] : otherPageTargets[direction];
        else if (direction == 2 && button.name is "PrevButton" or "NextButton")
            target = (ShownPage() * levelsPerPage - (button.name == "PrevButton" ? 1 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (target == null || buttonController == null) return false;
        // The level buttons carry the level prefix before the number the targets name.
        GenericButton? next = (SceneObject.Find(target) ?? SceneObject.Find(levelPrefix + target))?.GetComponent<GenericButton>();
        if (next == null || !next.gameObject.activeInHierarchy) return false;
        buttonController.SetActiveButton(next);
        return true;
    }

    private const int levelsPerPage = 10;
    private const string levelPrefix = "level-";

    private WorldSelectSwipingPlane? pages;
    // The focused button as last seen; a change to a level on another page slides that page in.
    private GenericButton? focusSeen;

    private int ShownPage() => swipingPlane != null ? Math.Max(swipingPlane.targetItemIndex, 0) + 1 : activePageNumber;

    private void FollowFocus()
    {
        GenericButton? now = buttonController != null ? buttonController.activeButton : null;
        if (ReferenceEquals(now, focusSeen)) return;
        focusSeen = now;
        if (now is not WorldButton level || pages == null) return;
        int page = pages.GetPageNumberForLevel(level.GetLevelNumber());
        if (page != ShownPage()) GotoPage(page);
    }

    /// <summary>The highest unlocked level on the page; the page's first level when all are locked;
    /// null when the page holds no level.</summary>
    private WorldButton? NewestOpenLevel(int page)
    {
        WorldButton? newest = null, first = null;
        foreach (WorldButton b in FindObjectsOfType<WorldButton>())
        {
            if (pages != null && pages.GetPageNumberForLevel(b.GetLevelNumber()) != page) continue;
            if (first == null || b.GetLevelNumber() < first.GetLevelNumber()) first = b;
            if (b.isLocked) continue;
            if (newest == null || b.GetLevelNumber() > newest.GetLevelNumber()) newest = b;
        }
        return newest ?? first;
    }

    // A page button pressed from the keys keeps the focus while it stays on screen; at the last or
    // first page it hides, and the focus goes to the newest open level of the page shown.
    private void KeepFocusOnPage(GenericButton button)
    {
        if (buttonController == null || !ReferenceEquals(buttonController.activeButton, button)) return;
        if (button.gameObject.activeInHierarchy)
        {
            if (!Util.isTouchDetected) button.Highlight();
            return;
        }
        WorldButton? level = NewestOpenLevel(ShownPage());
        if (level != null) buttonController.SetActiveButton(level);
        focusSeen = buttonController.activeButton;
    }

    internal static void ResetVisits() => numberOfTimesThisScreenHasBeenVisited = 0;

    // Carried across the reload a resize makes (see KeepForRelayout).
    private static int reopenPage;
    private static string? reopenFocus;

    public override void KeepForRelayout()
    {
        reopenPage = activePageNumber;
        reopenFocus = buttonController != null && buttonController.activeButton != null ? buttonController.activeButton.name : null;
    }

    internal static void ResetRelayout()
    {
        reopenPage = 0;
        reopenFocus = null;
    }
}
