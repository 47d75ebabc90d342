/*
 * Keeps a physics ball falling in a loop: a repeating timer puts it back near the drop point and
 * clears its motion, then the physics and the collision callback take over.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>The falling ball: reports each landing on its label and drops again from the top.</summary>
public sealed class DemoBall : MonoBehaviour
{
    public TextMesh? statusLabel;
    public Vector3 dropFrom = new(-1.2f, 6f, 0f);
    public float dropEverySeconds = 3.5f;

    private Rigidbody2D? body;
    private int landings;

    private void Awake() => body = GetComponent<Rigidbody2D>();

    /// <summary>
    /// The first repeat also waits the full interval, so the first fall starts wherever the scene
    /// placed the ball.
    /// </summary>
    private void Start() => InvokeRepeating(nameof(Drop), dropEverySeconds, dropEverySeconds);

    private void Drop()
    {
        transform.position = dropFrom + new Vector3(Rng.Range(-0.4f, 0.4f), 0f, 0f);
        if (body != null)
        {
            // Without this the speed of the last fall would carry into the next.
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
        }
        if (statusLabel != null) statusLabel.text = "Falling...";
    }

    private void OnCollisionEnter2D(Collision2D collision)
    {
        landings++;
        if (statusLabel != null) statusLabel.text = $"Landed on {collision.gameObject.name} ({landings})";
    }
}
