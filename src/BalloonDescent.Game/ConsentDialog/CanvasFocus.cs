using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>Keyboard, remote and gamepad use of an overlay's buttons: arrows and Tab move the focus
/// over the active buttons in child order, Return, keypad Enter or the gamepad's A button click the
/// focused one. Nothing is focused until the first arrow or Tab.</summary>
internal static class CanvasFocus
{
    /// <summary>True while a consent dialog, no-internet notice or debug panel is up: it has the keys,
    /// and the screen under it leaves them alone.</summary>
    public static bool IsOverlayUp()
        => (GDPRDialogController.isVisible && GDPRDialogController.instance != null)
            || NoInternetErrorCanvasController.instance != null
            || CMPDebugPanel.instance != null;

    /// <summary>The back key over the overlays: closes every one that is up.</summary>
    public static void CloseOverlays()
    {
        GDPRDialogController.StaticInitiateSelfDestruct();
        NoInternetErrorCanvasController.StaticInitiateSelfDestruct();
        CMPDebugPanel.StaticInitiateSelfDestruct();
    }

    public static void Update(SceneObject root)
    {
        int step = Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Tab) ? 1
            : Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : 0;
        bool confirm = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown("JoystickButtonClick");
        if (step == 0 && !confirm) return;
        CanvasButton[] buttons = root.GetComponentsInChildren<CanvasButton>();
        if (buttons.Length == 0) return;
        int focused = -1;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].IsFocused) focused = i;
        if (confirm)
        {
            if (focused >= 0) buttons[focused].Click();
            return;
        }
        int next = focused < 0 ? (step > 0 ? 0 : buttons.Length - 1) : (focused + step + buttons.Length) % buttons.Length;
        for (int i = 0; i < buttons.Length; i++) buttons[i].SetFocused(i == next);
    }
}
