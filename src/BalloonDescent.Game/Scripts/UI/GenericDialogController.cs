namespace BalloonDescent.Game;

/// <summary>A panel inside a scene whose buttons talk to it rather than to the scene's controller.</summary>
public class GenericDialogController : ScreenController
{
    public static bool isDialogVisible;
    public static GenericDialogController? currentlyVisibleDialog;
    public bool isVisible;
}
