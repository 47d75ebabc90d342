namespace BalloonDescent.Game.Motion;

/// <summary>Moves by <see cref="speed"/> every physics step and turns back horizontally when it runs
/// into something.</summary>
public class MoveInsideScreen : MonoBehaviour
{
    /// <summary>World units per physics step.</summary>
    public Vector3 speed;

    private void FixedUpdate() => transform.position += speed;

    // Contacts here are 2D, the only physics this engine has.
    private void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Info(GetType().Name + "::OnCollisionEnter2D " + collision.gameObject.name);
        speed.X = -speed.X;
    }

    private void OnTriggerEnter2D(Collider2D other)
    {
        Log.Info(GetType().Name + "::OnTriggerEnter2D " + other.gameObject.name);
        speed.X = -speed.X;
    }
}
