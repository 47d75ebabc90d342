namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>Steering: the tilt (or, in the editor, the keys) pushes the figure sideways, its speed is
/// capped, and it turns to face the way it is pushed.</summary>
public partial class PlayerControl
{
    private void FixedUpdate()
    {
        if (isDead)
        {
            RemovePhysics();
            if (Protection != null) Protection.SetActive(false);
        }
        else
        {
            if (!hasWon)
            {
                if (Application.isEditor) SteerInEditor();
                else Steer();
            }
            if (!hasWon && !hasReachedLander && hasBalloon && body != null)
            {
                Vector2 v = body.velocity;
                // With the balloon this caps the sinking speed (a fast sideways move sinks at full speed).
                // It applies to sinking only: with the sign of a zero or upward vy it would launch a
                // figure walking fast along a pipe upwards at full speed; rising is capped above.
                if (v.Length() > maxSpeed && v.Y < 0f) body.velocity = new Vector2(v.X, -maxSpeed);
            }
        }
        previousY = transform.position.Y;
    }

    private void Steer()
    {
        float a = Input.acceleration.X;
        if (modelAnimator != null && !hasBalloon) modelAnimator.SetFloat("Speed", MathF.Abs(a * 0.5f));
        if (anim != null) anim.SetFloat("Speed", MathF.Abs(a));
        if (body is null) return;

        PushSideways(a);
        LiftAndJolts();
        ClampVelocity(true);
        FaceTilt(a);
    }

    // The editor's keyboard path; a built app never takes it.
    private void SteerInEditor()
    {
        float a = Input.GetAxis("Horizontal");
        if (modelAnimator != null && !hasBalloon) modelAnimator.SetFloat("Speed", MathF.Abs(a * 0.25f));
        if (anim != null) anim.SetFloat("Speed", MathF.Abs(a));
        if (body is null) return;
        PushSideways(a);
        ClampVelocity(false);
        FaceTilt(a);
    }

    private void PushSideways(float a)
    {
        float vx = body!.velocity.X;
        if (isProtection)
        {
            if (a * vx < maxSpeed) body.AddForce(new Vector2(a * moveForce * 3f, 0f));
        }
        else if (!IsForwardColliding())
        {
            float k = hasBalloon ? 0.25f : 1f;
            if (a * vx < maxSpeed) body.AddForce(new Vector2(a * moveForce * k, 0f));
        }
    }

    private void ClampVelocity(bool capRise)
    {
        Vector2 v = body!.velocity;
        if (MathF.Abs(v.X) > maxSpeed)
        {
            v = new Vector2(maxSpeed * Mathf.Sign(v.X), v.Y);
            body.velocity = v;
        }
        if (capRise && v.Y > maxSpeed) body.velocity = new Vector2(v.X, maxSpeed);
    }

    private void FaceTilt(float a)
    {
        if ((a > 0f && !facingRight) || (a < 0f && facingRight)) Flip();
    }

    private void Flip()
    {
        facingRight = !facingRight;
        Quaternion q = transform.rotation;
        // The quaternion's x and z components are read as degrees; both are 0 while the character
        // turns only about the vertical axis.
        targetRotation = Mathf.Euler(q.X, facingRight ? 30f : 150f, q.Z);
    }

    /// <summary>The thinnest the turning figure is drawn: the squash by the cosine of its turn never
    /// goes below this; the turn steps across the edge-on stretch instead.</summary>
    public const float MIN_TURN_SQUASH = 0.35f;

    private void Update()
    {
        float t = Mathf.Clamp01(turningRate * Time.deltaTime);
        transform.rotation = SkipEdgeOn(Quaternion.Lerp(transform.rotation, targetRotation, t), targetRotation);
    }

    // A figure seen edge-on is a sliver that reads as nothing; quick taps either way would keep it
    // there. Within the stretch around 90° where the cosine is below the minimum, the turn jumps to
    // the edge of the stretch on the side it is turning to, mirrored picture and all.
    private static Quaternion SkipEdgeOn(Quaternion q, Quaternion target)
    {
        if (MathF.Abs(q.X) > 1e-4f || MathF.Abs(q.Z) > 1e-4f) return q;
        float yaw = 2f * MathF.Atan2(q.Y, q.W);
        float cos = MathF.Cos(yaw);
        if (MathF.Abs(cos) >= MIN_TURN_SQUASH) return q;
        float towards = MathF.Cos(2f * MathF.Atan2(target.Y, target.W));
        float edge = MathF.Acos(MIN_TURN_SQUASH * (towards >= 0f ? 1f : -1f) * 1.0001f);
        // The turn stays about the vertical axis, on the side of 0° or 180° it is heading to.
        float sign = MathF.Sin(yaw) >= 0f ? 1f : -1f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * edge);
    }
}
