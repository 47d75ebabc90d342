namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>The two probes the steering asks: what lies right ahead, and whether a pipe is underfoot.</summary>
public partial class PlayerControl
{
    private const float forwardProbeRadius = 0.1f;
    private const float groundProbeLength = 0.5f;

    private readonly Collider2D?[] probeHits = new Collider2D?[16];
    private readonly RaycastHit2D[] groundHits = new RaycastHit2D[8];

    /// <summary>Whether a wall, or a solid pipe side while not standing on a pipe, is right ahead.</summary>
    public bool IsForwardColliding()
    {
        if (forwardCollider == null) return false;
        Vector3 p = forwardCollider.transform.position;
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), forwardProbeRadius, probeHits!);
        bool blocked = false;
        int grounded = -1;
        for (int i = 0; i < n; i++)
        {
            Collider2D c = probeHits[i]!;
            probeHits[i] = null;
            if (blocked) continue;
            if (c.CompareTag("LeftWall") || c.CompareTag("RightWall"))
            {
                blocked = true;
                continue;
            }
            string objectName = c.gameObject.name;
            if (c.isTrigger) continue;
            if (!objectName.Contains("Plan") && !objectName.Contains("Pipe") && !objectName.Contains("Snow")) continue;
            if (grounded < 0) grounded = IsGrounded() ? 1 : 0;
            if (grounded == 0) blocked = true;
        }
        return blocked;
    }

    /// <summary>Whether a pipe lies within half a unit below the foot probe.</summary>
    public bool IsGrounded()
    {
        if (footCollider == null) return false;
        Vector3 p = footCollider.transform.position;
        int n = Physics2D.RaycastNonAlloc(new Vector2(p.X, p.Y), new Vector2(0f, -1f), groundHits, groundProbeLength);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            Collider2D? c = groundHits[i].collider;
            groundHits[i] = default;
            // The ray starts near the character's own collider; only other colliders count.
            if (found || c is null || (body != null && c.attachedRigidbody == body)) continue;
            if (c.gameObject.tag.Contains("Pipe")) found = true;
        }
        return found;
    }
}
