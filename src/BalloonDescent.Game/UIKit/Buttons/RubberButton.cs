namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>
/// A button that bounces before its click is reported: the controller hears the pre-click when the
/// release or key activation is accepted, then the click when the bounce has ended (0.2 seconds later
/// with the default delay). While the time scale is 0 (a paused level's boards and dialogs) the bounce
/// runs on real time, or the click would only arrive after the game resumed.
/// </summary>
public class RubberButton : GenericButton
{
    private const float bounceScale = 1.05f;
    private const float bounceSeconds = 0.05f;

    public float mDelay = 0.1f;
    public Vector3 mOriginalScale;

    public virtual void ZoomIn()
    {
        Bounce(new Vector3(mOriginalScale.X * bounceScale, mOriginalScale.Y * bounceScale, 1f));
        Reschedule(nameof(ZoomOut), bounceSeconds);
    }

    public virtual void ZoomOut()
    {
        Bounce(mOriginalScale);
        Reschedule(nameof(DoneZoomOut), bounceSeconds);
    }

    public virtual void DoneZoomOut()
    {
        HideDownState();
        // A button whose controller went away during the bounce has nobody to tell.
        if (mController != null) mController.HandleButtonClick(this);
    }

    public override void Start()
    {
        base.Start();
        mOriginalScale = transform.localScale;
    }

    /// <summary>An invalid release changes nothing more: the down state stays until the pointer
    /// leaves or a later press ends.</summary>
    public override void OnMouseUp()
    {
        isMouseDown = false;
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        if (mController != null) mController.HandleButtonPreClick(this);
        mIsClicked = IsValidClick();
        if (!mIsClicked) return;
        Reschedule(nameof(ZoomIn), mDelay);
        PlayButtonClickSound();
    }

    public override void HandleKeyDownFromNonTouch()
    {
        if (mContainerPlane != null) mContainerPlane.MouseUpFromButton();
        if (mController != null) mController.HandleButtonPreClick(this);
        Reschedule(nameof(ZoomIn), mDelay);
        PlayButtonClickSound();
    }

    private Coroutine? realTimeStep;

    private static bool IsTimeStopped => Time.timeScale <= 0f;

    private void Bounce(Vector3 scale)
    {
        Tween.ScaleTo(gameObject, new TweenArgs { scale = scale, time = bounceSeconds, ignoreTimeScale = IsTimeStopped });
    }

    private void Reschedule(string methodName, float delay)
    {
        CancelInvoke(methodName);
        if (realTimeStep != null)
        {
            StopCoroutine(realTimeStep);
            realTimeStep = null;
        }
        if (IsTimeStopped) realTimeStep = StartCoroutine(InvokeRealtime(methodName, delay));
        else Invoke(methodName, delay);
    }

    private IEnumerator InvokeRealtime(string methodName, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        realTimeStep = null;
        switch (methodName)
        {
            case nameof(ZoomIn): ZoomIn(); break;
            case nameof(ZoomOut): ZoomOut(); break;
            default: DoneZoomOut(); break;
        }
    }
}
