/*
 * Lays out a help screen from the camera's view edges, then routes its button presses. The layout
 * runs from the outer bars inward, because the page plane sits below the title bar and needs its
 * height first. The buttons and dialog start hidden, and the first page takes focus last. After
 * that only the back handling in the frame update and the button clicks act.
 */
namespace BalloonDescent.Game.Screens;

/// <summary>A help screen of swiping pages, with a thanks dialog and a link to the maker's other apps.</summary>
public class HelpScreenController : ScreenController
{
    /// <summary>The maker's page of other apps, opened in the system browser.</summary>
    public const string MORE_GAMES_URL = "https://balloondescent.example/apps";

    public GenericDialogController? thanksDialog;

    public override void Start()
    {
        Camera? cam = Camera.main;
        // Without a main camera both edges are 0, so the layout gathers around y = 0 instead of
        // failing.
        float bottom = cam != null ? cam.ScreenToWorldPoint(Vector3.Zero).Y : 0f;
        float top = cam != null ? cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f)).Y : 0f;

        // Stays 0 when there is no title plane, which lets the page plane start right at the top
        // edge.
        float titleBarHeight = 0f;
        SceneObject? titlePlane = SceneObject.Find("TitlePlane");
        if (titlePlane != null)
        {
            titleBarHeight = TitleScreenController.HalfSize(titlePlane).Y * titlePlane.transform.localScale.Y;
            SetY(titlePlane, top - 0.5f * titleBarHeight);
        }
        SceneObject? bottomBar = SceneObject.Find("ScrollingPlaneBottomBar");
        if (bottomBar != null) SetY(bottomBar, bottom + TitleScreenController.HalfSize(bottomBar).Y);
        SceneObject? plane = SceneObject.Find("HelpScrollingPlane");
        if (plane != null)
        {
            SetY(plane, top - (TitleScreenController.HalfSize(plane).Y + titleBarHeight));
            bool tv = Util.isTV();
            for (int i = 0; i < plane.transform.childCount; i++)
            {
                Transform item = plane.transform.GetChild(i);
                // Children with other tags are left untouched; each item shows one of its two
                // variants, depending on the device.
                if (!item.gameObject.CompareTag("Item")) continue;
                item.Find("TV")?.gameObject.SetActive(tv);
                item.Find("NonTV")?.gameObject.SetActive(!tv);
            }
        }
        SceneObject.Find("ThanksButton")?.SetActive(false);
        SceneObject.Find("MoreGamesButton")?.SetActive(false);
        if (thanksDialog != null)
        {
            // Midway between the edges: top 5 and bottom -5 give 0. It stays inactive until the
            // thanks button shows it.
            SetY(thanksDialog.gameObject, (top + bottom) * 0.5f);
            thanksDialog.gameObject.SetActive(false);
        }
        SwipingPlane? pages = plane?.GetComponent<SwipingPlane>();
        SceneObject? first = plane?.transform.Find("1")?.gameObject;
        // Needs both the swiping component and a child named "1"; if either is missing, no page is
        // focused.
        if (pages != null && first != null) pages.focusToPage(first);
    }

    public override void Update() => EndScreenKeys.BackToTitle(true);

    public override void HandleButtonClick(GenericButton button)
    {
        switch (button.name)
        {
            case "BackButton":
                SceneManager.LoadScene(SceneNames.Title);
                break;
            case "ThanksButton":
                if (thanksDialog != null) thanksDialog.Show(true, false);
                break;
            case "MoreGamesButton":
                Application.OpenURL(MORE_GAMES_URL);
                break;
        }
    }

    /// <summary>
    /// The position is written back as a whole vector, so x and z are carried over and only the
    /// height changes.
    /// </summary>
    private static void SetY(SceneObject go, float y)
    {
        Vector3 p = go.transform.position;
        go.transform.position = new Vector3(p.X, y, p.Z);
    }
}
