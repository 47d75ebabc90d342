namespace BalloonDescent.Game.UIKit.Focus;

/// <summary>Keyboard, remote and gamepad use of an overlay's buttons: the focus moves (arrows and the
/// d-pad, as bound) and Tab move the focus over the active buttons in child order, the confirm action
/// (Return, keypad Enter or the gamepad's A) clicks the focused one. Nothing is focused until the
/// first move.</summary>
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
        int step = Input.GetButtonDown(InputBindings.Down) || Input.GetButtonDown(InputBindings.Right) || Input.GetKeyDown(KeyCode.Tab) ? 1
            : Input.GetButtonDown(InputBindings.Up) || Input.GetButtonDown(InputBindings.Left) ? -1 : 0;
        bool confirm = Util.IsConfirmKeyDown();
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
