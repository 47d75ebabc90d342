using System.Numerics;

namespace BalloonDescent.Engine;

/// <summary>
/// The phone's motion sensors, played from a desktop. The tilt leans towards ±1 while a steering key is
/// held and eases back to 0 on release; a gamepad stick sets it directly. A flick is a short pulse of
/// the gyroscope's user acceleration, up then down, like a phone jerked upwards and stopped.
/// The accelerometer reads gravity in g: (tilt, -√(1 - tilt²), 0) for a phone held upright.
/// </summary>
public sealed class VirtualMotion
{
    public const float StickDeadZone = 0.15f;

    /// <summary>How quickly the tilt follows the keys, per second (exponential approach).</summary>
    public float easeRate = 9f;

    /// <summary>Height of the flick pulse in g, and the length of each half in seconds.</summary>
    public float flickStrength = 2.2f;
    public float flickHalfSeconds = 0.06f;

    private float tilt;
    private float flickTime = -1f;
    private float? overrideTilt;

    public float Tilt => tilt;

    public Vector3 Acceleration => new(tilt, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)), 0f);

    public Vector3 UserAcceleration { get; private set; }

    public bool FlickActive => flickTime >= 0f;

    /// <summary>Holds the tilt at a value (tests, the pilot); null gives it back to keys and stick.</summary>
    public void SetTilt(float? value) => overrideTilt = value is null ? null : Math.Clamp(value.Value, -1f, 1f);

    public void Flick() => flickTime = 0f;

    internal void Update(float dt, float keys, float? stickX, bool flick)
    {
        if (overrideTilt is float o) tilt = o;
        else if (stickX is float s) tilt = Math.Clamp(s, -1f, 1f);
        else tilt += (keys - tilt) * (1f - MathF.Exp(-easeRate * dt));
        // The approach is exponential; settle on the target once it is imperceptibly close.
        if (stickX is null && overrideTilt is null && MathF.Abs(keys - tilt) < 1e-3f) tilt = keys;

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
