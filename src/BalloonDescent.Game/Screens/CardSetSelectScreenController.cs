/*
 * Layout, focus and selection keys come from static helpers of LevelSelectScreenController; the
 * random-order choice lives in LevelManager, loaded from the preferences in Start and changed by
 * the toggle's click.
 */
namespace BalloonDescent.Game.Screens;

/// <summary>A scrolling list of card-set buttons with a random-order toggle. No scene of this app
/// opens it.</summary>
public class CardSetSelectScreenController : ScreenController
{
    public static int numberOfTimesThisScreenHasBeenVisited;

    public SceneObject? cantPlayLevelDialog;

    /// <summary>
    /// Does not call the base handler, so its time-scale capture, scene music and interstitial
    /// pre-load do not run from here.
    /// </summary>
    public override void Start()
    {
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        // With no stored value the choice is true; a stored 1 also gives true, any other number
        // false.
        LevelManager.shouldDoRandomAlgorithm = !PlayerPrefs.HasKey(PrefKeys.SHOULD_DO_RANDOM_ALGORITHM) || PlayerPrefs.GetInt(PrefKeys.SHOULD_DO_RANDOM_ALGORITHM) == 1;
        LevelManager.hasSkippedRightToTheGameScreen = false;
        SceneObject? plane = LevelSelectScreenController.LayOutList("ScrollingPlaneBottomBar", "ScrollingPlaneTopBar", "ScrollingPlane", cantPlayLevelDialog);
        numberOfTimesThisScreenHasBeenVisited++;
        LevelSelectScreenController.FocusList(this, plane, "Level Buttons");
        // A missing plane, child or component gives null, and the toggle is then left alone.
        ToggleButton? random = plane?.transform.Find("RandomToggle")?.GetComponent<ToggleButton>();
        if (random != null) random.SetIsOn(LevelManager.shouldDoRandomAlgorithm);
    }

    public override void Update() => LevelSelectScreenController.SelectionKeys(SceneNames.WorldSelect);

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.name == "BackButton") SceneManager.LoadScene(SceneNames.WorldSelect);
        if (button.name == "RandomToggle" && button is ToggleButton toggle) LevelManager.SetUseRandomAlgorihm(toggle.isOn);
    }

    internal static void ResetVisits() => numberOfTimesThisScreenHasBeenVisited = 0;
}
