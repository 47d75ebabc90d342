namespace BalloonDescent.Game.UIKit.Canvas;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// The adaptive canvas layout shared by the consent dialog, the no-internet notice and the debug
/// panel: on the first three frames after creation and after any change of the safe area's size it
/// picks the canvas scaler's width-or-height match from the screen's aspect ratio.
/// </summary>
public abstract class AdaptiveCanvasController : MonoBehaviour
{
    public CanvasScaler? canvasScaler;
    public float lastScreenWidth;
    public float lastScreenHeight;
    public float referenceWidth = 600f;
    public float referenceHeight = 800f;
    public float veryWideAspectRatio = 2.823529f;
    public float wideAspectRatio = 1.153846f;
    public float tallAspectRatio = 0.7532895f;
    public float veryTallAspectRatio = 0.3436911f;
    public float veryVeryTallAspectRatio = 0.3436911f;
    public float veryWideMatchScale = 0.972f;
    public float wideMatchScale = 0.839f;
    public float squareishMatchScale = 0.763f;
    public float tallMatchScale = 0.234f;
    public float veryTallMatchScale = 0.114f;
    public float veryVeryTallMatchScale = 0.114f;
    public float currentAspectRatio;
    public string currentAspectRatioStr = "";
    public int adjustCountdown = 3;

    /// <summary>The start of this overlay's log lines, e.g. "NoInternetCanvasController::".</summary>
    protected abstract string LayoutLogPrefix { get; }

    /// <summary>Copies the overlay's template into the scene, lays it out afresh and hides the banner
    /// under it; null (logged) when the template lacks the controller.</summary>
    protected static T? CreateFromTemplate<T>(string templateName, string logPrefix) where T : AdaptiveCanvasController
    {
        SceneObject go = Instantiate(Templates.Get(templateName));
        T? made = go.GetComponent<T>();
        if (made == null)
        {
            Log.Error(logPrefix + "CreateInstance the template has no " + typeof(T).Name);
            Destroy(go);
            return null;
        }
        made.ForgetScreenSize();
        ScreenHooks.HideBannerAd();
        return made;
    }

    /// <summary>Forces the layout on the next three frames.</summary>
    public void ForgetScreenSize()
    {
        lastScreenWidth = 0f;
        lastScreenHeight = 0f;
    }

    /// <summary>Called every frame by the overlay.</summary>
    protected void UpdateCanvasLayout()
    {
        Rect safe = Screen.safeArea;
        int c = safe.width != lastScreenWidth || safe.height != lastScreenHeight ? 3 : adjustCountdown;
        if (c <= 0) return;
        adjustCountdown = c - 1;
        Log.Info(LayoutLogPrefix + "adjustCountdown=" + adjustCountdown);
        AdjustCanvas(safe);
    }

    private void AdjustCanvas(Rect safe)
    {
        lastScreenWidth = safe.width;
        lastScreenHeight = safe.height;
        CanvasScaler? scaler = canvasScaler != null ? canvasScaler : GetComponent<CanvasScaler>();
        if (scaler == null) return;
        float r = safe.width / safe.height;
        Log.Info(LayoutLogPrefix + "ratio=" + r);
        currentAspectRatio = r;
        scaler.referenceResolution = new System.Numerics.Vector2(referenceWidth, referenceHeight);
        if (r > veryWideAspectRatio) Use(scaler, veryWideMatchScale, "VeryWideScaling");
        else if (r > wideAspectRatio) Use(scaler, wideMatchScale, "WideScaling");
        else if (r >= tallAspectRatio) Use(scaler, squareishMatchScale, "SquareishScaling");
        else if (r >= veryTallAspectRatio) Use(scaler, tallMatchScale, "TallScaling");
        else
        {
            Use(scaler, veryTallMatchScale, "VeryTallScaling");
            if (r < veryVeryTallAspectRatio) Use(scaler, veryVeryTallMatchScale, "VeryVeryTallScaling");
        }
        scaler.Apply();
    }

    private void Use(CanvasScaler scaler, float match, string caseName)
    {
        scaler.matchWidthOrHeight = match;
        currentAspectRatioStr = caseName;
        Log.Info(LayoutLogPrefix + caseName);
    }
}
