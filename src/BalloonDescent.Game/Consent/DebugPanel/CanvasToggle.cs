namespace BalloonDescent.Game.Consent.DebugPanel;

/// <summary>An on/off toggle of the debug panel: a click flips it and sends "OnToggleChanged" with
/// the toggle to its target. <see cref="SetIsOnWithoutNotify"/> sets it from the stored switch.</summary>
public sealed class CanvasToggle : CanvasButton
{
    public bool isOn;
    public SceneObject? onState;
    public SceneObject? offState;

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    public override void Click()
    {
        isOn = !isOn;
        Refresh();
        Log.Info("CanvasToggle::Click " + name + " isOn=" + isOn);
        if (target != null) target.SendMessage("OnToggleChanged", this, true);
    }

    private void Refresh()
    {
        if (onState != null) onState.SetActive(isOn);
        if (offState != null) offState.SetActive(!isOn);
    }
}
