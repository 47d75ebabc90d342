namespace BalloonDescent.Game.UIKit.Planes;

/// <summary>
/// A large collider that carries a screen's buttons and moves them as a group. It hears the pointer on
/// its own collider and, through the buttons that name it as their container, the presses that start on
/// a button, so a drag begun on a button still moves the plane.
/// </summary>
public class PassThroughPlane : MonoBehaviour
{
    public Plane planeHit;

    public virtual void Start() => planeHit = GenericButton.PlaneFacingForward(transform.position);

    public virtual void OnMouseDown()
    {
    }

    public virtual void OnMouseDrag()
    {
    }

    public virtual void OnMouseUp()
    {
    }

    public virtual void MouseUpFromButton() => OnMouseUp();

    public virtual void MouseDownFromButton() => OnMouseDown();

    public virtual void MouseDragFromButton() => OnMouseDrag();

    /// <summary>Where the main camera's ray through the pointer meets <see cref="planeHit"/>; zero when
    /// parallel, behind the camera or without a main camera.</summary>
    public Vector3 GetHitPoint() => GenericButton.HitPoint(planeHit);
}
