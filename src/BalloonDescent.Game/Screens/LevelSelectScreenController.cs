namespace BalloonDescent.Game.Screens;

/// <summary>A vertically scrolling list of level buttons between a top and a bottom bar. No scene of
/// this app opens it.</summary>
public class LevelSelectScreenController : ScreenController
{
    public static int numberOfTimesThisScreenHasBeenVisited;

    public SceneObject? cantPlayLevelDialog;

    public override void Start()
    {
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        SceneObject? plane = LayOutList("LevelScrollingPlaneBottomBar", "LevelScrollingPlaneTopBar", "LevelScrollingPlane", cantPlayLevelDialog);
        numberOfTimesThisScreenHasBeenVisited++;
        FocusList(this, plane, "Level Buttons");
    }

    public override void Update() => SelectionKeys(SceneNames.WorldSelect);

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.name == "BackButton") SceneManager.LoadScene(SceneNames.WorldSelect);
    }

    /// <summary>Puts the bottom bar on the screen's bottom edge, the top bar on its top edge and the list
    /// under the top bar; the notice goes to mid-screen, hidden. Answers the list.</summary>
    internal static SceneObject? LayOutList(string bottomBarName, string topBarName, string planeName, SceneObject? notice)
    {
        Camera? cam = Camera.main;
        float bottom = cam != null ? cam.ScreenToWorldPoint(Vector3.Zero).Y : 0f;
        float top = cam != null ? cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f)).Y : 0f;
        SceneObject? bottomBar = SceneObject.Find(bottomBarName);
        if (bottomBar != null) SetY(bottomBar, bottom + TitleScreenController.HalfSize(bottomBar).Y);
        SceneObject? topBar = SceneObject.Find(topBarName);
        if (topBar != null) SetY(topBar, top);
        SceneObject? plane = SceneObject.Find(planeName);
        if (plane != null)
        {
            float topHalf = topBar != null ? TitleScreenController.HalfSize(topBar).Y : 0f;
            SetY(plane, top - (topHalf + TitleScreenController.HalfSize(plane).Y));
        }
        if (notice != null)
        {
            SetY(notice, top + (bottom - top) * 0.5f);
            notice.SetActive(false);
        }
        return plane;
    }

    internal static void FocusList(ScreenController screen, SceneObject? plane, string containerName)
    {
        screen.ActivateButtonController();
        Transform? container = plane?.transform.Find(containerName);
        if (screen.buttonController == null) return;
        if (container != null) screen.buttonController.AddButtons(container.gameObject);
        screen.buttonController.SetActiveButton(screen.activeButton);
    }

    /// <summary>The back key goes to <paramref name="backScene"/>; Home or Menu to the title.</summary>
    internal static void SelectionKeys(string backScene)
    {
        if (Util.IsBackKeyDown())
        {
            SceneManager.LoadScene(backScene);
            return;
        }
        if (Util.IsFreeKeyDown(KeyCode.Home) || Util.IsFreeKeyDown(KeyCode.Menu)) SceneManager.LoadScene(SceneNames.Title);
    }

    private static void SetY(SceneObject go, float y)
    {
        Vector3 p = go.transform.position;
        go.transform.position = new Vector3(p.X, y, p.Z);
    }

    internal static void ResetVisits() => numberOfTimesThisScreenHasBeenVisited = 0;
}
