namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// The score card at the top of the screen: level number and collected percentage, laid out against the
/// safe area (confined to a centred column on wide screens), sliding in from above and out of the way.
/// </summary>
public class ScoreDisplayer : MonoBehaviour
{
    // Shared level state; reset when a level starts.
    public static int pointsGainedCount;
    public static int starLeftCount;

    public TextMesh? pointsCountTextMesh;
    public TextMesh? starCountTextMesh;
    public TextMesh? levelNumberTextMesh;
    public StyledText? pointsCountETM;
    public StyledText? starCountETM;
    public StyledText? levelNumberETM;
    public Vector3 showAtPosition;
    public Vector3 hideAtPosition;
    public Camera? guiCamera;
    public float lastScreenWidth;
    public float lastScreenHeight;
    public int previousStarLeftCount = -99;

    /// <summary>The bar behind the card's elements; the layout stretches it to span them.</summary>
    public SpriteRenderer? cardBar;

    /// <summary>How far the bar reaches past the card's outer elements on each side.</summary>
    public const float BAR_MARGIN = 0.2f;

    /// <summary>Widest width-to-height ratio the card's elements spread over.</summary>
    public const float MAX_ASPECT_RATIO = 0.75f;

    private static readonly Vector3 starPunch = new(0.05f, 0.05f, 0.05f);

    private void OnEnable() => transform.Translate(0f, 2f, 0f, Space.Self);

    private void Start()
    {
        AdjustPosition();
        hideAtPosition = showAtPosition + new Vector3(0f, 1.5f, 0f);
        showIngameScore();
    }

    // The card sits below a banner shown at the top; it moves when the banner comes or goes.
    private float topBannerHeight;
    private bool isShown;

    private void Update()
    {
        float banner = AdMobController.GetTopBannerHeightInPixels();
        if (Screen.width != lastScreenWidth || Screen.height != lastScreenHeight || banner != topBannerHeight)
        {
            topBannerHeight = banner;
            AdjustPosition();
            hideAtPosition = showAtPosition + new Vector3(0f, 1.5f, 0f);
            if (isShown) showIngameScore();
        }
    }

    private void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        ShowChangedPoints();
        ShowChangedStarCount();
    }

    public void ShowChangedPoints()
    {
        string number = pointsGainedCount.ToString(CultureInfo.InvariantCulture);
        if (pointsCountTextMesh != null) pointsCountTextMesh.text = number;
        if (pointsCountETM != null) pointsCountETM.text = PercentText(pointsGainedCount);
    }

    // Made once: a star picked up mid-level then builds no new text.
    private static readonly string[] percentTexts = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static string PercentText(int percent) =>
        percent >= 0 && percent < percentTexts.Length ? percentTexts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

#pragma warning disable IDE1006 // the game's given name
    public void showIngameScore()
    {
        isShown = true;
        Tween.MoveTo(gameObject, new TweenArgs
        {
            position = showAtPosition,
            time = 1.0f,
            delay = 0.5f,
            ease = Ease.EaseInOutBack,
            ignoreTimeScale = true,
        });
    }

    public void hideScoreCard()
    {
        isShown = false;
        // A show still waiting on its delay would begin after this slide and bring the card back
        // over the board that asked it away (a board shown, hidden and shown again quickly).
        Tween.Stop(gameObject);
        Tween.MoveTo(gameObject, new TweenArgs
        {
            position = hideAtPosition,
            time = 0.3f,
            ease = Ease.EaseInOutBack,
            ignoreTimeScale = true,
        });
    }
#pragma warning restore IDE1006

    public void SetLevelNumber(int levelNumber)
    {
        string text = "L" + levelNumber.ToString(CultureInfo.InvariantCulture);
        if (levelNumberTextMesh != null) levelNumberTextMesh.text = text;
        else if (levelNumberETM != null) levelNumberETM.text = text;
    }

    public void ShowChangedStarCount()
    {
        if (starLeftCount == previousStarLeftCount) return;
        string count = starLeftCount.ToString(CultureInfo.InvariantCulture);
        SceneObject? label = null;
        if (starCountTextMesh != null)
        {
            starCountTextMesh.text = count;
            label = starCountTextMesh.gameObject;
        }
        else if (starCountETM != null)
        {
            starCountETM.text = count;
            label = starCountETM.gameObject;
        }
        if (label != null) Tween.PunchScale(label, starPunch, new TweenArgs { time = 0.8f, ignoreTimeScale = true });
        previousStarLeftCount = starLeftCount;
    }

    public void AdjustPosition()
    {
        lastScreenWidth = Screen.width;
        lastScreenHeight = Screen.height;
        BoxCollider2D? box = GetComponent<BoxCollider2D>();
        float h = box != null ? box.size.Y : 0f;

        Rect safe = Screen.safeArea;
        float left = safe.xMin;
        float right = safe.xMin + safe.width;
        float aspect = (float)Screen.width / Screen.height;
        AspectRatioFitter? fitter = FindObjectOfType<AspectRatioFitter>();
        float maxAspect = fitter != null ? fitter.aspectRatio : MAX_ASPECT_RATIO;
        Log.Info("aspectRatio=" + aspect.ToString(CultureInfo.InvariantCulture) + " maxAspectRatio =" + maxAspect.ToString(CultureInfo.InvariantCulture));
        if (aspect > maxAspect)
        {
            float targetWidth = maxAspect * Screen.height;
            float centre = left + (right - left) * 0.5f;
            left = centre - targetWidth * 0.5f;
            right = centre + targetWidth * 0.5f;
            Log.Info("ScoreDisplayer::AdjustPosition targetWidth=" + targetWidth.ToString(CultureInfo.InvariantCulture)
                + " screenHeight=" + Screen.height.ToString(CultureInfo.InvariantCulture)
                + " left=" + left.ToString(CultureInfo.InvariantCulture)
                + " right=" + right.ToString(CultureInfo.InvariantCulture));
        }
        if (guiCamera == null) return;

        Vector3 top = guiCamera.ScreenToWorldPoint(new Vector3(safe.width * 0.5f, safe.yMin + safe.height - topBannerHeight, 0f));
        Vector3 leftEdge = guiCamera.ScreenToWorldPoint(new Vector3(left, Screen.height, 0f));
        Vector3 rightEdge = guiCamera.ScreenToWorldPoint(new Vector3(right, safe.yMin, 0f));
        showAtPosition = new Vector3(top.X, top.Y + h * 0.5f * -2.55f, transform.position.Z);

        float cardX = transform.position.X;
        PlaceChild("PointsContainer", rightEdge.X - cardX, -0.5f, false);
        PlaceChild("StarCountContainer", rightEdge.X - cardX, -0.5f, true);
        PlaceChild("LevelNumberContainer", leftEdge.X - cardX, 1f, false);
        PlaceChild("PauseButton", leftEdge.X - cardX, 0f, false);
        FitBar(leftEdge.X - cardX, rightEdge.X - cardX);
    }

    // The bar spans the column: on a wide window the pause button and the points stay on it.
    private void FitBar(float left, float right)
    {
        if (cardBar == null || cardBar.sprite is null) return;
        float width = right - left - 2f * BAR_MARGIN;
        Transform bar = cardBar.transform;
        Vector3 local = bar.localPosition;
        bar.localPosition = new Vector3((left + right) * 0.5f, local.Y, local.Z);
        bar.localScale = new Vector3(width / cardBar.sprite.size.X, bar.localScale.Y, bar.localScale.Z);
    }

    /// <summary>World y of the card's lower edge where it rests while shown.</summary>
    public float ShownBottom
    {
        get
        {
            float half = cardBar != null && cardBar.sprite is not null
                ? cardBar.sprite.size.Y * cardBar.transform.localScale.Y * 0.5f - cardBar.transform.localPosition.Y
                : (GetComponent<BoxCollider2D>()?.size.Y ?? 0f) * 0.5f;
            return showAtPosition.Y - half;
        }
    }

    // x = edge offset + widthFactor × w × s, where w is the child's 3D box width and s its local x scale.
    private void PlaceChild(string childName, float edgeOffset, float widthFactor, bool hide)
    {
        Transform? child = transform.Find(childName);
        if (child is null) return;
        BoxCollider? box = child.GetComponent<BoxCollider>();
        float w = box != null ? box.size.X : 0f;
        float s = child.localScale.X;
        Vector3 local = child.localPosition;
        child.localPosition = new Vector3(edgeOffset + widthFactor * w * s, local.Y, local.Z);
        if (hide) child.gameObject.SetActive(false);
    }
}
