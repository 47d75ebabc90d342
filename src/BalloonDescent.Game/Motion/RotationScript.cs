namespace BalloonDescent.Game.Motion;

/// <summary>Turns its object by <see cref="speed"/> Euler degrees every physics step, in its own space,
/// while <see cref="rotate"/> is on.</summary>
public class RotationScript : MonoBehaviour
{
    public bool rotate;
    public Vector3 speed;
    public Transform? myTransform;

    private void Start() => myTransform = transform;

    private void FixedUpdate()
    {
        if (rotate && myTransform is not null) myTransform.Rotate(speed, Space.Self);
    }
}
