namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>The flick: with the balloon, an upward jolt of the device while standing on a pipe lifts the
/// figure off it; without, two quick opposite jolts (or a shake) make it hop.</summary>
public partial class PlayerControl
{
    private void LiftAndJolts()
    {
        float y = transform.position.Y;
        if (hasBalloon)
        {
            float u = Input.gyro.userAcceleration.Y;
            if (u > 1.0f && IsGrounded()) body!.AddForce(new Vector2(0f, u * moveForce * 0.25f));
        }
        else if (shakeMechanic2 == null)
        {
            if (CountJolt(Input.gyro.userAcceleration.Y, y, Time.time)) body!.AddForce(new Vector2(0f, moveForce));
        }
        else if (shakeMechanic2.isShaking && MathF.Abs(previousY - y) < 3f)
        {
            body!.AddForce(new Vector2(0f, moveForce / 3f));
        }
    }

    /// <summary>Counts a flick of the gyroscope's vertical user acceleration <paramref name="u"/>; true
    /// when it completes two opposite flicks within a quarter second, which makes one hop.</summary>
    internal bool CountJolt(float u, float y, float now)
    {
        if (MathF.Abs(u) <= 0.15f || Mathf.Sign(u) == Mathf.Sign(lastJoltValue) || MathF.Abs(previousY - y) >= 3f) return false;
        bool hop = false;
        joltCount++;
        if (joltCount >= 2)
        {
            joltCount = 0;
            hop = now - joltTime < 0.25f;
        }
        joltTime = now;
        lastJoltValue = u;
        return hop;
    }
}
