namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// Keeps what rests at the level's controller (the pause board, the end card, the options and the
/// controls page) clear of the banner along the top edge. In a window so short that the banner reaches
/// over them, the controller moves down by the overlap, as far as the view's bottom allows, and its
/// boards' rest position with it, so a board shown later comes to rest there too. It follows a live
/// resize and a banner that comes or goes.
/// </summary>
public sealed class BoardsUnderBanner : MonoBehaviour
{
    private const float margin = 0.1f;

    public UIControl? ui;
    public Camera? uiCamera;

    /// <summary>Half the height of the tallest of them, centred on the controller.</summary>
    public float halfHeight;

    /// <summary>The controls page, whose narrow layout (in a narrow window) is taller still.</summary>
    public ControlsDialogController? controlsPage;

    private float baseY;

    private void Awake() => baseY = transform.position.Y;

    private void Start() => Fit();

    private void Update() => Fit();

    private void Fit()
    {
        if (uiCamera == null || Screen.height <= 0) return;
        float half = uiCamera.HalfHeight, middle = uiCamera.transform.position.Y;
        float banner = AdMobController.GetTopBannerHeightInPixels() * 2f * half / Screen.height;
        float roomTop = middle + half - banner - margin, roomBottom = middle - half + margin;
        float halfHeight = controlsPage != null ? MathF.Max(this.halfHeight, controlsPage.CardSize.Y * 0.5f) : this.halfHeight;
        float y = MathF.Min(baseY, roomTop - halfHeight);
        // Too short for the whole of them: they share what is cut between the top and the bottom.
        if (y - halfHeight < roomBottom) y = MathF.Min(baseY, MathF.Max(y, (roomTop + roomBottom) * 0.5f));
        float move = y - transform.position.Y;
        if (MathF.Abs(move) < 0.001f) return;
        var by = new Vector3(0f, move, 0f);
        transform.position += by;
        if (ui != null) ui.cameraPosition += by;
    }
}
