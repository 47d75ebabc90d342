namespace BalloonDescent.Game.Gameplay.Pickups;

/// <summary>The "Strong" power-up: spins in place and disappears 10 s after its first frame, or when the
/// player touches it.</summary>
public class StrongScript : MonoBehaviour
{
    public const float LIFETIME_SECONDS = 10f;

    // Asking again each frame would not postpone the first request, so asking once is the same.
    private bool destructionScheduled;

    private void Update()
    {
        if (!destructionScheduled)
        {
            destructionScheduled = true;
            Destroy(gameObject, LIFETIME_SECONDS);
        }
        transform.Rotate(0f, 0f, 2f);
    }

    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.gameObject.name == "player") Destroy(gameObject);
    }
}
