namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>A button with an on/off state, shown by its "On" and "Off" objects. A valid release or a
/// key activation flips it before the controller hears the click. A toggle bound to a setting
/// (<see cref="BoundState"/>) shows that setting whenever it is shown and flips it, not a copy of it.</summary>
public class ToggleButton : GenericButton
{
    public bool isOn;
    public SceneObject? onState;
    public SceneObject? offState;

    public virtual void SetIsOn(bool isOn)
    {
        this.isOn = isOn;
        ShowState();
    }

    public override void Awake()
    {
        if (onState == null) onState = transform.Find("On")?.gameObject;
        if (offState == null) offState = transform.Find("Off")?.gameObject;
        base.Awake();
    }

    public virtual void OnEnable() => ShowBoundState();

    public override void Start()
    {
        base.Start();
        // Only the looks: the managers' toggles set their state from the managers themselves.
        ShowState();
    }

    // Another switch of the same setting (the pause board's and the options' music, say) may have
    // flipped it while this one was in view.
    public override void Update()
    {
        base.Update();
        ShowBoundState();
    }

    /// <summary>A release held too long keeps the state but still clicks and is still reported.</summary>
    public override void OnMouseUp()
    {
        isMouseDown = false;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        mIsClicked = IsValidClick();
        if (mIsClicked)
        {
            isOn = !CurrentState();
            SetIsOn(isOn);
        }
        if (mController != null) mController.HandleButtonClick(this);
        PlayButtonClickSound();
        HideDownState();
    }

    public override void HandleKeyDownFromNonTouch()
    {
        isOn = !CurrentState();
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        if (mController != null) mController.HandleButtonClick(this);
        SetIsOn(isOn);
        PlayButtonClickSound();
    }

    public bool IsOn() => isOn;

    /// <summary>The setting the toggle switches, as it is now; null for a toggle that keeps its own state.</summary>
    protected virtual bool? BoundState() => null;

    private bool CurrentState() => BoundState() ?? isOn;

    // The looks follow the setting; the setting itself is not switched again.
    private void ShowBoundState()
    {
        if (BoundState() is not bool actual || actual == isOn) return;
        isOn = actual;
        ShowState();
    }

    private void ShowState()
    {
        if (onState != null) onState.SetActive(isOn);
        if (offState != null) offState.SetActive(!isOn);
    }
}
