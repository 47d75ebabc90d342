/*
 * Start finds the scene's objects by name, counts the pages and then opens the one holding the
 * last played level. Every page change made here goes through GotoPage, which records the page and
 * steers the swiping plane. Page numbers count from 1 while the plane's indexes count from 0, so
 * the code converts between them. The recorded page also decides which level button gets the focus
 * when it leaves the back button.
 */
using System.Numerics;
using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>
/// "WorldSelectScene": the level buttons on the pages of a swiping plane. Opens on the page that holds
/// the level played last; next/previous buttons, swipes and keys move between pages.
/// </summary>
public class WorldSelectScreenController : ScreenController
{
    /// <summary>
    /// Static, so the count outlives the scene; ResetVisits sets it back to zero.
    /// </summary>
    public static int numberOfTimesThisScreenHasBeenVisited;

    public SceneObject? cantPlayLevelDialog;
    public int pageCount;
    public SceneObject? nextButton;
    public SceneObject? prevButton;
    public SwipingPlane? swipingPlane;
    public int activePageNumber = 1;

    // Tabbing targets by direction on page 1 and on the other pages.
    private static readonly string[] firstPageTargets = { "6", "10", "6", "1" };
    /// <summary>
    /// Both arrays are indexed by the direction numbers passed to TabFromBack: 0 left, 1 right, 2
    /// up, 3 down. Going right from the back button on page 2 therefore focuses the object named
    /// "20".
    /// </summary>
    private static readonly string[] otherPageTargets = { "16", "20", "16", "11" };

    public override void Start()
    {
        base.Start();
        nextButton = SceneObject.Find("NextButton");
        prevButton = SceneObject.Find("PrevButton");
        // These statics outlive a scene change, so a dialog left open in the previous scene would
        // otherwise still count as visible here.
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;

        pageCount = 0;
        // Counts the objects found among "Anchor0" to "Anchor99"; a gap in the numbering does not
        // end the count. The next button uses the total as its upper limit.
        for (int i = 0; i < 100; i++)
            if (SceneObject.Find("Anchor" + i) != null) pageCount++;

        if (cantPlayLevelDialog != null)
        {
            Vector3 p = cantPlayLevelDialog.transform.position;
            // Centres the dialog vertically between the screen's edges and keeps its X and Z: a
            // top of 5 and a bottom of -3 put it at 1.
            cantPlayLevelDialog.transform.position = new Vector3(p.X, (topPosition.Y + bottomPosition.Y) * 0.5f, p.Z);
        }

        SceneObject? plane = SceneObject.Find("WorldScrollingPlane");
        // Must be set before GotoPage runs below, which otherwise records the page without moving
        // the plane.
        swipingPlane = plane?.GetComponent<SwipingPlane>();
        ActivateButtonController();

        // A missing, zero or negative stored level counts as level 1.
        int levelNumber = PlayerPrefs.HasKey("lastLevelNumberPlayed") && PlayerPrefs.GetInt("lastLevelNumberPlayed") > 0
            ? PlayerPrefs.GetInt("lastLevelNumberPlayed")
            : 1;
        WorldSelectSwipingPlane? pages = plane?.GetComponent<WorldSelectSwipingPlane>();
        GotoPage(pages != null ? pages.GetPageNumberForLevel(levelNumber) : 1);
        Log.Info("WorldSelectScreenController opening on page " + activePageNumber + " for level " + levelNumber);

        numberOfTimesThisScreenHasBeenVisited++;
        ShowBannerAd(true);
    }

    public override void Update()
    {
        CheckForSpecialKeys();
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1) || Input.GetButtonDown("BButton"))
        {
            SceneManager.LoadScene("TitleScene");
            // Leaves early so that Home or Menu pressed in the same frame does not load the scene
            // a second time.
            return;
        }
        if (Input.GetKeyDown(KeyCode.Home) || Input.GetKeyDown(KeyCode.Menu)) SceneManager.LoadScene("TitleScene");
    }

    /// <summary>
    /// Takes a page number from 1 and does not clamp it, so callers keep it in range. The number is
    /// recorded even when there is no plane.
    /// </summary>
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
                // The name is set before the loading scene starts, since that scene takes its
                // destination from this static.
                LoadingScreenController.nextSceneName = "TitleScene";
                SceneManager.LoadScene("LoadingScene");
                break;
            case "NextButton":
                if (swipingPlane == null) break;
                // The index counts from 0, so the next page's number is the index plus 2. With 3
                // pages, index 0 leads to page 2, and index 2 gives 4, cut back to 3.
                GotoPage(Math.Min(swipingPlane.currentItemIndex + 2, pageCount));
                button.Unhighlight();
                break;
            case "PrevButton":
                if (swipingPlane == null) break;
                // The current index equals the number of the page before it: index 2, which is
                // page 3, leads to page 2. Indexes 0 and 1 both lead to page 1.
                GotoPage(swipingPlane.currentItemIndex < 2 ? 1 : swipingPlane.currentItemIndex);
                button.Unhighlight();
                break;
        }
    }

    public override bool HandleTabbingLeft(GenericButton button) => TabFromBack(button, 0);

    public override bool HandleTabbingRight(GenericButton button) => TabFromBack(button, 1);

    public override bool HandleTabbingUp(GenericButton button) => TabFromBack(button, 2);

    public override bool HandleTabbingDown(GenericButton button) => TabFromBack(button, 3);

    /// <summary>Focus leaving the back button goes to a fixed button of the page shown. A target the
    /// scene does not hold leaves the move to the focus navigator.</summary>
    private bool TabFromBack(GenericButton button, int direction)
    {
        if (button.name != "BackButton") return false;
        string target = activePageNumber == 1 ? firstPageTargets[direction] : otherPageTargets[direction];
        GenericButton? next = SceneObject.Find(target)?.GetComponent<GenericButton>();
        if (next == null || buttonController == null) return false;
        buttonController.SetActiveButton(next);
        return true;
    }

    internal static void ResetVisits() => numberOfTimesThisScreenHasBeenVisited = 0;
}
