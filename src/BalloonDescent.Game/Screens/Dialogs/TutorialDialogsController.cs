namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// A panel of tutorial pages (its direct children), one shown at a time together with the background
/// and close parts. A tap closes it after its first second, or at once from the second tap on; so do
/// its close button and the back key. Each page may carry "TV" and "NonTV" variants.
/// </summary>
public class TutorialDialogsController : GenericDialogController
{
    private const float tapGuardSeconds = 1f;

    /// <summary>The dialog's direct children, in child order.</summary>
    public List<SceneObject> pages = new();

    /// <summary>Game time of the last <see cref="Show(bool, bool, string)"/>.</summary>
    public float timeWhenShown;

    /// <summary>Taps on the dialog since the scene began; never reset.</summary>
    public int mouseClickCount;

    public override void Start()
    {
        CollectPages();
        if (!MarkFirstFrame()) Show(false, false, "");
        transformOriginalPosition = transform.position;
        hasButtonController = GetComponent<ButtonController>() != null;
        if (hasButtonController) ActivateButtonController();
    }

    /// <summary>The back key closes the tutorial.</summary>
    public override void Update()
    {
        if (Util.IsBackKeyDown()) Hide();
    }

    /// <summary>Shows the page named <paramref name="pageName"/> with the background and close parts,
    /// or hides the dialog. <paramref name="shouldAdjustPosition"/> is not used.</summary>
    public void Show(bool shouldShow, bool shouldAdjustPosition, string pageName)
    {
        NoteShown(shouldShow);
        // A tutorial asked for before its first frame sorts its pages now.
        if (pages.Count == 0) CollectPages();
        gameObject.SetActive(shouldShow);
        GameEventManager.dialogIsVisible = shouldShow;
        if (shouldShow) GameEventManager.TriggerGamePause();
        for (int i = 0; i < pages.Count; i++)
        {
            SceneObject page = pages[i];
            string name = page.name;
            page.SetActive(shouldShow && (name == pageName || name == "DialogBackground" || name == "CloseButton" || name == "CloseIcon"));
        }
        timeWhenShown = Time.time;
        SetDialogVisibleFlags(shouldShow);
        AdjustPositionForBannerAd();
        ActivateButtonController();
    }

    public void Hide()
    {
        Show(false, false, "");
        GameEventManager.TriggerGameUnpause();
        GameEventManager.timeSinceLastClick = Time.time;
    }

    /// <summary>A tap on the dialog: closes it once it has been up a second, or from the second tap on.</summary>
    public void OnMouseUp()
    {
        mouseClickCount++;
        if (Time.time - timeWhenShown > tapGuardSeconds || mouseClickCount > 1) Hide();
    }

    /// <summary>A 3D trigger contact on the dialog closes it once it has been up a second. The engine
    /// reports no 3D contacts, so only scene data that sends this message reaches it.</summary>
    public void OnTriggerEnter(BoxCollider? other)
    {
        if (Time.time - timeWhenShown > tapGuardSeconds) Hide();
    }

    private void CollectPages()
    {
        bool tv = Util.isTV();
        pages.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject page = t.GetChild(i).gameObject;
            Transform? tvPart = page.transform.Find("TV");
            if (tvPart != null) tvPart.gameObject.SetActive(tv);
            Transform? nonTvPart = page.transform.Find("NonTV");
            if (nonTvPart != null) nonTvPart.gameObject.SetActive(!tv);
            pages.Add(page);
        }
    }

    public override void HandleButtonPreClick(GenericButton button) => GameEventManager.TriggerGameUnpause();

    public override void HandleButtonClick(GenericButton button)
    {
        if (button.name == "CloseButton" || button.name == "CloseIcon") Hide();
    }
}
