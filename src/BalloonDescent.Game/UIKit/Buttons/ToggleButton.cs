namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>A button with an on/off state, shown by its "On" and "Off" objects. A valid release or a
/// key activation flips it before the controller hears the click.</summary>
public class ToggleButton : GenericButton
{
    public bool isOn;
    public SceneObject? onState;
    public SceneObject? offState;

    public virtual void SetIsOn(bool isOn)
    {
        this.isOn = isOn;
        if (onState != null) onState.SetActive(isOn);
        if (offState != null) offState.SetActive(!isOn);
    }

    public override void Awake()
    {
        if (onState == null) onState = transform.Find("On")?.gameObject;
        if (offState == null) offState = transform.Find("Off")?.gameObject;
        base.Awake();
    }

    public override void Start()
    {
        base.Start();
        // Only the looks: the managers' toggles set their state from the managers themselves.
        if (onState != null) onState.SetActive(isOn);
        if (offState != null) offState.SetActive(!isOn);
    }

    /// <summary>A release held too long keeps the state but still clicks and is still reported.</summary>
    public override void OnMouseUp()
    {
        isMouseDown = false;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        mIsClicked = IsValidClick();
        if (mIsClicked)
        {
            isOn = !isOn;
            SetIsOn(isOn);
        }
        if (mController != null) mController.HandleButtonClick(this);
        PlayButtonClickSound();
        HideDownState();
    }

    public override void HandleKeyDownFromNonTouch()
    {
        isOn = !isOn;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        if (mController != null) mController.HandleButtonClick(this);
        SetIsOn(isOn);
        PlayButtonClickSound();
    }

    public bool IsOn() => isOn;
}
