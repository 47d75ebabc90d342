namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    /// <summary>
    /// A plain dialog with a title, a text and a "CloseButton" that closes it at once. With
    /// <paramref name="continueLabel"/> it also gets a "ContinueButton", which goes on through the
    /// loading screen. It has no focus navigator, so Return or gamepad A dismisses it.
    /// </summary>
    public static GenericDialogController Generic(Transform? parent, string name, string title, string text, string? continueLabel = null, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
        {
            SceneObject go = Shell(name, parent, localPosition ?? centred, new Vector2(7.6f, 6.6f), title);
            GenericDialogController dialog = go.AddComponent<GenericDialogController>();
            Transform t = go.transform;
            SceneKit.Label("Message", text, new Vector3(0f, 0.55f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            float closeX = continueLabel is null ? 0f : -1.55f;
            CloseDialogButton close = ButtonKit.Build<CloseDialogButton>("CloseButton", new Vector3(closeX, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "OK", UiArt.Close, dialog, order: buttonOrder);
            close.dialog = go;
            if (continueLabel is not null)
                ButtonKit.Rubber(GenericDialogController.CONTINUE_BUTTON, new Vector3(1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, continueLabel, UiArt.Next, dialog, Palette.Pipe, buttonOrder);
            return dialog;
        }
    }
}
