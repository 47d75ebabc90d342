namespace BalloonDescent.Engine;

/// <summary>
/// The phone's motion sensors, played from a desktop. A steering key leans the device a little the
/// moment it goes down and more the longer it is held: the lean grows by the same factor every
/// moment, from <see cref="tapTilt"/> to full tilt after <see cref="fullTiltSeconds"/>, so a tap nudges
/// and a hold steers harder. On release the device comes back to level within <see cref="levelSeconds"/>.
/// A gamepad stick leans it along the same curve: past the dead zone, its deflection stands for the
/// time a key has been held. A flick is a short pulse of the gyroscope's user acceleration, up then
/// down, like a phone jerked upwards and stopped.
/// The accelerometer reads gravity in g: (tilt, -√(1 - tilt²), 0) for a phone held upright.
/// </summary>
public sealed class VirtualMotion
{
    public const float StickDeadZone = 0.15f;

    /// <summary>The lean the moment a steering key goes down (and at the stick's dead zone).</summary>
    public float tapTilt = 0.01f;

    /// <summary>Seconds a key is held (or the stick's deflection at its end) to reach full tilt.</summary>
    public float fullTiltSeconds = 0.8f;

    /// <summary>Seconds in which full tilt comes back to level once the keys are let go.</summary>
    public float levelSeconds = 0.06f;

    /// <summary>Height of the flick pulse in g, and the length of each half in seconds.</summary>
    public float flickStrength = 2.2f;
    public float flickHalfSeconds = 0.06f;

    private float tilt;
    private float held;
    private float heldSide;
    private float flickTime = -1f;
    private float? overrideTilt;
    private float leanSide;

    public float Tilt => tilt;

    public Vector3 Acceleration => new(tilt, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)), 0f);

    public Vector3 UserAcceleration { get; private set; }

    public bool FlickActive => flickTime >= 0f;

    /// <summary>Holds the tilt at a value (tests, the pilot); null gives it back to keys and stick.</summary>
    public void SetTilt(float? value) => overrideTilt = value is null ? null : Math.Clamp(value.Value, -1f, 1f);

    public void Flick() => flickTime = 0f;

    /// <summary>Leans the device for the next frame as a held steering key would (-1 left, 1 right, 0
    /// none): a steering source of the game's own, such as the pointer held beside the figure. Called
    /// every frame it steers; the keys win when both are held.</summary>
    public void Lean(float side) => leanSide = MathF.Sign(side);

    /// <summary>The lean after a steering key has been held this many seconds: the tap's lean growing
    /// geometrically to full tilt.</summary>
    public float HoldCurve(float seconds)
    {
        if (seconds >= fullTiltSeconds) return 1f;
        float t = MathF.Max(0f, seconds) / fullTiltSeconds;
        return tapTilt * MathF.Pow(1f / tapTilt, t);
    }

    /// <summary>The lean for a stick deflection (-1 to 1): none inside the dead zone, then the hold curve.</summary>
    public float StickCurve(float x)
    {
        float d = MathF.Abs(x);
        if (d <= StickDeadZone) return 0f;
        float t = MathF.Min(1f, (d - StickDeadZone) / (1f - StickDeadZone));
        return MathF.Sign(x) * HoldCurve(t * fullTiltSeconds);
    }

    /// <summary>Moves the device for a frame of <paramref name="dt"/> seconds: <paramref name="keys"/> is
    /// -1, 0 or 1 for the steering keys held, <paramref name="stickX"/> the stick's deflection when a
    /// gamepad is connected.</summary>
    internal void Update(float dt, float keys, float? stickX, bool flick)
    {
        float side = MathF.Sign(keys);
        if (side == 0f) side = leanSide;
        leanSide = 0f;
        if (side != 0f && side == heldSide) held += dt;
        else held = 0f;
        heldSide = side;

        if (overrideTilt is float o) tilt = o;
        else if (side != 0f) tilt = side * HoldCurve(held);
        else if (stickX is float s && MathF.Abs(s) > StickDeadZone) tilt = StickCurve(s);
        else tilt = Mathf.MoveTowards(tilt, 0f, dt / MathF.Max(1e-4f, levelSeconds));

        if (flick) flickTime = 0f;
        if (flickTime >= 0f)
        {
            float y = flickTime < flickHalfSeconds ? flickStrength : flickTime < 2f * flickHalfSeconds ? -flickStrength : 0f;
            UserAcceleration = new Vector3(0f, y, 0f);
            if (flickTime >= 2f * flickHalfSeconds) flickTime = -1f;
            else flickTime += dt;
        }
        else
        {
            UserAcceleration = Vector3.Zero;
        }
    }
}
