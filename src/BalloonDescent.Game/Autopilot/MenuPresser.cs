namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// The pilot's hands outside the levels: between frames it presses what a player would press, with the
/// same pointer a player has. On the title it presses "PlayButton"; on the world screen the newest
/// open level (paging there first when it lies on another page); on the game-won screen
/// "MainMenuButton"; and it answers the consent form, or the in-app consent dialog, when one shows.
/// </summary>
public sealed class MenuPresser
{
    /// <summary>Frames a screen is left to settle (slides, layout) before the first press.</summary>
    private const int settleFrames = 40;

    /// <summary>Frames between two presses, long enough for a button's bounce to report its click.</summary>
    private const int pressGapFrames = 30;

    private readonly Runtime runtime;
    private string scene = "";
    private int framesInScene;
    private int waitFrames;
    private bool released = true;

    public MenuPresser(Runtime runtime) => this.runtime = runtime;

    public void Step()
    {
        InputState input = runtime.Input;
        if (!released)
        {
            input.MouseButton(0, false);
            released = true;
            waitFrames = pressGapFrames;
            return;
        }
        if (AnswerConsentForm()) return;

        string now = runtime.ActiveScene.name ?? "";
        if (now != scene)
        {
            scene = now;
            framesInScene = 0;
        }
        framesInScene++;
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        if (framesInScene < settleFrames) return;

        if (GDPRDialogController.isVisible)
        {
            Press("YesButton");
            return;
        }
        switch (scene)
        {
            case SceneNames.Title:
                Press("PlayButton");
                break;
            case SceneNames.WorldSelect:
                PressNewestLevel();
                break;
            case SceneNames.GameWon:
                Press("MainMenuButton");
                break;
        }
    }

    /// <summary>The consent service's own form takes the frame's input until answered: consent.</summary>
    private static bool AnswerConsentForm()
    {
        if (!ConsentSdk.IsInstalled || ConsentSdk.Service is not LocalConsentService local) return false;
        ShownConsentForm? form = local.ShownForm;
        if (form is null) return false;
        form.Choose(true);
        return true;
    }

    private void PressNewestLevel()
    {
        SwipingPlane? plane = EngineObject.FindObjectOfType<SwipingPlane>();
        if (plane != null && (plane.isTweening || Tween.IsTweening(plane.gameObject))) return;
        WorldButton? newest = null;
        foreach (WorldButton button in EngineObject.FindObjectsOfType<WorldButton>())
            if (!button.isLocked && (newest == null || button.worldNo > newest.worldNo)) newest = button;
        if (newest == null) return;
        if (!ScreenPoint(newest.gameObject, out Vector2 at)) return;
        if (at.X < 0f) Press("PrevButton");
        else if (at.X > Screen.width) Press("NextButton");
        else PressAt(at);
    }

    private void Press(string objectName)
    {
        SceneObject? go = SceneObject.Find(objectName);
        if (go != null && ScreenPoint(go, out Vector2 at)) PressAt(at);
    }

    private void PressAt(Vector2 at)
    {
        InputState input = runtime.Input;
        input.SetMousePosition(at);
        input.MouseButton(0, true);
        released = false;
    }

    /// <summary>Where the camera that draws the object shows it, in pixels from the bottom-left.</summary>
    public static bool ScreenPoint(SceneObject go, out Vector2 at)
    {
        Camera? best = null;
        foreach (Camera cam in Camera.allCameras)
        {
            if (!cam.isActiveAndEnabled || (cam.cullingMask & (1 << go.layer)) == 0) continue;
            if (best == null || cam.depth > best.depth) best = cam;
        }
        at = Vector2.Zero;
        if (best == null) return false;
        Vector3 s = best.WorldToScreenPoint(go.transform.position);
        at = new Vector2(s.X, s.Y);
        return true;
    }
}
