namespace BalloonDescent.Game.Screens.Parts;

/// <summary>Opens the options panel once its bounce has ended; every release counts as a click.</summary>
public class OptionsButton : RubberButton
{
    public const string OPTIONS_DIALOG = "OptionsDialog";

    /// <summary>Scene data, else the scene object named "OptionsDialog".</summary>
    public SceneObject? optionsDialog;

    public override void Awake()
    {
        base.Awake();
        if (optionsDialog == null) optionsDialog = FindOptionsDialog();
    }

    public override bool IsValidClick() => true;

    public override void DoneZoomOut()
    {
        HideDownState();
        Log.Info("OptionsButton:DoneZoomOut");
        // The panel may have been placed after this button was created.
        if (optionsDialog == null) optionsDialog = FindOptionsDialog();
        OptionsDialogController? options = optionsDialog != null ? optionsDialog.GetComponent<OptionsDialogController>() : null;
        if (options != null) options.Show(true);
    }

    // The panel waits inactive until it is shown, and a name lookup sees only active objects.
    private static SceneObject? FindOptionsDialog()
    {
        OptionsDialogController[] all = FindObjectsOfType<OptionsDialogController>(true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].gameObject.name == OPTIONS_DIALOG) return all[i].gameObject;
        return SceneObject.Find(OPTIONS_DIALOG);
    }
}
