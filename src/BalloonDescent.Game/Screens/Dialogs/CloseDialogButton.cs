namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>Closes its dialog at once, without animation, on a press or a key activation. It talks to
/// no controller.</summary>
public class CloseDialogButton : GenericButton
{
    /// <summary>The dialog to close; scene data.</summary>
    public SceneObject? dialog;

    /// <summary>Nothing: the button looks up no controller.</summary>
    public override void Start()
    {
    }

    public override void OnMouseDown() => CloseDialog();

    public override void HandleKeyDownFromNonTouch() => CloseDialog();

    private void CloseDialog()
    {
        Log.Info("CloseDialogButton::CloseDialog " + (dialog != null ? dialog.name : "none"));
        SoundFxManager? sounds = SoundFxManager.mInstance;
        if (sounds != null) sounds.Play(sounds.buttonClickSound);
        if (dialog == null) return;
        GenericDialogController? controller = dialog.GetComponent<GenericDialogController>();
        if (controller != null) controller.ShowWithoutAnimation(false, null);
        dialog.SetActive(false);
    }
}
