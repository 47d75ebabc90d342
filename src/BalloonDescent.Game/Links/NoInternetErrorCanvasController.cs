/*
 * Shows a notice whose open copy is held in the static instance field. CreateInstance fills that
 * field from the template and does nothing while it is set; SelfDestruct and OnDestroy empty it,
 * and Update redoes the layout and focus every frame.
 */
namespace BalloonDescent.Game.Links;

#pragma warning disable IDE1006 // the game's given names

/// <summary>The no-internet notice: a full-screen overlay made from the template
/// "NoInternetErrorCanvasController", laid out like the consent dialog and closed by its own button.
/// At most one is open.</summary>
public sealed class NoInternetErrorCanvasController : AdaptiveCanvasController
{
    public const string TemplateName = "NoInternetErrorCanvasController";

    public static NoInternetErrorCanvasController? instance;

    protected override string LayoutLogPrefix => "NoInternetCanvasController::";

    public static void CreateInstance()
    {
        Log.Info("NoInternetCanvasController::CreateInstance");
        if (instance != null) return;
        instance = CreateFromTemplate<NoInternetErrorCanvasController>(TemplateName, "NoInternetCanvasController::");
    }

    public static void StaticInitiateSelfDestruct()
    {
        if (instance != null) instance.SelfDestruct();
    }

    private void Update()
    {
        UpdateCanvasLayout();
        CanvasFocus.Update(gameObject);
    }

    public void SelfDestruct()
    {
        // Cleared before Destroy, so a later CreateInstance can build a new notice without waiting
        // for this object's OnDestroy.
        instance = null;
        Log.Info("NoInternetCanvasController::SelfDestruct");
        Destroy(gameObject);
    }

    public void ShowDialog()
    {
        Log.Info("NoInternetCanvasController::ShowDialog");
    }

    private void OnDestroy()
    {
        Log.Info("NoInternetCanvasController::OnDestroy");
        // The comparison protects a newer notice: if one has registered by the time this object's
        // OnDestroy runs, its reference stays.
        if (instance == this) instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
